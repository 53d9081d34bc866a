using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

// Rewarded videos and their rewards, the banner, and the pause of the game while a full-screen advert runs.
public sealed partial class AdManager
{
    /// <summary>The names a rewarded video may be asked for, each granting its own reward.</summary>
    public static readonly IReadOnlyList<string> RewardTypes =
        ["playOn", "skipLevel", "shipShopRandomShip", "dailyReward", "dailyTripleCoin", "bonusLevelPlay", "booster"];

    /// <summary>The reward the shown rewarded video was asked for; null when none is pending.</summary>
    public string? RequestedReward => requestedReward;

    public bool RewardedReady() => provider.IsRewardedReady(rewardedAdUnitId);

    public void LoadRewardedAd() => provider.LoadRewarded(rewardedAdUnitId);

    /// <summary>
    /// Shows a rewarded video for the reward named <paramref name="rewardType"/>; the name is written under
    /// "RewardedVideoType" by this call, so a reward always belongs to the request that asked for it.
    /// </summary>
    public void ShowIRewarded(string rewardType)
    {
        if (!RewardedReady())
        {
            return;
        }
        PlayerPrefs.SetString(RewardedVideoTypeKey, rewardType);
        requestedReward = rewardType;
        FirebaseManager.Instance?.AnalyticsRewardedShow();
        BeginFullScreen();
        provider.ShowRewarded(rewardedAdUnitId);
    }

    /// <summary>
    /// Registers what a watched video named <paramref name="rewardType"/> grants. The screen or manager that offers
    /// a reward registers it at its creation, so the advertising layer needs no reference to every one of them.
    /// </summary>
    public void RegisterReward(string rewardType, Action grant) => rewards[rewardType] = grant;

    private void OnRewardedLoaded()
    {
        if (tuning.PreviewAtStart == "rewarded" && !previewShown)
        {
            previewShown = true;
            Log.Info("Showing a rewarded video as a preview.");
            ShowIRewarded("preview");
        }
    }

    private void OnRewardedLoadFailed(string error)
    {
        Log.Warning("Rewarded video failed to load: " + error);
        StartCoroutine(ReloadAfterDelay(LoadRewardedAd));
    }

    private void OnRewardedDisplayFailed(string error)
    {
        Log.Warning("Rewarded video failed to display: " + error);
        EndFullScreen();
        ClearRewardName();
        LoadRewardedAd();
    }

    private void OnRewardedHidden()
    {
        EndFullScreen();
        ClearRewardName();
        StartInterstitialTimer(0);
        LoadRewardedAd();
    }

    private void OnRewardReceived()
    {
        isRewardedShowed = true;
        EndFullScreen();
        SendAttribution("rewarded");
        StartInterstitialTimer(0);
        LoadRewardedAd();
        GrantReward();
    }

    /// <summary>Grants the reward of the request that asked for the watched video, once; a name no request wrote grants nothing.</summary>
    private void GrantReward()
    {
        string stored = PlayerPrefs.GetString(RewardedVideoTypeKey, "");
        string? requested = requestedReward;
        ClearRewardName();
        if (requested is null || !string.Equals(stored, requested, StringComparison.Ordinal))
        {
            Log.Warning($"A rewarded video ended for \"{stored}\", which no request asked for; nothing is granted.");
            return;
        }
        if (!RewardTypes.Contains(requested))
        {
            Log.Warning($"No reward is called \"{requested}\"; nothing is granted.");
            return;
        }
        SendAttribution(requested);
        if (!rewards.TryGetValue(requested, out var grant))
        {
            Log.Error($"The reward \"{requested}\" has no grant registered; nothing is granted.");
            return;
        }
        try
        {
            grant();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Granting the reward \"{requested}\" failed");
        }
    }

    private void ClearRewardName()
    {
        requestedReward = null;
        if (PlayerPrefs.GetString(RewardedVideoTypeKey, "").Length > 0)
        {
            PlayerPrefs.SetString(RewardedVideoTypeKey, "");
        }
    }

    private void SendAttribution(string what)
    {
        if (tuning.AttributionCodes.TryGetValue(what, out var code))
        {
            FirebaseManager.Instance?.AttributionEvent(code);
        }
    }

    // ---------------------------------------------------------------- banner

    public void ShowBanner()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(ShowBannerRoutine());
        }
    }

    public void HideBanner()
    {
        bannerShowing = false;
    }

    private IEnumerator CreateBannerRoutine()
    {
        while (!network.IsReachable)
        {
            yield return null;
        }
        bannerReady = true;
        provider.CreateBanner(bannerAdUnitId, Color.Black);
    }

    private IEnumerator ShowBannerRoutine()
    {
        yield return new WaitForSeconds(tuning.BannerShowDelay);
        if (!network.IsReachable || bannerShowing)
        {
            yield break;
        }
        while (!bannerReady)
        {
            yield return null;
        }
        bannerShowing = true;
    }

    // ---------------------------------------------------------------- full-screen adverts

    /// <summary>The game's time stops and its sounds pause (when sound is on) while the advert runs.</summary>
    private void BeginFullScreen()
    {
        IsFullScreenAdOpen = true;
        Time.TimeScale = 0f;
        soundsPaused = false;
        if (PlayerPrefsManager.GetSettingsSound())
        {
            // Every named sound, the music and the temporary sources stop where they are until the advert closes.
            if (GameSoundsManager.Instance is { } sounds)
            {
                sounds.PauseSounds();
                soundsPaused = true;
            }
            else
            {
                Log.Error("No game sounds manager: the sounds cannot pause during the advert.");
            }
        }
        if (watchdog is not null)
        {
            StopCoroutine(watchdog);
        }
        watchdog = StartCoroutine(WatchdogRoutine());
    }

    private void EndFullScreen()
    {
        if (!IsFullScreenAdOpen)
        {
            return;
        }
        IsFullScreenAdOpen = false;
        Time.TimeScale = 1f;
        if (soundsPaused)
        {
            GameSoundsManager.Instance?.ResumeSounds();
            soundsPaused = false;
        }
        if (watchdog is not null)
        {
            StopCoroutine(watchdog);
            watchdog = null;
        }
    }

    /// <summary>
    /// Gives the game its time back when a full-screen advert went away without its closing callback. An advert
    /// that is still on the screen is waiting for the player, not lost.
    /// </summary>
    private IEnumerator WatchdogRoutine()
    {
        float quiet = 0f;
        var second = new WaitForSecondsRealtime(1f);
        while (IsFullScreenAdOpen)
        {
            yield return second;
            quiet = provider.IsShowing ? 0f : quiet + 1f;
            if (quiet >= tuning.WatchdogSeconds)
            {
                Log.Error($"A full-screen advert ended without a closing callback; the game goes on after {quiet:0} s.");
                watchdog = null;
                EndFullScreen();
                ClearRewardName();
                LoadInterstitial();
                LoadRewardedAd();
                yield break;
            }
        }
    }
}
