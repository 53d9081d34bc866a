using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// A horizontal scroll view that comes to rest on whole pages: its content moves with a drag and, on release,
/// glides to the nearest page (or the next one after a flick). The position runs from 0 (first page) to 1 (last
/// page) and may be set directly.
/// </summary>
public sealed class HorizontalPageScroll : Component, IDragHandler
{
    private float position;
    private float? target;
    private float velocity;
    private float? contentBaseX;
    private double lastDragTime;

    /// <summary>The moving child; its anchored x is the first page's place minus the scrolled distance.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Number of pages; 0 counts the content's children.</summary>
    public int PageCount { get; set; }

    /// <summary>Width of a page in canvas units; 0 uses this element's width.</summary>
    public float PageWidth { get; set; }

    /// <summary>How fast the glide to a page closes the gap (fraction per second, eased).</summary>
    public float SnapSpeed { get; set; } = 10f;

    /// <summary>Speed in canvas units per second above which a release turns the page.</summary>
    public float FlickSpeed { get; set; } = 600f;

    public UiEvent OnPageChanged { get; } = new();

    public bool IsDragging { get; private set; }

    public bool IsSnapping => target is not null;

    public int Pages => PageCount > 0 ? PageCount : Math.Max(1, Content?.GameObject.ChildCount ?? 1);

    public int CurrentPage { get; private set; }

    public float HorizontalNormalizedPosition
    {
        get => position;
        set
        {
            target = null;
            SetPosition(float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
        }
    }

    private float EffectivePageWidth
    {
        get
        {
            if (PageWidth > 0)
            {
                return PageWidth;
            }
            var rt = GetComponent<RectTransform>();
            float w = rt is null ? 0 : rt.Rect.Width > 0 ? rt.Rect.Width : rt.SizeDelta.X;
            return w > 0 ? w : Canvas.ReferenceWidth;
        }
    }

    /// <summary>Glides (or jumps) to a page.</summary>
    public void SnapToPage(int page, bool instant = false)
    {
        int last = Pages - 1;
        page = Math.Clamp(page, 0, Math.Max(0, last));
        float to = last <= 0 ? 0 : (float)page / last;
        if (instant)
        {
            target = null;
            SetPosition(to);
        }
        else
        {
            target = to;
        }
    }

    private void SetPosition(float value)
    {
        position = value;
        int last = Pages - 1;
        if (Content is { } content)
        {
            contentBaseX ??= content.AnchoredPosition.X;
            content.AnchoredPosition = new Vector2(contentBaseX.Value - position * last * EffectivePageWidth, content.AnchoredPosition.Y);
        }
        int page = last <= 0 ? 0 : (int)MathF.Round(position * last);
        if (page != CurrentPage)
        {
            CurrentPage = page;
            OnPageChanged.Invoke();
        }
    }

    public void OnBeginDrag(Vector2 window)
    {
        IsDragging = true;
        target = null;
        velocity = 0;
        lastDragTime = GameObject.Engine.Time.RealSeconds;
    }

    public void OnDrag(Vector2 window, Vector2 delta)
    {
        int last = Pages - 1;
        if (last <= 0)
        {
            return;
        }
        float units = FiniteMath.OrElse(delta.X / WindowPixelsPerUnit(), 0f);
        double now = GameObject.Engine.Time.RealSeconds;
        float dt = (float)Math.Max(1e-3, now - lastDragTime);
        lastDragTime = now;
        velocity = FiniteMath.OrElse(units / dt, 0f);
        SetPosition(FiniteMath.Clamp(position - units / (last * EffectivePageWidth), 0f, 1f, position));
    }

    public void OnEndDrag(Vector2 window)
    {
        IsDragging = false;
        int last = Pages - 1;
        if (last <= 0)
        {
            return;
        }
        float exact = position * last;
        int page = (int)MathF.Round(exact);
        if (MathF.Abs(velocity) > FlickSpeed)
        {
            page = velocity < 0 ? (int)MathF.Floor(exact) + 1 : (int)MathF.Ceiling(exact) - 1;
        }
        SnapToPage(page);
    }

    private float WindowPixelsPerUnit()
    {
        var rt = GetComponent<RectTransform>();
        float k = rt is null ? 1 : Vector2.TransformNormal(Vector2.UnitX, rt.LocalToWindow).Length();
        return k > 0 ? k : 1;
    }

    protected internal override void Update()
    {
        if (target is not { } to || IsDragging)
        {
            return;
        }
        float dt = GameObject.Engine.Time.UnscaledDeltaTime;
        float k = 1f - MathF.Exp(-SnapSpeed * dt);
        float next = position + (to - position) * k;
        if (MathF.Abs(to - next) * (Pages - 1) * EffectivePageWidth < 0.5f)
        {
            next = to;
            target = null;
        }
        SetPosition(next);
    }
}
