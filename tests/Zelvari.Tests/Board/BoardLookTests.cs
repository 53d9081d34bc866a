/*
 * Compares the sprites shown on board balls, and the ids BallColorManager holds, with the sprite
 * atlas. Both tests build a BoardFixture first and only then read the manager and atlas instances
 * of the running game.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Board;

public class BoardLookTests
{
    [Theory]
    [InlineData(BallShape.Round, "RB", "ball/round/red", "ball/round/blue")]
    [InlineData(BallShape.Square, "YG", "ball/square/yellow", "ball/square/green")]
    [InlineData(BallShape.Hexagon, "PR", "ball/hexagon/purple", "ball/hexagon/red")]
    public void BoardBallsAreDrawnWithTheAtlasSpriteOfTheirShapeAndColour(BallShape shape, string row, string first, string second)
    {
        using var f = BoardFixture.Vertical(shape, 2, row);
        foreach (var (ball, id) in new[] { (f[0, 0], first), (f[1, 0], second) })
        {
            var renderer = ball.MainSpriteObject!.GetComponent<SpriteRenderer>();
            Assert.NotNull(renderer);
            Assert.Equal(id, renderer!.Sprite?.Id);
            Assert.Equal(-70, renderer.SortingOrder);
        }
    }

    [Fact]
    public void EverySpriteTheColourManagerNamesIsInTheAtlas()
    {
        using var f = BoardFixture.Vertical(BallShape.Round, 1, "R");
        var colours = BallColorManager.Instance!;
        // Only SpcSpecialTextures may hold empty ids, which are filtered out; an empty id in one
        // of the other four lists would be looked up in the atlas like the rest.
        var ids = colours.ballTextures.Concat(colours.squareTextures).Concat(colours.hexagonTextures)
            .Concat(colours.ToBeThrownBallTextures).Concat(colours.SpcSpecialTextures.Where(t => t.Length > 0));
        var atlas = SpriteAtlas.Current!;
        Assert.All(ids, id => Assert.NotNull(atlas.Get(id)));
    }
}
