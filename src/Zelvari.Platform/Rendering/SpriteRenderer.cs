using System.Numerics;

namespace Zelvari.Platform;

/// <summary>Draws one sprite at its object's pose, tinted, optionally flipped.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>The sprite by its atlas id; null or an unknown id clears it (an unknown id is logged).</summary>
    public string? SpriteId
    {
        get => sprite?.Id;
        set => sprite = value is null ? null : SpriteAtlas.Current?.Get(value) ?? sprite;
    }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Drawn size in local units; null uses the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    /// <summary>Adds light instead of covering (glows, flashes).</summary>
    public bool Additive { get; set; }

    /// <summary>The world-space size this renderer covers.</summary>
    public Vector2 Bounds
    {
        get
        {
            var size = Size ?? sprite?.Size ?? Vector2.Zero;
            var s = GameObject.LossyScale;
            return new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y));
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        var s = sprite;
        if (s is null || Color.A <= 0)
        {
            return;
        }
        var m = GameObject.LocalToWorld * context.WorldToWindow;
        var size = Size ?? s.Size;
        uint color = Additive ? DrawList.PackAdditive(Color) : DrawList.Pack(Color);
        context.DrawSprite(s, m, size, s.Pivot, color, FlipX, FlipY);
    }
}
