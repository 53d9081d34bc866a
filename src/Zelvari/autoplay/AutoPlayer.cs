using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// A player made of code. Each frame it looks at the game as a player would and acts only through the pointer
/// and the screen's buttons: it chooses a shot with the <see cref="ShotPlanner"/>, may swap, presses at the aim
/// point and releases; on a bonus level it holds the finger down and sweeps. Call <see cref="Tick"/> once before
/// every frame.
/// </summary>
public sealed class AutoPlayer
{
    private readonly Engine engine;
    private Phase phase = Phase.Idle;
    private int frames;
    private Vector2 pressedAt;
    private float sweepTime;

    public AutoPlayer(Engine engine) => this.engine = engine;

    public AutoPlayer(Engine engine, AutoPlayerSkill skill)
        : this(engine)
    {
        Skill = skill;
        Planner = new ShotPlanner { AngleStep = skill.AngleStep };
        RevivesWithVideo = skill.UsesRevive;
    }

    public ShotPlanner Planner { get; } = new();

    /// <summary>How well it plays; the expert by default.</summary>
    public AutoPlayerSkill Skill { get; } = AutoPlayerSkill.Expert;

    // The aim's spread draws on a source of its own, so a skilled and an unskilled run see the same board.
    private readonly RandomSource aimRandom = new(0x51A7);

    /// <summary>Restarts the aim's spread, e.g. from a level's seed, so a play repeats.</summary>
    public void ReseedAim(int seed) => aimRandom.Reseed(seed ^ 0x51A7);

    /// <summary>Turns an aim point about the throw position by the skill's spread (normal, by the Box–Muller rule).</summary>
    private Vector2 Stray(Vector2 origin, Vector2 aimPoint)
    {
        if (Skill.AimErrorDegrees <= 0f)
        {
            return aimPoint;
        }
        float u1 = MathF.Max(aimRandom.NextFloat(), 1e-6f), u2 = aimRandom.NextFloat();
        float degrees = Skill.AimErrorDegrees * MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(MathF.Tau * u2);
        float rad = degrees * (MathF.PI / 180f);
        var d = aimPoint - origin;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return origin + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>Shots released since the player was made or <see cref="ResetCounts"/> was called.</summary>
    public int Shots { get; private set; }

    public int ConsistencyFailures { get; private set; }

    /// <summary>Fireballs released since the player was made or <see cref="ResetCounts"/> was called.</summary>
    public int Boosters { get; private set; }

    /// <summary>Directions (degrees from the right) the fireball is tried in; the one that burns most is taken.</summary>
    public const int FireballDirections = 15;

    public string? LastProblem { get; private set; }

    /// <summary>Landings that missed the cell the ghost ball showed (flown shots do not drift from the aim line).</summary>
    public int GhostMismatches { get; private set; }

    /// <summary>Frames the finger stays down before it lets go; one is enough, a player takes longer.</summary>
    public int HoldFrames { get; init; } = 1;

    /// <summary>Frames to wait after the failure screen opens before giving up, as a player reading it would.</summary>
    public int GiveUpDelayFrames { get; init; } = 20;

    private AimPrediction lastPrediction;
    private Vector2Int? expectedCell;
    private Ball? thrown;

    /// <summary>Landings compared with the cell the ghost ball showed.</summary>
    public int GhostChecks { get; private set; }

    private Vector2? pendingSwapRelease;

    private enum Phase
    {
        Idle,
        ButtonDown,
        WaitSwap,
        Pressed,
        Flying,
        Holding,
        PressBoost,
        WaitBoost,
    }

    public void ResetCounts()
    {
        Shots = 0;
        Boosters = 0;
        boostPressFailures = 0;
        ConsistencyFailures = 0;
        GhostMismatches = 0;
        GhostChecks = 0;
        idlePresses = 0;
        blockedPlans = 0;
        deadEndFrames = 0;
        DeadEnd = false;
        LastProblem = null;
        phase = Phase.Idle;
        frames = 0;
    }

    public void Tick()
    {
        frames++;
        var game = GameManager.Instance;
        var shooter = MainBallManager.Instance;
        var popUps = PopUpManager.Instance;
        if (game is null || shooter is null)
        {
            return;
        }
        if (phase == Phase.ButtonDown)
        {
            // A button press is a touch that begins and ends on it: the finger lifts on the next frame.
            engine.Input.QueuePointerUp(pressedAt.X, pressedAt.Y);
            phase = Phase.Idle;
            frames = 0;
            return;
        }
        if (WatchesAdvert())
        {
            return;
        }
        if (HandleScreens(game, popUps))
        {
            return;
        }
        WatchForDeadEnd(game, shooter);
        switch (phase)
        {
            case Phase.Idle:
                if (ReadyToShoot(game, shooter))
                {
                    if (game.IsOnBonusLevel)
                    {
                        StartHold();
                    }
                    else if (TryPressBooster(shooter))
                    {
                    }
                    else
                    {
                        PlanAndShoot(game, shooter, allowSwap: true);
                    }
                }
                else
                {
                    frames = 0;
                }
                break;
            case Phase.WaitSwap:
                if (pendingSwapRelease is { } up)
                {
                    engine.Input.QueuePointerUp(up.X, up.Y);
                    pendingSwapRelease = null;
                    break;
                }
                if (!shooter.isSwappingBalls && frames > 2)
                {
                    phase = Phase.Idle;
                    if (ReadyToShoot(game, shooter))
                    {
                        PlanAndShoot(game, shooter, allowSwap: false);
                    }
                }
                break;
            case Phase.Pressed:
                if (frames < HoldFrames)
                {
                    break;
                }
                if (AimManager.Instance is { } aimNow && expectedCell is { } want && aimNow.collidedBall is not null && aimNow.GhostBallIndex != want && IsStill(game))
                {
                    Log.Warning($"The aim line shows {aimNow.GhostBallIndex}, the planner expected {want}.");
                }
                engine.Input.QueuePointerUp(pressedAt.X, pressedAt.Y);
                phase = Phase.Flying;
                frames = 0;
                break;
            case Phase.Flying:
                if (frames == 2)
                {
                    CountRelease(shooter);
                }
                if (game.IsLevelEnding || game.LastLevelEnd != LevelEndKind.None)
                {
                    phase = Phase.Idle;
                    break;
                }
                if (frames > 2 && shooter.ReadyBall is not null && game.isReadyToThrow && !game.IsLandingRunning && !game.IsLevelMoving)
                {
                    CheckBoard(game);
                    phase = Phase.Idle;
                    frames = 0;
                }
                break;
            case Phase.PressBoost:
                engine.Input.QueuePointerUp(pressedAt.X, pressedAt.Y);
                phase = Phase.WaitBoost;
                frames = 0;
                break;
            case Phase.WaitBoost:
                if (shooter.isRewardedBoostActive && ReadyToShoot(game, shooter))
                {
                    boostPressFailures = 0;
                    phase = Phase.Idle;
                    PlanAndShoot(game, shooter, allowSwap: false);
                }
                else if (frames > 30)
                {
                    // The press gave no fireball; after a few such presses the button is left alone.
                    if (++boostPressFailures == 3)
                    {
                        LastProblem = "pressing the full booster meter gives no fireball";
                        Log.Error("The automatic player's presses on the full booster meter give no fireball.");
                    }
                    phase = Phase.Idle;
                }
                break;
            case Phase.Holding:
                if (game.IsLevelEnding || !game.IsOnBonusLevel || game.isBonusLevelPaused)
                {
                    ReleaseIfHeld();
                    break;
                }
                sweepTime += engine.Time.DeltaTime > 0 ? engine.Time.DeltaTime : GameHost.FrameTime;
                var p = SweepPoint(game, sweepTime);
                pressedAt = ToWindow(p);
                engine.Input.QueuePointerMove(pressedAt.X, pressedAt.Y);
                break;
        }
    }

    private HouseAdScreen? adScreen;
    private bool pressingAdClose;
    private System.Numerics.Vector2 adClosePoint;

    /// <summary>
    /// A full-screen advert is on: the player waits for its close button and presses it where it is drawn
    /// (down one frame, up the next). True while the advert keeps the player busy.
    /// </summary>
    private bool WatchesAdvert()
    {
        adScreen ??= engine.Scene.Find("/AdCanvas", true)?.GetComponent<HouseAdScreen>();
        if (adScreen?.Advert is not { ActiveSelf: true })
        {
            pressingAdClose = false;
            return false;
        }
        ReleaseIfHeld();
        if (pressingAdClose)
        {
            engine.Input.QueuePointerUp(adClosePoint.X, adClosePoint.Y);
            pressingAdClose = false;
        }
        else if (DrawnButtons.PressPoint(engine, adScreen.CloseButton) is { } at)
        {
            adClosePoint = at;
            engine.Input.QueuePointerDown(at.X, at.Y);
            pressingAdClose = true;
        }
        // The countdown before the close button is no dead end: the advert says how long it runs.
        frames = 0;
        deadEndFrames = 0;
        return true;
    }

    /// <summary>On the map it presses Play on the pop-up (or the next level's button), so it plays the map on and on.</summary>
    public bool PlaysFromMap { get; init; }

    /// <summary>Frames spent on the map before pressing, as a player looking at it would.</summary>
    public int MapDelayFrames { get; init; } = 60;

    /// <summary>Frames a result screen is looked at before Continue is pressed.</summary>
    public int ResultDelayFrames { get; init; } = 30;

    /// <summary>On the failure screen, revive when a video can be shown instead of giving up.</summary>
    public bool RevivesWithVideo { get; init; }

    /// <summary>Frames with nothing to do and nothing drawn to press after which the screen counts as a dead end (a minute).</summary>
    public const int DeadEndFrames = 3600;

    private bool playRequested;
    private int deadEndFrames;

    /// <summary>Presses Play once on the map's pop-up when it shows (the runner has chosen the level).</summary>
    public void RequestPlay()
    {
        playRequested = true;
        deadEndFrames = 0;
    }

    /// <summary>A screen with nothing to do and nothing drawn to press was met.</summary>
    public bool DeadEnd { get; private set; }

    private GameObject? lookingAt;

    /// <summary>Starts the look at a new screen: its buttons are pressed only after the screen's delay.</summary>
    private void LookAt(GameObject? screen)
    {
        if (screen != lookingAt)
        {
            lookingAt = screen;
            frames = 0;
        }
    }

    /// <summary>The screens around a level: it presses what a player would press there, only where it is drawn.</summary>
    private bool HandleScreens(GameManager game, PopUpManager? popUps)
    {
        bool handled = HandleScreen(game, popUps, out var screen);
        LookAt(handled ? screen : null);
        return handled;
    }

    private bool HandleScreen(GameManager game, PopUpManager? popUps, out GameObject? screen)
    {
        screen = null;
        var quit = QuitScreenManager.Instance;
        if (quit is { IsOpen: true })
        {
            screen = quit.quitScreen;
            ReleaseIfHeld();
            return PressWhenDrawn(quit.quitScreen?.FindChild("Panel")?.FindChild("StayButton"), 0) || true;
        }
        if (popUps is { failedPanelBusy: true })
        {
            screen = popUps.failedScreen;
            ReleaseIfHeld();
            if (RevivesWithVideo && AdManager.Instance is { } ads && ads.RewardedReady() && PressWhenDrawn(popUps.failedScreenExtraMoveButton, GiveUpDelayFrames))
            {
                return true;
            }
            PressWhenDrawn(popUps.failedScreen?.FindChild("Panel")?.FindChild("FailedNoThanks"), GiveUpDelayFrames);
            return true;
        }
        if (popUps?.bonusLevelPausePopup is { ActiveSelf: true } pause)
        {
            screen = pause;
            ReleaseIfHeld();
            PressWhenDrawn(pause.FindChild("Panel")?.FindChild("ClaimButton"), GiveUpDelayFrames);
            return true;
        }
        if (popUps?.achievementUnlockScreen is { ActiveSelf: true } unlocked)
        {
            // A ship won by an achievement lies over the stage-passed screen; keep the ship in use and go on.
            screen = unlocked;
            ReleaseIfHeld();
            PressWhenDrawn(unlocked.FindChild("LaterButton"), ResultDelayFrames);
            return true;
        }
        foreach (var result in (ReadOnlySpan<GameObject?>)[popUps?.levelPassedScreen, popUps?.stagePassedScreen, popUps?.bonusPassedScreen])
        {
            if (result is { ActiveSelf: true })
            {
                screen = result;
                ReleaseIfHeld();
                PressWhenDrawn(result.FindChild("Panel")?.FindChild("ContinueButton"), ResultDelayFrames);
                return true;
            }
        }
        if (popUps?.newLevels is { ActiveSelf: true } newLevels)
        {
            screen = newLevels;
            ReleaseIfHeld();
            PressWhenDrawn(newLevels.FindChild("Panel")?.FindChild("CloseButton"), ResultDelayFrames);
            return true;
        }
        if ((PlaysFromMap || playRequested) && GameStateManager.Instance is { State: GameState.Map } && !game.IsLevelEnding && !game.IsLoadingLevel)
        {
            screen = CanvasManager.Instance?.MenuPlayPopup;
            PlayFromMap();
            return true;
        }
        return false;
    }

    private void PlayFromMap()
    {
        ReleaseIfHeld();
        var screens = CanvasManager.Instance;
        if (PressWhenDrawn(screens?.MenuPlayButton, MapDelayFrames))
        {
            if (phase == Phase.ButtonDown)
            {
                playRequested = false;
            }
            return;
        }
        if (frames >= MapDelayFrames * 5 && MapController.Instance?.SelectedButton is { Interactable: true } next && PressWhenDrawn(next.button ?? next.GameObject, 0))
        {
            // The pop-up did not come back by itself: press the level on the map.
            return;
        }
        CountDeadEnd("the map shows no Play button or level to press");
    }

    /// <summary>
    /// Presses a button where it is drawn once the screen has been looked at for some frames. True while it is drawn
    /// (pressed now or still being looked at); false when it is not drawn.
    /// </summary>
    private bool PressWhenDrawn(GameObject? target, int delayFrames)
    {
        if (DrawnButtons.PressPoint(engine, target) is not { } at)
        {
            CountDeadEnd((target?.Name ?? "a button") + " is not drawn");
            return false;
        }
        deadEndFrames = 0;
        if (frames < delayFrames)
        {
            return true;
        }
        pressedAt = at;
        engine.Input.QueuePointerDown(at.X, at.Y);
        phase = Phase.ButtonDown;
        frames = 0;
        return true;
    }

    /// <summary>Outside play, time passing with nothing to press is a dead end once it lasts; it is reported once.</summary>
    private void CountDeadEnd(string what)
    {
        if (++deadEndFrames != DeadEndFrames)
        {
            return;
        }
        DeadEnd = true;
        var drawn = string.Join(", ", DrawnButtons.All(engine).Select(b => b.Button.GameObject.Name));
        LastProblem = $"dead end: {what}; drawn buttons: {(drawn.Length == 0 ? "none" : drawn)}";
        Log.Error("The automatic player is at a dead end: " + LastProblem);
    }

    /// <summary>In a level, a long stretch where nothing can be shot and no level routine runs counts as a dead end too.</summary>
    private void WatchForDeadEnd(GameManager game, MainBallManager shooter)
    {
        bool busy = ReadyToShoot(game, shooter) || phase != Phase.Idle || game.IsLandingRunning || game.IsLevelMoving || game.IsLevelEnding
            || game.IsLoadingLevel || shooter.SpawningBall || shooter.isSwappingBalls || (game.IsOnBonusLevel && !game.isBonusLevelPaused);
        if (busy)
        {
            deadEndFrames = 0;
        }
        else if (GameStateManager.Instance is not { State: GameState.Map } || playRequested || PlaysFromMap)
        {
            CountDeadEnd("nothing can be shot and no screen offers a button");
        }
    }

    private int idlePresses;
    private int boostPressFailures;
    private readonly List<Ball> fireballScratch = [];

    /// <summary>With the meter full, presses the booster button where it is drawn.</summary>
    private bool TryPressBooster(MainBallManager shooter)
    {
        if (!Skill.UsesBooster || boostPressFailures >= 3 || shooter.isRewardedBoostActive || RewardedBoostManager.Instance is not { isRewardAvailable: true } meter)
        {
            return false;
        }
        if (DrawnButtons.PressPoint(engine, meter.rewardedButton) is not { } at)
        {
            return false;
        }
        pressedAt = at;
        engine.Input.QueuePointerDown(at.X, at.Y);
        phase = Phase.PressBoost;
        frames = 0;
        return true;
    }

    /// <summary>The aim point, among a fan of directions, whose fireball would burn the most balls.</summary>
    private Vector2 FireballAimPoint(Vector2 origin)
    {
        var fireball = HyperBoosterBall.Instance;
        var best = origin + new Vector2(0f, 10f);
        if (fireball is null)
        {
            return best;
        }
        int most = -1;
        for (int i = 0; i < FireballDirections; i++)
        {
            float degrees = 20f + 140f * i / (FireballDirections - 1);
            float r = degrees * MathF.PI / 180f;
            var point = origin + new Vector2(MathF.Cos(r), MathF.Sin(r)) * 10f;
            fireball.Predict(origin, point, fireballScratch);
            if (fireballScratch.Count > most)
            {
                most = fireballScratch.Count;
                best = point;
            }
        }
        fireballScratch.Clear();
        return best;
    }

    /// <summary>A release that threw counts as a shot; presses that keep throwing nothing are a fault worth reporting.</summary>
    private void CountRelease(MainBallManager shooter)
    {
        bool threw = pressedBall is not null && shooter.ReadyBall != pressedBall;
        if (threw)
        {
            if (pressedBall!.Name.Contains("HyperBooster", StringComparison.Ordinal))
            {
                Boosters++;
            }
            Shots++;
            idlePresses = 0;
            return;
        }
        if (++idlePresses == 30)
        {
            LastProblem = "presses at the aim point throw nothing";
            Log.Error("The automatic player's presses throw nothing.");
        }
    }

    private GameObject? pressedBall;
    private int blockedPlans;

    /// <summary>Frames of finding no releasable shot after which the board counts as locked (ten seconds).</summary>
    public const int BlockedPlansLimit = 600;

    /// <summary>The board offers no shot that can be released and has not for <see cref="BlockedPlansLimit"/> frames.</summary>
    public bool Stuck => blockedPlans >= BlockedPlansLimit;

    private static bool ReadyToShoot(GameManager game, MainBallManager shooter) =>
        AimManager.Instance is { } aim && aim.CanAimNow() && !game.IsLandingRunning && !game.IsLevelMoving
        && !shooter.SpawningBall && !shooter.isSwappingBalls && !game.IsLevelEnding
        && (game.IsOnBonusLevel || !shooter.isMovingColorPlaceHolders);

    private void PlanAndShoot(GameManager game, MainBallManager shooter, bool allowSwap)
    {
        var aim = AimManager.Instance!;
        var origin = RestThrowPosition(aim);
        if (shooter.isRewardedBoostActive)
        {
            blockedPlans = 0;
            expectedCell = null;
            thrown = null;
            pressedBall = shooter.ReadyBall;
            pressedAt = ToWindow(FireballAimPoint(origin));
            engine.Input.QueuePointerDown(pressedAt.X, pressedAt.Y);
            phase = Phase.Pressed;
            frames = 0;
            return;
        }
        var ready = shooter.ReturnReadyBallColor();
        var swapColour = allowSwap && Skill.UsesSwap && shooter.CanSwap && shooter.ToBeThrownBallQueue.Count > 0 ? shooter.ToBeThrownBallQueue[0] : BallColor.none;
        var choice = Planner.Choose(origin, game.topScreenDistanceToCenter - 1f, ready, swapColour);
        if (!choice.Found)
        {
            // Every landing is within reach of the ship, where a release throws nothing: wait, as a player would,
            // for a turning cluster to move on; a board that never frees a shot is a fault worth reporting.
            if (++blockedPlans == BlockedPlansLimit)
            {
                LastProblem = "no shot can be released: every landing is too close to the ship";
                Log.Error("The automatic player finds no shot that can be released.");
            }
            phase = Phase.Idle;
            return;
        }
        blockedPlans = 0;
        if (choice.Swap && DrawnButtons.PressPoint(engine, CanvasManager.Instance?.changeBallButton) is { } swapAt)
        {
            // The swap button is pressed like any button; its release comes with the next frame.
            engine.Input.QueuePointerDown(swapAt.X, swapAt.Y);
            pendingSwapRelease = swapAt;
            phase = Phase.WaitSwap;
            frames = 0;
            return;
        }
        lastPrediction = choice.Prediction;
        // A strayed aim lands where its own line goes, not where the plan's did; only a true aim is held to the plan.
        expectedCell = Skill.AimErrorDegrees <= 0f && choice.Prediction.Landing is AimLanding.Ball or AimLanding.TopBorder ? choice.Cell : null;
        thrown = shooter.ReadyBall?.GetComponent<Ball>();
        pressedBall = shooter.ReadyBall;
        pressedAt = ToWindow(Stray(origin, choice.AimPoint));
        engine.Input.QueuePointerDown(pressedAt.X, pressedAt.Y);
        phase = Phase.Pressed;
        frames = 0;
    }

    private void StartHold()
    {
        var game = GameManager.Instance!;
        bonusShotsAtHold = MainBallManager.Instance?.BonusShotsThrown ?? 0;
        sweepTime = 0f;
        pressedAt = ToWindow(SweepPoint(game, 0f));
        engine.Input.QueuePointerDown(pressedAt.X, pressedAt.Y);
        phase = Phase.Holding;
    }

    private int bonusShotsAtHold;

    private void ReleaseIfHeld()
    {
        if (phase == Phase.Holding)
        {
            Shots += (MainBallManager.Instance?.BonusShotsThrown ?? 0) - bonusShotsAtHold;
        }
        if (phase is Phase.Holding or Phase.Pressed)
        {
            engine.Input.QueuePointerUp(pressedAt.X, pressedAt.Y);
            phase = Phase.Idle;
        }
    }

    /// <summary>A slow figure across the picture: the finger sweeps from side to side and up and down.</summary>
    private static Vector2 SweepPoint(GameManager game, float t)
    {
        var aim = AimManager.Instance;
        var origin = aim?.ReadyBallThrowPosition?.Position2D ?? new Vector2(0f, -7f);
        float top = game.topScreenDistanceToCenter - 1.5f;
        float mid = (origin.Y + 2f + top) * 0.5f;
        float half = (top - origin.Y - 2f) * 0.5f;
        return new Vector2(6.5f * MathF.Sin(t * 1.7f), mid + half * 0.8f * MathF.Sin(t * 0.6f));
    }

    /// <summary>The throw position with the ship at rest: the first aiming frame snaps the ship's idle sway back.</summary>
    private static Vector2 RestThrowPosition(AimManager aim)
    {
        var at = aim.ReadyBallThrowPosition?.Position2D ?? Vector2.Zero;
        var ship = SpaceShip.Instance;
        if (ship is not null && !ship.isAtOriginal)
        {
            at -= ship.GameObject.Position2D - ship.ShipOriginalPosition;
        }
        return at;
    }


    private static Vector2 ToWindow(Vector2 world) => GameHost.WorldToWindow(world);

    private static bool IsStill(GameManager game) =>
        game.levelType == LevelType.Vertical || game.CurrentlyLoadedLevel.TurnType == TurnType.NoTurn;

    private void CheckBoard(GameManager game)
    {
        var problem = game.CheckBoardConsistency();
        if (problem is not null)
        {
            ConsistencyFailures++;
            LastProblem = problem;
            Log.Error("Board inconsistent after an automatic shot: " + problem);
        }
        _ = lastPrediction;
        // A turning cluster moves under a shot in flight, so only still boards are held to the ghost ball.
        if (expectedCell is { } cell && thrown is not null && IsStill(game) && thrown.IsAlive())
        {
            GhostChecks++;
            if (thrown.arrayIndex != cell)
            {
                GhostMismatches++;
                Log.Warning($"The shot landed in {thrown.arrayIndex}, the ghost ball showed {cell}.");
            }
        }
        expectedCell = null;
        thrown = null;
    }
}
