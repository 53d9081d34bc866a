/*
 * Plays levels and walks menus with keys or a gamepad alone. In a level, PlayWithKeys repeats one
 * cycle until the level ends: wait until a shot is possible, ask ShotPlanner for a target, let
 * TurnTo turn the aim there, and shoot. In menus, RingTo moves the MenuFocus ring with the arrows
 * and Enter presses the ringed button. Both helpers read the game's state again after each input,
 * so they correct themselves instead of relying on a fixed number of presses.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Controls;

public class KeyboardPlayTests
{
    /// <summary>
    /// Plays a level with keys or a gamepad only: the planner decides where a shot should go (as a player's eye
    /// would), and the aim is turned there with the aim keys or the stick and shot with Space or A.
    /// </summary>
    private static LevelEndKind PlayWithKeys(GameHost host, float level, bool gamepad)
    {
        host.StartLevel(level);
        var game = GameManager.Instance!;
        var keys = AimManager.Instance!.GetComponent<KeyboardAim>()!;
        var planner = new ShotPlanner();
        // The guard allows 24000 rounds. A level that never ends leaves the loop with
        // LevelEndKind.None, which the calling test reports as not won.
        for (int guard = 0; guard < 60 * 400 && game.LastLevelEnd == LevelEndKind.None; guard++)
        {
            var aim = AimManager.Instance!;
            var shooter = MainBallManager.Instance!;
            // A round only steps one frame while aiming is blocked, balls are landing, the level
            // is moving or the shooter is changing its ball. A shot planned then could be meant
            // for a board or a colour that is about to change.
            if (!aim.CanAimNow() || game.IsLandingRunning || game.IsLevelMoving || shooter.SpawningBall || shooter.isSwappingBalls)
            {
                host.Step();
                continue;
            }
            var origin = aim.ReadyBallThrowPosition!.Position2D;
            var choice = planner.Choose(origin, game.topScreenDistanceToCenter - 1f, shooter.ReturnReadyBallColor(), BallColor.none);
            Assert.True(choice.Found, "the planner found no shot");
            var d = choice.AimPoint - origin;
            // Gives degrees on the scale of keys.Angle, with 0 to the right, 90 straight up and
            // 180 to the left; a target one unit left and one up gives 135.
            float want = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            TurnTo(host, keys, want, gamepad);
            host.Step(12);
            host.PressKey(gamepad ? Key.GamepadA : Key.Space);
            host.Step();
        }
        return game.LastLevelEnd;
    }

    /// <summary>
    /// Turns one frame at a time and reads the angle again, until it is within 0.3 degrees of the
    /// wanted one. Angles grow to the left, so an angle that is too small calls for left. After 600
    /// tries it returns without failing, and the shot goes where the aim then points.
    /// </summary>
    private static void TurnTo(GameHost host, KeyboardAim keys, float want, bool gamepad)
    {
        for (int i = 0; i < 600 && MathF.Abs(keys.Angle - want) > 0.3f; i++)
        {
            bool left = keys.Angle < want;
            // Within 4 degrees the turn is slowed, by Shift or by a stick at 0.2, because full
            // speed could keep jumping over the narrow 0.3 degree window.
            bool fine = MathF.Abs(keys.Angle - want) < 4f;
            if (gamepad)
            {
                host.Engine.Input.QueueAxis((left ? -1f : 1f) * (fine ? 0.2f : 1f));
                host.Step();
                host.Engine.Input.QueueAxis(0f);
                continue;
            }
            var key = left ? Key.Left : Key.Right;
            if (fine)
            {
                host.KeyDown(Key.LeftShift);
            }
            host.KeyDown(key);
            host.Step();
            host.KeyUp(key);
            // Released even if it was not pressed, so that the next turn can be a fast one again.
            host.KeyUp(Key.LeftShift);
        }
        // Gives the last key release or the centred stick a frame of its own before the caller
        // shoots.
        host.Step();
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1f, true)]
    [InlineData(2f, false)]
    public void A_level_is_won_with_keys_or_a_gamepad_alone(float level, bool gamepad)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        Assert.Equal(LevelEndKind.Won, PlayWithKeys(host, level, gamepad));
    }

    [Fact]
    public void The_aim_stays_off_the_horizontal_and_the_hint_names_the_keys_in_use()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        host.StartLevel(1);
        host.WaitFor(() => AimManager.Instance!.CanAimNow(), 30f, "the level never let the player aim");
        var keys = AimManager.Instance!.GetComponent<KeyboardAim>()!;
        var hint = host.Find("/GameCanvas/ControlsHint")!;
        Assert.Equal(0f, hint.GetComponent<CanvasGroup>()!.Alpha);
        host.KeyDown(Key.Left);
        // Holding the key for 600 frames turns the aim as far as it goes, so the angle below is
        // the limit: with an edgeAngle of 10 it would stop at 170.
        host.Step(600);
        host.KeyUp(Key.Left);
        host.Step();
        Assert.Equal(180f - keys.edgeAngle, keys.Angle, 3);
        Assert.True(AimManager.Instance!.isAiming, "holding the aim key aims");
        Assert.Equal(1f, hint.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Contains("Space shoot", hint.GetComponentInChildren<Text>(true)?.Value ?? hint.GetComponent<Text>()!.Value);
        KeyBindings.Bind(PlayAction.Shoot, Key.Enter);
        Assert.Equal(Key.Enter, KeyBindings.KeyFor(PlayAction.Shoot));
        // Binding a key taken by another action gives that action its default back.
        KeyBindings.Bind(PlayAction.Swap, Key.Enter);
        Assert.Equal(Key.Space, KeyBindings.KeyFor(PlayAction.Shoot));
        // Written straight to the stored settings, past Bind. A name that is no key must give the
        // action its default key, not an error.
        PlayerPrefs.SetString(KeyBindings.KeyPrefix + PlayAction.Booster, "NotAKey");
        Assert.Equal(Key.B, KeyBindings.KeyFor(PlayAction.Booster));
    }

    [Fact]
    public void Arrows_move_a_ring_over_the_drawn_buttons_and_enter_presses_the_ringed_one()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.RunFor(3f);
        var focus = host.Find("/MenuFocus")!.GetComponent<MenuFocus>()!;
        var popUp = CanvasManager.Instance!.MenuPlayPopup!;
        Assert.True(popUp.ActiveInHierarchy, "the map opens with the play pop-up");
        // The first key only shows the ring; then the arrows walk to the play button and Enter presses it.
        host.PressKey(Key.Down);
        Assert.NotNull(focus.Focused);
        // The ring starts as a child of MenuFocus and is moved under the focused button, so it
        // must no longer be found here. The width check below makes sure it still has a visible
        // size under its new parent.
        Assert.True(host.Find("/MenuFocus")!.FindChild("FocusRing") is null, "the ring moved onto the focused button");
        var ringImage = focus.ring!.GetComponent<Image>()!;
        Assert.True(ringImage.IsActiveAndEnabled && focus.ring.ActiveInHierarchy, "the ring is shown");
        Assert.True(ringImage.Rect.Width > 50, $"ring rect {ringImage.Rect} under {focus.ring.Parent?.Name}");
        RingTo(host, focus, CanvasManager.Instance!.MenuPlayButton!.GetComponent<Button>()!);
        host.PressKey(Key.Enter);
        host.Step();
        host.WaitFor(() => GameStateManager.Instance!.State == GameState.Play, 20f, "Enter on the play button did not start the level");
        // In the level the arrows aim, and the ring is gone.
        Assert.Null(focus.Focused);
    }

    /// <summary>Walks the ring with the arrows to a button (each step toward it), as a player with only keys would.</summary>
    private static void RingTo(GameHost host, MenuFocus focus, Button target)
    {
        if (focus.Focused is null)
        {
            // The first key only shows the ring.
            host.PressKey(Key.Down);
        }
        // At most 12 presses are tried; if the ring has not arrived by then, the assertion after
        // the loop fails.
        for (int i = 0; i < 12 && focus.Focused != target; i++)
        {
            var at = DrawnButtons.PressPoint(host.Engine, target.GameObject)!.Value;
            var from = DrawnButtons.PressPoint(host.Engine, focus.Focused!.GameObject)!.Value;
            // Both points are taken anew for each press because the ring has moved. The larger
            // difference picks the axis, and Y grows downwards: 30 across and -200 down gives Up.
            // Both buttons need a press point, or reading Value throws.
            var d = at - from;
            host.PressKey(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Down : Key.Up));
        }
        Assert.Same(target, focus.Focused);
    }

    [Fact]
    public void The_quit_screen_is_left_and_the_level_quit_with_keys_alone()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        host.Step();
        host.StartLevel(1);
        host.WaitFor(() => AimManager.Instance!.CanAimNow(), 30f, "the level never let the player aim");
        var focus = host.Find("/MenuFocus")!.GetComponent<MenuFocus>()!;
        var quit = QuitScreenManager.Instance!;
        host.PressKey(Key.Escape);
        host.WaitFor(() => quit.IsOpen, 3f, "Escape did not open the quit screen");
        host.RunFor(1f);
        // The list is made once, inactive buttons included, and serves both visits to the quit
        // screen, so the screen must keep the same button objects when it closes and opens again.
        var panel = quit.quitScreen!.GetComponentsInChildren<Button>(true).Select(b => b.GameObject).ToList();
        RingTo(host, focus, panel.First(b => b.Name == "StayButton").GetComponent<Button>()!);
        host.PressKey(Key.Enter);
        host.WaitFor(() => !quit.IsOpen, 3f, "Enter on Continue did not close the quit screen");

        host.PressKey(Key.Escape);
        host.WaitFor(() => quit.IsOpen, 3f, "Escape did not open the quit screen again");
        host.RunFor(1f);
        RingTo(host, focus, panel.First(b => b.Name == "QuitButton").GetComponent<Button>()!);
        host.PressKey(Key.Enter);
        // Reaching the map state is not enough: the level's ending must also have finished.
        host.WaitFor(() => GameStateManager.Instance!.State == GameState.Map && !GameManager.Instance!.IsLevelEnding, 30f, "Enter on Quit Level did not take the game back to the map");
    }
}
