using Zelvari.Platform;

namespace Zelvari;

/// <summary>Whether an interface object's push button may be pressed, whichever button component it carries.</summary>
public static class UiButton
{
    public static void SetInteractable(GameObject? target, bool interactable)
    {
        if (target is null)
        {
            return;
        }
        var state = target.GetComponent<ButtonState>() ?? target.AddComponent<ButtonState>();
        state.Interactable = interactable;
    }

    public static bool IsInteractable(GameObject? target) => target?.GetComponent<ButtonState>()?.Interactable ?? true;
}
