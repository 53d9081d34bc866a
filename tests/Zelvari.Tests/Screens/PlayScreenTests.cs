/*
 * Checks what the play screen draws during a level, by setting off an effect or pressing a button
 * and then reading the resulting scene objects. Bursts and combo words are triggered directly on
 * the ball and the game, while the swap and quit buttons are pressed through RoadHost. Frames are
 * stepped in between, because effects and screens change over time.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Screens;

/// <summary>The play screen's pictures: the swap button, bursts and combo words, the moves counter.</summary>
public class PlayScreenTests
{
    [Fact]
    public void ABurstThrowsOutShardsInTheBallsColourAndAComboWordShowsOverTheLanding()
    {
        using var road = new RoadHost();
        road.PlayFromMap();
        var effects = ParticleEffectsReferences.Instance!;
        var system = effects.BallExplosionParticleSystem!.GetComponent<ParticleSystem>()!;
        Assert.NotNull(system.Sprite);
        var ball = road.Game.BallsList.First(b => BallColorManager.IsPlayable(b.ballColor));
        // The colour list starts at colour 1, so colour 1 reads entry 0. The ball is chosen as a
        // playable one because the index is only meaningful for those.
        var colour = effects.BallExplosionParticleColorList[(int)ball.ballColor - 1];
        ball.Explode(true, false);
        road.Host.Step(2);
        Assert.True(system.ParticleCount >= BurstEffect.ShardsPerBurst, "the burst's shards are out");
        Assert.Equal(colour, system.StartColor);

        road.Game.SetComboTextPosition(new Vector2(0f, 2f));
        road.Game.SpawnComboText();
        road.Host.Step();
        // The clone is looked up by its path first; failing that, the last matching child is
        // taken, which is the most recently added one.
        var combo = road.Host.Find("/PopUpManager/ComboText(Clone)") ?? road.PopUps.GameObject.Children.Last(c => c.Name.StartsWith("ComboText", StringComparison.Ordinal));
        var text = combo.GetComponent<Text>()!;
        Assert.Contains(text.Value, new[] { "Great!", "Awesome!", "Amazing!" });
        // It stands over the landing point on screen, inside the view.
        UiSystem.For(road.Host.Engine).Layout();
        var at = Vector2.Transform(text.Rect.Center, text.LocalToWindow);
        var landing = GameHost.WorldToWindow(new Vector2(0f, 2f));
        // The word's centre may stand up to 60 window pixels from the landing point, which leaves
        // room for an offset without letting it drift elsewhere.
        Assert.InRange(Vector2.Distance(at, landing), 0f, 60f);
        road.Host.RunFor(road.Game.comboTextDuration + 0.2f);
        // The word must be destroyed after its duration and not just hidden, or old ones would
        // pile up under the pop-up manager.
        Assert.False(combo.IsAlive);
    }

    [Fact]
    public void TheSwapButtonIsDrawnAndAPressSwapsTheReadyBallWithTheNextOne()
    {
        using var road = new RoadHost();
        TestHosts.SetLevel(road.Host, 1, new TestLevel(1) { Width = 4, Moves = 10, Cells = [1, 2, 1, 2, 2, 1, 2, 1] }.Json);
        road.PlayFromMap();
        var shooter = MainBallManager.Instance!;
        // Swapping is not possible at once, and the two colours must be read after the wait so
        // that they are the ones the press exchanges.
        road.WaitFor(() => shooter.CanSwap, "a swap to be possible");
        var ready = shooter.ReturnReadyBallColor();
        var next = shooter.ToBeThrownBallQueue[0];
        road.Press(road.Screens.changeBallButton, "the swap button");
        road.WaitFor(() => !shooter.isSwappingBalls, "the swap to finish");
        Assert.Equal(next, shooter.ReturnReadyBallColor());
        Assert.Equal(ready, shooter.ToBeThrownBallQueue[0]);
        // A press on the swap button throws nothing.
        Assert.Equal(10, road.Game.RemainingMoves);
    }

    [Fact]
    public void TheMovesCounterShowsAtTheStartOfEveryLevel()
    {
        using var road = new RoadHost();
        TestHosts.SetLevel(road.Host, 1, TestLevel.Tiny(1).Json);
        TestHosts.SetLevel(road.Host, 2, TestLevel.Tiny(2).Json);
        var counter = road.Host.Find("/GameCanvas/RemainingMoves/RemainingMovesAnim")!.GetComponent<CanvasGroup>()!;
        road.PlayFromMap();
        road.Host.RunFor(0.5f);
        // Full alpha half a second in shows that the counter has finished appearing. The second
        // level repeats the check on the same object after a quit, which catches a fade that was
        // left behind.
        Assert.Equal(1f, counter.Alpha);
        road.Host.PressKey(Key.Escape);
        road.Press(road.Quit.quitScreen!.FindChild("Panel")!.FindChild("QuitButton"), "Quit Level");
        road.WaitFor(() => road.OnMap && !road.Quit.isQuitting, "the screens back on the map");
        road.Host.SelectLevel(2);
        road.PlayFromMap();
        road.Host.RunFor(0.5f);
        Assert.True(road.Host.Find("/GameCanvas/RemainingMoves")!.ActiveInHierarchy, "the counter is shown");
        Assert.Equal(1f, counter.Alpha);
    }
}
