using System.Globalization;
using System.Text.Json.Nodes;
using Zelvari.Platform;

namespace Zelvari;

// Level choice: from the selected map button to a level kind, a stage and a record, which the remote
// configuration may supply instead of the level files.
public sealed partial class LevelLoadManager
{
    public LevelButton? LastSelectedButton;

    /// <summary>Last level number of each stage: stage i + 1 ends with level PouchLevelUpLimit[i].</summary>
    public List<int> PouchLevelUpLimit = DefaultPouchLevelUpLimit();

    /// <summary>One entry per stage the game offers.</summary>
    public List<int> StagePouches = DefaultStagePouches();

    public List<LevelData> RemoteLevels = [];
    public int remoteStageNumber;
    public bool isRemoteUsable = true;

    /// <summary>Stages of shipped content; five levels each.</summary>
    public const int ShippedStageCount = 30;

    public static List<int> DefaultPouchLevelUpLimit()
    {
        var list = new List<int>(ShippedStageCount);
        for (int stage = 1; stage <= ShippedStageCount; stage++)
        {
            list.Add(stage * BossLevelLimit);
        }
        return list;
    }

    public static List<int> DefaultStagePouches()
    {
        var list = new List<int>(ShippedStageCount);
        for (int stage = 1; stage <= ShippedStageCount; stage++)
        {
            list.Add(stage);
        }
        return list;
    }

    /// <summary>Chooses and reads the level of the map button last selected.</summary>
    public bool LoadLevel()
    {
        if (LastSelectedButton is null)
        {
            Log.Error("Here  no map button has been selected");
            return false;
        }
        CurrentLevelNumber = (int)LastSelectedButton.ButtonIndex;
        if (LastSelectedButton.isBonus)
        {
            IsOnNormalLevel = false;
            IsOnBossLevel = false;
            IsOnBonusLevel = true;
            return true;
        }
        try
        {
            IsOnBonusLevel = false;
            if (CurrentLevelNumber % BossLevelLimit != 0)
            {
                IsOnNormalLevel = true;
                IsOnBossLevel = false;
            }
            else
            {
                IsOnNormalLevel = false;
                IsOnBossLevel = true;
                CurrentStageNumber = CurrentLevelNumber / BossLevelLimit;
                NewLevelTextAppear?.Invoke();
            }
            SetStageTexts();
            int stage = 0;
            for (int i = 0; i < PouchLevelUpLimit.Count; i++)
            {
                if (PouchLevelUpLimit[i] >= CurrentLevelNumber)
                {
                    stage = i + 1;
                    CurrentStageNumber = stage;
                    break;
                }
            }
            if (LoadRemoteLevel(stage))
            {
                return true;
            }
            var level = ReadLevelFile(CurrentLevelNumber);
            if (level is null)
            {
                Log.Error("No Normal Level found with number :" + CurrentLevelNumber);
                return false;
            }
            CurrentLevel = level;
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Here  " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Takes the level from the remote records of the stage when they hold it. A stage without that level
    /// number, or whose record was refused, leaves the choice to the level file.
    /// </summary>
    private bool LoadRemoteLevel(int stage)
    {
        var key = "stage" + stage.ToString(CultureInfo.InvariantCulture);
        isRemoteUsable = true;
        if (!RemoteValueControl(key))
        {
            isRemoteUsable = false;
            return false;
        }
        if (remoteStageNumber != CurrentStageNumber)
        {
            Log.Error("REMOTE LEVELS Listesi Güncelleniyor!");
            RemoteLevels.Clear();
            var text = GetRemoteValue(key);
            if (string.IsNullOrEmpty(text))
            {
                isRemoteUsable = false;
                return false;
            }
            ReadRemoteStage(text, key, RemoteLevels);
            remoteStageNumber = CurrentStageNumber;
        }
        foreach (var record in RemoteLevels)
        {
            if (record.LevelNumber == CurrentLevelNumber)
            {
                CurrentLevel = record.Clone();
                return true;
            }
        }
        Log.Warning($"The remote levels of {key} hold no level {CurrentLevelNumber}; the level file is used.");
        return false;
    }

    /// <summary>Adds every acceptable level of a remote stage value; malformed or impossible records are refused.</summary>
    public static void ReadRemoteStage(string text, string key, List<LevelData> into)
    {
        var root = LenientJson.Parse(text, out var error);
        if (root.Member("LevelData") is not JsonArray levels)
        {
            Log.Error($"Remote value {key} is not a stage of levels ({error ?? "no LevelData array"}); the level files are used.");
            return;
        }
        for (int i = 0; i < levels.Count; i++)
        {
            var element = levels[i];
            var record = element is JsonObject ? ParseLevel(element.ToJsonString(), $"{key} level {i}") : null;
            if (record is null)
            {
                Log.Error($"Remote level {i} of {key} is not a level record and is refused.");
                continue;
            }
            if (!CheckLevel(record, out var problem))
            {
                Log.Error($"Remote level {record.LevelNumber} of {key} is refused: {problem}. The level file is used.");
                continue;
            }
            into.Add(record);
        }
    }

    /// <summary>True when the remote configuration holds a value for the key that came from the remote source.</summary>
    public bool RemoteValueControl(string parameterName)
    {
        try
        {
            var remote = FirebaseManager.Instance?.RemoteConfig;
            return remote is not null && remote.GetValue(parameterName).IsRemote;
        }
        catch (Exception e)
        {
            Log.Error($"Remote value {parameterName} could not be read: {e.Message}");
            return false;
        }
    }

    /// <summary>The key's value as text (the built-in value when the remote source did not deliver it).</summary>
    public string GetRemoteValue(string parameterName) => GetRemoteText(parameterName);

    internal static string GetRemoteText(string parameterName)
    {
        try
        {
            return FirebaseManager.Instance?.RemoteConfig.GetValue(parameterName).StringValue ?? string.Empty;
        }
        catch (Exception e)
        {
            Log.Error($"Remote value {parameterName} could not be read: {e.Message}");
            return string.Empty;
        }
    }
}
