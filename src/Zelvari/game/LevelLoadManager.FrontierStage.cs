using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

// The stored stage follows the map's frontier, so the stage label, the stage achievements and the advert pause see it.
public sealed partial class LevelLoadManager
{
    /// <summary>The stage a map level belongs to; a bonus level belongs to the stage of the boss before it.</summary>
    public int StageOfLevel(int levelNumber)
    {
        for (int i = 0; i < PouchLevelUpLimit.Count; i++)
        {
            if (PouchLevelUpLimit[i] >= levelNumber)
            {
                return i + 1;
            }
        }
        return Math.Max(1, (levelNumber - 1) / BossLevelLimit + 1);
    }

    /// <summary>Whether the level just passed was the map's frontier (a replay of an earlier level is not).</summary>
    public bool PassedLevelIsFrontier()
    {
        var active = MapController.Instance?.ActiveButton;
        return LastSelectedButton is null || active is null || LastSelectedButton.ButtonIndex >= active.ButtonIndex;
    }

    /// <summary>
    /// The stage-passed screen comes before the map progress is stored: a frontier pass stores its stage and checks
    /// the achievements already, so the screen can present the ship it unlocked.
    /// </summary>
    public void StoreFrontierStageIfFrontier()
    {
        if (PassedLevelIsFrontier())
        {
            StoreFrontierStage();
        }
    }

    /// <summary>
    /// Stores the stage of the level that is now the frontier: after a normal level the next level's, after a boss
    /// level that of its bonus level, after a bonus level the next stage's first level. Then the achievements are
    /// checked, so a stage just reached unlocks its ship before the stage-passed screen.
    /// </summary>
    private void StoreFrontierStage()
    {
        int frontier = IsOnBonusLevel || CurrentLevelNumber % BossLevelLimit != 0 ? CurrentLevelNumber + 1 : CurrentLevelNumber;
        int stage = StageOfLevel(frontier);
        PlayerPrefsManager.SetCurrentStageNumber(stage);
        if (CanvasManager.Instance?.StageText?.FirstChild is { } label)
        {
            UiText.Set(label, "Stage " + stage.ToString(CultureInfo.InvariantCulture));
        }
        if (ShipManager.Instance is { } ships)
        {
            ships.CheckAllAchievements();
        }
        else
        {
            Log.Error("The ship manager is missing; achievements are not checked.");
        }
    }
}
