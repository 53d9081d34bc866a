/*
 * Checks the generated art and sound by painting or building them and inspecting the result, with
 * no game running. The atlas tests compare the ids that GameArt hands out with its layout, and
 * compare ship pixels from a full build. The sky test paints the sky and its blend onto separate
 * canvases and compares them where they overlap. The sound test walks through the clips by name
 * and checks their length and sample range.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Art;

public class GameArtTests
{
    [Fact]
    public void Every_sprite_the_game_asks_for_is_in_the_atlas()
    {
        var atlas = GameArt.Layout;
        foreach (var shape in Enum.GetValues<BallShape>())
        {
            // Colours 1 to 5 are reached by casting the number, so the loop depends on the enum's
            // numeric values. The centre colour is checked on its own below because it has a ball
            // sprite but no queue sprite is asked of it here.
            for (int c = 1; c <= 5; c++)
            {
                Assert.True(atlas.Contains(GameArt.BallId(shape, (BallColor)c)));
                Assert.True(atlas.Contains(GameArt.QueueBallId((BallColor)c)));
            }
            Assert.True(atlas.Contains(GameArt.BallId(shape, BallColor.center)));
            Assert.True(atlas.Contains(GameArt.GhostId(shape)));
            for (int f = 0; f < GameArt.CenterFrames; f++)
            {
                Assert.True(atlas.Contains(GameArt.CenterFrameId(shape, f)));
                Assert.True(atlas.Contains(GameArt.ClusterFrameId(shape, f)));
            }
        }
        foreach (var id in GameArt.SpcSpecialTextures)
        {
            // A null entry passes, so the table may have gaps. The id doubles as the failure
            // message and names the missing sprite.
            Assert.True(id is null || atlas.Contains(id), id);
        }
        for (int i = 0; i < GameArt.ShipCount; i++)
        {
            Assert.True(atlas.Contains(GameArt.ShipBodyId(i)));
            Assert.True(atlas.Contains(GameArt.ShipArmsId(i)));
        }
        Assert.Equal(MaskShape.Circle, atlas.Get("special/round/blackhole-mask")!.MaskShape);
    }

    [Fact]
    public void Painting_is_repeatable_and_each_ship_looks_different()
    {
        // Two separate canvases get the same shape and colour, so any randomness or state left
        // over between calls would show up as differing bytes.
        var a = new PixelCanvas(GameArt.BallPixels, GameArt.BallPixels);
        var b = new PixelCanvas(GameArt.BallPixels, GameArt.BallPixels);
        GameArt.PaintBall(a, BallShape.Hexagon, GameArt.BallColors[1]);
        GameArt.PaintBall(b, BallShape.Hexagon, GameArt.BallColors[1]);
        Assert.Equal(a.ToPremultipliedBytes(), b.ToPremultipliedBytes());

        var atlas = GameArt.Build();
        // Each ship's pixels are reduced to a hex string because Distinct compares strings by
        // content. Raw byte arrays would be compared by reference and would count as different
        // even when the ships were identical.
        var ships = Enumerable.Range(0, GameArt.ShipCount).Select(i => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(atlas.CopyStraightPixels(atlas.Get(GameArt.ShipBodyId(i))!)))).ToList();
        Assert.Equal(GameArt.ShipCount, ships.Distinct().Count());
    }

    [Fact]
    public void The_map_sky_blend_carries_the_sky_on_from_its_last_row_and_fades_out()
    {
        var sky = new PixelCanvas(GameArt.SkyWidth, GameArt.SkyHeight);
        var blend = new PixelCanvas(GameArt.SkyWidth, GameArt.MapSkyBlendRows);
        var (top, bottom, cloud1, cloud2) = (new Color(0.03f, 0.05f, 0.18f), new Color(0.05f, 0.2f, 0.35f), new Color(0.2f, 0.55f, 0.9f), new Color(0.1f, 0.8f, 0.75f));
        GameArt.PaintSky(sky, top, bottom, cloud1, cloud2, 11);
        // The last argument shifts the painting down, so row 0 of the blend corresponds to row
        // SkyHeight - 1 of the sky. The colours and the 11 must match the call above, or the two
        // rows could not agree.
        GameArt.PaintSky(blend, top, bottom, cloud1, cloud2, 11, GameArt.SkyHeight - 1);

        // The blend's first row lies over the sky's last one, so the two must look the same there.
        for (int x = 0; x < sky.Width; x++)
        {
            var a = sky.GetPixel(x, sky.Height - 1);
            var b = blend.GetPixel(x, 0);
            Assert.True(MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && b.A > 0.99f, $"column {x}: sky {a}, blend {b}");
        }
        // It fades out downwards, leaving the sky below uncovered at its lower edge.
        for (int x = 0; x < blend.Width; x += 7)
        {
            // Row 0 has no row above it, so the comparison starts at 1. Only every seventh column
            // is sampled.
            for (int y = 1; y < blend.Height; y++)
            {
                // The small allowance absorbs float rounding; alpha may stay level from one row to
                // the next but not grow.
                Assert.True(blend.GetPixel(x, y).A <= blend.GetPixel(x, y - 1).A + 1e-4f, $"alpha rises at ({x}, {y})");
            }
            Assert.True(blend.GetPixel(x, blend.Height - 1).A < 0.01f);
        }
    }

    [Fact]
    public void The_named_sounds_and_both_music_loops_are_made()
    {
        var clips = GameSoundBank.Create();
        foreach (var name in GameSoundBank.EffectNames.Append(GameSoundBank.MapMusic).Append(GameSoundBank.GameMusic))
        {
            Assert.True(clips[name].Length > 0.03f, name);
            // Samples outside -1 to 1 would be beyond full scale for float audio.
            Assert.All(clips[name].Samples, s => Assert.InRange(s, -1f, 1f));
        }
        Assert.True(clips[GameSoundBank.GameMusic].Length > 10f);
    }
}
