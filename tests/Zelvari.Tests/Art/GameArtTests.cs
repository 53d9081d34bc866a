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
        var a = new PixelCanvas(GameArt.BallPixels, GameArt.BallPixels);
        var b = new PixelCanvas(GameArt.BallPixels, GameArt.BallPixels);
        GameArt.PaintBall(a, BallShape.Hexagon, GameArt.BallColors[1]);
        GameArt.PaintBall(b, BallShape.Hexagon, GameArt.BallColors[1]);
        Assert.Equal(a.ToPremultipliedBytes(), b.ToPremultipliedBytes());

        var atlas = GameArt.Build();
        var ships = Enumerable.Range(0, GameArt.ShipCount).Select(i => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(atlas.CopyStraightPixels(atlas.Get(GameArt.ShipBodyId(i))!)))).ToList();
        Assert.Equal(GameArt.ShipCount, ships.Distinct().Count());
    }

    [Fact]
    public void The_named_sounds_and_both_music_loops_are_made()
    {
        var clips = GameSoundBank.Create();
        foreach (var name in GameSoundBank.EffectNames.Append(GameSoundBank.MapMusic).Append(GameSoundBank.GameMusic))
        {
            Assert.True(clips[name].Length > 0.03f, name);
            Assert.All(clips[name].Samples, s => Assert.InRange(s, -1f, 1f));
        }
        Assert.True(clips[GameSoundBank.GameMusic].Length > 10f);
    }
}
