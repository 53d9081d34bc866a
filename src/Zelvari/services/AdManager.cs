using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Interstitial, rewarded and banner advertisements through the advertisement simulator.</summary>
public sealed class AdManager : SingleInstanceComponent<AdManager>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.Keep;

    public bool bannerReady;
    public bool bannerShown;

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public bool rewardedAvailable;

    private readonly Dictionary<string, Action> rewards = new(StringComparer.Ordinal);

    public bool RewardedReady() => rewardedAvailable;

    /// <summary>Whether an interstitial may be shown at this opportunity.</summary>
    public bool InterstitialReady() => false;

    /// <summary>Shows an interstitial when one is loaded and the pacing allows it.</summary>
    public void ShowInterstitial()
    {
    }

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
        PlayerPrefs.SetString("RewardedVideoType", rewardType);
    }

    /// <summary>
    /// Registers what a watched video named <paramref name="rewardType"/> grants. The Part that offers a reward
    /// registers it at its creation, so the advertising layer needs no reference to every rewarding Part.
    /// </summary>
    public void RegisterReward(string rewardType, Action grant) => rewards[rewardType] = grant;

    public void ShowBanner()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(ShowBannerRoutine());
        }
    }

    public void HideBanner() => bannerShown = false;

    private IEnumerator ShowBannerRoutine()
    {
        yield return new WaitForSeconds(1f);
        bannerReady = true;
        bannerShown = true;
    }
}
