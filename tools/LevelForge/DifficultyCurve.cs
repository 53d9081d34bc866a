namespace Zelvari.LevelForge;

/// <summary>
/// The first-try win rates the levels aim at for the <c>average</c> player, by stage and by slot in the stage (slot 1
/// follows a boss, slot 5 is the boss). The first stages are nearly always won; after them the normal levels slide
/// from <see cref="SlideStart"/> to <see cref="SlideEnd"/> by the last stage, the level after a boss stays a breather
/// and a boss sits well below the normal levels of its stage.
/// </summary>
public sealed record DifficultyCurve(
    int EasyStages,
    double Easy,
    double SlideStart,
    double SlideEnd,
    double AfterBoss,
    double BossBelowNormal,
    double Tolerance)
{
    public static readonly DifficultyCurve Shipped = new(
        EasyStages: 4,
        Easy: 0.95,
        SlideStart: 0.75,
        SlideEnd: 0.45,
        AfterBoss: 0.80,
        BossBelowNormal: 0.25,
        Tolerance: 0.10);

    public static int StageOf(int level) => (level - 1) / LevelLoadManager.BossLevelLimit + 1;

    /// <summary>1 for the level after a boss … 5 for the boss.</summary>
    public static int SlotOf(int level) => (level - 1) % LevelLoadManager.BossLevelLimit + 1;

    public static bool IsBoss(int level) => SlotOf(level) == LevelLoadManager.BossLevelLimit;

    /// <summary>The win rate a normal level of the stage aims at.</summary>
    public double Normal(int stage)
    {
        if (stage <= EasyStages)
        {
            return Easy;
        }
        double t = Math.Clamp((stage - EasyStages - 1) / (double)(LevelDesigner.StageCount - EasyStages - 1), 0, 1);
        return SlideStart + (SlideEnd - SlideStart) * t;
    }

    /// <summary>The win rate the level aims at.</summary>
    public double Target(int level)
    {
        int stage = StageOf(level);
        double normal = Normal(stage);
        return SlotOf(level) switch
        {
            LevelLoadManager.BossLevelLimit => normal - BossBelowNormal,
            1 when stage > EasyStages => AfterBoss,
            _ => normal,
        };
    }

    /// <summary>
    /// Whether a measured rate meets the target: within <see cref="Tolerance"/> of it, or the target inside the
    /// rate's 95 % Wilson interval (few plays leave a wide interval, many a narrow one).
    /// </summary>
    public bool Meets(int level, int wins, int plays)
    {
        double target = Target(level);
        var (low, high) = PlayValidator.Wilson(wins, plays);
        double rate = plays == 0 ? 0 : (double)wins / plays;
        return Math.Abs(rate - target) <= Tolerance + 1e-9 || (low <= target && target <= high);
    }

    /// <summary>
    /// The move limit at which a player whose shots to win fall like <paramref name="shots"/> (one entry per seed,
    /// <see cref="MeasuredShots.Lost"/> for a seed that never won) wins the level's target share of first tries:
    /// of the smallest limit that the target share of the seeds finished within and the one below it, the one whose share
    /// lies nearer the target (the smallest alone would sit above the target on average by about half a move's share);
    /// never one that no seed finished within.
    /// A target that even the measuring limit did not reach gets the measuring limit. Never below
    /// <paramref name="floor"/>, always within 1..999.
    /// </summary>
    public static int LimitAt(IReadOnlyList<int> shots, double target, int floor, int measuringLimit)
    {
        var sorted = shots.Select(s => s == MeasuredShots.Lost ? int.MaxValue : s).Order().ToList();
        int limit;
        if (sorted.Count == 0)
        {
            limit = measuringLimit;
        }
        else
        {
            int k = Math.Clamp((int)Math.Ceiling(target * sorted.Count - 1e-9), 1, sorted.Count);
            limit = sorted[k - 1] == int.MaxValue ? measuringLimit : sorted[k - 1];
            double below = WinShare(shots, limit - 1);
            if (limit < measuringLimit && limit > 1 && below > 0 && target - below < WinShare(shots, limit) - target)
            {
                limit--;
            }
        }
        return Math.Clamp(Math.Max(limit, floor), 1, 999);
    }

    /// <summary>The share of the measured seeds that finished within the limit.</summary>
    public static double WinShare(IReadOnlyList<int> shots, int limit) =>
        shots.Count == 0 ? 0 : shots.Count(s => s != MeasuredShots.Lost && s <= limit) / (double)shots.Count;
}
