using Zelvari.Platform;

namespace Zelvari;

/// <summary>The rewarded-boost button that fires the booster for a video.</summary>
public sealed class RewardedBoostManager : Component
{
    public static RewardedBoostManager? Instance { get; private set; }

    public GameObject? rewardedButton;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Takes the button out of play (bonus levels have no booster).</summary>
    public void DisableRewardedButton()
    {
        UiButton.SetInteractable(rewardedButton, false);
        rewardedButton?.SetActive(false);
    }
}
