using Zelvari.Platform;

namespace Zelvari;

// The rewards of the level flow's videos: a revive on the failure screen, a skipped level, a continued bonus level.
public sealed partial class GameManager
{
    public const int ReviveExtraMoves = 3;

    private void RegisterRewardedGrants()
    {
        var ads = AdManager.Instance;
        if (ads is null)
        {
            Log.Error("No advertising manager: the level's rewarded videos grant nothing.");
            return;
        }
        ads.RegisterReward("playOn", () => PopUpManager.Instance?.ExtraMoveFromRewardedAd());
        ads.RegisterReward("skipLevel", () =>
        {
            FirebaseManager.Instance?.AnalyticsLevelSkip();
            ForceWin();
        });
        ads.RegisterReward("bonusLevelPlay", StartRewind);
    }
}
