namespace Zelvari.Platform;

/// <summary>Clock values of one engine; read through <see cref="Time"/>.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 1f / 60f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame (the fixed step while physics hooks run).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the previous frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start.</summary>
    public double GameSeconds { get; internal set; }

    /// <summary>Real seconds since start.</summary>
    public double RealSeconds { get; internal set; }

    /// <summary>Scaled seconds already simulated by fixed steps.</summary>
    public double FixedSeconds { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public int FrameCount { get; internal set; }

    /// <summary>True while every-physics-step hooks and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Longest frame time fed to the fixed-step loop, so a stall does not snowball.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }
}

/// <summary>Static access to the running engine's clock.</summary>
public static class Time
{
    private static GameTime Clock => Engine.Current?.Time ?? Idle;

    private static readonly GameTime Idle = new();

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    public static float Seconds => (float)Clock.GameSeconds;

    public static float RealSeconds => (float)Clock.RealSeconds;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
