namespace Zelvari.Platform;

/// <summary>How a renderer reacts to the sprite mask in its scope.</summary>
public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
