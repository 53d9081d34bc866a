using Zelvari.Platform;

namespace Zelvari;

/// <summary>What a ball part shows: its sprite, sorting order, sprite mask and animation controller.</summary>
public sealed class BallLook : Component
{
    public string? SpriteId;
    public int SortingOrder;
    public string? MaskSpriteId;
    public string? AnimationController;
}
