/*
 * Gives the ship tests a running game whose stored progress, clock, seed and ads mode they choose.
 * The constructor seeds the store, starts the host and steps one frame, so startup checks have
 * already run when a test gets it.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Ships;

/// <summary>A headless game started over a progress file written beforehand, at a chosen local time.</summary>
public sealed class ShipHost : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 6, 1, 10, 0, 0, DateTimeKind.Local);

    private readonly TempDir dir = new();

    public ShipHost(Action<PreferenceStore>? stored = null, DateTime? start = null, int seed = 1, AdsMode? ads = null)
    {
        // Seeding goes through a separate store that must be saved before the host starts, because
        // the game reads the file at startup.
        if (stored is not null)
        {
            var store = new PreferenceStore(dir.Path);
            stored(store);
            Assert.True(store.Save(), "the progress file could not be written");
        }
        Host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir.Path, Seed = seed, StartTime = start ?? DefaultStart, AdsMode = ads });
        Host.Step();
    }

    public GameHost Host { get; }

    public ShipManager Ships => ShipManager.Instance!;

    public static int Status(int ship) => PlayerPrefsManager.ShipsStatusList[ship];

    public int Warnings(string contains) => Host.LogLines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(contains, StringComparison.Ordinal));

    public void Dispose()
    {
        // The host goes first, since it still uses the folder that is deleted next.
        Host.Dispose();
        dir.Dispose();
    }
}
