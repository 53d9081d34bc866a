namespace Zelvari.Platform;

/// <summary>
/// Something drawn in the world: sprites, lines, particles. Drawn by sorting order, then creation order; a
/// renderer with a mask interaction is clipped by the sprite mask in its scope (<see cref="SpriteMask.FindFor"/>).
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>Adds this renderer's quads to the frame.</summary>
    protected internal abstract void Draw(RenderContext context);

    /// <summary>The clip this renderer draws with this frame.</summary>
    internal DrawMask ResolveMask(RenderContext context)
    {
        if (MaskInteraction == MaskInteraction.None)
        {
            return DrawMask.None;
        }
        var mask = SpriteMask.FindFor(GameObject);
        return mask is null ? DrawMask.None : mask.ToDrawMask(context.WorldToWindow, MaskInteraction);
    }
}
