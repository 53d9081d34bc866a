/*
 * Breaks a string into lines, turns its glyphs into quads in the element's own space and sends
 * them to the draw list. DrawUi compares a LayoutKey with that of the last layout and calls LayOut
 * only when they differ; LayOut runs LayOutAt once, or repeatedly at smaller sizes when shrinking.
 * Emit then replays the stored quads for the shadow, the outline and the text itself. The quad
 * array and block sizes are shared state that LayOutAt overwrites on each pass.
 */
using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// Interface text in the atlas font: a size in canvas units, a colour, an alignment in the rectangle, optional
/// word wrapping, shrinking to fit, an outline and a drop shadow. The glyph layout is kept until the text, the
/// size or the rectangle changes.
/// </summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;
    /// <summary>
    /// Only the first quadCount entries are current; the array grows when needed and is reused by
    /// later layouts.
    /// </summary>
    private GlyphQuad[] quads = new GlyphQuad[32];
    private int quadCount;
    /// <summary>
    /// Starts with a null text, which no real key has since Value turns null into an empty string,
    /// so the first draw lays out.
    /// </summary>
    private LayoutKey laidOut;

    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    /// <summary>Shrinks the text (down to a third) when it would not fit its rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    public float LineSpacing { get; set; } = 1f;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0, -4);

    /// <summary>Lines of the last layout.</summary>
    public int LineCount { get; private set; }

    /// <summary>Width of the widest line at the font size, with no wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var font = (SpriteAtlas.Current?.Font) ?? Font.Fallback;
            float widest = 0;
            foreach (var line in value.AsSpan().EnumerateLines())
            {
                widest = MathF.Max(widest, font.MeasureWidth(line, FontSize));
            }
            return widest;
        }
    }

    protected internal override void DrawUi(RenderContext context)
    {
        var color = DrawColor;
        if (color.A <= 0 || value.Length == 0)
        {
            return;
        }
        var font = context.Atlas.Font;
        // Colours, shadow, outline and the matrix are left out because Emit applies them at each
        // draw, so fading or moving text does not cause a new layout.
        var key = new LayoutKey(value, FontSize, Rect.Width, Rect.Height, Alignment, Wrap, ShrinkToFit, LineSpacing, font);
        if (key != laidOut)
        {
            LayOut(font);
            laidOut = key;
        }
        var m = LocalToWindow;
        // Shadow and outline have their own colours, so they take the group's and the tint's alpha
        // here to fade with the element: 0.5 and 0.8 bring an opaque shadow to 0.4.
        float alpha = GroupAlpha * Tint.A;
        if (ShadowColor.A > 0)
        {
            Emit(context, m, ShadowOffset, DrawList.Pack(ShadowColor with { A = ShadowColor.A * alpha }));
        }
        if (OutlineColor.A > 0 && OutlineWidth > 0)
        {
            uint oc = DrawList.Pack(OutlineColor with { A = OutlineColor.A * alpha });
            float w = OutlineWidth;
            // About one over the square root of two, which keeps the diagonal copies as far out as
            // the straight ones: a width of 3 moves them 2.12 on each axis. The outline costs
            // eight extra quads per glyph.
            const float d = 0.7071f;
            Emit(context, m, new Vector2(w, 0), oc);
            Emit(context, m, new Vector2(-w, 0), oc);
            Emit(context, m, new Vector2(0, w), oc);
            Emit(context, m, new Vector2(0, -w), oc);
            Emit(context, m, new Vector2(w * d, w * d), oc);
            Emit(context, m, new Vector2(-w * d, w * d), oc);
            Emit(context, m, new Vector2(w * d, -w * d), oc);
            Emit(context, m, new Vector2(-w * d, -w * d), oc);
        }
        Emit(context, m, Vector2.Zero, DrawList.Pack(color));
    }

    private void Emit(RenderContext context, in Matrix3x2 m, Vector2 offset, uint color)
    {
        for (int i = 0; i < quadCount; i++)
        {
            ref var q = ref quads[i];
            var s = q.Sprite;
            // The offset is added before the matrix, so shadow and outline turn and scale with the
            // element.
            float x0 = q.X0 + offset.X, x1 = q.X1 + offset.X, y0 = q.Y0 + offset.Y, y1 = q.Y1 + offset.Y;
            context.List.AddQuad(
                Vector2.Transform(new Vector2(x0, y1), m),
                Vector2.Transform(new Vector2(x0, y0), m),
                Vector2.Transform(new Vector2(x1, y0), m),
                Vector2.Transform(new Vector2(x1, y1), m),
                s.U0, s.V0, s.U1, s.V1, color);
        }
    }

    private void LayOut(Font font)
    {
        float size = FontSize;
        var r = Rect;
        LayOutAt(font, size);
        if (ShrinkToFit)
        {
            // Shrink in steps until the block fits; a third of the size is the floor.
            float min = size / 3f;
            // Half a unit of overflow is tolerated so rounding does not trigger a shrink. Every
            // pass breaks the lines anew, as a smaller size may need fewer of them. FontSize
            // itself stays unchanged.
            while (size > min && (blockHeight > r.Height + 0.5f || blockWidth > r.Width + 0.5f))
            {
                size *= 0.92f;
                LayOutAt(font, size);
            }
        }
    }

    /// <summary>
    /// Size of the block from the latest LayOutAt pass, which LayOut reads to decide whether to
    /// shrink again.
    /// </summary>
    private float blockWidth;
    private float blockHeight;

    private void LayOutAt(Font font, float size)
    {
        quadCount = 0;
        var r = Rect;
        // Converts the font's base measures to canvas units; a size of half the font's BaseSize
        // gives 0.5.
        float k = size / font.BaseSize;
        float lineHeight = font.LineHeight * k * LineSpacing;
        float maxWidth = Wrap ? r.Width : float.PositiveInfinity;
        var text = value.AsSpan();
        // First pass: line breaks and widths; second pass: glyph quads. Lines are kept as index ranges.
        Span<(int Start, int End, float Width)> lines = stackalloc (int, int, float)[Math.Min(256, text.Length + 1)];
        int lineCount = 0;
        int i = 0;
        // Running up to and including the text's length lets a trailing newline add an empty last
        // line. A text has at most one line more than it has characters; past 256 lines the rest
        // is not drawn.
        while (i <= text.Length && lineCount < lines.Length)
        {
            int start = i;
            float width = 0;
            int lastSpace = -1;
            float widthAtSpace = 0;
            int end = text.Length;
            while (i < text.Length)
            {
                char ch = text[i];
                if (ch == '\n')
                {
                    end = i;
                    i++;
                    goto lineDone;
                }
                float adv = font.Get(ch).Advance * k;
                // A line takes at least one character even if that is too wide; without this the
                // index would stand still in a very narrow rectangle.
                if (width + adv > maxWidth && i > start)
                {
                    // Breaks at the last space and drops it, or inside the word if there is none.
                    // With 10 units per character and a width of 50, "ab cdefg" overflows at "e",
                    // so the first line ends after "ab" with width 20 and the next starts at "c".
                    if (lastSpace > start)
                    {
                        end = lastSpace;
                        width = widthAtSpace;
                        i = lastSpace + 1;
                    }
                    else
                    {
                        end = i;
                    }
                    goto lineDone;
                }
                if (ch == ' ')
                {
                    lastSpace = i;
                    // Taken before the space's own advance is added, so a space at the break does
                    // not shift centred or right-aligned lines.
                    widthAtSpace = width;
                }
                width += adv;
                i++;
            }
            end = text.Length;
            // One past the length ends the outer loop.
            i = text.Length + 1;
        lineDone:
            lines[lineCount++] = (start, end, width);
        }
        LineCount = lineCount;
        blockHeight = lineCount * lineHeight;
        blockWidth = 0;
        for (int l = 0; l < lineCount; l++)
        {
            blockWidth = MathF.Max(blockWidth, lines[l].Width);
        }
        // Relies on the enum's numbering, three columns to a row: value 5 gives column 2 and row
        // 1, right-aligned at middle height.
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + blockHeight * 0.5f,
            _ => r.YMin + blockHeight,
        };
        for (int l = 0; l < lineCount; l++)
        {
            var (start, end, width) = lines[l];
            float x = col switch
            {
                0 => r.XMin,
                1 => r.Center.X - width * 0.5f,
                _ => r.XMax - width,
            };
            float lineTop = top - l * lineHeight;
            for (int j = start; j < end; j++)
            {
                var g = font.Get(text[j]);
                // A glyph without a sprite draws nothing but still moves the pen by its advance.
                if (g.Sprite is { } gs)
                {
                    if (quadCount == quads.Length)
                    {
                        Array.Resize(ref quads, quads.Length * 2);
                    }
                    // OffsetY is subtracted, so it counts downwards from the top of the line.
                    float x0 = x + g.OffsetX * k, y1 = lineTop - g.OffsetY * k;
                    quads[quadCount++] = new GlyphQuad(x0, y1 - gs.Height * k, x0 + gs.Width * k, y1, gs);
                }
                x += g.Advance * k;
            }
        }
    }

    private readonly record struct GlyphQuad(float X0, float Y0, float X1, float Y1, Sprite Sprite);

    private readonly record struct LayoutKey(string? Text, float Size, float Width, float Height, TextAnchor Alignment, bool Wrap, bool Shrink, float Spacing, Font? Font);
}
