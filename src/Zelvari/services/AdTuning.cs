namespace Zelvari;

/// <summary>The advertising manager's pacing and the advertisement simulator's adverts.</summary>
public sealed class AdTuning
{
    /// <summary>Puts values from tuning.json that make no sense back to their defaults, with one warning each.</summary>
    public void Check()
    {
        var d = new AdTuning();
        defaultCooldownTime = TuningCheck.InRange(nameof(defaultCooldownTime), defaultCooldownTime, 0, 3600, d.defaultCooldownTime);
        FirstOpenCooldownTime = TuningCheck.InRange(nameof(FirstOpenCooldownTime), FirstOpenCooldownTime, 0, 3600, d.FirstOpenCooldownTime);
        MaxRemoteCooldownTime = TuningCheck.InRange(nameof(MaxRemoteCooldownTime), MaxRemoteCooldownTime, 0, 86400, d.MaxRemoteCooldownTime);
        ReloadDelay = TuningCheck.InRange(nameof(ReloadDelay), ReloadDelay, 0.1f, 600f, d.ReloadDelay);
        WatchdogSeconds = TuningCheck.InRange(nameof(WatchdogSeconds), WatchdogSeconds, 1f, 600f, d.WatchdogSeconds);
        LoadSeconds = TuningCheck.InRange(nameof(LoadSeconds), LoadSeconds, 0f, 60f, d.LoadSeconds);
        InterstitialSeconds = TuningCheck.InRange(nameof(InterstitialSeconds), InterstitialSeconds, 0f, 300f, d.InterstitialSeconds);
        RewardedSeconds = TuningCheck.InRange(nameof(RewardedSeconds), RewardedSeconds, 0f, 300f, d.RewardedSeconds);
        RewardedSkipAfter = TuningCheck.InRange(nameof(RewardedSkipAfter), RewardedSkipAfter, 0f, 300f, d.RewardedSkipAfter);
        BannerShowDelay = TuningCheck.InRange(nameof(BannerShowDelay), BannerShowDelay, 0f, 60f, d.BannerShowDelay);
        FlakyFailureShare = TuningCheck.InRange(nameof(FlakyFailureShare), FlakyFailureShare, 0f, 1f, d.FlakyFailureShare);
        SdkKey ??= d.SdkKey;
        PreviewAtStart ??= "";
        interstitialAdUnitId ??= d.interstitialAdUnitId;
        rewardedAdUnitId ??= d.rewardedAdUnitId;
        bannerAdUnitId ??= d.bannerAdUnitId;
        AttributionCodes = AttributionCodes is null ? d.AttributionCodes : new Dictionary<string, string>(AttributionCodes, StringComparer.Ordinal);
    }

    /// <summary>"ready", "none", "fail-load", "fail-show" or "flaky"; the command line's --ads wins over it.</summary>
    public string Mode { get; set; } = "ready";

    /// <summary>
    /// A testing aid: "interstitial" or "rewarded" shows that advert as soon as it has loaded, whatever
    /// the pacing (the rewarded one grants nothing). Empty in play.
    /// </summary>
    public string PreviewAtStart { get; set; } = "";

    /// <summary>Seconds between interstitials when no remote value applies.</summary>
    public int defaultCooldownTime { get; set; } = 30;

    /// <summary>The pause before the very first interstitial after installation.</summary>
    public int FirstOpenCooldownTime { get; set; } = 120;

    /// <summary>A remote pause outside this range is clamped to it.</summary>
    public int MaxRemoteCooldownTime { get; set; } = 3600;

    /// <summary>Seconds before a failed load is tried again.</summary>
    public float ReloadDelay { get; set; } = 3f;

    /// <summary>Real seconds a full-screen advert may go without any sign of life before the game takes its time back.</summary>
    public float WatchdogSeconds { get; set; } = 5f;

    /// <summary>Real seconds an advert takes to load in the simulator.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>Real seconds of an interstitial before its close button appears.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Real seconds a rewarded video runs before its reward is earned.</summary>
    public float RewardedSeconds { get; set; } = 10f;

    /// <summary>Real seconds into a rewarded video before it may be skipped (losing the reward).</summary>
    public float RewardedSkipAfter { get; set; } = 2f;

    /// <summary>Seconds after the banner's creation before it shows.</summary>
    public float BannerShowDelay { get; set; } = 1f;

    /// <summary>In the flaky mode, the share of loads and of shows that fail.</summary>
    public float FlakyFailureShare { get; set; } = 0.35f;

    /// <summary>The advertising service's account key (86 characters).</summary>
    public string SdkKey { get; set; } = "zelvari-house-adverts-0000000000000000000000000000000000000000000000000000000000000000";

    /// <summary>The placements of the advertising service's account.</summary>
    public string interstitialAdUnitId { get; set; } = "0f1e2d3c4b5a6978";

    public string rewardedAdUnitId { get; set; } = "8796a5b4c3d2e1f0";

    public string bannerAdUnitId { get; set; } = "1a2b3c4d5e6f7081";

    /// <summary>The attribution service's event codes, by what happened.</summary>
    public Dictionary<string, string> AttributionCodes { get; set; } = new(StringComparer.Ordinal)
    {
        ["interstitial"] = "ev_interstitial",
        ["rewarded"] = "ev_rewarded",
        ["playOn"] = "ev_play_on",
        ["skipLevel"] = "ev_skip_level",
        ["shipShopRandomShip"] = "ev_random_ship",
        ["dailyReward"] = "ev_daily_reward",
        ["dailyTripleCoin"] = "ev_daily_triple",
        ["bonusLevelPlay"] = "ev_bonus_big_play",
        ["booster"] = "ev_booster",
    };
}
