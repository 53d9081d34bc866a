/*
 * Runs a headless game on its own temporary folder and gives the level tests short ways to choose
 * levels and count logged errors. Start waits for the remote fetch to end before returning, so
 * tests read settled values. Loader goes through a static instance, so it belongs to whichever
 * game is current. Dispose ends the game before deleting its folder.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Levels;

/// <summary>A headless game in a temporary data folder, with helpers for the level loader.</summary>
internal sealed class LevelHost : IDisposable
{
    private LevelHost(GameHost host, string dir)
    {
        Host = host;
        Dir = dir;
    }

    public GameHost Host { get; }

    public string Dir { get; }

    public LevelLoadManager Loader => LevelLoadManager.Instance!;

    public static LevelHost Start(string? remoteJson = null, string? remoteSource = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zelvari-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Inline JSON wins over a given remoteSource: it is written into the data folder and its
        // path becomes the source.
        if (remoteJson is not null)
        {
            remoteSource = Path.Combine(dir, "remote.json");
            File.WriteAllText(remoteSource, remoteJson);
        }
        var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir, Seed = 1, RemoteConfigPath = remoteSource });
        host.Step();
        FirebaseManager.Instance!.RemoteConfig.WaitForFetch(TimeSpan.FromSeconds(10));
        host.Step();
        return new LevelHost(host, dir);
    }

    /// <summary>Presses a map button and runs the level choice.</summary>
    public bool Choose(float buttonIndex, bool bonus = false)
    {
        var button = new GameObject(Host.Engine, "Button " + buttonIndex).AddComponent<LevelButton>();
        button.ButtonIndex = buttonIndex;
        button.isBonus = bonus;
        Loader.LastSelectedButton = button;
        return Loader.LoadLevel();
    }

    public int Errors(string text) => Host.LogLines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Records are joined unescaped, so even a malformed one reaches the loader as written.
    /// </summary>
    public static string Stage(params string[] levels) => $$"""{ "LevelData": [{{string.Join(", ", levels)}}] }""";
}
