using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

public static partial class GameScene
{
    /// <summary>Keyboard and gamepad play on the aim manager, and the hint that names the keys at the foot of the play screen.</summary>
    private static void AddKeyboardPlay(Engine engine, AimManager aim, GameObject gameCanvas)
    {
        var keys = aim.GameObject.AddComponent<KeyboardAim>();
        var hint = UiObject(engine, "ControlsHint", gameCanvas);
        RectOf(hint).Place(new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(1040, 48));
        var group = hint.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var controls = hint.AddComponent<ControlsHint>();
        controls.keys = keys;
        controls.text = AddText(hint, "", 30, new Color(1f, 1f, 1f, 0.7f));
        controls.group = group;
        AddMenuFocus(engine);
    }

    /// <summary>Focus for menus and pop-ups with the keyboard or a gamepad, and its ring.</summary>
    private static void AddMenuFocus(Engine engine)
    {
        var holder = new GameObject(engine, "MenuFocus");
        var focus = holder.AddComponent<MenuFocus>();
        var ring = UiObject(engine, "FocusRing", holder);
        AddImage(ring, GameArt.FocusRingId).Type = ImageType.Sliced;
        ring.SetActive(false);
        focus.ring = ring;
    }
}
