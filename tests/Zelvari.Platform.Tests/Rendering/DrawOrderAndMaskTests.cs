/*
 * Runs whole frames through a render system and reads back the draw list to pin down quad order,
 * batching and masking. The scene tests build an engine with TestScenes, add the RenderSystem
 * before stepping, and look at vertices or batches only after a frame has filled them. Two mask
 * tests need no frame: one asks a hand-built DrawMask about single points, the other converts a
 * SpriteMask directly and checks which cases qualify for the scissor box.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Platform.Tests.Rendering;

public class DrawOrderAndMaskTests
{
    /// <summary>
    /// Position is local, so with a parent the sprite sits at the parent's place plus x. The same
    /// atlas picture is used for each sprite, which leaves the mask as the thing that can split a
    /// batch in these scenes.
    /// </summary>
    private static SpriteRenderer Sprite(Engine e, SpriteAtlas atlas, string name, int order, float x = 0, GameObject? parent = null)
    {
        var go = new GameObject(e, name, parent);
        go.LocalPosition = new Vector3(x, 0, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = atlas.Get("ball");
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Sorting order is compared first, then creation. The sprites at x 1 to 3 stay inside the
    /// view, whose half-width is 8 * 1080 / 1920 = 4.5, so none is culled and the count of four
    /// holds. The canvas shares order 3 with two sprites to force the tie between world and
    /// interface.
    /// </summary>
    [Fact]
    public void Quads_follow_sorting_order_then_creation_and_canvases_come_after_world_at_equal_order()
    {
        using var e = TestScenes.NewEngine();
        var atlas = TestScenes.Atlas();
        var render = new RenderSystem(e, atlas);
        e.AddSystem(render);
        Sprite(e, atlas, "late-low", -5, x: 1).Color = new Color(1, 0, 0);
        Sprite(e, atlas, "first-high", 3, x: 2).Color = new Color(0, 1, 0);
        Sprite(e, atlas, "second-high", 3, x: 3).Color = new Color(0, 0, 1);
        var canvas = TestScenes.Canvas(e, order: 3);
        TestScenes.Element(e, canvas, "ui", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!.Color = new Color(1, 1, 0);
        e.Frame();
        var v = render.DrawList.Vertices;
        Assert.Equal(4, render.DrawList.QuadCount);
        uint[] expected = [DrawList.Pack(new Color(1, 0, 0)), DrawList.Pack(new Color(0, 1, 0)), DrawList.Pack(new Color(0, 0, 1)), DrawList.Pack(new Color(1, 1, 0))];
        // A quad takes four vertices in a row, so quad q starts at vertex q * 4: the yellow
        // interface quad, q = 3, is read at vertex 12. Its first vertex is enough to tell whose
        // quad it is.
        for (int q = 0; q < 4; q++)
        {
            Assert.Equal(expected[q], v[q * 4].Color);
        }
        // One atlas, no clips: the whole frame is one draw call.
        Assert.Equal(1, render.DrawCalls);
    }

    /// <summary>
    /// The mask and the swirl share the parent "BlackHole", while "a" and "b" lie outside it.
    /// Sorting orders 0, 1, 2 put the masked quad between two unmasked ones, so the mask state
    /// changes twice and gives three batches.
    /// </summary>
    [Fact]
    public void A_masked_renderer_gets_its_own_batch_and_the_clip_of_the_mask_in_its_scope()
    {
        using var e = TestScenes.NewEngine();
        var atlas = TestScenes.Atlas();
        var render = new RenderSystem(e, atlas);
        e.AddSystem(render);
        Sprite(e, atlas, "a", 0);
        var holder = new GameObject(e, "BlackHole");
        holder.LocalPosition = new Vector3(1, 1, 0);
        var swirl = Sprite(e, atlas, "swirl", 1, parent: holder);
        swirl.MaskInteraction = MaskInteraction.VisibleInsideMask;
        var maskGo = new GameObject(e, "Mask", holder);
        var mask = maskGo.AddComponent<SpriteMask>();
        mask.Shape = MaskShape.Circle;
        mask.Size = new Vector2(1, 1);
        Sprite(e, atlas, "b", 2);
        e.Frame();
        var batches = render.DrawList.Batches;
        Assert.Equal(3, batches.Length);
        Assert.Equal(MaskInteraction.None, batches[0].Mask.Mode);
        Assert.Equal(MaskInteraction.VisibleInsideMask, batches[1].Mask.Mode);
        Assert.Equal(MaskShape.Circle, batches[1].Mask.Shape);
        var cam = Camera.Main!;
        // The batch holds its mask in window coordinates, so the expected centre is the holder's
        // world position (1, 1) taken through the camera. The mask object has no offset of its
        // own. The comparison is to two decimals because both sides come from float transforms.
        var centre = cam.WorldToWindowPoint(new Vector3(1, 1, 0));
        Assert.Equal(centre.X, batches[1].Mask.Center.X, 2);
        Assert.Equal(centre.Y, batches[1].Mask.Center.Y, 2);
        Assert.Equal(MaskInteraction.None, batches[2].Mask.Mode);
    }

    /// <summary>
    /// An upright quad can be clipped on the CPU by moving its corners and texture coordinates, so
    /// it needs no mask state and can share a batch with unmasked quads. The first frame checks
    /// that path with "Turned" switched off; the second switches it on to show the fallback.
    /// </summary>
    [Fact]
    public void Upright_quads_in_a_rectangle_mask_are_cut_to_its_pixel_box_and_stay_in_the_batch_around_them()
    {
        using var e = TestScenes.NewEngine();
        var atlas = TestScenes.Atlas();
        var render = new RenderSystem(e, atlas);
        e.AddSystem(render);
        var canvas = TestScenes.Canvas(e);
        var centre = new Vector2(0.5f, 0.5f);
        // Odd sizes matter here. With one canvas unit to a pixel, a centred width of 201 on a 1080
        // view runs from 439.5 to 640.5, so rounding outwards to 439 and 641 can be told apart
        // from no rounding.
        var back = TestScenes.Element(e, canvas, "Back", centre, Vector2.Zero, new Vector2(201, 101));
        var window = TestScenes.Element(e, canvas, "Window", centre, Vector2.Zero, new Vector2(201, 101), image: false);
        window.AddComponent<RectMask>();
        // Twice as wide as the window, as tall: only the middle half of the picture's width shows.
        var fill = TestScenes.Element(e, window, "Fill", centre, Vector2.Zero, new Vector2(402, 101));
        fill.GetComponent<Image>()!.Sprite = atlas.Get("ball");
        // At 400 above the centre, with a half-height of 25, this starts far beyond the window's
        // half-height of 50.5. "After" has the same place but hangs from the canvas, so the mask
        // does not touch it and it is drawn.
        TestScenes.Element(e, window, "Outside", centre, new Vector2(0, 400), new Vector2(50, 50));
        var turned = TestScenes.Element(e, window, "Turned", centre, Vector2.Zero, new Vector2(50, 50));
        TestScenes.Element(e, canvas, "After", centre, new Vector2(0, 400), new Vector2(50, 50));

        turned.SetActive(false);
        e.Frame();
        var list = render.DrawList;
        Assert.Equal(1, list.BatchCount);
        Assert.Equal(3, list.QuadCount); // Back, Fill, After: Outside lies wholly outside the mask
        // Quads come out in hierarchy order: vertices 0 to 3 are Back, which has the window's
        // exact size and stands in for its unrounded box, and 4 to 7 are Fill after cutting.
        var box = list.Vertices.Slice(0, 4);
        var cut = list.Vertices.Slice(4, 4);
        // Taking the extremes over four corners keeps the checks independent of the order in which
        // a quad's corners are written.
        float Min(ReadOnlySpan<DrawVertex> q, Func<DrawVertex, float> f) => MathF.Min(MathF.Min(f(q[0]), f(q[1])), MathF.Min(f(q[2]), f(q[3])));
        float Max(ReadOnlySpan<DrawVertex> q, Func<DrawVertex, float> f) => MathF.Max(MathF.Max(f(q[0]), f(q[1])), MathF.Max(f(q[2]), f(q[3])));
        Assert.Equal(MathF.Floor(Min(box, v => v.X)), Min(cut, v => v.X));
        Assert.Equal(MathF.Ceiling(Max(box, v => v.X)), Max(cut, v => v.X));
        // As tall as the mask: left as it is.
        Assert.Equal(Min(box, v => v.Y), Min(cut, v => v.Y));
        Assert.Equal(Max(box, v => v.Y), Max(cut, v => v.Y));
        var ball = atlas.Get("ball")!;
        // Fill is twice as wide as Back, hence the 2 * width in the share shown. With the edges
        // 439 and 641 that share is 202 / 402, about 0.5025, and it is centred, so u runs from
        // about 0.249 to 0.751 of the picture.
        float du = ball.U1 - ball.U0, width = Max(box, v => v.X) - Min(box, v => v.X);
        // The box widened to whole pixels shows a little more than the middle half.
        float shown = (MathF.Ceiling(Max(box, v => v.X)) - MathF.Floor(Min(box, v => v.X))) / (2 * width);
        Assert.Equal(ball.U0 + du * (0.5f - shown / 2), Min(cut, v => v.U), 4);
        Assert.Equal(ball.U0 + du * (0.5f + shown / 2), Max(cut, v => v.U), 4);
        // V0 and V1 are ordered by Min and Max, so the check holds whichever way up the atlas
        // stores v. The full range is expected because the height was not cut.
        Assert.Equal(MathF.Min(ball.V0, ball.V1), Min(cut, v => v.V), 4);
        Assert.Equal(MathF.Max(ball.V0, ball.V1), Max(cut, v => v.V), 4);

        // A turned quad cannot be cut: it keeps the scissor box, in a batch of its own.
        turned.SetActive(true);
        turned.LocalRotation = 30;
        e.Frame();
        // Batches are fetched again because the list now describes the second frame: Back with
        // Fill, then Turned alone, then After without a mask.
        var batches = render.DrawList.Batches;
        Assert.Equal(3, batches.Length);
        Assert.True(batches[1].Mask.IsScissor);
        Assert.Equal(1, batches[1].QuadCount);
        Assert.Equal(MaskInteraction.None, batches[2].Mask.Mode);
    }

    /// <summary>
    /// The mask has half-extents 5 and 3. For the circle, (4.9, 2.9) gives 0.98² + 0.97², about
    /// 1.89, which is over 1 and so outside, though the same point is inside the rectangle. (4.9,
    /// 0) gives 0.96 and passes.
    /// </summary>
    [Theory]
    // mode, shape, point (relative to a 10x6 mask at the origin), passes
    [InlineData(MaskInteraction.None, MaskShape.Rectangle, 100f, 100f, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, MaskShape.Rectangle, 4.9f, 2.9f, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, MaskShape.Rectangle, 5.1f, 0f, false)]
    [InlineData(MaskInteraction.VisibleOutsideMask, MaskShape.Rectangle, 5.1f, 0f, true)]
    [InlineData(MaskInteraction.VisibleOutsideMask, MaskShape.Rectangle, 0f, 0f, false)]
    [InlineData(MaskInteraction.VisibleInsideMask, MaskShape.Circle, 4.9f, 2.9f, false)] // a box corner is outside the ellipse
    [InlineData(MaskInteraction.VisibleInsideMask, MaskShape.Circle, 4.9f, 0f, true)]
    [InlineData(MaskInteraction.VisibleOutsideMask, MaskShape.Circle, 4.9f, 2.9f, true)]
    public void Mask_modes_let_through_inside_or_outside(MaskInteraction mode, MaskShape shape, float x, float y, bool passes)
    {
        var m = new DrawMask(mode, shape, Vector2.Zero, Vector2.UnitX, Vector2.UnitY, new Vector2(5, 3));
        Assert.Equal(passes, m.Passes(new Vector2(x, y)));
    }

    /// <summary>
    /// A scissor box is an axis-aligned rectangle that keeps what is inside it, so an outside mask
    /// or a turned one cannot use it. The same mask is converted before and after the rotation to
    /// show that the object's current transform decides.
    /// </summary>
    [Fact]
    public void Only_an_unrotated_inside_rectangle_is_drawn_with_the_scissor_box()
    {
        using var e = TestScenes.NewEngine();
        var go = new GameObject(e, "m");
        var mask = go.AddComponent<SpriteMask>();
        var cam = Camera.Main!;
        Assert.True(mask.ToDrawMask(cam.WorldToWindowMatrix, MaskInteraction.VisibleInsideMask).IsScissor);
        Assert.False(mask.ToDrawMask(cam.WorldToWindowMatrix, MaskInteraction.VisibleOutsideMask).IsScissor);
        go.LocalRotation = 30;
        Assert.False(mask.ToDrawMask(cam.WorldToWindowMatrix, MaskInteraction.VisibleInsideMask).IsScissor);
        // Contains follows the rotation too. For a 1 by 1 mask turned by 30 degrees the edge along
        // x lies at 0.5 / cos 30°, about 0.577, between the two points tried.
        Assert.True(mask.Contains(new Vector2(0.45f, 0f)));
        Assert.False(mask.Contains(new Vector2(0.7f, 0f)));
    }
}
