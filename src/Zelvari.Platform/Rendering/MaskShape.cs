namespace Zelvari.Platform;

/// <summary>The outline of a sprite mask.</summary>
public enum MaskShape
{
    Rectangle,
    Circle,
}
