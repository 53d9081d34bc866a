using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The line at the foot of the play screen that names the keys (or the gamepad's buttons) once the player aims with
/// them; hidden while the mouse or a finger is used. The text changes only when the device does.
/// </summary>
public sealed class ControlsHint : Component
{
    public KeyboardAim? keys;
    public Text? text;
    public CanvasGroup? group;

    private int shown = -1;

    protected override void Update()
    {
        if (keys is null || text is null)
        {
            return;
        }
        bool inLevel = GameStateManager.Instance is { State: GameState.Play };
        int device = !inLevel || !keys.UsingKeys ? 0 : keys.UsingGamepad ? 2 : 1;
        if (device == shown)
        {
            return;
        }
        shown = device;
        if (device != 0)
        {
            text.Value = KeyBindings.Hint(device == 2);
        }
        if (group is not null)
        {
            group.Alpha = device == 0 ? 0f : 1f;
        }
    }
}
