namespace Zelvari.Platform;

/// <summary>
/// A pressable interface element: a touch that begins and ends on it clicks it. While held it shows its pressed
/// look (a tint, an optional sprite and a slight shrink); when not interactable, its disabled look, and it
/// ignores touches.
/// </summary>
public sealed class Button : Component
{
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the button's state; the first graphic on its object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.6f, 0.7f);

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>Scale while held.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Held down by the pointer and the pointer is still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable and enabled, and no group above forbids it (as of the last layout).</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && groupAllows;

    internal bool groupAllows = true;

    protected internal override void Awake() => UiSystem.For(GameObject.Engine);

    /// <summary>Clicks the button as a touch would (tests, keyboard).</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    internal Graphic? ResolveTarget() => TargetGraphic ?? GetComponent<Graphic>();

    internal void ApplyLook(bool groupInteractable)
    {
        groupAllows = groupInteractable;
        var target = ResolveTarget();
        if (target is null)
        {
            return;
        }
        bool disabled = !IsInteractable;
        target.Tint = disabled ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        if (target is Image image)
        {
            image.OverrideSprite = disabled ? DisabledSprite : IsPressed ? PressedSprite : null;
        }
    }
}
