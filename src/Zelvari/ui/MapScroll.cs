using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Scrolls the map's content up and down by dragging and by the mouse wheel, gliding on after a flick and
/// easing to a position the map asks for.
/// </summary>
public sealed class MapScroll : Component, IDragHandler
{
    /// <summary>The tall content rectangle, anchored at the bottom of the view.</summary>
    public RectTransform? content;

    /// <summary>Canvas units of content, and of the visible view.</summary>
    public float contentHeight;

    /// <summary>How fast a flick slows down (per second).</summary>
    public float deceleration = 4f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float wheelStep = 240f;

    /// <summary>Canvas units per second that a flick glides at most.</summary>
    public float MaxFlickSpeed = 20000f;

    private float velocity;
    private float? target;
    private bool dragging;

    private float ViewHeight => GetComponentInParent<Canvas>()?.Height ?? 1920f;

    private float MaxScroll => MathF.Max(0f, contentHeight - ViewHeight);

    /// <summary>How far the content is scrolled up, 0 (the bottom of the map) to 1 (its top).</summary>
    public float NormalizedPosition
    {
        get => MaxScroll <= 0 || content is null ? 0f : -content.AnchoredPosition.Y / MaxScroll;
        set => SetOffset(FiniteMath.Clamp(value, 0f, 1f, NormalizedPosition) * MaxScroll);
    }

    /// <summary>Glides to a normalised position instead of jumping.</summary>
    public void ScrollTo(float normalized)
    {
        target = FiniteMath.Clamp(normalized, 0f, 1f, NormalizedPosition) * MaxScroll;
        velocity = 0;
    }

    private void SetOffset(float scrolled)
    {
        if (content is null)
        {
            return;
        }
        scrolled = FiniteMath.Clamp(scrolled, 0f, MaxScroll, Scrolled);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, -scrolled);
    }

    private float Scrolled => content is null ? 0 : FiniteMath.OrElse(-content.AnchoredPosition.Y, 0f);

    private float UnitsPerPixel
    {
        get
        {
            var screen = GameObject.Engine.Screen;
            return screen.Width <= 0 ? 1f : Canvas.ReferenceWidth / screen.Width;
        }
    }

    public void OnBeginDrag(Vector2 window)
    {
        dragging = true;
        target = null;
        velocity = 0;
    }

    public void OnDrag(Vector2 window, Vector2 delta)
    {
        // Window y grows downwards: dragging down shows what lies above.
        // A pointer far outside the window moves the map at most from one end to the other.
        float step = FiniteMath.Clamp(delta.Y * UnitsPerPixel, -MaxScroll, MaxScroll, 0f);
        SetOffset(Scrolled + step);
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1f / 240f);
        velocity = FiniteMath.Clamp(Lerp(velocity, step / dt, 0.5f), -MaxFlickSpeed, MaxFlickSpeed, 0f);
    }

    public void OnEndDrag(Vector2 window) => dragging = false;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        float wheel = Input.ScrollDelta;
        if (wheel != 0)
        {
            target = FiniteMath.Clamp((target ?? Scrolled) + wheel * wheelStep, 0f, MaxScroll, Scrolled);
            velocity = 0;
        }
        if (dragging)
        {
            return;
        }
        if (target is { } t)
        {
            float next = Lerp(Scrolled, t, MathF.Min(1f, 10f * dt));
            if (MathF.Abs(next - t) < 0.5f)
            {
                next = t;
                target = null;
            }
            SetOffset(next);
        }
        else if (velocity != 0)
        {
            SetOffset(Scrolled + velocity * dt);
            velocity *= MathF.Max(0f, 1f - deceleration * dt);
            if (MathF.Abs(velocity) < 5f || Scrolled <= 0f || Scrolled >= MaxScroll)
            {
                velocity = 0;
            }
        }
    }
}
