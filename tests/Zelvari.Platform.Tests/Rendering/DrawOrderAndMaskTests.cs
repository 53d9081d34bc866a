using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Platform.Tests.Rendering;

public class DrawOrderAndMaskTests
{
    private static SpriteRenderer Sprite(Engine e, SpriteAtlas atlas, string name, int order, float x = 0, GameObject? parent = null)
    {
        var go = new GameObject(e, name, parent);
        go.LocalPosition = new Vector3(x, 0, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = atlas.Get("ball");
        r.SortingOrder = order;
        return r;
    }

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
        for (int q = 0; q < 4; q++)
        {
            Assert.Equal(expected[q], v[q * 4].Color);
        }
        // One atlas, no clips: the whole frame is one draw call.
        Assert.Equal(1, render.DrawCalls);
    }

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
        var centre = cam.WorldToWindowPoint(new Vector3(1, 1, 0));
        Assert.Equal(centre.X, batches[1].Mask.Center.X, 2);
        Assert.Equal(centre.Y, batches[1].Mask.Center.Y, 2);
        Assert.Equal(MaskInteraction.None, batches[2].Mask.Mode);
    }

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
        Assert.True(mask.Contains(new Vector2(0.45f, 0f)));
        Assert.False(mask.Contains(new Vector2(0.7f, 0f)));
    }
}
