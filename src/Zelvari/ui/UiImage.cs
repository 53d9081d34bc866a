using Zelvari.Platform;

namespace Zelvari;

/// <summary>Sets the colour of the image an interface object carries (or of its plain tint when it has none).</summary>
public static class UiImage
{
    public static void SetColor(GameObject? target, Color color)
    {
        if (target is null)
        {
            return;
        }
        if (target.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = color;
            return;
        }
        var tint = target.GetComponent<ImageTint>() ?? target.AddComponent<ImageTint>();
        tint.Color = color;
    }

    public static Color GetColor(GameObject? target) =>
        target?.GetComponent<Graphic>()?.Color ?? target?.GetComponent<ImageTint>()?.Color ?? Color.White;
}
