using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Flow;

/// <summary>A headless game with a level of its own, started from the map and played through the pointer.</summary>
public sealed class FlowHost : IDisposable
{
    private readonly TempDir dir = new();

    public FlowHost(int seed = 1, int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = TestHosts.Start(dir, seed, screenWidth, screenHeight);
        Host.Step();
    }

    public GameHost Host { get; }

    public GameManager Game => GameManager.Instance!;

    public MainBallManager Shooter => MainBallManager.Instance!;

    public AimManager Aim => AimManager.Instance!;

    /// <summary>Lays a level file over the shipped one of that number and starts it from the map.</summary>
    public void Start(int number, string? text = null, bool waitPlayable = true)
    {
        if (text is not null)
        {
            TestHosts.SetLevel(Host, number, text);
        }
        Host.StartLevel(number);
        if (waitPlayable)
        {
            Host.WaitFor(Playable, 20f, "the level did not become playable");
        }
    }

    public bool Playable() =>
        AimManager.Instance!.CanAimNow() && !Game.IsLandingRunning && !Game.IsLevelMoving && !Shooter.SpawningBall && !Shooter.isMovingColorPlaceHolders;

    /// <summary>The window pixel (top-left origin) of a world point, past any letterbox bars.</summary>
    public Vector2 Window(Vector2 world) => Camera.Main!.WorldToWindowPoint(new Vector3(world, 0f));

    public void Press(Vector2 world)
    {
        var w = Window(world);
        Host.PointerDown(w.X, w.Y);
        Host.Step();
    }

    public void Release(Vector2 world)
    {
        var w = Window(world);
        Host.PointerUp(w.X, w.Y);
        Host.Step();
    }

    /// <summary>Presses at a world point, holds one frame and lets go: one shot as a player makes it.</summary>
    public void Shoot(Vector2 world)
    {
        Press(world);
        Release(world);
    }

    public bool WaitResolved(float seconds = 20f) =>
        Host.RunUntil(() => Game.LastLevelEnd != LevelEndKind.None || Playable(), seconds);

    public Vector2 ThrowPosition => Aim.ReadyBallThrowPosition!.Position2D;

    public int Errors => TestHosts.ErrorCount(Host);

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
