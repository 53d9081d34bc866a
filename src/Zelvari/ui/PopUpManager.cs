using Zelvari.Platform;

namespace Zelvari;

/// <summary>The gift button and the gift, failure and quit pop-ups.</summary>
public sealed class PopUpManager : Component
{
    public static PopUpManager? Instance { get; private set; }

    /// <summary>The gift button; children "GiftButton", "SkipLevelButton", "NoVideoPanel", "VideoImage", "DailyRewardCountdownBack".</summary>
    public GameObject? dailyRewardButton;

    /// <summary>A rewarded video for the gift is available.</summary>
    public bool dailyRewardAvailable;

    public Animator? DailyRewardAnimator => dailyRewardButton?.GetComponent<Animator>();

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

    /// <summary>Switches the gift button between its gift look and its skip-level look.</summary>
    public void ChangeDailyRewardButtonImage(bool changeToSkipImage)
    {
        var b = dailyRewardButton;
        if (b is null)
        {
            return;
        }
        if (changeToSkipImage)
        {
            b.FindChild("GiftButton")?.SetActive(false);
            b.FindChild("SkipLevelButton")?.SetActive(true);
            b.FindChild("VideoImage")?.SetActive(false);
            b.FindChild("DailyRewardCountdownBack")?.SetActive(false);
        }
        else
        {
            b.FindChild("GiftButton")?.SetActive(true);
            b.FindChild("SkipLevelButton")?.SetActive(false);
            b.FindChild("VideoImage")?.SetActive(dailyRewardAvailable);
            b.FindChild("DailyRewardCountdownBack")?.SetActive(!dailyRewardAvailable);
        }
    }
}
