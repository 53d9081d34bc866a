using Zelvari.Platform;

namespace Zelvari;

/// <summary>The rewarded-boost button that fires the booster for a video.</summary>
public sealed class RewardedBoostManager : SingleInstanceComponent<RewardedBoostManager>
{
    public GameObject? rewardedButton;
    public int MaxAmountToFill = 50;
    public int CurrentAmount;

    public void IncreaseRewardedVideoFill(int destroyedBallAmount) => CurrentAmount = Math.Min(MaxAmountToFill, CurrentAmount + destroyedBallAmount);

    public void ResetRewardedVideoFill() => CurrentAmount = 0;

    /// <summary>Takes the button out of play (bonus levels have no booster).</summary>
    public void DisableRewardedButton()
    {
        UiButton.SetInteractable(rewardedButton, false);
        rewardedButton?.SetActive(false);
    }
}
