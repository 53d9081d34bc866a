using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Analytics events, remote configuration values and crash reporting.</summary>
public sealed partial class FirebaseManager : SingleInstanceComponent<FirebaseManager>
{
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

    /// <summary>The remote configuration that the level choice, the difficulty and the adverts read.</summary>
    public IRemoteConfigService RemoteConfig { get; private set; } = new RemoteConfigService(null);

    protected override void OnAwake()
    {
        RemoteConfig = GameObject.Engine.Services.Get<IRemoteConfigService>() ?? RemoteConfig;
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

    /// <summary>Sends how long the level in play has lasted.</summary>
    public void AnalyticsLevelDuration()
    {
    }

    /// <summary>Sends that the board of the level in play has been cleared.</summary>
    public void AnalyticsLevelCompleted()
    {
    }

    public bool CheckFirebaseInitialize() => firebaseInitialized;

    /// <summary>"Network access": a remote source is configured and has answered.</summary>
    public bool CheckInternetReachability() => RemoteConfig.HasNetworkAccess;

    public void InitializeFirebase()
    {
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
        }
    }

    /// <summary>"levelboss_end": the skill class stored after a boss level that was not lost.</summary>
    public void AnalyticsBossLevelEnd(string playerStatus, int currentStage)
        => Send("levelboss_end", "stage_number=" + (currentStage - 1).ToString(CultureInfo.InvariantCulture) + " player_status=" + playerStatus);

    /// <summary>Every analytics event sent this run, with its parameters, oldest first.</summary>
    public List<(string Name, string Parameters)> SentEvents { get; } = [];

    private void Send(string name, string parameters)
    {
        SentEvents.Add((name, parameters));
        Log.Info($"Analytics event {name} {parameters}");
    }

    public void AnalyticsLevelStart(int levelNumber) => Send("level_start", "level_number=" + levelNumber);

    public void AnalyticsStageStart(int stageNumber) => Send("stage_start", "stage_number=" + stageNumber);
}
