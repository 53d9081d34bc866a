using Zelvari.Platform;

namespace Zelvari;

/// <summary>The colour of an interface image.</summary>
public sealed class ImageTint : Component
{
    public Color Color { get; set; } = Color.White;
}
