/*
 * Checks that a shot still in flight cannot disturb the game after its level has ended. Both tests
 * drive a headless game with pointer input: they wait until aiming is allowed, press at a world
 * point, release, and let a chosen number of frames pass. One then leaves through the drawn quit
 * screen and watches the map, while the other ends the level with ForceWin and watches the next
 * level. Each keeps running well past the end, because a late landing would only show then.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Screens;

public class QuitWhileSettlingTests
{
    // Where the shot is aimed (world units) and how many frames after its release the level is quit. The shots to
    // the side bounce off the wall and are still settling the field when the level has already gone to the map.
    [Theory]
    [InlineData(0.3f, 2f, 1)]
    [InlineData(0.3f, 2f, 6)]
    [InlineData(0.3f, 2f, 15)]
    [InlineData(0.3f, 2f, 30)]
    [InlineData(3f, 1f, 1)]
    [InlineData(3f, 1f, 9)]
    [InlineData(3f, 4f, 25)]
    [InlineData(5f, 4f, 13)]
    public void A_level_quit_while_its_shot_flies_or_lands_leaves_the_map_playable(float aimX, float aimY, int framesAfterRelease)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        host.StartLevel(4);
        var game = GameManager.Instance!;
        host.WaitFor(() => AimManager.Instance!.CanAimNow(), 30f, "the level to let the player aim");
        var at = GameHost.WorldToWindow(new Vector2(aimX, aimY));
        host.PointerDown(at.X, at.Y);
        host.Step(3);
        host.PointerUp(at.X, at.Y);
        host.Step(framesAfterRelease);

        host.KeyDown(Key.Escape);
        host.Step();
        host.KeyUp(Key.Escape);
        var quit = QuitScreenManager.Instance!;
        host.WaitFor(() => quit.IsOpen, 3f, "the quit screen");
        host.RunFor(1f);
        // The search includes inactive buttons, so finding the button proves nothing about its
        // visibility; PressDrawn must also report that the press went through.
        Assert.True(host.PressDrawn(quit.quitScreen!.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "QuitButton").GameObject));
        host.WaitFor(() => GameStateManager.Instance!.State == GameState.Map && !game.IsLevelEnding && !game.IsLevelMoving, 30f, "the game back on the map");

        // Ten more seconds on the map give a late landing time to change the state, the recorded
        // loss or the ready ball checked below.
        host.RunFor(10f);
        Assert.Equal(GameState.Map, GameStateManager.Instance!.State);
        Assert.Equal(LevelEndKind.Lost, game.LastLevelEnd);
        Assert.False(game.isReadyToThrow, "a ball is ready to throw on the map");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_shot_still_flying_when_its_level_is_skipped_never_lands_in_the_next_level(int framesAfterRelease)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step(2);
        host.StartLevel(0);
        var game = GameManager.Instance!;
        host.WaitFor(() => AimManager.Instance!.CanAimNow(), 30f, "level 1 to let the player aim");
        var at = GameHost.WorldToWindow(new Vector2(0.3f, 2f));
        host.PointerDown(at.X, at.Y);
        host.Step(3);
        host.PointerUp(at.X, at.Y);
        host.Step(framesAfterRelease);
        // Skipped (as the video skip does) while the shot flies: the board goes, the shot flies on into empty space.
        game.ForceWin();
        var screens = CanvasManager.Instance!;
        host.WaitFor(() => !screens.isInGame && GameStateManager.Instance!.State == GameState.Map && !game.IsLevelEnding, 30f, "the game back on the map");

        host.StartLevel(1);
        host.WaitFor(() => AimManager.Instance!.CanAimNow(), 30f, "level 2 to let the player aim");
        // Taken before the long run, so a move charged by the old shot would make the two counts
        // differ.
        int moves = game.RemainingMoves;
        // The old shot was released before this level began, so its flight time limit runs out
        // within this span, with two seconds to spare.
        host.RunFor(Tuning.Current.Shooter.ShotFlightTimeLimit + 2f);
        Assert.Equal(moves, game.RemainingMoves);
        Assert.True(AimManager.Instance!.CanAimNow(), "level 2 no longer lets the player aim");
        Assert.DoesNotContain(host.LogLines, l => l.Message.Contains("without landing", StringComparison.Ordinal));
    }
}
