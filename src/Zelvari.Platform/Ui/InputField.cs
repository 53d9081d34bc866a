using System.Numerics;
using System.Text;

namespace Zelvari.Platform;

/// <summary>
/// A one-line text field: a press on it gives it the focus, a press elsewhere takes it away. While focused it
/// takes the characters typed in the frame (any letter the keyboard layout makes, Turkish ones included) at the
/// caret, backspace removes the character before the caret, the arrow keys move the caret and enter submits.
/// A length limit refuses what does not fit; a password field shows a mask character for each one typed. The
/// shown text is rebuilt only when something changed, so an idle field allocates nothing.
/// </summary>
public sealed class InputField : Component, IPointerHandler
{
    private readonly StringBuilder buffer = new();
    private string text = string.Empty;
    private bool dirty = true;
    private bool focused;

    /// <summary>Shows the value (or its mask).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>A thin mark at the caret, placed inside the field's rectangle; shown while focused, blinking.</summary>
    public RectTransform? Caret { get; set; }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsPassword { get; set; }

    public char MaskCharacter { get; set; } = '*';

    /// <summary>Where the value's first character starts, in the field's units from its left edge; the caret is placed from it.</summary>
    public float TextLeft { get; set; }

    /// <summary>Seconds of one blink of the caret (shown, then hidden).</summary>
    public float CaretBlinkRate { get; set; } = 1.06f;

    public int CaretPosition { get; private set; }

    public bool IsFocused => focused;

    /// <summary>Enter was pressed in the field.</summary>
    public UiEvent OnSubmit { get; } = new();

    public UiEvent OnValueChanged { get; } = new();

    /// <summary>The typed text.</summary>
    public string Text
    {
        get
        {
            if (dirty)
            {
                text = buffer.ToString();
                dirty = false;
            }
            return text;
        }
        set
        {
            buffer.Clear();
            var v = value ?? string.Empty;
            buffer.Append(CharacterLimit > 0 && v.Length > CharacterLimit ? v.AsSpan(0, CharacterLimit) : v);
            CaretPosition = buffer.Length;
            Changed(notify: false);
        }
    }

    protected internal override void Awake() => UiSystem.For(GameObject.Engine);

    protected internal override void Start() => Refresh();

    protected internal override void OnDisable() => Unfocus();

    public void Focus()
    {
        focused = true;
        UiSystem.For(GameObject.Engine).FocusedField = this;
        CaretPosition = buffer.Length;
        Refresh();
    }

    public void Unfocus()
    {
        focused = false;
        var ui = UiSystem.For(GameObject.Engine);
        if (ui.FocusedField == this)
        {
            ui.FocusedField = null;
        }
        Refresh();
    }

    void IPointerHandler.OnPointerDown(Vector2 window) => Focus();

    protected internal override void Update()
    {
        var engine = GameObject.Engine;
        var input = engine.Input;
        if (focused && input.PointerPressed && UiSystem.For(engine).SelectedElement != GameObject)
        {
            Unfocus();
        }
        if (!focused)
        {
            return;
        }
        bool changed = false;
        foreach (char c in input.TypedCharacters)
        {
            if (CharacterLimit > 0 && buffer.Length >= CharacterLimit)
            {
                break;
            }
            buffer.Insert(CaretPosition, c);
            CaretPosition++;
            changed = true;
        }
        if (input.KeyPressed(Key.Backspace) && CaretPosition > 0)
        {
            buffer.Remove(CaretPosition - 1, 1);
            CaretPosition--;
            changed = true;
        }
        bool moved = false;
        if (input.KeyPressed(Key.Left) && CaretPosition > 0)
        {
            CaretPosition--;
            moved = true;
        }
        if (input.KeyPressed(Key.Right) && CaretPosition < buffer.Length)
        {
            CaretPosition++;
            moved = true;
        }
        if (changed)
        {
            Changed(notify: true);
        }
        else if (moved)
        {
            PlaceCaret();
        }
        if (Caret is not null)
        {
            float phase = CaretBlinkRate > 0 ? (float)(engine.Time.RealSeconds % CaretBlinkRate) / CaretBlinkRate : 0f;
            Caret.GameObject.SetActive(phase < 0.5f);
        }
        if (input.KeyPressed(Key.Enter))
        {
            OnSubmit.Invoke();
        }
    }

    private void Changed(bool notify)
    {
        dirty = true;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke();
        }
    }

    /// <summary>What the field shows for its value: the text itself or one mask character per character.</summary>
    public string DisplayText => IsPassword ? new string(MaskCharacter, buffer.Length) : Text;

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.Value = DisplayText;
        }
        if (Placeholder is not null)
        {
            Placeholder.Enabled = buffer.Length == 0 && !focused;
        }
        Caret?.GameObject.SetActive(focused);
        PlaceCaret();
    }

    private void PlaceCaret()
    {
        if (Caret is null || TextComponent is null)
        {
            return;
        }
        var font = SpriteAtlas.Current?.Font ?? Font.Fallback;
        var shown = TextComponent.Value.AsSpan(0, Math.Min(CaretPosition, TextComponent.Value.Length));
        float x = font.MeasureWidth(shown, TextComponent.FontSize);
        Caret.AnchoredPosition = new Vector2(TextLeft + x + 3f, Caret.AnchoredPosition.Y);
    }
}
