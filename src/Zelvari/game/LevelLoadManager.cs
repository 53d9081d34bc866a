using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The level loader: reads level records from the level resources, keeps the level the next construction builds,
/// knows the kind and map number of the level in play, and hands out the pictures of the Big bonus levels.
/// </summary>
public sealed partial class LevelLoadManager : SingleInstanceComponent<LevelLoadManager>
{
    public const string NormalLevelLoadFilePath = "Levels/NormalLevelTexts/";
    public const string PixelArtLoadFilePath = "Levels/LevelBitmaps/";
    public const int BossLevelLimit = 5;

    public LevelData CurrentLevel = new();
    public BonusLevelData CurrentBonusLevel = new();
    public int CurrentLevelNumber;
    private bool _isOnNormalLevel = true;
    private bool _isOnBossLevel;
    public bool IsOnBonusLevel;
    public int CurrentStageNumber = 1;

    // Stage and level captions.
    public GameObject? CurrentStageText;
    public GameObject? NextStageText;

    /// <summary>Number of Big bonus pictures, counted from the shipped pictures at creation.</summary>
    public int BonusLevelMaxCount;
    public List<int> BonusLevelShuffleList = [];
    public int NexIndexInBonusLevelShuffleList;
    public bool isBonusListShuffled;
    public ImageData? PixelArtLevelTexture;
    public bool BigBonusLevelCountUpdate = true;

    /// <summary>A Big bonus picture is this many pixels square, and its level this many cells wide.</summary>
    public int BBLMaxRowAmount = 24;
    public BonusLevelType CurrentBonusLevelType = BonusLevelType.Big;

    /// <summary>Caption of the level in play ("LEVEL 7", "BONUS LEVEL").</summary>
    public string CurrentLevelText = string.Empty;

    /// <summary>The player's ship object.</summary>
    public GameObject? SpaceShip_;

    // Coins of a bonus level: one per give amount of burst picture balls, the rest carried to the next hit.
    public int BonusLevelCoinGiveAmount = 4;
    public int BonusLevelCoinCarryOver;
    public int BonusLevelCollectedCoinAmount;
    public GameObject? BonusLevelCoinCounterHolder;

    public List<ShufflePouchLevelInfo> CurrentPouchShuffleList = [];
    public int NextIndexInPouchShuffleList;
    public List<GameObject> LevelCompleteSignsList = [];
    public int LastActivatedAmount;

    /// <summary>
    /// Shows the player ship's new-level text; the ship registers it. Boss levels call it from the level choice.
    /// </summary>
    public Action? NewLevelTextAppear;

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

    protected override void OnAwake()
    {
        // The store is loaded by now; the map's stage label reads this before the loader's first activation.
        CurrentStageNumber = PlayerPrefsManager.CurrentStageNumber;
        CurrentLevel = new LevelData();
        // A bonus picture is drawn in square cells, so it is traced and snapped as one.
        CurrentBonusLevel = new BonusLevelData { BallShape = BonusLevelData.PictureShape };
        CurrentPouchShuffleList = [];
        BonusLevelShuffleList = [];
        NextIndexInPouchShuffleList = 0;
        foreach (var sign in LevelCompleteSignsList)
        {
            sign.SetActive(false);
        }
        if (BigBonusLevelCountUpdate)
        {
            BonusLevelMaxCount = CountBonusPictures(GameObject.Engine.Resources);
        }
    }

    protected override void Start()
    {
        remoteStageNumber = 0;
        LastActivatedAmount = 0;
        CurrentStageNumber = PlayerPrefsManager.CurrentStageNumber;
    }

    // ---------------------------------------------------------------- level texts

    /// <summary>
    /// Reads an empty level once, so the JSON reader has built its picture of the level record before the first
    /// level start needs it (it takes tens of milliseconds the first time); run off the main thread at start.
    /// </summary>
    public static void WarmUpReading() => LenientJson.Deserialize<LevelData>("{}", out _);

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

    /// <summary>The coloured cells of a level file's board, or 0 when there is no such file; changes nothing.</summary>
    public static int BallCountOfLevelFile(int index)
    {
        int count = 0;
        if (ReadLevelFile(index) is { } level)
        {
            foreach (var c in level.BallColors)
            {
                count += c == BallColor.none ? 0 : 1;
            }
        }
        return count;
    }

    private static LevelData? ReadLevelFile(int index)
    {
        var path = NormalLevelLoadFilePath + index.ToString(CultureInfo.InvariantCulture);
        var text = Resources.LoadText(path);
        return text is null ? null : ParseLevel(text, path);
    }

    /// <summary>Loads normal level index (the test key's path); a boss level changes only the number and the captions.</summary>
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

    /// <summary>Reloads the file of the current level number; false, changing nothing, when there is none.</summary>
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

    /// <summary>The record of a level file, not stored; an empty record when there is none.</summary>
    public LevelData GetLevelDataByIndex(int index)
    {
        var level = ReadLevelFile(index);
        if (level is null)
        {
            Log.Error("No Normal Level found with number :" + index);
            return new LevelData();
        }
        return level;
    }

    public void SetStageTexts()
    {
        UiText.Set(CurrentStageText, CurrentStageNumber.ToString(CultureInfo.InvariantCulture));
        UiText.Set(NextStageText, (CurrentStageNumber + 1).ToString(CultureInfo.InvariantCulture));
    }

    // ---------------------------------------------------------------- Big bonus pictures

    /// <summary>
    /// Pictures are numbered from 1 without gaps; the count stops at the first missing number, so every number
    /// handed out exists.
    /// </summary>
    public static int CountBonusPictures(ResourceStore resources)
    {
        var numbers = new HashSet<int>();
        foreach (var name in resources.List(PixelArtLoadFilePath))
        {
            var file = name[(name.LastIndexOf('/') + 1)..];
            int dot = file.IndexOf('.');
            var stem = dot < 0 ? file : file[..dot];
            var ext = dot < 0 ? "" : file[dot..];
            if ((ext is ".png" or ".jpg") && int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                numbers.Add(n);
            }
        }
        int count = 0;
        while (numbers.Contains(count + 1))
        {
            count++;
        }
        if (numbers.Count > count)
        {
            Log.Warning($"Bonus pictures after number {count} are not used: picture {count + 1} is missing.");
        }
        return count;
    }

    /// <summary>The next Big bonus picture number: each picture once, in random order, then a new order.</summary>
    public int ReturnBonusLevelIndex()
    {
        if (!isBonusListShuffled || NexIndexInBonusLevelShuffleList == BonusLevelShuffleList.Count)
        {
            NexIndexInBonusLevelShuffleList = 0;
            BonusLevelShuffleList.Clear();
            var left = new List<int>(BonusLevelMaxCount);
            for (int i = 1; i <= BonusLevelMaxCount; i++)
            {
                left.Add(i);
            }
            while (left.Count > 0)
            {
                int pick = GameRandom.Range(0, left.Count);
                BonusLevelShuffleList.Add(left[pick]);
                left.RemoveAt(pick);
            }
            isBonusListShuffled = true;
        }
        if (BonusLevelShuffleList.Count == 0)
        {
            Log.Error("No bonus level pictures: a Big bonus level cannot be built.");
            return 0;
        }
        return BonusLevelShuffleList[NexIndexInBonusLevelShuffleList++];
    }

    /// <summary>The pixels of the next Big bonus picture, bottom row first; empty when it cannot be read.</summary>
    public Color[] GetBigLevelPixels()
    {
        var path = PixelArtLoadFilePath + ReturnBonusLevelIndex().ToString(CultureInfo.InvariantCulture);
        var image = Resources.LoadImage(path);
        if (image is null)
        {
            Log.Error("No bonus level picture found at " + path);
            return [];
        }
        return image.Pixels;
    }

    /// <summary>The development path that builds the next bonus record from a picture.</summary>
    public bool LoadPixelArtLevel(int remainingBalls, int totalBalls)
    {
        CalculateCoef(remainingBalls, totalBalls, false);
        int number = ReturnBonusLevelIndex();
        if (FirebaseManager.Instance is { } analytics)
        {
            analytics.bonusLevelNumber = number;
        }
        var image = Resources.LoadImage(PixelArtLoadFilePath + number.ToString(CultureInfo.InvariantCulture));
        if (image is null)
        {
            return false;
        }
        PixelArtLevelTexture = image;
        CurrentBonusLevel.BallColors.Clear();
        CurrentBonusLevel.BallColors.AddRange(image.Pixels);
        CurrentBonusLevel.BallShape = BallShape.Square;
        CurrentBonusLevel.LevelNumber = 1;
        CurrentBonusLevel.LevelSize = new Vector2Int(image.Width, image.Height);
        CurrentBonusLevel.MoveLimit = 28;
        CurrentBonusLevel.TurnType = TurnType.NoTurn;
        CurrentBonusLevel.LevelType = LevelType.Vertical;
        Log.Error("Here");
        IsOnBonusLevel = true;
        if (GameManager.Instance is { } gm)
        {
            gm.IsOnBonusLevel = true;
        }
        return true;
    }
}
