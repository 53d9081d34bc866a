using Zelvari.Platform;

namespace Zelvari.Tests.Screens;

/// <summary>A level that ends while the camera follows a shot up the board, holds there or comes back down.</summary>
public class LevelEndWhileCameraMovesTests
{
    // Seconds between the camera starting up after a high landing and the level's end: on its way up, holding at
    // the top, and on its way back down.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(2f)]
    [InlineData(4f)]
    [InlineData(6f)]
    public void The_map_comes_back_in_view_with_its_buttons_drawn(float secondsAfterCameraStarts)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        host.StartLevel(1);
        var game = GameManager.Instance!;
        host.WaitFor(() => AimManager.Instance!.CanAimNow(), 30f, "the level to let the player aim");
        var camera = game.MainCamera!;
        float rest = camera.Position.Y;
        // What a shot that lands high on the board asks of the camera.
        game.StartCameraMovement(rest + 150f, true, null);
        host.RunFor(secondsAfterCameraStarts);
        Assert.True(game.isCameraMovingToBall || game.isCameraMovingToOrg, "the camera is following the shot");

        game.ForceWin();
        var screens = CanvasManager.Instance!;
        host.WaitFor(() => !screens.isInGame && GameStateManager.Instance!.State == GameState.Map && !game.IsLevelEnding, 30f, "the game back on the map");
        host.RunFor(1f);
        Assert.Equal(screens.canvasMapPosition.X, camera.Position.X, 0.01f);
        Assert.True(DrawnButtons.IsDrawn(host.Engine, host.Find("/MenuCanvas/ShipShopButton")), "the map's ship button is out of view");
        Assert.True(MapController.Instance!.mapLevelButtons.Any(b => DrawnButtons.IsDrawn(host.Engine, b.GameObject)), "no level button of the map is drawn");
        // The next level's pop-up opens by itself a little later and must be in view too.
        host.WaitFor(() => screens.isOpenedMenuPlay && screens.MenuPlayPopup!.ActiveSelf, screens.menuPlayDelayTime + 2f, "the next level's pop-up");
        host.RunFor(2f);
        Assert.True(DrawnButtons.IsDrawn(host.Engine, host.Find("/PopUpCanvas/MenuPlayPopup/Panel/PlayButton")), "the pop-up's Play button is out of view");
    }
}
