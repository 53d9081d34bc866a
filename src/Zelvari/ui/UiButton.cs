using Zelvari.Platform;

namespace Zelvari;

/// <summary>Whether an interface object's push button may be pressed (or its plain state when it has none).</summary>
public static class UiButton
{
    public static void SetInteractable(GameObject? target, bool interactable)
    {
        if (target is null)
        {
            return;
        }
        if (target.GetComponent<Button>() is { } button)
        {
            button.Interactable = interactable;
            return;
        }
        var state = target.GetComponent<ButtonState>() ?? target.AddComponent<ButtonState>();
        state.Interactable = interactable;
    }

    public static bool IsInteractable(GameObject? target) =>
        target?.GetComponent<Button>()?.Interactable ?? target?.GetComponent<ButtonState>()?.Interactable ?? true;
}
