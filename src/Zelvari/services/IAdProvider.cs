namespace Zelvari;

/// <summary>
/// The advertising service the advertising manager works through: loading and showing interstitial and rewarded
/// videos, and a banner. Its callbacks arrive on the main thread, at the earliest the frame after the call that
/// caused them; after every show exactly one of the hidden or failed-to-display callbacks follows.
/// </summary>
public interface IAdProvider
{
    event Action? SdkInitialized;

    event Action? InterstitialLoaded;

    event Action<string>? InterstitialLoadFailed;

    event Action<string>? InterstitialDisplayFailed;

    event Action? InterstitialHidden;

    event Action? RewardedLoaded;

    event Action<string>? RewardedLoadFailed;

    event Action<string>? RewardedDisplayFailed;

    event Action? RewardedDisplayed;

    event Action? RewardedClicked;

    event Action? RewardedHidden;

    event Action? RewardReceived;

    /// <summary>A full-screen advert is on the screen now.</summary>
    bool IsShowing { get; }

    void SetSdkKey(string key);

    void Initialize();

    void LoadInterstitial(string placement);

    bool IsInterstitialReady(string placement);

    void ShowInterstitial(string placement);

    void LoadRewarded(string placement);

    bool IsRewardedReady(string placement);

    void ShowRewarded(string placement);

    /// <summary>Creates the banner at the bottom centre of the screen, hidden.</summary>
    void CreateBanner(string placement, Platform.Color background);

    void ShowBanner(string placement);

    void HideBanner(string placement);
}
