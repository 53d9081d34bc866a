using Zelvari.Platform;

namespace Zelvari;

// The events of a level's course: its start and first aim, its end and the end of a stage.
public sealed partial class FirebaseManager
{
    /// <summary>The last level was lost; the next level's start does not report a completed level.</summary>
    public bool levelFail;

    private bool gameStart;
    private int lastStageStartSent = -1;

    /// <summary>The pressed button's number (5.5 for the bonus level after level 5).</summary>
    private static float CurrentLevelNumber
    {
        get
        {
            var loader = LevelLoadManager.Instance;
            if (loader is null)
            {
                return 0f;
            }
            return loader.LastSelectedButton is { } button ? button.ButtonIndex : loader.CurrentLevelNumber;
        }
    }

    private static bool OnBonusLevel => GameManager.Instance is { IsOnBonusLevel: true } || LevelLoadManager.Instance is { IsOnBonusLevel: true };

    private static int RemainingMoves => GameManager.Instance?.RemainingMoves ?? 0;

    public void AnalyticsLevelStart() => Send("level_start", LevelNumber(CurrentLevelNumber));

    public void AnalyticsLevelStartAim() => Send("level_start_aim", LevelNumber(CurrentLevelNumber));

    public void AnalyticsFirstStart()
    {
        if (gameStart || OnBonusLevel)
        {
            return;
        }
        gameStart = true;
        Send("first_start", AnalyticsParameter.Int("level_number", 0));
    }

    public void AnalyticsLevelNext()
    {
        if (lastCompleteLevel <= 0)
        {
            return;
        }
        Send("level_next", AnalyticsParameter.Int("level_number", lastCompleteLevel));
        lastCompleteLevel = 0;
        levelFail = false;
    }

    public void AnalyticsBallAmount() => Send("ball_amount", LevelNumber(CurrentLevelNumber), AnalyticsParameter.Int("ball_amount", RemainingMoves));

    /// <summary>The board was cleared; a normal level first reports the moves left.</summary>
    public void AnalyticsLevelCompleted()
    {
        if (OnBonusLevel)
        {
            return;
        }
        if (LevelLoadManager.Instance is not { IsOnBossLevel: true })
        {
            AnalyticsRemainingBalls();
        }
        Send("level_completed", LevelNumber(CurrentLevelNumber));
    }

    public void AnalyticsRemainingBalls() => Send("remaining_ball", LevelNumber(CurrentLevelNumber), AnalyticsParameter.Int("remaining_ball", RemainingMoves));

    public void AnalyticsLevelFailed()
    {
        if (OnBonusLevel)
        {
            return;
        }
        Send("level_failed", LevelNumber(CurrentLevelNumber));
    }

    /// <summary>Seconds of play of the level; a bonus level is named "BB" and its picture's number.</summary>
    public void AnalyticsLevelDuration()
    {
        var aim = AimManager.Instance;
        if (aim is not null)
        {
            aim.levelStart = false;
        }
        float seconds = aim?.levelTimer ?? 0f;
        var level = OnBonusLevel
            ? AnalyticsParameter.Text("level_number", "BB" + bonusLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : LevelNumber(CurrentLevelNumber);
        Send("level_duration", level, AnalyticsParameter.Float("duration", seconds));
        if (aim is not null)
        {
            aim.levelTimer = 0f;
        }
    }

    public void AnalyticsLevelSkip() => Send("level_skip", LevelNumber(CurrentLevelNumber));

    /// <summary>
    /// The first level of a stage. The stage-ready flag keeps the same stage from being sent twice in a row; a
    /// new stage is always sent, or every stage after the first would be lost.
    /// </summary>
    public void AnalyticsStageStart(int currentStage)
    {
        if (stageReady && currentStage == lastStageStartSent)
        {
            return;
        }
        lastStageStartSent = currentStage;
        Send("stage_start", StageNumber(currentStage));
    }

    public void AnalyticsStageFailed(int currentStage)
    {
        Send("stage_failed", StageNumber(currentStage));
        lastStageStartSent = -1;
        if (AimManager.Instance is { } aim)
        {
            aim.bufferStageNumber = 0;
        }
    }

    public void AnalyticsStageComplete(int currentStage) => Send("stage_complete", StageNumber(currentStage));

    /// <summary>"levelboss_end": the skill class stored after a boss level that was not lost.</summary>
    public void AnalyticsBossLevelEnd(string playerStatus, int currentStage)
    {
        AnalyticsRemainingBalls();
        Send("levelboss_end", StageNumber(currentStage - 1), AnalyticsParameter.Text("player_status", playerStatus));
    }

    public void AnalyticsBonusLevelStart(BonusLevelType type, int currentStage)
    {
        if (type == BonusLevelType.Big)
        {
            Send("levelbonusbig_start", StageNumber(currentStage - 1));
        }
    }

    public void AnalyticsBonusLevelEnd(BonusLevelType type, int currentStage)
    {
        if (type == BonusLevelType.Big)
        {
            Send("levelbonusbig_end", StageNumber(currentStage - 1));
        }
        lastStageStartSent = -1;
        if (AimManager.Instance is { } aim)
        {
            aim.bufferStageNumber = 0;
        }
    }
}
