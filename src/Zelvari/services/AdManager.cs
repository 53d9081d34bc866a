using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Interstitial, rewarded and banner advertisements: paces the interstitials with a cooldown timer, pauses the
/// game while a full-screen advert runs and hands an earned reward to whoever registered it.
/// </summary>
public sealed partial class AdManager : SingleInstanceComponent<AdManager>
{
    public const string RewardedVideoTypeKey = "RewardedVideoType";

    public const string FirstOpenKey = "FirstOpen";

    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.Keep;

    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";

    /// <summary>Seconds between interstitials when no remote value applies.</summary>
    public int defaultCooldownTime = 30;

    /// <summary>The pause in force.</summary>
    public int InterstitialCooldownTime = 30;

    /// <summary>Seconds left of the running pause.</summary>
    public int InterstitialTimer;

    public Coroutine? InterstitialTimerCor;

    public bool isTimerOn;

    /// <summary>The pause has run out; the next interstitial may be shown.</summary>
    public bool isGonnaShowInterstitial = true;

    /// <summary>A reward was earned since the last readiness check of an interstitial.</summary>
    public bool isRewardedShowed;

    public bool bannerReady;
    public bool bannerShowing;

    private readonly Dictionary<string, Action> rewards = new(StringComparer.Ordinal);
    // The sounds were paused for the advert on screen and are resumed when it closes.
    private bool soundsPaused;
    private readonly WaitForSeconds oneSecond = new(1f);
    private AdTuning tuning = new();
    private IAdProvider provider = null!;
    private INetworkStatus network = null!;
    private string? requestedReward;
    private bool bannerOnScreen;
    private Coroutine? watchdog;

    /// <summary>The advertising service in use.</summary>
    public IAdProvider Provider => provider;

    /// <summary>A full-screen advert holds the game's time.</summary>
    public bool IsFullScreenAdOpen { get; private set; }

    protected override void OnAwake()
    {
        tuning = Tuning.Current.Ads;
        defaultCooldownTime = tuning.defaultCooldownTime;
        InterstitialCooldownTime = defaultCooldownTime;
        interstitialAdUnitId = tuning.interstitialAdUnitId;
        rewardedAdUnitId = tuning.rewardedAdUnitId;
        bannerAdUnitId = tuning.bannerAdUnitId;
        var services = GameObject.Engine.Services;
        provider = services.Get<IAdProvider>() ?? MissingService<IAdProvider>(new AdSimulator(AdsMode.None, tuning, 1));
        network = services.Get<INetworkStatus>() ?? MissingService<INetworkStatus>(new FixedNetworkStatus(false));
        provider.SdkInitialized += OnSdkInitialized;
        provider.InterstitialLoaded += OnInterstitialLoaded;
        provider.InterstitialLoadFailed += OnInterstitialLoadFailed;
        provider.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        provider.InterstitialHidden += OnInterstitialHidden;
        provider.RewardedLoaded += OnRewardedLoaded;
        provider.RewardedLoadFailed += OnRewardedLoadFailed;
        provider.RewardedDisplayFailed += OnRewardedDisplayFailed;
        provider.RewardedHidden += OnRewardedHidden;
        provider.RewardReceived += OnRewardReceived;
        // A name left by a video of an earlier run belongs to no request of this one.
        if (PlayerPrefs.GetString(RewardedVideoTypeKey, "").Length > 0)
        {
            Log.Warning($"A reward name was left from an earlier video (\"{PlayerPrefs.GetString(RewardedVideoTypeKey, "")}\"); it is cleared unpaid.");
            PlayerPrefs.SetString(RewardedVideoTypeKey, "");
        }
    }

    private static T MissingService<T>(T fallback)
    {
        Log.Error($"No {typeof(T).Name} is registered; the advertising manager runs without adverts.");
        return fallback;
    }

    protected override void Start()
    {
        provider.SetSdkKey(tuning.SdkKey);
        provider.Initialize();
        StartInterstitialTimer(0);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (provider is null)
        {
            return;
        }
        provider.SdkInitialized -= OnSdkInitialized;
        provider.InterstitialLoaded -= OnInterstitialLoaded;
        provider.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        provider.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        provider.InterstitialHidden -= OnInterstitialHidden;
        provider.RewardedLoaded -= OnRewardedLoaded;
        provider.RewardedLoadFailed -= OnRewardedLoadFailed;
        provider.RewardedDisplayFailed -= OnRewardedDisplayFailed;
        provider.RewardedHidden -= OnRewardedHidden;
        provider.RewardReceived -= OnRewardReceived;
    }

    protected override void Update()
    {
        // The banner shows only while the network is reachable.
        bool wanted = bannerShowing && network.IsReachable;
        if (wanted != bannerOnScreen)
        {
            bannerOnScreen = wanted;
            if (wanted)
            {
                provider.ShowBanner(bannerAdUnitId);
            }
            else
            {
                provider.HideBanner(bannerAdUnitId);
            }
        }
    }

    private void OnSdkInitialized()
    {
        Log.Info("Advertising service initialised.");
        LoadInterstitial();
        LoadRewardedAd();
        StartCoroutine(CreateBannerRoutine());
    }

    // ---------------------------------------------------------------- interstitials

    public void LoadInterstitial() => provider.LoadInterstitial(interstitialAdUnitId);

    /// <summary>
    /// Whether an interstitial may be shown at this opportunity: one is loaded, no pause runs and no reward was
    /// earned since the last check. Answering false forgets the reward, so only the first chance after a
    /// rewarded video passes without an interstitial.
    /// </summary>
    public bool InterstitialReady()
    {
        bool ready = provider.IsInterstitialReady(interstitialAdUnitId) && !isTimerOn && !isRewardedShowed;
        if (!ready)
        {
            isRewardedShowed = false;
        }
        return ready;
    }

    public void ShowInterstitial()
    {
        if (!provider.IsInterstitialReady(interstitialAdUnitId))
        {
            return;
        }
        if (!isGonnaShowInterstitial)
        {
            isGonnaShowInterstitial = true;
            return;
        }
        if (isTimerOn)
        {
            return;
        }
        FirebaseManager.Instance?.AnalyticsInterstitialShow();
        BeginFullScreen();
        SendAttribution("interstitial");
        provider.ShowInterstitial(interstitialAdUnitId);
    }

    /// <summary>Starts the pause between interstitials again (stopping a running one).</summary>
    public void StartInterstitialTimer(int StartWait)
    {
        if (InterstitialTimerCor is not null)
        {
            StopCoroutine(InterstitialTimerCor);
            InterstitialTimerCor = null;
        }
        if (GameObject.ActiveInHierarchy)
        {
            InterstitialTimerCor = StartCoroutine(InterstitialTimerRoutine(StartWait));
        }
    }

    private IEnumerator InterstitialTimerRoutine(int startWait)
    {
        if (startWait > 0)
        {
            yield return WaitForEndOfFrame.Instance;
        }
        isTimerOn = true;
        try
        {
            InterstitialCooldownTime = FirebaseCooldownTime();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error("The interstitial pause could not be read: " + e.Message);
            InterstitialCooldownTime = defaultCooldownTime;
        }
        if (!PlayerPrefs.HasKey(FirstOpenKey))
        {
            PlayerPrefs.SetInt(FirstOpenKey, 1);
            InterstitialTimer = tuning.FirstOpenCooldownTime;
        }
        else
        {
            InterstitialTimer = InterstitialCooldownTime;
        }
        isGonnaShowInterstitial = false;
        while (true)
        {
            if (InterstitialTimer <= 0)
            {
                isGonnaShowInterstitial = true;
                isTimerOn = false;
                InterstitialTimerCor = null;
                yield break;
            }
            yield return oneSecond;
            InterstitialTimer--;
        }
    }

    /// <summary>
    /// The pause between interstitials: from stage 2 on, and while the network is reachable, the remote value
    /// for the player's skill class (clamped to a sane range); else the default.
    /// </summary>
    public int FirebaseCooldownTime()
    {
        int pause = defaultCooldownTime;
        var analytics = FirebaseManager.Instance;
        if (analytics is null || !analytics.CheckInternetReachability())
        {
            return pause;
        }
        string text = analytics.RemoteConfig.GetValue("AdCooldownTime").StringValue;
        if (string.IsNullOrEmpty(text) || PlayerPrefsManager.CurrentStageNumber < 2)
        {
            return pause;
        }
        if (LenientJson.Parse(text, out var error) is not JsonObject values)
        {
            throw new FormatException("\"AdCooldownTime\" is not a JSON object" + (error is null ? "" : ": " + error));
        }
        string? member = PlayerPrefs.GetInt("PlayerStatus", 0) switch
        {
            0 => "Master",
            1 => "Average",
            2 => "Noob",
            _ => null,
        };
        if (member is null)
        {
            return pause;
        }
        string? value = values[member].AsText();
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds))
        {
            throw new FormatException($"\"AdCooldownTime\" member \"{member}\" is not a whole number: '{value}'");
        }
        Log.Info("Timer Cooldown çalışıyor. Alınan değer : " + seconds.ToString(CultureInfo.InvariantCulture) + ", player status: " + member);
        int clamped = Math.Clamp(seconds, 0, tuning.MaxRemoteCooldownTime);
        if (clamped != seconds)
        {
            Log.Warning($"The remote interstitial pause of {seconds} s is outside 0 to {tuning.MaxRemoteCooldownTime} s; {clamped} s is used.");
        }
        return clamped;
    }

    private void OnInterstitialLoaded()
    {
        if (tuning.PreviewAtStart == "interstitial" && !previewShown)
        {
            previewShown = true;
            Log.Info("Showing an interstitial as a preview.");
            BeginFullScreen();
            provider.ShowInterstitial(interstitialAdUnitId);
        }
    }

    private bool previewShown;

    private void OnInterstitialLoadFailed(string error)
    {
        Log.Warning("Interstitial failed to load: " + error);
        StartCoroutine(ReloadAfterDelay(LoadInterstitial));
    }

    private void OnInterstitialDisplayFailed(string error)
    {
        Log.Warning("Interstitial failed to display: " + error);
        // The show stopped the game's time; with no advert on the screen it is given back.
        EndFullScreen();
        LoadInterstitial();
    }

    private void OnInterstitialHidden()
    {
        EndFullScreen();
        StartInterstitialTimer(0);
        LoadInterstitial();
    }

    private IEnumerator ReloadAfterDelay(Action load)
    {
        yield return new WaitForSecondsRealtime(tuning.ReloadDelay);
        load();
    }
}
