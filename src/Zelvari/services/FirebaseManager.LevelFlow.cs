using System.Globalization;

namespace Zelvari;

// The events of a level's course: its first aim, its end and the end of a stage.
public sealed partial class FirebaseManager
{
    /// <summary>The last level was lost; the next level's start does not report a completed level.</summary>
    public bool levelFail;

    private bool gameStart;

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static float CurrentLevelNumber => LevelLoadManager.Instance?.LastSelectedButton?.ButtonIndex ?? LevelLoadManager.Instance?.CurrentLevelNumber ?? 0;

    public void AnalyticsLevelStartAim() => Send("level_start_aim", "level_number=" + Number(CurrentLevelNumber));

    public void AnalyticsFirstStart()
    {
        if (gameStart || GameManager.Instance?.IsOnBonusLevel == true)
        {
            return;
        }
        gameStart = true;
        Send("first_start", "level_number=0");
    }

    public void AnalyticsLevelNext()
    {
        if (lastCompleteLevel <= 0)
        {
            return;
        }
        Send("level_next", "level_number=" + Number(lastCompleteLevel));
        lastCompleteLevel = 0;
        levelFail = false;
    }

    public void AnalyticsBallAmount() =>
        Send("ball_amount", "level_number=" + Number(CurrentLevelNumber) + " ball_amount=" + Number(GameManager.Instance?.RemainingMoves ?? 0));

    public void AnalyticsLevelFailed()
    {
        if (GameManager.Instance?.IsOnBonusLevel == true)
        {
            return;
        }
        Send("level_failed", "level_number=" + Number(CurrentLevelNumber));
    }

    public void AnalyticsStageFailed(int stageNumber)
    {
        Send("stage_failed", "stage_number=" + Number(stageNumber));
        if (AimManager.Instance is { } aim)
        {
            aim.bufferStageNumber = 0;
        }
    }

    public void AnalyticsStageComplete(int stageNumber) => Send("stage_complete", "stage_number=" + Number(stageNumber));

    public void AnalyticsBonusLevelEnd(BonusLevelType type, int stageNumber)
    {
        _ = type;
        Send("levelbonusbig_end", "stage_number=" + Number(stageNumber - 1));
        if (AimManager.Instance is { } aim)
        {
            aim.bufferStageNumber = 0;
        }
    }
}
