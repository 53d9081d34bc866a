using System.Numerics;

namespace Zelvari.Platform;

/// <summary>What renderers draw with during one frame: the draw list, the atlas and the world-to-window map.</summary>
public sealed class RenderContext
{
    internal RenderContext(DrawList list, SpriteAtlas atlas)
    {
        List = list;
        Atlas = atlas;
    }

    public DrawList List { get; }

    public SpriteAtlas Atlas { get; internal set; }

    public Matrix3x2 WorldToWindow { get; internal set; } = Matrix3x2.Identity;

    public Camera? Camera { get; internal set; }

    /// <summary>Draws a sprite of a local size around its pivot through a local-to-window map.</summary>
    public void DrawSprite(Sprite s, in Matrix3x2 localToWindow, Vector2 size, Vector2 pivot, uint color, bool flipX = false, bool flipY = false)
    {
        float x0 = -pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        float u0 = s.U0, u1 = s.U1, v0 = s.V0, v1 = s.V1;
        if (flipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (flipY)
        {
            (v0, v1) = (v1, v0);
        }
        // Local y is up and the picture's top row is v0.
        List.AddQuad(
            Vector2.Transform(new Vector2(x0, y1), localToWindow),
            Vector2.Transform(new Vector2(x0, y0), localToWindow),
            Vector2.Transform(new Vector2(x1, y0), localToWindow),
            Vector2.Transform(new Vector2(x1, y1), localToWindow),
            u0, v0, u1, v1, color);
    }

    /// <summary>Draws part of a sprite: a local rectangle showing the given fraction box of the picture (0..1, y up).</summary>
    public void DrawSpritePart(Sprite s, in Matrix3x2 localToWindow, float x0, float y0, float x1, float y1, float fx0, float fy0, float fx1, float fy1, uint color)
    {
        float u0 = s.U0 + (s.U1 - s.U0) * fx0, u1 = s.U0 + (s.U1 - s.U0) * fx1;
        float vTop = s.V1 + (s.V0 - s.V1) * fy1, vBottom = s.V1 + (s.V0 - s.V1) * fy0;
        List.AddQuad(
            Vector2.Transform(new Vector2(x0, y1), localToWindow),
            Vector2.Transform(new Vector2(x0, y0), localToWindow),
            Vector2.Transform(new Vector2(x1, y0), localToWindow),
            Vector2.Transform(new Vector2(x1, y1), localToWindow),
            u0, vTop, u1, vBottom, color);
    }

    /// <summary>A solid quad through four window points (lines, bars).</summary>
    public void DrawSolid(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, uint c0, uint c1, uint c2, uint c3)
    {
        var w = Atlas.White;
        float u = (w.U0 + w.U1) * 0.5f, v = (w.V0 + w.V1) * 0.5f;
        List.AddQuad(
            new DrawVertex { X = p0.X, Y = p0.Y, U = u, V = v, Color = c0 },
            new DrawVertex { X = p1.X, Y = p1.Y, U = u, V = v, Color = c1 },
            new DrawVertex { X = p2.X, Y = p2.Y, U = u, V = v, Color = c2 },
            new DrawVertex { X = p3.X, Y = p3.Y, U = u, V = v, Color = c3 });
    }
}
