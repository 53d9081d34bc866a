/*
 * Checks how images and text turn into quads and lines. Setup builds an engine with a renderer and
 * one centred 200 x 100 image; a test changes the image's settings, runs a frame and then reads
 * the quads from the renderer's draw list. The vertices are read four to a quad. The text test
 * builds its own scene instead and reads the measurements back from the text component.
 */
using System.Numerics;
using Zelvari.Platform;
using Zelvari.Platform.Tests.Rendering;

namespace Zelvari.Platform.Tests.Ui;

public class ImageAndTextTests
{
    /// <summary>
    /// Hands over a live engine, so the caller has to dispose it. The image spans window x 440 to
    /// 640.
    /// </summary>
    private static (Engine Engine, RenderSystem Render, Image Image) Setup()
    {
        var e = TestScenes.NewEngine();
        var atlas = TestScenes.Atlas();
        var render = new RenderSystem(e, atlas);
        e.AddSystem(render);
        var canvas = TestScenes.Canvas(e);
        var img = TestScenes.Element(e, canvas, "img", new(0.5f, 0.5f), Vector2.Zero, new(200, 100)).GetComponent<Image>()!;
        img.Sprite = atlas.Get("ball");
        return (e, render, img);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 540 - 100, 540 - 50)] // from the left, a quarter of 200 wide
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 540 + 50, 540 + 100)] // from the right
    public void A_horizontal_fill_shows_that_share_of_the_width(FillMethod method, int origin, float amount, float x0, float x1)
    {
        var (e, render, img) = Setup();
        using var _ = e;
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        e.Frame();
        var v = render.DrawList.Vertices;
        Assert.Equal(1, render.DrawList.QuadCount);
        // Vertices 0 and 2 are opposite corners, so their minimum and maximum give both edges
        // whichever way round the quad was drawn.
        Assert.Equal(x0, MathF.Min(v[0].X, v[2].X), 2);
        Assert.Equal(x1, MathF.Max(v[0].X, v[2].X), 2);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.125f, 1)] // up to the first corner
    [InlineData(0.375f, 2)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 5)]
    public void A_radial_fill_covers_its_share_of_the_rectangle_in_pieces_cut_at_the_corners(float amount, int pieces)
    {
        // The corners lie at 0.125, 0.375, 0.625 and 0.875 of the turn. An amount of 0.5 passes
        // two of them and gives three pieces; a full turn passes four and gives five.
        var (e, render, img) = Setup();
        using var _ = e;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = amount;
        e.Frame();
        Assert.Equal(pieces, render.DrawList.QuadCount);
        // At the corners the swept share of the angle is also the share of the area.
        var v = render.DrawList.Vertices;
        float area = 0;
        for (int q = 0; q < render.DrawList.QuadCount; q++)
        {
            var a = v[q * 4];
            var b = v[q * 4 + 1];
            var c = v[q * 4 + 2];
            // Half the cross product is the area of a triangle on the quad's first three vertices.
            // At 0.125 that is one triangle of 100 x 50 / 2 = 2500, an eighth of 20000.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        Assert.Equal(amount * 200 * 100, area, 1);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_a_group_fades_it()
    {
        var (e, render, img) = Setup();
        using var _ = e;
        img.Sprite = render.Atlas.Get("panel");
        img.Type = ImageType.Sliced;
        // The group sits on the image's parent, so the fade has to reach the image through the
        // hierarchy.
        img.GameObject.Parent!.AddComponent<CanvasGroup>().Alpha = 0.5f;
        e.Frame();
        Assert.Equal(9, render.DrawList.QuadCount);
        var v = render.DrawList.Vertices;
        // The first piece is the bottom-left corner: 4 units of 4 pixels.
        Assert.Equal(4f, MathF.Abs(v[2].X - v[0].X), 2);
        // The top byte is alpha: half of 255 is 127.5, so either rounding passes.
        Assert.InRange(v[0].Color >> 24, 127u, 128u);
    }

    [Fact]
    public void Text_wraps_to_its_width_and_shrinks_to_fit_when_asked()
    {
        using var e = TestScenes.NewEngine();
        var canvas = TestScenes.Canvas(e);
        var go = TestScenes.Element(e, canvas, "t", new(0.5f, 0.5f), Vector2.Zero, new(300, 100), image: false);
        var text = go.AddComponent<Text>();
        text.Value = "Şahane atış İstanbul çığ gibi";
        text.FontSize = 48;
        var atlas = TestScenes.Atlas();
        e.AddSystem(new RenderSystem(e, atlas));
        e.Frame();
        Assert.True(text.LineCount >= 2);
        text.Wrap = false;
        e.Frame();
        Assert.Equal(1, text.LineCount);
        // Wider than the 300 unit box, which shows why wrapping needed a second line.
        Assert.True(text.PreferredWidth > 300);
    }
}
