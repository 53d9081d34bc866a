/*
 * Loads a recorded replay, writes its starting progress into a new temporary data folder and plays
 * it there with or without a window. Run owns that folder from creation to deletion, so both play
 * paths have to finish with it before they return. Load reports its own errors and returns null,
 * which Run turns into exit code 1.
 */
using Zelvari.Platform;

namespace Zelvari.Desktop;

/// <summary>
/// `--replay FILE`: plays a recorded level in a scratch data folder made from the replay's store, so the player's own
/// progress is never touched; headless it prints one JSON line and exits 0 when the ending matches the recording.
/// </summary>
public static class ReplayCommand
{
    public static int Run(CommandLineOptions options, string path)
    {
        var replay = Load(path);
        if (replay is null)
        {
            return 1;
        }
        // The GUID gives each run its own folder, so two replays played at once do not share
        // progress.
        var scratch = Path.Combine(Path.GetTempPath(), "zelvari-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var save = SaveTransfer.Read(replay.Store, out var refusal);
            // A refused store stops here before any PreferenceStore is made. When Apply is what
            // fails, refusal can be null, hence the fallback text below.
            if (save is null || !SaveTransfer.Apply(new PreferenceStore(scratch), save))
            {
                Console.Error.WriteLine($"The replay's starting progress cannot be used: {refusal ?? "it could not be written"}");
                return 1;
            }
            // Screen size comes from the recording, and colour-blind mode from the command line.
            var hostOptions = new GameHostOptions
            {
                DataDir = scratch,
                ScreenWidth = replay.ScreenWidth,
                ScreenHeight = replay.ScreenHeight,
                RecordReplays = false,
                EchoLog = !options.Headless,
                RealWallClock = !options.Headless,
                ColourBlind = options.ColourBlind,
            };
            return options.Headless ? Headless(hostOptions, replay) : Window(options, hostOptions, replay);
        }
        finally
        {
            // Delete throws on a missing folder, and a throw here would replace the method's
            // result, so a folder that was never made is skipped.
            if (Directory.Exists(scratch))
            {
                Directory.Delete(scratch, true);
            }
        }
    }

    private static int Headless(GameHostOptions hostOptions, Replay replay)
    {
        using var host = GameHost.StartHeadless(hostOptions);
        // Window also steps the host once before it builds the playback; keep the two paths alike,
        // or the same replay starts from different states.
        host.Step();
        var playback = new ReplayPlayback(host, replay);
        playback.PlayToEnd();
        Console.WriteLine(playback.Verdict());
        return playback.Matches ? 0 : 1;
    }

    private static int Window(CommandLineOptions options, GameHostOptions hostOptions, Replay replay)
    {
        // Set inside the start callback and read after the window closes; it stays null if the
        // callback never ran.
        ReplayPlayback? playback = null;
        int code = RaylibBackend.Run(options.Frames, options.Screenshot, assets =>
        {
            var host = GameHost.Start(hostOptions, engine =>
            {
                engine.Services.Add(assets.Atlas);
                engine.Services.Add(assets.Clips);
                engine.AddSystem(new RenderSystem(engine, assets.Atlas));
            });
            host.Step();
            var p = new ReplayPlayback(host, replay);
            playback = p;
            // The recorded frame times drive the game, so the window shows the play as it was, not as fast as it draws.
            return (host.Engine, dt => p.Step(dt), host);
        });
        if (playback is not null)
        {
            Console.WriteLine(playback.Verdict());
        }
        // This is the window backend's code, so unlike Headless a mismatch shows only in the
        // printed verdict.
        return code;
    }

    private static Replay? Load(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(full);
            // Exists is tested first because Length throws for a missing file; the message then
            // tells the two cases apart.
            if (!info.Exists || info.Length > Replay.MaxBytes)
            {
                Console.Error.WriteLine(info.Exists ? "The replay file is too large." : $"There is no replay file at {full}.");
                return null;
            }
            var replay = Replay.Parse(File.ReadAllText(full), out var error);
            if (replay is null)
            {
                Console.Error.WriteLine($"The replay cannot be played: {error}.");
            }
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The replay file could not be read: {e.Message}");
            return null;
        }
    }
}
