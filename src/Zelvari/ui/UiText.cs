using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Writes and reads the text an interface object shows: its text component when it has one, otherwise a plain
/// text value kept for objects that are not drawn (logic-only scene parts and tests).
/// </summary>
public static class UiText
{
    public static void Set(GameObject? target, string text)
    {
        if (target is null)
        {
            return;
        }
        if (target.GetComponent<Text>() is { } label)
        {
            label.Value = text;
            return;
        }
        var value = target.GetComponent<TextValue>() ?? target.AddComponent<TextValue>();
        value.Value = text;
    }

    public static string Get(GameObject? target) =>
        target?.GetComponent<Text>()?.Value ?? target?.GetComponent<TextValue>()?.Value ?? string.Empty;
}
