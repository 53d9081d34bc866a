using Zelvari.Platform;

namespace Zelvari;

/// <summary>Writes and reads the text shown by an interface object, whichever text component it carries.</summary>
public static class UiText
{
    public static void Set(GameObject? target, string text)
    {
        if (target is null)
        {
            return;
        }
        var label = target.GetComponent<TextValue>() ?? target.AddComponent<TextValue>();
        label.Value = text;
    }

    public static string Get(GameObject? target) => target?.GetComponent<TextValue>()?.Value ?? string.Empty;
}
