using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The failure screen's revive countdown: its fill runs down over <see cref="secondsToDisable"/>, the give-up button
/// shows after <see cref="secondsToActivate"/>, and at the end the level is given up. It runs only while the screen
/// is shown, and stops for good once the failure is decided (<see cref="isHeld"/>).
/// </summary>
public sealed class CountDown : Component
{
    public GameObject? activatedOrDisabledObject;
    public Image? fillImage;
    public float secondsToActivate = 2f;
    public float secondsToDisable = 8f;
    public bool activated;
    public bool disabled;
    public bool shipFallTriggered;
    public float currentSeconds;

    /// <summary>A revive was asked for: the countdown waits instead of giving up under it.</summary>
    public bool isHeld;

    protected override void OnEnable()
    {
        disabled = false;
        isHeld = false;
        currentSeconds = 0f;
        if (fillImage is not null)
        {
            fillImage.FillAmount = 1f;
        }
        var popUps = PopUpManager.Instance;
        popUps?.RevivePart("failedRewardedButtonStarImage")?.SetActive(true);
        popUps?.failedScreenExtraMoveButton?.SetActive(true);
    }

    protected override void Update()
    {
        if (isHeld || disabled)
        {
            return;
        }
        currentSeconds += Time.DeltaTime;
        if (fillImage is not null)
        {
            fillImage.FillAmount = 1f - currentSeconds / secondsToDisable;
        }
        if (!activated && currentSeconds >= secondsToActivate && activatedOrDisabledObject is { ActiveSelf: false })
        {
            activated = true;
            activatedOrDisabledObject.SetActive(true);
        }
        if (currentSeconds >= secondsToDisable)
        {
            disabled = true;
            PopUpManager.Instance?.FailedScreenThanksClicked();
            GameObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        activated = false;
        disabled = false;
        shipFallTriggered = false;
        currentSeconds = 0f;
        activatedOrDisabledObject?.SetActive(false);
        if (GameObject.Name == "FailedScreen")
        {
            GameObject.FindChild("Panel")?.FindChild("FailedNoThanks")?.SetActive(false);
            GameObject.FindChild("Panel")?.FindChild("FailedRetry")?.SetActive(false);
            PopUpManager.Instance?.failedScreenExtraMoveButton?.SetActive(true);
        }
    }
}
