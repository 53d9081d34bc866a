using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// A horizontal slider from 0 to 1: a press on the track sets the value where it lands, a drag moves it; the fill
/// and the knob show it. <see cref="OnValueChanged"/> runs as it moves, <see cref="OnSettled"/> when let go.
/// </summary>
public sealed class UiSlider : Component, IPointerHandler, IDragHandler
{
    public Image? fill;
    public RectTransform? knob;

    public Action<float>? OnValueChanged;
    public Action? OnSettled;

    public float Value { get; private set; } = 1f;

    public void SetValueWithoutNotify(float value)
    {
        Value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        Show();
    }

    private void Show()
    {
        if (fill is not null)
        {
            fill.FillAmount = Value;
        }
        if (knob is not null && GetComponent<RectTransform>() is { } rect)
        {
            float width = rect.SizeDelta.X;
            knob.AnchoredPosition = new Vector2((Value - 0.5f) * width, knob.AnchoredPosition.Y);
        }
    }

    private void MoveTo(Vector2 window)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null || !Matrix3x2.Invert(rect.LocalToWindow, out var inverse) || rect.Rect.Width <= 0)
        {
            return;
        }
        var local = Vector2.Transform(window, inverse);
        float value = Math.Clamp((local.X - rect.Rect.X) / rect.Rect.Width, 0f, 1f);
        if (value == Value)
        {
            return;
        }
        Value = value;
        Show();
        OnValueChanged?.Invoke(Value);
    }

    void IPointerHandler.OnPointerDown(Vector2 window) => MoveTo(window);

    void IPointerHandler.OnPointerUp(Vector2 window) => OnSettled?.Invoke();

    void IDragHandler.OnBeginDrag(Vector2 window) => MoveTo(window);

    void IDragHandler.OnDrag(Vector2 window, Vector2 delta) => MoveTo(window);

    void IDragHandler.OnEndDrag(Vector2 window) => OnSettled?.Invoke();
}
