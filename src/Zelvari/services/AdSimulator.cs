using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The desktop's advertising service: house adverts made from the game's own art. Interstitials and rewarded
/// videos are full-screen panels with a countdown and a close button (<see cref="HouseAdScreen"/>); a rewarded
/// one earns its reward only when it has run to its end before it is closed. The mode decides what loads and
/// what shows. Every callback is queued and delivered by the screen's frame a frame later, on the main thread;
/// every call is recorded for tests.
/// </summary>
public sealed class AdSimulator : IAdProvider
{
    private const int CallHistoryLimit = 256;

    private readonly AdTuning tuning;
    private readonly RandomSource flakyRandom;
    private readonly List<(int Frame, Action Callback)> pending = [];
    private readonly List<(int Frame, Action Callback)> due = [];
    private readonly List<string> calls = [];
    private Engine? engine;
    private bool initialized;
    private float interstitialLoadLeft = -1f;
    private float rewardedLoadLeft = -1f;
    private bool interstitialLoaded;
    private bool rewardedLoaded;
    private string? sdkKey;

    public AdSimulator(AdsMode mode, AdTuning tuning, int seed)
    {
        Mode = mode;
        this.tuning = tuning;
        flakyRandom = new RandomSource(unchecked(seed * 31 + 0x0AD5));
    }

    public event Action? SdkInitialized;

    public event Action? InterstitialLoaded;

    public event Action<string>? InterstitialLoadFailed;

    public event Action<string>? InterstitialDisplayFailed;

    public event Action? InterstitialHidden;

    public event Action? RewardedLoaded;

    public event Action<string>? RewardedLoadFailed;

    public event Action<string>? RewardedDisplayFailed;

    public event Action? RewardedDisplayed;

    public event Action? RewardedClicked;

    public event Action? RewardedHidden;

    public event Action? RewardReceived;

    public AdsMode Mode { get; }

    /// <summary>The calls made on the service, oldest first ("LoadInterstitial", "ShowRewarded", …); the latest few hundred.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>The advert on the screen, if any.</summary>
    public HouseAdKind Showing { get; private set; }

    public bool IsShowing => Showing != HouseAdKind.None;

    /// <summary>Real seconds the advert on the screen has run.</summary>
    public float ShowingSeconds { get; private set; }

    /// <summary>The shown rewarded video has run to its end: closing it now earns the reward.</summary>
    public bool RewardEarned => Showing == HouseAdKind.Rewarded && ShowingSeconds >= tuning.RewardedSeconds;

    /// <summary>The advert on the screen may be closed now.</summary>
    public bool CanClose => Showing switch
    {
        HouseAdKind.Interstitial => ShowingSeconds >= tuning.InterstitialSeconds,
        HouseAdKind.Rewarded => ShowingSeconds >= tuning.RewardedSkipAfter,
        _ => false,
    };

    /// <summary>Real seconds until the advert's next step: the close button (interstitial) or the reward (rewarded).</summary>
    public float SecondsLeft => Showing switch
    {
        HouseAdKind.Interstitial => Math.Max(0f, tuning.InterstitialSeconds - ShowingSeconds),
        HouseAdKind.Rewarded => Math.Max(0f, tuning.RewardedSeconds - ShowingSeconds),
        _ => 0f,
    };

    /// <summary>Share of the advert's run so far, 0 to 1.</summary>
    public float Progress => Showing switch
    {
        HouseAdKind.Interstitial => tuning.InterstitialSeconds > 0 ? Math.Clamp(ShowingSeconds / tuning.InterstitialSeconds, 0f, 1f) : 1f,
        HouseAdKind.Rewarded => tuning.RewardedSeconds > 0 ? Math.Clamp(ShowingSeconds / tuning.RewardedSeconds, 0f, 1f) : 1f,
        _ => 0f,
    };

    /// <summary>How many full-screen adverts have been shown; the screen picks its picture by it.</summary>
    public int ShownCount { get; private set; }

    public bool BannerCreated { get; private set; }

    public bool BannerVisible { get; private set; }

    public Color BannerBackground { get; private set; } = Color.Black;

    /// <summary>Binds the service to the running game, whose frames deliver its callbacks.</summary>
    public void Attach(Engine running) => engine = running;

    public void SetSdkKey(string key)
    {
        Record("SetSdkKey");
        sdkKey = key;
    }

    public void Initialize()
    {
        Record("Initialize");
        if (Mode == AdsMode.None)
        {
            Log.Info("Advertising is switched off: no adverts in this run.");
            return;
        }
        if (string.IsNullOrEmpty(sdkKey))
        {
            Log.Warning("The advertising service starts without an SDK key.");
        }
        initialized = true;
        Queue(() => SdkInitialized?.Invoke());
    }

    public void LoadInterstitial(string placement)
    {
        Record("LoadInterstitial");
        if (initialized && !interstitialLoaded && interstitialLoadLeft < 0f)
        {
            interstitialLoadLeft = tuning.LoadSeconds;
        }
    }

    public bool IsInterstitialReady(string placement) => interstitialLoaded && !IsShowing;

    public void ShowInterstitial(string placement)
    {
        Record("ShowInterstitial");
        if (TryShow(HouseAdKind.Interstitial, ref interstitialLoaded, out var why))
        {
            return;
        }
        Queue(() => InterstitialDisplayFailed?.Invoke(why));
    }

    public void LoadRewarded(string placement)
    {
        Record("LoadRewarded");
        if (initialized && !rewardedLoaded && rewardedLoadLeft < 0f)
        {
            rewardedLoadLeft = tuning.LoadSeconds;
        }
    }

    public bool IsRewardedReady(string placement) => rewardedLoaded && !IsShowing;

    public void ShowRewarded(string placement)
    {
        Record("ShowRewarded");
        if (TryShow(HouseAdKind.Rewarded, ref rewardedLoaded, out var why))
        {
            Queue(() => RewardedDisplayed?.Invoke());
            return;
        }
        Queue(() => RewardedDisplayFailed?.Invoke(why));
    }

    public void CreateBanner(string placement, Color background)
    {
        Record("CreateBanner");
        if (!initialized || Mode == AdsMode.FailLoad)
        {
            Log.Warning("The banner could not be created: no advert to fill it.");
            return;
        }
        BannerCreated = true;
        BannerBackground = background;
    }

    public void ShowBanner(string placement)
    {
        Record("ShowBanner");
        BannerVisible = BannerCreated;
    }

    public void HideBanner(string placement)
    {
        Record("HideBanner");
        BannerVisible = false;
    }

    /// <summary>The player presses the advert's close button.</summary>
    public void Close()
    {
        if (!CanClose)
        {
            return;
        }
        Record("Close");
        var kind = Showing;
        bool earned = RewardEarned;
        Showing = HouseAdKind.None;
        ShowingSeconds = 0f;
        if (kind == HouseAdKind.Interstitial)
        {
            Queue(() => InterstitialHidden?.Invoke());
            return;
        }
        if (earned)
        {
            Queue(() => RewardReceived?.Invoke());
        }
        Queue(() => RewardedHidden?.Invoke());
    }

    /// <summary>The advert leaves the screen without any callback, as a faulty service might let it.</summary>
    internal void LoseShownAdvertSilently()
    {
        Showing = HouseAdKind.None;
        ShowingSeconds = 0f;
    }

    /// <summary>The player presses the advert's picture.</summary>
    public void Click()
    {
        if (Showing == HouseAdKind.Rewarded)
        {
            Record("Click");
            Queue(() => RewardedClicked?.Invoke());
        }
    }

    /// <summary>One frame of real time: loads finish, the shown advert runs on, due callbacks are delivered.</summary>
    public void Tick(float realDeltaTime, int frame)
    {
        if (IsShowing)
        {
            ShowingSeconds += realDeltaTime;
        }
        AdvanceLoad(ref interstitialLoadLeft, ref interstitialLoaded, realDeltaTime, "interstitial", InterstitialLoaded, InterstitialLoadFailed);
        AdvanceLoad(ref rewardedLoadLeft, ref rewardedLoaded, realDeltaTime, "rewarded video", RewardedLoaded, RewardedLoadFailed);
        if (pending.Count == 0)
        {
            return;
        }
        // Split by hand: a lambda capturing the frame would allocate on every call of this method.
        due.Clear();
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Frame <= frame)
            {
                due.Add(pending[i]);
            }
            else
            {
                pending[kept++] = pending[i];
            }
        }
        pending.RemoveRange(kept, pending.Count - kept);
        foreach (var (_, callback) in due)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, "An advertising callback failed");
            }
        }
        due.Clear();
    }

    private void AdvanceLoad(ref float left, ref bool loaded, float dt, string what, Action? onLoaded, Action<string>? onFailed)
    {
        if (left < 0f)
        {
            return;
        }
        left -= dt;
        if (left > 0f)
        {
            return;
        }
        left = -1f;
        string? failure = Mode switch
        {
            AdsMode.FailLoad => "no fill",
            AdsMode.Flaky when flakyRandom.NextFloat() < tuning.FlakyFailureShare => "network timeout",
            _ => null,
        };
        if (failure is null)
        {
            loaded = true;
            Record("Loaded " + what);
            onLoaded?.Invoke();
        }
        else
        {
            Record("LoadFailed " + what);
            onFailed?.Invoke(failure);
        }
    }

    private bool TryShow(HouseAdKind kind, ref bool loaded, out string why)
    {
        why = string.Empty;
        if (!loaded)
        {
            why = "nothing is loaded";
            return false;
        }
        loaded = false;
        if (IsShowing)
        {
            why = "another advert is on the screen";
            return false;
        }
        if (Mode == AdsMode.FailShow || (Mode == AdsMode.Flaky && flakyRandom.NextFloat() < tuning.FlakyFailureShare))
        {
            why = "the advert could not be displayed";
            return false;
        }
        Showing = kind;
        ShowingSeconds = 0f;
        ShownCount++;
        return true;
    }

    private void Queue(Action callback) => pending.Add((Frame() + 1, callback));

    private int Frame() => engine?.Time.FrameCount ?? 0;

    private void Record(string call)
    {
        if (calls.Count >= CallHistoryLimit)
        {
            calls.RemoveRange(0, CallHistoryLimit / 4);
        }
        calls.Add(call);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"AdSimulator({Mode}, showing {Showing})");
}
