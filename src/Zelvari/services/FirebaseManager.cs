using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Analytics events, remote configuration values and the start of crash reporting.</summary>
public sealed partial class FirebaseManager : SingleInstanceComponent<FirebaseManager>
{
    /// <summary>The player's own switch for analytics (1 or absent: on, 0: off).</summary>
    public const string AnalyticsEnabledKey = "AnalyticsEnabled";

    /// <summary>The skill bookkeeping ran for a level that was not lost.</summary>
    public bool bossComplete;

    /// <summary>The stage-start event of the current stage has been sent.</summary>
    public bool stageReady;

    /// <summary>Remote values have been fetched and activated.</summary>
    public bool fetchCompleted;

    public bool firebaseInitialized;

    public int bonusLevelNumber;

    public int lastCompleteLevel;

    private bool fetchReported;
    private readonly List<AnalyticsEvent> sentEvents = [];
    private AnalyticsJournal? journal;
    private INetworkStatus? network;
    private int memoryLimit = 1000;

    /// <summary>The remote configuration that the level choice, the difficulty and the adverts read.</summary>
    public IRemoteConfigService RemoteConfig { get; private set; } = new RemoteConfigService(null);

    /// <summary>The latest analytics events of this run, oldest first (bounded).</summary>
    public IReadOnlyList<AnalyticsEvent> SentEvents => sentEvents;

    /// <summary>Analytics are collected: the setting and the player's switch both allow it.</summary>
    public bool AnalyticsEnabled => Tuning.Current.Services.AnalyticsEnabled && PlayerPrefs.GetInt(AnalyticsEnabledKey, 1) != 0;

    protected override void OnAwake()
    {
        var services = GameObject.Engine.Services;
        RemoteConfig = services.Get<IRemoteConfigService>() ?? RemoteConfig;
        journal = services.Get<AnalyticsJournal>();
        network = services.Get<INetworkStatus>();
        if (network is null)
        {
            Log.Error("No network status is registered; the network counts as unreachable.");
        }
        memoryLimit = Math.Max(16, Tuning.Current.Services.AnalyticsMemoryLimit);
        InitializeFirebase();
    }

    protected override void Update()
    {
        if (fetchReported)
        {
            return;
        }
        RemoteConfig.Poll();
        if (RemoteConfig.Status is RemoteConfigFetchStatus.Succeeded or RemoteConfigFetchStatus.Failed)
        {
            FetchComplete();
        }
    }

    public bool CheckFirebaseInitialize() => firebaseInitialized;

    /// <summary>Whether the network is reachable, as the network status last found out.</summary>
    public bool CheckInternetReachability() => network?.IsReachable ?? false;

    public void InitializeFirebase()
    {
        Log.Info("Set user properties.");
        firebaseInitialized = true;
        FetchDataAsync();
    }

    public void FetchDataAsync()
    {
        if (RemoteConfig.Status == RemoteConfigFetchStatus.NotConfigured)
        {
            fetchReported = true;
            Log.Info("No remote configuration source; built-in values are used.");
            return;
        }
        Log.Info("Fetching data...");
        RemoteConfig.StartFetch();
    }

    /// <summary>Main thread, once the fetch has ended.</summary>
    private void FetchComplete()
    {
        fetchReported = true;
        if (RemoteConfig.Status == RemoteConfigFetchStatus.Succeeded)
        {
            Log.Info("Fetch completed successfully!");
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", RemoteConfig.LastFetchTime));
            fetchCompleted = true;
        }
        else
        {
            Log.Error($"Fetch encountered an error: {RemoteConfig.FailureReason} ({RemoteConfig.Source}); built-in values are used.");
            Log.Info("Fetch failed for unknown reason");
        }
    }

    /// <summary>Sends one event; a failure is logged and play goes on.</summary>
    private void Send(string name, AnalyticsParameter? first = null, AnalyticsParameter? second = null)
    {
        try
        {
            var e = new AnalyticsEvent(Clock.Now, name, first, second);
            if (sentEvents.Count >= memoryLimit)
            {
                sentEvents.RemoveRange(0, memoryLimit / 4);
            }
            sentEvents.Add(e);
            Log.Info("Firebase Analytics: " + name + (e.Parameters.Length > 0 ? " " + e.Parameters : ""));
            if (AnalyticsEnabled)
            {
                journal?.Append(e);
            }
        }
        catch (Exception e)
        {
            Log.Error("Firebase Analytics: " + name + " EXCEPTION: " + e.Message);
        }
    }

    private static AnalyticsParameter LevelNumber(float value) => AnalyticsParameter.Float("level_number", value);

    private static AnalyticsParameter StageNumber(int value) => AnalyticsParameter.Int("stage_number", value);

    /// <summary>"Master", "Average" or "Noob" for skill class 0, 1 or 2; empty otherwise.</summary>
    private static string PlayerStatusName() => PlayerPrefs.GetInt("PlayerStatus", 0) switch
    {
        0 => "Master",
        1 => "Average",
        2 => "Noob",
        _ => string.Empty,
    };

    public void AnalyticsInterstitialShow() => Send("ads_interstitial_show", AnalyticsParameter.Text("player_status", PlayerStatusName()));

    public void AnalyticsRewardedShow() => Send("ads_rewarded_show", AnalyticsParameter.Text("player_status", PlayerStatusName()));

    public void AnalyticsRemoteVersion(string version) => Send("remote_version", AnalyticsParameter.Text("version", version));

    public void AnalyticsShipsUse(int shipIndex) => Send("use_ships", AnalyticsParameter.Int("ship_index", shipIndex));

    public void AnalyticsShipsBuy(int shipIndex) => Send("buy_ships", AnalyticsParameter.Int("ship_index", shipIndex));

    /// <summary>An event for the attribution service, by the code it issued; it lands in the same journal.</summary>
    public void AttributionEvent(string code) => Send("attribution", AnalyticsParameter.Text("event_token", code));
}
