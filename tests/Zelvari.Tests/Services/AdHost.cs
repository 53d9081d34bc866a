using Zelvari.Platform;

namespace Zelvari.Tests.Services;

/// <summary>A headless game with the advertisement simulator in a chosen mode, and the player's hands on its adverts.</summary>
public sealed class AdHost : IDisposable
{
    /// <summary>No pause before the first interstitial, so pacing does not hide what a test looks at.</summary>
    public const string NoPacing = """{ "Ads": { "FirstOpenCooldownTime": 0, "defaultCooldownTime": 0 } }""";

    private readonly TempDir dir;

    public AdHost(AdsMode mode = AdsMode.Ready, string? tuning = NoPacing, string? remoteConfig = null, bool offline = false, string? prefs = null, TempDir? folder = null)
    {
        dir = folder ?? new TempDir();
        if (tuning is not null)
        {
            File.WriteAllText(dir.File(Tuning.FileName), tuning);
        }
        if (remoteConfig is not null)
        {
            File.WriteAllText(dir.File(RemoteConfigService.DataFolderFileName), remoteConfig);
        }
        if (prefs is not null)
        {
            File.WriteAllText(dir.File("prefs.json"), prefs);
        }
        Host = GameHost.StartHeadless(new GameHostOptions
        {
            DataDir = dir.Path,
            Seed = 1,
            StartTime = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Local),
            AdsMode = mode,
            Offline = offline,
        });
        if (remoteConfig is not null)
        {
            Assert.True(FirebaseManager.Instance!.RemoteConfig.WaitForFetch(TimeSpan.FromSeconds(10)), "waited for the remote configuration file");
        }
        Host.Step(2);
    }

    public GameHost Host { get; }

    public TempDir Dir => dir;

    public AdManager Ads => AdManager.Instance!;

    public AdSimulator Simulator => (AdSimulator)Host.Engine.Services.Get<IAdProvider>()!;

    public HouseAdScreen Screen => Host.Find("/AdCanvas")!.GetComponent<HouseAdScreen>()!;

    public bool AdvertDrawn => Screen.Advert is { ActiveInHierarchy: true };

    public IEnumerable<AnalyticsEvent> Events(string name) => FirebaseManager.Instance!.SentEvents.Where(e => e.Name == name);

    public void WaitForLoads() =>
        Host.WaitFor(() => Ads.RewardedReady() && Simulator.IsInterstitialReady(Ads.interstitialAdUnitId), 5f, "waited for an interstitial and a rewarded video to load");

    public void WaitForCloseButton(float seconds = 15f) =>
        Host.WaitFor(() => Screen.IsCloseButtonShown, seconds, $"waited {seconds} s for the advert's close button (frame {Host.Engine.Time.FrameCount})");

    /// <summary>Presses the advert's close button where it is drawn, as a player taps it.</summary>
    public void PressClose()
    {
        var at = Screen.CloseButtonWindowPoint() ?? throw new Xunit.Sdk.XunitException("the advert shows no close button to press");
        Host.PointerDown(at.X, at.Y);
        Host.Step();
        Host.PointerUp(at.X, at.Y);
        Host.Step(3);
    }

    /// <summary>Lets a shown rewarded video run to its end, then closes it.</summary>
    public void WatchToTheEndAndClose()
    {
        Host.WaitFor(() => Simulator.RewardEarned, 20f, "waited for the rewarded video to run to its end");
        PressClose();
    }

    public void Dispose()
    {
        Host.Dispose();
        dir.Dispose();
    }
}
