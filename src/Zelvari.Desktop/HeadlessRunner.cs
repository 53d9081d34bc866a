using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>Runs the game without a window for a number of frames.</summary>
public static class HeadlessRunner
{
    public const int DefaultFrames = 600;

    public static int Run(CommandLineOptions options)
    {
        using var host = GameHost.StartHeadless(options.ToHostOptions(window: false));
        int frames = options.Frames ?? DefaultFrames;
        host.Step(frames);
        int errors = host.LogLines.Count(l => l.Level == LogLevel.Error);
        Console.WriteLine($"Ran {frames} frames headless; state {GameStateManager.Instance?.State}; {errors} error line(s) logged.");
        return 0;
    }
}
