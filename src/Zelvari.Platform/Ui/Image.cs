/*
 * Turns the rectangle and matrix that UiSystem's layout stored on the element into quads whenever
 * DrawUi runs. DrawUi picks the sprite and colour, may shrink the rectangle to the sprite's
 * proportions, then goes by Type to one whole quad, DrawSliced or DrawFilled, which passes radial
 * fills on to DrawRadial. No geometry is kept between draws, so a changed property shows at the
 * next one. Layout has to come first, since Rect and LocalToWindow are only as fresh as its last
 * pass.
 */
using System.Numerics;

namespace Zelvari.Platform;

/// <summary>
/// An interface picture: a sprite (or a plain colour) in the element's rectangle, whole, nine-sliced or filled in
/// part (horizontally, vertically or around the centre).
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public string? SpriteId
    {
        get => sprite?.Id;
        // Null clears the picture, but an id that yields no sprite, or a missing atlas, keeps the
        // current one.
        set => sprite = value is null ? null : SpriteAtlas.Current?.Get(value) ?? sprite;
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    private float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        // NaN and both infinities become 0, so positive infinity empties the image while 5 clamps
        // to 1.
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Canvas units per sprite pixel of a sliced image's borders.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Set by a button for its pressed and disabled looks.</summary>
    internal Sprite? OverrideSprite { get; set; }

    /// <summary>Sizes the element to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        // SizeDelta is added to the span between the anchors, so the element matches the sprite's
        // pixels only when both anchors meet in one point.
        if (sprite is not null && GetComponent<RectTransform>() is { } rt)
        {
            rt.SizeDelta = new Vector2(sprite.Width, sprite.Height);
        }
    }

    protected internal override void DrawUi(RenderContext context)
    {
        var color = DrawColor;
        if (color.A <= 0)
        {
            return;
        }
        // A button's override wins over the own sprite; with neither, the atlas's white sprite
        // carries the plain colour.
        var s = OverrideSprite ?? sprite ?? context.Atlas.White;
        var r = Rect;
        var m = LocalToWindow;
        uint c = DrawList.Pack(color);
        // The smaller ratio decides which side is kept, and the rest is split evenly. A 200x100
        // sprite (ratio 2) in a 100x100 rectangle (ratio 1) keeps width 100, gets height 50 and
        // moves up 25. Zero heights skip this, as both ratios divide by a height.
        if (PreserveAspect && s.Height > 0 && r.Height > 0)
        {
            float sa = (float)s.Width / s.Height, ra = r.Width / r.Height;
            r = sa > ra
                ? new Rect(r.X, r.Y + (r.Height - r.Width / sa) * 0.5f, r.Width, r.Width / sa)
                : new Rect(r.X + (r.Width - r.Height * sa) * 0.5f, r.Y, r.Height * sa, r.Height);
        }
        switch (Type)
        {
            // A sliced image whose sprite has no borders falls through to the whole quad.
            case ImageType.Sliced when s.Border != Vector4.Zero:
                DrawSliced(context, s, r, m, c);
                break;
            case ImageType.Filled:
                DrawFilled(context, s, r, m, c);
                break;
            default:
                context.DrawSpritePart(s, m, r.XMin, r.YMin, r.XMax, r.YMax, 0, 0, 1, 1, c);
                break;
        }
    }

    private void DrawSliced(RenderContext context, Sprite s, Rect r, in Matrix3x2 m, uint c)
    {
        var b = s.Border * SliceScale;
        float bl = b.X, bb = b.Y, br = b.Z, bt = b.W;
        // Borders shrink together when the element is smaller than they are.
        float kx = bl + br > r.Width && bl + br > 0 ? r.Width / (bl + br) : 1f;
        // Each axis shrinks on its own: borders of 30 and 30 in a height of 40 get the factor 2/3
        // and become 20 each, leaving no middle row.
        float ky = bb + bt > r.Height && bb + bt > 0 ? r.Height / (bb + bt) : 1f;
        bl *= kx;
        br *= kx;
        bb *= ky;
        bt *= ky;
        Span<float> xs = [r.XMin, r.XMin + bl, r.XMax - br, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bb, r.YMax - bt, r.YMax];
        // Cuts in the sprite come from the unscaled borders, so SliceScale and shrinking resize
        // the border art without changing which pixels it shows.
        Span<float> fx = [0, s.Border.X / s.Width, 1 - s.Border.Z / s.Width, 1];
        Span<float> fy = [0, s.Border.Y / s.Height, 1 - s.Border.W / s.Height, 1];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Drops cells without area, such as the column of a zero border or a middle that
                // the borders have used up.
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }
                context.DrawSpritePart(s, m, xs[i], ys[j], xs[i + 1], ys[j + 1], fx[i], fy[j], fx[i + 1], fy[j + 1], c);
            }
        }
    }

    private void DrawFilled(RenderContext context, Sprite s, Rect r, in Matrix3x2 m, uint c)
    {
        float f = fillAmount;
        if (f <= 0)
        {
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                // The rectangle and the sprite are cut by the same fraction, so the picture is
                // uncovered rather than squeezed. At 0.25 and width 200, origin 1 draws the right
                // 50 units with sprite fractions 0.75 to 1. Any origin other than 1 counts as 0.
                if (FillOrigin == 1)
                {
                    context.DrawSpritePart(s, m, r.XMax - r.Width * f, r.YMin, r.XMax, r.YMax, 1 - f, 0, 1, 1, c);
                }
                else
                {
                    context.DrawSpritePart(s, m, r.XMin, r.YMin, r.XMin + r.Width * f, r.YMax, 0, 0, f, 1, c);
                }
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 1)
                {
                    context.DrawSpritePart(s, m, r.XMin, r.YMax - r.Height * f, r.XMax, r.YMax, 0, 1 - f, 1, 1, c);
                }
                else
                {
                    context.DrawSpritePart(s, m, r.XMin, r.YMin, r.XMax, r.YMin + r.Height * f, 0, 0, 1, f, c);
                }
                break;
            default:
                DrawRadial(context, s, r, m, c, f);
                break;
        }
    }

    // The fill sweeps from the origin edge's middle around the centre; the swept area is cut into triangles at the
    // rectangle's corners, each sent as a quad with a repeated corner.
    private void DrawRadial(RenderContext context, Sprite s, Rect r, in Matrix3x2 m, uint c, float f)
    {
        // Angles run counter-clockwise from the right with y up. The mask wraps other origins into
        // range: 4 acts as 0 and -1 as 3.
        float start = (FillOrigin & 3) switch
        {
            1 => 0f,
            2 => MathF.PI / 2,
            3 => MathF.PI,
            _ => -MathF.PI / 2,
        };
        float dirSign = FillClockwise ? -1f : 1f;
        float sweep = f * MathF.Tau;
        var prev = Boundary(start);
        float done = 0;
        // Each pass stops at the next corner or at the sweep's end, whichever is nearer. A quarter
        // fill, clockwise from the bottom, goes from -90° to the corner at -135°, then to -180°:
        // two triangles covering the bottom left quarter. The tolerance keeps rounding from adding
        // a sliver at the end.
        while (done < sweep - 1e-6f)
        {
            // Next corner: corners of the normalised square sit at odd multiples of 45°.
            float a = start + dirSign * done;
            float toCorner = NextCornerStep(a, dirSign);
            float step = MathF.Min(toCorner, sweep - done);
            done += step;
            var next = Boundary(start + dirSign * done);
            Triangle(context, s, r, m, c, Vector2.Zero, prev, next);
            prev = next;
        }
    }

    private static float NextCornerStep(float angle, float dirSign)
    {
        const float quarter = MathF.PI / 2;
        float rel = (angle - MathF.PI / 4) / quarter;
        // Counts corners in quarter turns from 45° and takes the next one in the sweep's
        // direction. The small bias makes an angle already on a corner count as past it; otherwise
        // rounding could return that same corner with a step near zero and stall the loop in
        // DrawRadial.
        float k = dirSign > 0 ? MathF.Floor(rel + 1e-4f) + 1 : MathF.Ceiling(rel - 1e-4f) - 1;
        float corner = MathF.PI / 4 + k * quarter;
        return MathF.Abs(corner - angle);
    }

    private static Vector2 Boundary(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Dividing by the larger component pushes the direction out to the edge of the -1 to 1
        // square, so 45° gives (1, 1). The divisor is at least about 0.707 and cannot be zero.
        float k = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / k;
    }

    private static void Triangle(RenderContext context, Sprite s, Rect r, in Matrix3x2 m, uint c, Vector2 a, Vector2 b, Vector2 d)
    {
        context.List.AddQuad(V(s, r, m, a, c), V(s, r, m, b, c), V(s, r, m, d, c), V(s, r, m, d, c));
    }

    private static DrawVertex V(Sprite s, Rect r, in Matrix3x2 m, Vector2 n, uint c)
    {
        // Maps the -1 to 1 square onto 0 to 1 across the rectangle. The same fractions pick the
        // texture point, with V running from V1 at the bottom to V0 at the top because y points up
        // here.
        float fx = (n.X + 1) * 0.5f, fy = (n.Y + 1) * 0.5f;
        var p = Vector2.Transform(new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy), m);
        return new DrawVertex { X = p.X, Y = p.Y, U = s.U0 + (s.U1 - s.U0) * fx, V = s.V1 + (s.V0 - s.V1) * fy, Color = c };
    }
}
