using System.Globalization;
using System.Text.Json.Nodes;
using Zelvari.Platform;

namespace Zelvari;

// The player's skill class ("MASTER", "AVERAGE", "NOOB"), recomputed from stored per-stage ratios against
// thresholds that the remote configuration may supply.
public sealed partial class LevelLoadManager
{
    public const string PlayerStatusKey = "playerStatus";

    private static readonly float[] DefaultAverages = [0.551f, 0.369f, 0.345f, 0.324f, 0.295f, 0.262f, 0.31f];
    private const float OtherSlotAverage = 0.25f;
    private const float ShortListAverage = 0.31f;
    private const float DefaultCoefficient = 0.05f;

    /// <summary>Skill class: 0 "MASTER", 1 "AVERAGE", 2 "NOOB".</summary>
    public int PlayerStatus;

    /// <summary>The remote configuration granted no extra moves for the player's class.</summary>
    public bool noExtraBall;

    public int playerStatus
    {
        get => PlayerStatus;
        set
        {
            PlayerPrefs.SetInt("PreviousPlayerStatus", PlayerPrefs.GetInt("PlayerStatus", 0));
            PlayerStatus = value;
            PlayerPrefs.SetInt("PlayerStatus", value);
            if (FirebaseManager.Instance is { bossComplete: true } analytics)
            {
                analytics.AnalyticsBossLevelEnd(StatusText(value), CurrentStageNumber);
            }
        }
    }

    public static string StatusText(int status) => status switch
    {
        2 => "NOOB",
        1 => "AVERAGE",
        0 => "MASTER",
        _ => string.Empty,
    };

    /// <summary>
    /// The remote "playerStatus" object while the device has network access; null (the built-in values) without
    /// it, when the value is empty, or when it does not parse.
    /// </summary>
    public static JsonNode? ReadRemotePlayerStatus()
    {
        if (FirebaseManager.Instance?.CheckInternetReachability() != true)
        {
            return null;
        }
        var text = GetRemoteText(PlayerStatusKey);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        var node = LenientJson.Parse(text, out var error);
        if (node is not JsonObject)
        {
            Log.Error($"Remote value {PlayerStatusKey} is not a JSON object ({error}); built-in values are used.");
            return null;
        }
        return node;
    }

    /// <summary>The average ratio of slot savedData (1 to 7).</summary>
    public float FirebaseAverage(int savedData)
    {
        var status = ReadRemotePlayerStatus();
        if (status is null)
        {
            return savedData >= 1 && savedData <= DefaultAverages.Length ? DefaultAverages[savedData - 1] : OtherSlotAverage;
        }
        var slots = status.Member("PlayerStatus");
        if (savedData < 1 || slots.Count() < savedData)
        {
            return ShortListAverage;
        }
        return slots.Element(savedData - 1).Member("average").AsFloat(0f);
    }

    /// <summary>The tolerance around the average of slot savedData.</summary>
    public float FirebaseCoefficient(int savedData)
    {
        var status = ReadRemotePlayerStatus();
        if (status is null)
        {
            return DefaultCoefficient;
        }
        var slots = status.Member("PlayerStatus");
        if (savedData >= 1 && slots.Count() >= savedData)
        {
            return slots.Element(savedData - 1).Member("coefficient").AsFloat(0f);
        }
        return DefaultCoefficient;
    }

    private static float Round3(float value) => (float)Math.Round((double)value, 3, MidpointRounding.ToEven);

    /// <summary>The skill bookkeeping after a level: stores this stage's ratio and recomputes the class.</summary>
    public void CalculateCoef(int remainingBalls, int totalBalls, bool fromFailed)
    {
        if (FirebaseManager.Instance is { } analytics)
        {
            analytics.bossComplete = !fromFailed;
        }
        bool same = PlayerPrefs.GetInt("LastPassedStage", 0) == CurrentStageNumber;
        if (!fromFailed && noExtraBall)
        {
            int stored = PlayerPrefs.GetInt("PlayerStatus", 0);
            remainingBalls += stored == 1 ? 1 : stored == 2 ? 2 : 0;
        }
        // A level without moves has no ratio; it counts as none left rather than as a division by zero.
        float ratio = totalBalls > 0 ? Round3(remainingBalls / (float)totalBalls) : 0f;
        if (!same)
        {
            if (!PlayerPrefs.HasKey("CoefCount"))
            {
                PlayerPrefs.SetInt("CoefCount", 0);
            }
            if (!PlayerPrefs.HasKey("PlayerConsCoef"))
            {
                PlayerPrefs.SetFloat("PlayerConsCoef", 0f);
            }
        }

        int coefCount = PlayerPrefs.GetInt("CoefCount", 0);
        bool endFirst7 = PlayerPrefs.GetInt("EndFirst7", 0) != 0;
        int arithmeticCount = PlayerPrefs.GetInt("ArithmeticCount", 0);
        if (coefCount < 7)
        {
            coefCount = same ? coefCount : coefCount + 1;
            PlayerPrefs.SetInt("CoefCount", coefCount);
            arithmeticCount = endFirst7 ? arithmeticCount + 1 : coefCount;
            PlayerPrefs.SetInt("ArithmeticCount", arithmeticCount);
        }
        else
        {
            if (endFirst7)
            {
                arithmeticCount++;
            }
            else
            {
                endFirst7 = true;
                PlayerPrefs.SetInt("EndFirst7", 1);
                arithmeticCount = 7;
            }
            PlayerPrefs.SetInt("ArithmeticCount", arithmeticCount);
            coefCount = 1;
            PlayerPrefs.SetInt("CoefCount", coefCount);
        }

        var key = "PlayerCoefStage" + coefCount.ToString(CultureInfo.InvariantCulture);
        float value;
        if (!fromFailed)
        {
            value = ratio;
        }
        else if (same)
        {
            value = PlayerPrefs.GetFloat(key, 0f) - FirebaseAverage(arithmeticCount);
        }
        else
        {
            value = -FirebaseAverage(arithmeticCount);
        }
        PlayerPrefs.SetFloat(key, value);

        // With no slot yet (the stored keys were deleted within a stage) there is no mean; it counts as 0.
        int n = endFirst7 ? 7 : coefCount;
        float mean = 0f;
        if (n > 0)
        {
            float sum = 0f;
            for (int j = 1; j <= n; j++)
            {
                sum += PlayerPrefs.GetFloat("PlayerCoefStage" + j.ToString(CultureInfo.InvariantCulture), 0f);
            }
            mean = Round3(sum / n);
        }
        PlayerPrefs.SetFloat("PlayerConsCoef", mean);

        float d = FirebaseAverage(arithmeticCount);
        float c = FirebaseCoefficient(arithmeticCount);
        float cons = PlayerPrefs.GetFloat("PlayerConsCoef", 0f);
        playerStatus = cons > d + c ? 0 : cons > d - c ? 1 : 2;

        PlayerPrefs.SetInt("LastPassedStage", CurrentStageNumber);
        PlayerPrefs.Save();
    }
}
