using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// A picture in the sprite atlas under a stable id: its pixel rectangle, how many pixels make one world unit,
/// its pivot (0..1 from the bottom-left) and, for sliced interface images, the border widths in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string id, int width, int height, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default)
    {
        Id = id;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
    }

    public string Id { get; }

    /// <summary>Left of the picture in the atlas, pixels from the atlas's left.</summary>
    public int X { get; internal set; }

    /// <summary>Top of the picture in the atlas, pixels from the atlas's top.</summary>
    public int Y { get; internal set; }

    public int Width { get; }

    public int Height { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>Left, bottom, right and top border in pixels for nine-slice drawing.</summary>
    public Vector4 Border { get; }

    /// <summary>Texture coordinates of the left, top, right and bottom edges (top-left origin).</summary>
    public float U0 { get; internal set; }

    public float V0 { get; internal set; }

    public float U1 { get; internal set; }

    public float V1 { get; internal set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The mask outline this picture stands for when a sprite mask uses it.</summary>
    public MaskShape MaskShape { get; init; } = MaskShape.Rectangle;

    internal void Place(int x, int y, int atlasWidth, int atlasHeight)
    {
        X = x;
        Y = y;
        U0 = (float)x / atlasWidth;
        V0 = (float)y / atlasHeight;
        U1 = (float)(x + Width) / atlasWidth;
        V1 = (float)(y + Height) / atlasHeight;
    }

    public override string ToString() => $"Sprite({Id} {Width}x{Height})";
}
