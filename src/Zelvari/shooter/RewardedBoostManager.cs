using Zelvari.Platform;

namespace Zelvari;

/// <summary>The fireball booster's meter: destroyed balls fill it.</summary>
public sealed class RewardedBoostManager : Component
{
    public static RewardedBoostManager? Instance { get; private set; }

    public int MaxAmountToFill = 50;
    public int CurrentAmount;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive())
        {
            GameObject.Destroy(this);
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

    public void IncreaseRewardedVideoFill(int destroyedBallAmount) => CurrentAmount = Math.Min(MaxAmountToFill, CurrentAmount + destroyedBallAmount);

    public void ResetRewardedVideoFill() => CurrentAmount = 0;
}
