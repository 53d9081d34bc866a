using System.Collections;
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Works out the booster meter's maximum from the balls of the current stage's levels, so that a stage fills the
/// meter about <see cref="rewardedFillCount"/> times. It counts again whenever the stage changes.
/// </summary>
public sealed class BoosterFillingCount : SingleInstanceComponent<BoosterFillingCount>
{
    public GameObject? rewardBooster;
    public int stageLevelCount;
    public int rewardedFillCount;
    public int maxAmount;
    public int percentAmount;
    public int totalBallCount;
    public int normalLevelCount;

    /// <summary>The stage the maximum was last counted for; 0 before the first count.</summary>
    public int CountedStage { get; private set; }

    private readonly List<LevelData> remoteScratch = [];
    private bool started;

    /// <summary>What a won normal level adds to the meter.</summary>
    public int WinFillAmount => maxAmount * percentAmount / 100;

    protected override void OnAwake()
    {
        var t = Tuning.Current.Booster;
        stageLevelCount = t.stageLevelCount;
        rewardedFillCount = t.rewardedFillCount;
        percentAmount = t.percentAmount;
    }

    protected override void Start()
    {
        StartCoroutine(CheckTotalBallCount(true));
    }

    protected override void Update()
    {
        // A stage change (a boss won, or a level of another stage chosen) brings other levels to count.
        if (started && LevelLoadManager.Instance is { } loader && loader.CurrentStageNumber != CountedStage)
        {
            CalculateCount();
        }
    }

    public IEnumerator CheckTotalBallCount(bool wait)
    {
        if (wait)
        {
            yield return new WaitForSeconds(1f);
        }
        CalculateCount();
        started = true;
    }

    /// <summary>Counts the balls of the stage's levels (remote ones when the remote configuration has the stage).</summary>
    public void CalculateCount()
    {
        var loader = LevelLoadManager.Instance;
        totalBallCount = 0;
        normalLevelCount = 0;
        if (loader is null)
        {
            return;
        }
        int stage = loader.CurrentStageNumber;
        CountedStage = stage;
        var key = "stage" + stage.ToString(CultureInfo.InvariantCulture);
        if (loader.RemoteValueControl(key))
        {
            remoteScratch.Clear();
            LevelLoadManager.ReadRemoteStage(loader.GetRemoteValue(key), key, remoteScratch);
            foreach (var level in remoteScratch)
            {
                if (level.LevelNumber % LevelLoadManager.BossLevelLimit != 0)
                {
                    normalLevelCount++;
                    totalBallCount += CountBalls(level);
                }
            }
        }
        else if (loader.CurrentPouchShuffleList.Count > 0)
        {
            foreach (var entry in loader.CurrentPouchShuffleList)
            {
                totalBallCount += CountBalls(loader.GetLevelDataByIndex(entry.LevelIndex));
            }
            normalLevelCount = loader.CurrentPouchShuffleList.Count;
        }
        else
        {
            // The shipped levels of the stage: those after the previous stage's last level up to its own.
            int last = stage >= 1 && stage <= loader.PouchLevelUpLimit.Count ? loader.PouchLevelUpLimit[stage - 1] : 0;
            int first = stage >= 2 && stage - 2 < loader.PouchLevelUpLimit.Count ? loader.PouchLevelUpLimit[stage - 2] + 1 : 1;
            for (int n = first; n <= last; n++)
            {
                if (n % LevelLoadManager.BossLevelLimit != 0)
                {
                    normalLevelCount++;
                    totalBallCount += CountBalls(loader.GetLevelDataByIndex(n));
                }
            }
        }
        Log.Info("totalBallCount: " + totalBallCount.ToString(CultureInfo.InvariantCulture));
        if (totalBallCount > 0)
        {
            maxAmount = Divide(Divide(totalBallCount, normalLevelCount) * stageLevelCount, rewardedFillCount);
            RewardedBoostManager.Instance?.ApplyMaximum(maxAmount);
            Log.Info(" maxAmount: " + maxAmount.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Coloured and special balls of a level; empty cells and skulls do not count.</summary>
    public static int CountBalls(LevelData level)
    {
        int n = 0;
        foreach (var c in level.BallColors)
        {
            if (c != BallColor.none && c != BallColor.SpcSkull)
            {
                n++;
            }
        }
        return n;
    }

    private static int Divide(int a, int b) => b == 0 ? 0 : a / b;
}
