/*
 * Puts a loaded level beyond the last stage and checks that the first aim opens the new-levels
 * pop-up, that no move is spent, and that its OK button leads back to the menu canvas.
 */
namespace Zelvari.Tests.Screens;

public class NewLevelsPopUpTests
{
    [Fact]
    public void BeyondTheLastStageTheFirstAimShowsTheNewLevelsPopUpAndItsOkClosesIt()
    {
        using var road = new RoadHost();
        TestHosts.SetLevel(road.Host, 1, TestLevel.Tiny(1).Json);
        road.PlayFromMap();
        var loader = LevelLoadManager.Instance!;
        // One more than the number of stage pouches is the first stage without a pouch. It is set
        // after the level has loaded, so only the aim that follows meets it.
        loader.CurrentStageNumber = loader.StagePouches.Count + 1;
        var from = AimManager.Instance!.ReadyBallThrowPosition!.Position2D;
        var at = GameHost.WorldToWindow(from + new System.Numerics.Vector2(0f, 6f));
        road.Host.PointerDown(at.X, at.Y);
        road.Host.Step(3);
        road.Host.PointerUp(at.X, at.Y);
        road.Host.Step();
        var popUp = road.PopUps.newLevels!;
        Assert.True(popUp.ActiveSelf, "the new-levels pop-up shows instead of play starting");
        // The move count is untouched, so the press and release were not taken as a throw.
        Assert.Equal(10, road.Game.RemainingMoves);
        road.Press(popUp.FindChild("Panel")!.FindChild("CloseButton"), "OK");
        Assert.False(popUp.ActiveSelf);
        Assert.True(road.Screens.menuCanvas!.ActiveSelf);
    }
}
