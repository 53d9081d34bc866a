using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The level loader: reads level records from the level resources, keeps the level the next construction builds,
/// and knows the kind and map number of the level in play.
/// </summary>
public sealed class LevelLoadManager : Component
{
    public const string NormalLevelLoadFilePath = "Levels/NormalLevelTexts/";
    public const string PixelArtLoadFilePath = "Levels/LevelBitmaps/";
    public const int BossLevelLimit = 5;

    public static LevelLoadManager? Instance { get; private set; }

    public LevelData CurrentLevel = new();
    public BonusLevelData CurrentBonusLevel = new();
    public int CurrentLevelNumber;
    private bool _isOnNormalLevel = true;
    private bool _isOnBossLevel;
    public bool IsOnBonusLevel;
    public int CurrentStageNumber = 1;
    public LevelButton? LastSelectedButton;
    public int BBLMaxRowAmount = 24;
    public BonusLevelType CurrentBonusLevelType = BonusLevelType.Big;

    /// <summary>Caption of the level in play ("LEVEL 7", "BONUS LEVEL").</summary>
    public string CurrentLevelText = string.Empty;

    /// <summary>The player's ship object.</summary>
    public GameObject? SpaceShip_;

    public bool IsOnNormalLevel
    {
        get => _isOnNormalLevel;
        set => _isOnNormalLevel = value;
    }

    public bool IsOnBossLevel
    {
        get => _isOnBossLevel;
        set => _isOnBossLevel = value;
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive())
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        CurrentLevel = new LevelData();
        CurrentBonusLevel = new BonusLevelData();
    }

    protected override void Start() => CurrentStageNumber = PlayerPrefsManager.CurrentStageNumber;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Parses a level text into a fresh record; null with a logged error when it is not a level.</summary>
    public static LevelData? ParseLevel(string? text, string source)
    {
        var level = LenientJson.Deserialize<LevelData>(text, out var error);
        if (level is null)
        {
            Log.Error($"Level text '{source}' could not be read: {error}");
            return null;
        }
        level.First5BallColors ??= [];
        level.BallColors ??= [];
        return level;
    }

    private static LevelData? ReadLevelFile(int index)
    {
        var path = NormalLevelLoadFilePath + index;
        var text = Resources.LoadText(path);
        return text is null ? null : ParseLevel(text, path);
    }

    public bool LoadLevelByIndex(int index, bool bossLevel)
    {
        CurrentLevelNumber = index;
        if (!bossLevel)
        {
            IsOnNormalLevel = true;
            IsOnBossLevel = false;
            var level = ReadLevelFile(index);
            if (level is null)
            {
                Log.Error("No Normal Level found with number :" + index);
            }
            else
            {
                CurrentLevel = level;
            }
        }
        SetStageTexts();
        return true;
    }

    public bool LoadLastLevel()
    {
        var level = ReadLevelFile(CurrentLevelNumber);
        if (level is null)
        {
            return false;
        }
        CurrentLevel = level;
        return true;
    }

    public LevelData GetLevelDataByIndex(int index) => ReadLevelFile(index) ?? new LevelData();

    /// <summary>Chooses and reads the level of the map button last selected.</summary>
    public bool LoadLevel()
    {
        if (LastSelectedButton is null)
        {
            Log.Error("Here  No level button has been selected.");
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
        IsOnBonusLevel = false;
        bool boss = CurrentLevelNumber % BossLevelLimit == 0;
        IsOnNormalLevel = !boss;
        IsOnBossLevel = boss;
        SetStageTexts();
        var level = ReadLevelFile(CurrentLevelNumber);
        if (level is null)
        {
            Log.Error("Here  No level text for level " + CurrentLevelNumber);
            return false;
        }
        CurrentLevel = level;
        return true;
    }

    public bool LoadPixelArtLevel(int remainingBalls, int totalBalls)
    {
        Log.Error("Here");
        IsOnBonusLevel = true;
        if (GameManager.Instance is { } gm)
        {
            gm.IsOnBonusLevel = true;
        }
        return false;
    }

    public void SetStageTexts()
    {
    }
}
