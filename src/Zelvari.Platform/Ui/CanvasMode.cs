namespace Zelvari.Platform;

public enum CanvasMode
{
    /// <summary>Covers the game view wherever its object is.</summary>
    Overlay,

    /// <summary>Centred on its object's world position, sized so its reference width spans the camera's view.</summary>
    World,
}
