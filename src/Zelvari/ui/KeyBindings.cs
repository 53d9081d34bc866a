using Zelvari.Platform;

namespace Zelvari;

/// <summary>What a key or gamepad button does in a level.</summary>
public enum PlayAction
{
    AimLeft,
    AimRight,
    FineAim,
    Shoot,
    Swap,
    Booster,
    Pause,
}

/// <summary>
/// The keyboard's bindings for play, kept in the store (one key name per action under "KeyBinding.{action}") and
/// shown in the hint; the gamepad's are fixed: stick and d-pad aim, triggers aim finely, A shoots, X swaps, Y fires
/// the booster, Start pauses.
/// </summary>
public static class KeyBindings
{
    public const string KeyPrefix = "KeyBinding.";

    // Each action's store key, made once: the keys are read every frame of play.
    private static readonly string[] StoreKeys = Enum.GetValues<PlayAction>().Select(a => KeyPrefix + a).ToArray();

    private static readonly Dictionary<PlayAction, Key> Defaults = new()
    {
        [PlayAction.AimLeft] = Key.Left,
        [PlayAction.AimRight] = Key.Right,
        [PlayAction.FineAim] = Key.LeftShift,
        [PlayAction.Shoot] = Key.Space,
        [PlayAction.Swap] = Key.Tab,
        [PlayAction.Booster] = Key.B,
        [PlayAction.Pause] = Key.Escape,
    };

    private static readonly Dictionary<PlayAction, Key[]> Gamepad = new()
    {
        [PlayAction.AimLeft] = [Key.GamepadLeft],
        [PlayAction.AimRight] = [Key.GamepadRight],
        [PlayAction.FineAim] = [Key.GamepadLeftTrigger, Key.GamepadRightTrigger],
        [PlayAction.Shoot] = [Key.GamepadA],
        [PlayAction.Swap] = [Key.GamepadX],
        [PlayAction.Booster] = [Key.GamepadY],
        [PlayAction.Pause] = [Key.GamepadStart],
    };

    /// <summary>The key bound to an action: the stored one when it names a key, else the default.</summary>
    public static Key KeyFor(PlayAction action)
    {
        var stored = PlayerPrefs.GetString(StoreKeys[(int)action]);
        return stored.Length > 0 && Enum.TryParse<Key>(stored, out var key) && key != Key.None && !IsGamepad(key) ? key : Defaults[action];
    }

    /// <summary>Binds an action to a key and keeps it; a key bound to another action is taken from it (that one reverts to its default).</summary>
    public static void Bind(PlayAction action, Key key)
    {
        if (key == Key.None || IsGamepad(key))
        {
            return;
        }
        foreach (var other in Enum.GetValues<PlayAction>())
        {
            if (other != action && KeyFor(other) == key)
            {
                PlayerPrefs.DeleteKey(StoreKeys[(int)other]);
            }
        }
        PlayerPrefs.SetString(StoreKeys[(int)action], key.ToString());
    }

    public static bool IsGamepad(Key key) => key >= Key.GamepadA;

    public static bool Held(PlayAction action) => Input.GetKey(KeyFor(action)) || AnyGamepad(action, Input.GetKey);

    public static bool Pressed(PlayAction action) => Input.GetKeyDown(KeyFor(action)) || AnyGamepad(action, Input.GetKeyDown);

    private static bool AnyGamepad(PlayAction action, Func<Key, bool> test)
    {
        foreach (var k in Gamepad[action])
        {
            if (test(k))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The hint line for the device last used.</summary>
    public static string Hint(bool gamepad) => gamepad
        ? "Stick aim · Triggers fine · A shoot · X swap · Y boost · Start pause"
        : $"{Name(KeyFor(PlayAction.AimLeft))} {Name(KeyFor(PlayAction.AimRight))} aim · {Name(KeyFor(PlayAction.FineAim))} fine · {Name(KeyFor(PlayAction.Shoot))} shoot · {Name(KeyFor(PlayAction.Swap))} swap · {Name(KeyFor(PlayAction.Booster))} boost · {Name(KeyFor(PlayAction.Pause))} pause";

    public static string Name(Key key) => key switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };
}
