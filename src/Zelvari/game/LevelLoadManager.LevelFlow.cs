using Zelvari.Platform;

namespace Zelvari;

// The designer values of the Big bonus level and the flags the level flow keeps on the loader.
public sealed partial class LevelLoadManager
{
    public float BBLTimerMaxAmount = Tuning.Current.Bonus.BBLTimerMaxAmount;
    public int BBLMinBallAmountToCompletePixelArt = Tuning.Current.Bonus.BBLMinBallAmountToCompletePixelArt;
    public float BBLBallThrowCooldownTime = Tuning.Current.Bonus.BBLBallThrowCooldownTime;
    public float BBLBallExplosionRadius = Tuning.Current.Bonus.BBLBallExplosionRadius;
    public int BonusBallExtraActivationRadius = Tuning.Current.Bonus.BonusBallExtraActivationRadius;

    /// <summary>The timer display; its third child shows the seconds left.</summary>
    public GameObject? BBLLevelTimerOBJ;

    /// <summary>The bonus coin counter's template.</summary>
    public Template? BonusLevelCoinCounterPrefab;

    /// <summary>The player came to this level from the start screen or from a failure (no interstitial then).</summary>
    public bool isFromStartorFailed;

    /// <summary>The map's level signs; the first one flickers when a level is first touched.</summary>
    public List<GameObject> LevelSignsList = [];

    /// <summary>The space background, which flies on when a level is passed.</summary>
    public Animator? BackgroundAnimator;

    /// <summary>Records map progress after a win, when the level played was the map's frontier.</summary>
    public void UpdateLevelToNext()
    {
        var map = MapController.Instance;
        if (!PassedLevelIsFrontier())
        {
            return;
        }
        if (IsOnBonusLevel)
        {
            PlayerPrefsManager.SetLastUnlockedLevelBonus(0);
        }
        else
        {
            PlayerPrefsManager.SetLastUnlockedLevelBonus(CurrentLevelNumber % BossLevelLimit == 0 ? 1 : 0);
            PlayerPrefsManager.SetLastPlayedLevel(CurrentLevelNumber);
            PlayerPrefsManager.SetLastUnlockedLevel(CurrentLevelNumber);
        }
        StoreFrontierStage();
        map?.UpdateCurrentlySelectedLevel(true);
    }
}
