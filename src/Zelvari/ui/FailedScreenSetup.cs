using Zelvari.Platform;

namespace Zelvari;

/// <summary>Shows the revive offer's text and video badge whenever the failure screen opens.</summary>
public sealed class FailedScreenSetup : Component
{
    public GameObject? reviveText;
    public GameObject? rewardedAds;

    protected override void OnEnable()
    {
        reviveText?.SetActive(true);
        rewardedAds?.SetActive(true);
    }

    public void RetryButtonActive() => reviveText?.SetActive(false);
}
