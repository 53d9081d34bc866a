using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Menus and pop-ups without a mouse: the arrow keys or the d-pad move a visible ring between the buttons drawn on
/// screen (to the nearest one in that direction), Enter, Space or A press the ringed one with the pointer where it
/// is drawn, and B goes back as Escape does. Inactive while a level is aimed with the keys.
/// </summary>
public sealed class MenuFocus : Component
{
    /// <summary>The ring object; it is moved under the focused button and stretched a little beyond it.</summary>
    public GameObject? ring;

    private Button? focused;
    private Vector2 focusedAt;
    private Vector2? pendingRelease;
    private bool visible;

    public Button? Focused => focused;

    private Engine Engine => GameObject.Engine;

    protected override void Update()
    {
        var input = Engine.Input;
        if (pendingRelease is { } up)
        {
            input.QueuePointerUp(up.X, up.Y);
            pendingRelease = null;
            return;
        }
        if (input.PointerPressed)
        {
            Hide();
        }
        if (Input.GetKeyDown(Key.GamepadB))
        {
            // Back is Escape: the quit screen and the pop-ups that close on Escape answer it.
            input.QueueKeyDown(Key.Escape);
            input.QueueKeyUp(Key.Escape);
        }
        if (InLevelAiming() || UiSystem.For(Engine).FocusedField is not null)
        {
            // Keys typed into a text field are the field's: arrows move its caret, space is a letter.
            Hide();
            return;
        }
        var move = Direction();
        bool confirm = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.GamepadA);
        if (move == Vector2.Zero && !confirm)
        {
            if (visible && focused is not null && DrawnButtons.PressPoint(Engine, focused.GameObject) is null)
            {
                // The focused button went away (its screen closed): the ring goes with it.
                Hide();
            }
            return;
        }
        var buttons = DrawnButtons.All(Engine);
        if (buttons.Count == 0)
        {
            Hide();
            return;
        }
        int current = focused is null ? -1 : buttons.FindIndex(b => b.Button == focused);
        if (current < 0)
        {
            // The first key shows the ring on the button nearest the middle of the screen, without pressing it.
            var middle = new Vector2(Engine.Screen.OffsetX + Engine.Screen.Width * 0.5f, Engine.Screen.OffsetY + Engine.Screen.Height * 0.6f);
            Focus(buttons[Nearest(buttons, middle)]);
            return;
        }
        focusedAt = buttons[current].At;
        if (confirm)
        {
            input.QueuePointerDown(focusedAt.X, focusedAt.Y);
            pendingRelease = focusedAt;
            return;
        }
        if (Toward(buttons, current, move) is int next)
        {
            Focus(buttons[next]);
        }
    }

    // In a level that is aimed, the arrows turn the aim instead.
    private static bool InLevelAiming() =>
        QuitScreenManager.IsLevelInPlay && QuitScreenManager.Instance is not { IsOpen: true }
        && PopUpManager.Instance is not ({ failedPanelBusy: true } or { areSettingsBusy: true })
        && GameManager.Instance is { isBonusLevelPaused: false }
        && PopUpManager.Instance?.failedScreen is not { ActiveSelf: true };

    private static Vector2 Direction()
    {
        // Window pixels grow downwards, so up is -y.
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.GamepadLeft))
        {
            return new Vector2(-1, 0);
        }
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.GamepadRight))
        {
            return new Vector2(1, 0);
        }
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.GamepadUp))
        {
            return new Vector2(0, -1);
        }
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.GamepadDown))
        {
            return new Vector2(0, 1);
        }
        return Vector2.Zero;
    }

    private static int Nearest(List<(Button Button, Vector2 At)> buttons, Vector2 point)
    {
        int best = 0;
        for (int i = 1; i < buttons.Count; i++)
        {
            if (Vector2.DistanceSquared(buttons[i].At, point) < Vector2.DistanceSquared(buttons[best].At, point))
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>The nearest button in the direction, preferring ones straight ahead over ones off to the side.</summary>
    private static int? Toward(List<(Button Button, Vector2 At)> buttons, int from, Vector2 direction)
    {
        int? best = null;
        float bestCost = float.MaxValue;
        var origin = buttons[from].At;
        for (int i = 0; i < buttons.Count; i++)
        {
            var d = buttons[i].At - origin;
            float ahead = Vector2.Dot(d, direction);
            if (i == from || ahead <= 1f)
            {
                continue;
            }
            float side = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float cost = ahead + 2.5f * side;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best;
    }

    private void Focus((Button Button, Vector2 At) target)
    {
        focused = target.Button;
        focusedAt = target.At;
        visible = true;
        if (ring is null)
        {
            return;
        }
        ring.SetParent(target.Button.GameObject, false);
        ring.SetAsLastSibling();
        (ring.GetComponent<RectTransform>() ?? ring.AddComponent<RectTransform>()).Stretch(-14, -14, -14, -14);
        ring.SetActive(true);
    }

    private void Hide()
    {
        focused = null;
        visible = false;
        if (ring is not null && ring.ActiveSelf)
        {
            ring.SetActive(false);
            ring.SetParent(GameObject, false);
        }
    }
}
