using Zelvari.Platform;

namespace Zelvari;

/// <summary>The gift button and the gift, failure and quit pop-ups.</summary>
public sealed partial class PopUpManager : SingleInstanceComponent<PopUpManager>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.Keep;

    /// <summary>The gift button; children "GiftButton", "SkipLevelButton", "NoVideoPanel", "VideoImage", "DailyRewardCountdownBack".</summary>
    public GameObject? dailyRewardButton;

    /// <summary>A rewarded video for the gift is available.</summary>
    public bool dailyRewardAvailable;

    /// <summary>The gift pop-up is open.</summary>
    public bool isDailyRewardOpen;

    /// <summary>The delayed entry of the gift button is running.</summary>
    public bool isDailyRewardOpening;

    /// <summary>The ship-shop window is open.</summary>
    public bool isShipShopOpen;

    public Animator? DailyRewardAnimator => dailyRewardButton?.GetComponent<Animator>();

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

    /// <summary>Slides the gift button in after a wait, in its gift look.</summary>
    public void OpenDailyRewardButtonWithWait(float waitTime)
    {
        if (isDailyRewardOpening || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        StartCoroutine(OpenDailyRewardButtonRoutine(waitTime));
    }

    private System.Collections.IEnumerator OpenDailyRewardButtonRoutine(float waitTime)
    {
        isDailyRewardOpening = true;
        yield return new WaitForSeconds(waitTime);
        var animator = DailyRewardAnimator;
        animator?.SetBool("exit", false);
        animator?.SetBool("enter", true);
        ChangeDailyRewardButtonImage(false);
        isDailyRewardOpening = false;
    }
}
