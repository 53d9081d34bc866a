using Zelvari.Platform;

namespace Zelvari;

/// <summary>Sets the colour of the image an interface object carries.</summary>
public static class UiImage
{
    public static void SetColor(GameObject? target, Color color)
    {
        if (target is null)
        {
            return;
        }
        var tint = target.GetComponent<ImageTint>() ?? target.AddComponent<ImageTint>();
        tint.Color = color;
    }

    public static Color GetColor(GameObject? target) => target?.GetComponent<ImageTint>()?.Color ?? Color.White;
}
