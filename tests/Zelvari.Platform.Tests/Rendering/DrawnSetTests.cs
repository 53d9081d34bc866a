/*
 * Checks which renderers reach the draw list as objects and components are switched, destroyed,
 * moved out of view or nested. Each test takes an engine with its render system from Setup,
 * changes the scene, steps a frame and compares what was drawn. Sprites get distinct colours, so
 * the colours read back by Colors show both which ones were drawn and in what order.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Platform.Tests.Rendering;

/// <summary>What a frame draws follows what is switched on, and nothing outside the view is sent.</summary>
public class DrawnSetTests
{
    /// <summary>
    /// Ownership of the engine passes to the caller, which must dispose it; the tests do so with a
    /// using declaration right after unpacking the tuple.
    /// </summary>
    private static (Engine Engine, RenderSystem Render, SpriteAtlas Atlas) Setup()
    {
        var e = TestScenes.NewEngine();
        var atlas = TestScenes.Atlas();
        var render = new RenderSystem(e, atlas);
        e.AddSystem(render);
        return (e, render, atlas);
    }

    private static SpriteRenderer Sprite(Engine e, SpriteAtlas atlas, GameObject? parent, Color color, float x = 0)
    {
        var go = new GameObject(e, "s", parent);
        go.LocalPosition = new Vector3(x, 0, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = atlas.Get("ball");
        r.Color = color;
        return r;
    }

    /// <summary>
    /// Reads the colour of each quad's first vertex, four vertices apart, and copies it into an
    /// array sized by QuadCount. An empty frame gives an empty array.
    /// </summary>
    private static uint[] Colors(RenderSystem render)
    {
        var v = render.DrawList.Vertices;
        var list = new uint[render.DrawList.QuadCount];
        for (int q = 0; q < list.Length; q++)
        {
            list[q] = v[q * 4].Color;
        }
        return list;
    }

    /// <summary>
    /// All three sprites share one sorting order, so only the order they were made in separates
    /// them. Switching back on must restore that order instead of appending to the end.
    /// </summary>
    [Fact]
    public void Renderers_switched_off_and_on_again_by_object_or_component_draw_in_their_first_order()
    {
        var (e, render, atlas) = Setup();
        using var _ = e;
        var red = new Color(1, 0, 0);
        var green = new Color(0, 1, 0);
        var blue = new Color(0, 0, 1);
        var holder = new GameObject(e, "holder");
        var a = Sprite(e, atlas, holder, red);
        // Two renderers on one object keep the order they were added in.
        var b = a.GameObject.AddComponent<SpriteRenderer>();
        b.Sprite = atlas.Get("ball");
        b.Color = green;
        var c = Sprite(e, atlas, null, blue);
        e.Frame();
        Assert.Equal([DrawList.Pack(red), DrawList.Pack(green), DrawList.Pack(blue)], Colors(render));

        // One call hides two renderers through their parent, while the blue one is switched off by
        // its own component, so both ways are covered in the same frame.
        holder.SetActive(false);
        c.Enabled = false;
        e.Frame();
        Assert.Empty(Colors(render));

        // Switched on in the other order, they still draw as first made.
        c.Enabled = true;
        // Disabling green while its parent is off makes the parent's return bring back red alone.
        // The switch-on order is then blue, red, green, which differs from the creation order
        // being checked.
        b.Enabled = false;
        holder.SetActive(true);
        b.Enabled = true;
        e.Frame();
        Assert.Equal([DrawList.Pack(red), DrawList.Pack(green), DrawList.Pack(blue)], Colors(render));

        // Both red and green live on this object, so destroying it takes two quads away and leaves
        // blue.
        GameObject.DestroyImmediate(a.GameObject);
        e.Frame();
        Assert.Equal([DrawList.Pack(blue)], Colors(render));
    }

    /// <summary>
    /// The view is 16 units high and 9 wide, so halfWidth is 4.5. A sprite centred there is half
    /// visible and must be kept; one 50 units further is dropped and shows up in CulledQuads.
    /// </summary>
    [Fact]
    public void A_sprite_wholly_outside_the_view_is_left_out_and_one_at_its_edge_is_drawn()
    {
        var (e, render, atlas) = Setup();
        using var _ = e;
        var cam = Camera.Main!;
        float halfWidth = cam.ViewSize.X / 2;
        Sprite(e, atlas, null, new Color(1, 0, 0), x: 0);
        Sprite(e, atlas, null, new Color(0, 1, 0), x: halfWidth);
        Sprite(e, atlas, null, new Color(0, 0, 1), x: halfWidth + 50);
        e.Frame();
        Assert.Equal([DrawList.Pack(new Color(1, 0, 0)), DrawList.Pack(new Color(0, 1, 0))], Colors(render));
        Assert.Equal(1, render.DrawList.CulledQuads);
    }

    /// <summary>
    /// The inner canvas must not register as a root of its own. If it did, its element could be
    /// laid out and drawn by both canvases, giving two quads instead of one.
    /// </summary>
    [Fact]
    public void A_canvas_inside_another_is_laid_out_once_as_part_of_the_outer_one()
    {
        var (e, render, _) = Setup();
        using var __ = e;
        var outer = TestScenes.Canvas(e, order: 0);
        var inner = new GameObject(e, "inner", outer);
        inner.AddComponent<Canvas>();
        TestScenes.Element(e, inner, "ui", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        e.Frame();
        Assert.Single(UiSystem.For(e).Canvases);
        Assert.Equal(1, render.DrawList.QuadCount);
    }
}
