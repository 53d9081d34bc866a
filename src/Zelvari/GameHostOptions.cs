namespace Zelvari;

/// <summary>How a game host starts: data folder, seed, screen size, remote configuration and a level to start in.</summary>
public sealed class GameHostOptions
{
    /// <summary>The folder of the preference store and the other local files; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    public int Seed { get; init; } = 1;

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>A remote configuration file or address.</summary>
    public string? RemoteConfigPath { get; init; }

    /// <summary>Start straight into this map level (a boss level's number + 0.5 is the bonus level after it).</summary>
    public float? StartLevel { get; init; }

    /// <summary>Echo log lines to the standard error stream.</summary>
    public bool EchoLog { get; init; }

    /// <summary>Start of the virtual wall clock of a headless run; null starts at the real time.</summary>
    public DateTime? StartTime { get; init; }

    /// <summary>A real wall clock (the window) instead of the virtual one.</summary>
    public bool RealWallClock { get; init; }

    /// <summary>Every level played is recorded into the data folder's replays folder (off while a replay plays).</summary>
    public bool RecordReplays { get; init; } = true;

    /// <summary>Colour-blind mode for this run, whatever the stored setting says.</summary>
    public bool ColourBlind { get; init; }

    /// <summary>Reduced motion for this run, whatever the stored setting says.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>The built-in player aims and shoots in the game's own frames (the window).</summary>
    public bool Autoplay { get; init; }

    /// <summary>What the advertisement simulator offers; null takes tuning.json's mode.</summary>
    public AdsMode? AdsMode { get; init; }

    /// <summary>The network counts as unreachable for the whole run.</summary>
    public bool Offline { get; init; }

    /// <summary>Find out whether the network is reachable by probing it (the window); else it counts as reachable.</summary>
    public bool ProbeNetwork { get; init; }

    /// <summary>A screen to bring up once the level is in play, for a picture.</summary>
    public string? Show { get; init; }
}
