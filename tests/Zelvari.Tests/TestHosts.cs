using Zelvari.Platform;

namespace Zelvari.Tests;

/// <summary>Starting the game headless for tests, with small level fixtures laid over the shipped content.</summary>
public static class TestHosts
{
    public static GameHost Start(TempDir dir, int seed = 1, int screenWidth = 1080, int screenHeight = 1920, AdsMode? ads = null) => GameHost.StartHeadless(new GameHostOptions
    {
        AdsMode = ads,
        DataDir = dir.Path,
        Seed = seed,
        ScreenWidth = screenWidth,
        ScreenHeight = screenHeight,
        StartTime = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local),
    });

    public static void SetLevel(GameHost host, int number, string text) =>
        host.Engine.Resources.SetText(LevelLoadManager.NormalLevelLoadFilePath + number, text);

    /// <summary>A loopback port that nothing listens on (as of the call).</summary>
    public static int FreePort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public static int ErrorCount(GameHost host) => host.LogLines.Count(l => l.Level == LogLevel.Error);
}
