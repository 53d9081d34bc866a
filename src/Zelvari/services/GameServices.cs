using Zelvari.Platform;

namespace Zelvari;

/// <summary>Registers the outside services of a run in the engine's services, and lets them go at its end.</summary>
public static class GameServices
{
    public static void Register(Engine engine, GameHostOptions options)
    {
        var tuning = Tuning.Current;
        tuning.Ads.Check();
        tuning.Services.Check();
        var services = tuning.Services;
        AdsMode mode;
        if (options.AdsMode is { } chosen)
        {
            mode = chosen;
        }
        else if (!AdsModes.TryParse(tuning.Ads.Mode, out mode))
        {
            Log.Warning($"tuning.json's advertising mode '{tuning.Ads.Mode}' is not one of {AdsModes.Names}; \"ready\" is used.");
        }
        engine.Services.Add<IAdProvider>(new AdSimulator(mode, tuning.Ads, options.Seed));

        INetworkStatus network;
        if (options.Offline)
        {
            network = new FixedNetworkStatus(false);
        }
        else if (options.ProbeNetwork)
        {
            var probe = new NetworkStatusService(services.NetworkProbeAddress, TimeSpan.FromMinutes(services.NetworkProbeMinutes), TimeSpan.FromSeconds(services.RequestTimeoutSeconds));
            probe.Start();
            network = probe;
        }
        else
        {
            // Headless runs repeat exactly: the network is reachable unless told otherwise.
            network = new FixedNetworkStatus(true);
        }
        engine.Services.Add(network);

        var uploader = services.AnalyticsEnabled
            ? AnalyticsUploader.Create(services.AnalyticsPostAddress, services.AnalyticsPostQueueLimit, TimeSpan.FromSeconds(services.RequestTimeoutSeconds))
            : null;
        engine.Services.Add(new AnalyticsJournal(engine.Files, services.AnalyticsJournalMaxBytes, uploader));

        // Headless runs and tests record the pages they would open; the window puts the desktop browser in.
        engine.Services.Add<IBrowserService>(new RecordingBrowserService());
    }

    public static void Dispose(Engine engine)
    {
        (engine.Services.Get<INetworkStatus>() as IDisposable)?.Dispose();
        engine.Services.Get<AnalyticsJournal>()?.Dispose();
    }
}
