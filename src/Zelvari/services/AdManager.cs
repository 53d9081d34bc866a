using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Interstitial, rewarded and banner advertisements through the advertisement simulator.</summary>
public sealed class AdManager : Component
{
    public static AdManager? Instance { get; private set; }

    public bool bannerReady;
    public bool bannerShown;

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public bool rewardedAvailable;

    protected override void Awake()
    {
        // The first instance stays published; a later one lives on unpublished.
        if (Instance is null || !Instance.IsAlive())
        {
            Instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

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
