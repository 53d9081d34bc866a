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

    public bool RewardedReady() => rewardedAvailable;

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
