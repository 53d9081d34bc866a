/*
 * Mirrors the preference store in static fields, so progress can be read without going to the
 * store. LoadPlayerPrefs creates missing keys with defaults, replaces out-of-range values in the
 * store and then copies the store into the fields. The progress getters read only those fields, so
 * they give zero values until a load has run. The progress setters change store and field together
 * and do nothing when the key is absent, so saving depends on that load as well. The seen and
 * notification flags of a ship have no field and go straight to the store.
 */
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The player's lasting progress (stage, coins, ships, settings, map progress, days in a row), mirrored from the
/// preference store into plain static fields. Loaded once while the game manager is created.
/// </summary>
public static class PlayerPrefsManager
{
    /// <summary>
    /// GetShipStatusByIndex is true only from this value up, so a status of 99 still gives false.
    /// It is also the highest status that a load accepts.
    /// </summary>
    public const int ShipStatusMax = 100;
    /// <summary>
    /// Ship indexes run from 0 to 23. The default, range, load and reset loops all use this count,
    /// and it limits the selected ship too.
    /// </summary>
    public const int ShipCount = 24;

    /// <summary>
    /// These texts are the names used in the store, so changing one would leave the saved value
    /// unread and start again from the default. A text may differ from its constant's name, as
    /// "LastUnlockBonusLevel" does.
    /// </summary>
    public const string CurrentStageNumberString = "CurrentStageNumber";
    public const string ExtraMovesString = "ExtraMoves";
    public const string SettingsVibrationString = "SettingsVibration";
    public const string SettingsMusicString = "SettingsMusic";
    public const string SettingsSoundString = "SettingsSound";
    public const string CoinAmountString = "CoinAmount";
    public const string SelectedShipString = "SelectedShip";
    /// <summary>
    /// Only a prefix: ShipKey adds the ship's index to it.
    /// </summary>
    public const string ShipStatusString = "Ship";
    public const string LastPlayedDateString = "LastPlayedDate";
    public const string LastPlayedLevelString = "LastPlayedLevel";
    public const string LastUnlockedLevelString = "LastUnlockedLevel";
    public const string LastUnlockedLevelBonusString = "LastUnlockBonusLevel";
    public const string DaysPlayedString = "DaysPlayed";
    public const string OpenFacebookString = "Facebook";
    public const string OpenInstagramString = "Instagram";

    public static int CurrentStageNumber;
    public static int ExtraMoves;
    /// <summary>
    /// The switches are kept as numbers, as in the store; their getters read any non-zero value as
    /// on.
    /// </summary>
    public static int SettingsVibration;
    public static int SettingsMusic;
    public static int SettingsSound;
    public static int CoinAmount;
    public static int SelectedShip;
    public static int DaysPlayed;
    public static int LastPlayedLevel;
    public static int LastUnlockedLevel;
    public static bool LastUnlockedLevelBonus;
    public static int Facebook;
    public static int Instagram;
    public static DateTime LastPlayedDate;
    /// <summary>
    /// Entry i is the status of ship i. This holds because the load appends in index order after
    /// every ship key has been created.
    /// </summary>
    public static List<int> ShipsStatusList = [];

    /// <summary>Called when the vibration switch changes, so the vibration component follows it.</summary>
    public static Action<bool>? VibrationEnabledChanged;

    /// <summary>Back to the zero values of a fresh process (a new game host).</summary>
    public static void Clear()
    {
        // Only the fields are cleared; the store keeps its values, and the next load brings them
        // back.
        CurrentStageNumber = ExtraMoves = SettingsVibration = SettingsMusic = SettingsSound = 0;
        CoinAmount = SelectedShip = DaysPlayed = LastPlayedLevel = LastUnlockedLevel = Facebook = Instagram = 0;
        LastUnlockedLevelBonus = false;
        LastPlayedDate = default;
        ShipsStatusList = [];
        // Dropping the callback keeps a listener of the previous host from being called by the new
        // one.
        VibrationEnabledChanged = null;
    }

    /// <summary>
    /// Index 5 gives "Ship5". The invariant culture keeps the key the same whatever the regional
    /// format is.
    /// </summary>
    public static string ShipKey(int index) => ShipStatusString + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Dates are kept as the current culture's general date-and-time text.</summary>
    public static string FormatDate(DateTime value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// Reads a stored date. A text that no longer parses in the current culture (the regional format changed)
    /// is tried in the invariant and round-trip forms, and otherwise counts as now, so the days-in-a-row count
    /// neither breaks nor jumps.
    /// </summary>
    public static DateTime ParseDate(string text)
    {
        // The order matters because FormatDate writes in the current culture. A text starting
        // "03/04" is 3 April in a day-first culture, but the invariant form would read it as March
        // 4.
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var d)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out d)
            || DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out d))
        {
            return d;
        }
        // The unreadable text is not replaced here; it stays in the store until a new date is
        // saved.
        Log.Warning($"Stored date '{text}' could not be read; counting it as now.");
        return Clock.Now;
    }

    // ---------------------------------------------------------------- load

    public static void CheckAllPlayerPrefs()
    {
        // Creates only what is missing, so saved values survive. A fresh store starts at stage 1
        // with vibration, music and sound switched on.
        CreateInt(CurrentStageNumberString, 1);
        CreateInt(ExtraMovesString, 0);
        CreateInt(SettingsVibrationString, 1);
        CreateInt(SettingsMusicString, 1);
        CreateInt(SettingsSoundString, 1);
        CreateInt(CoinAmountString, 0);
        CreateInt(SelectedShipString, 0);
        if (!PlayerPrefs.HasKey(LastPlayedDateString))
        {
            PlayerPrefs.SetString(LastPlayedDateString, FormatDate(Clock.Now));
        }
        CreateInt(DaysPlayedString, 1);
        CreateInt(LastPlayedLevelString, 0);
        // On a fresh store ship 0 has the full status, so it counts as complete from the start;
        // the loop below gives the others 0.
        CreateInt(ShipKey(0), ShipStatusMax);
        CreateInt(OpenFacebookString, 0);
        CreateInt(LastUnlockedLevelString, 0);
        CreateInt(LastUnlockedLevelBonusString, 0);
        CreateInt(OpenInstagramString, 0);
        for (int i = 1; i < ShipCount; i++)
        {
            CreateInt(ShipKey(i), 0);
        }
    }

    /// <summary>
    /// Writes the default only when the key is absent, which makes it harmless to run on each load.
    /// </summary>
    private static void CreateInt(string key, int value)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            PlayerPrefs.SetInt(key, value);
        }
    }

    public static void LoadPlayerPrefs()
    {
        // The order is needed: the range check reads its keys without testing that they exist, and
        // the fields must be filled after it so that they take the corrected values.
        CheckAllPlayerPrefs();
        CheckStoredRanges();
        // The loop below appends, so without a new list a second load, such as the one after a
        // reset, would leave 48 entries instead of 24.
        ShipsStatusList = [];
        ReadInt(CurrentStageNumberString, ref CurrentStageNumber);
        ReadInt(ExtraMovesString, ref ExtraMoves);
        ReadInt(SettingsVibrationString, ref SettingsVibration);
        ReadInt(SettingsMusicString, ref SettingsMusic);
        ReadInt(SettingsSoundString, ref SettingsSound);
        ReadInt(CoinAmountString, ref CoinAmount);
        ReadInt(SelectedShipString, ref SelectedShip);
        ReadInt(DaysPlayedString, ref DaysPlayed);
        ReadInt(LastPlayedLevelString, ref LastPlayedLevel);
        ReadInt(LastUnlockedLevelString, ref LastUnlockedLevel);
        if (PlayerPrefs.HasKey(LastUnlockedLevelBonusString))
        {
            // Read apart from the others because the field is a bool while the store holds a
            // number.
            LastUnlockedLevelBonus = PlayerPrefs.GetInt(LastUnlockedLevelBonusString) != 0;
        }
        ReadInt(OpenFacebookString, ref Facebook);
        ReadInt(OpenInstagramString, ref Instagram);
        if (PlayerPrefs.HasKey(LastPlayedDateString))
        {
            LastPlayedDate = ParseDate(PlayerPrefs.GetString(LastPlayedDateString));
        }
        for (int i = 0; i < ShipCount; i++)
        {
            var key = ShipKey(i);
            if (PlayerPrefs.HasKey(key))
            {
                ShipsStatusList.Add(PlayerPrefs.GetInt(key));
            }
        }
    }

    /// <summary>Highest level number of the map.</summary>
    public const int MaxLevelNumber = LevelLoadManager.ShippedStageCount * LevelLoadManager.BossLevelLimit;

    /// <summary>
    /// The range of each stored value and what replaces a value below or above it. A switch or flag is read as
    /// "not zero", so any other non-zero value becomes 1 and means what it meant; a level past the map's end is
    /// the map's end; a negative amount is none.
    /// </summary>
    private static readonly (string Key, int Min, int Max, int Below, int Above)[] StoredRanges =
    [
        (CurrentStageNumberString, 1, LevelLoadManager.ShippedStageCount, 1, 1),
        (ExtraMovesString, 0, int.MaxValue, 0, 0),
        (SettingsVibrationString, 0, 1, 1, 1),
        (SettingsMusicString, 0, 1, 1, 1),
        (SettingsSoundString, 0, 1, 1, 1),
        (CoinAmountString, 0, int.MaxValue, 0, 0),
        (SelectedShipString, 0, ShipCount - 1, 0, 0),
        (DaysPlayedString, 0, int.MaxValue, 1, 1),
        (LastPlayedLevelString, 0, MaxLevelNumber, 0, MaxLevelNumber),
        (LastUnlockedLevelString, 0, MaxLevelNumber, 0, MaxLevelNumber),
        (LastUnlockedLevelBonusString, 0, 1, 1, 1),
        (OpenFacebookString, 0, 1, 1, 1),
        (OpenInstagramString, 0, 1, 1, 1),
    ];

    /// <summary>A stored value outside its range (a hand-edited or damaged file) is replaced, with one warning.</summary>
    private static void CheckStoredRanges()
    {
        foreach (var (key, min, max, below, above) in StoredRanges)
        {
            CheckStoredRange(key, min, max, below, above);
        }
        // Ship keys are built from the index, so they are checked here and not listed in the
        // table. A status of 150 becomes 100, and -3 becomes 0.
        for (int i = 0; i < ShipCount; i++)
        {
            CheckStoredRange(ShipKey(i), 0, ShipStatusMax, 0, ShipStatusMax);
        }
    }

    /// <summary>
    /// The replacement is written back to the store, so the same value is not warned about again at
    /// the next load. The limits themselves are allowed values.
    /// </summary>
    private static void CheckStoredRange(string key, int min, int max, int below, int above)
    {
        int value = PlayerPrefs.GetInt(key);
        if (value >= min && value <= max)
        {
            return;
        }
        // Only values outside the range get here, so one that is not below the minimum is above
        // the maximum. A selected ship of 30 is above 23 and becomes 0; a sound switch of 5
        // becomes 1.
        int replaced = value < min ? below : above;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored {key} {value} is outside {min}..{max}; using {replaced}."));
        PlayerPrefs.SetInt(key, replaced);
    }

    /// <summary>
    /// When the key is absent the field keeps the value it had.
    /// </summary>
    private static void ReadInt(string key, ref int field)
    {
        if (PlayerPrefs.HasKey(key))
        {
            field = PlayerPrefs.GetInt(key);
        }
    }

    // ---------------------------------------------------------------- setters

    private static void WriteIfPresent(string key, int value, ref int field)
    {
        // An absent key means the store has not been prepared by a load, so neither store nor
        // field changes and the two stay in step. The value is stored as given; the range table is
        // applied only on loading.
        if (!PlayerPrefs.HasKey(key))
        {
            return;
        }
        PlayerPrefs.SetInt(key, value);
        field = value;
    }

    public static void SetCurrentStageNumber(int value) => WriteIfPresent(CurrentStageNumberString, value, ref CurrentStageNumber);

    public static void SetExtraMoves(int value) => WriteIfPresent(ExtraMovesString, value, ref ExtraMoves);

    public static void SetCoinAmount(int value) => WriteIfPresent(CoinAmountString, value, ref CoinAmount);

    public static void SetSelectedShip(int value) => WriteIfPresent(SelectedShipString, value, ref SelectedShip);

    /// <summary>
    /// The days in a row are the value stored under "DaysPlayed".
    /// </summary>
    public static void SetDaysInRow(int value) => WriteIfPresent(DaysPlayedString, value, ref DaysPlayed);

    public static void SetLastPlayedLevel(int value) => WriteIfPresent(LastPlayedLevelString, value, ref LastPlayedLevel);

    public static void SetLastUnlockedLevel(int value) => WriteIfPresent(LastUnlockedLevelString, value, ref LastUnlockedLevel);

    /// <summary>
    /// Does the work of WriteIfPresent itself because the field is a bool and cannot be passed as a
    /// ref int.
    /// </summary>
    public static void SetLastUnlockedLevelBonus(int value)
    {
        if (!PlayerPrefs.HasKey(LastUnlockedLevelBonusString))
        {
            return;
        }
        PlayerPrefs.SetInt(LastUnlockedLevelBonusString, value);
        LastUnlockedLevelBonus = value != 0;
    }

    public static void SetLastPlayedDate(DateTime value)
    {
        if (!PlayerPrefs.HasKey(LastPlayedDateString))
        {
            return;
        }
        // The stored text has no fractions of a second while the field keeps the exact value, so
        // after the next load the date can be up to a second earlier.
        PlayerPrefs.SetString(LastPlayedDateString, FormatDate(value));
        LastPlayedDate = value;
    }

    /// <summary>
    /// A switch is stored as 1 or 0, the only values its range accepts on loading.
    /// </summary>
    public static void SetSettingsSound(bool on) => WriteIfPresent(SettingsSoundString, on ? 1 : 0, ref SettingsSound);

    public static void SetSettingsMusic(bool on) => WriteIfPresent(SettingsMusicString, on ? 1 : 0, ref SettingsMusic);

    public static void SetOpen_Facebook(bool on) => WriteIfPresent(OpenFacebookString, on ? 1 : 0, ref Facebook);

    public static void SetOpen_Instagram(bool on) => WriteIfPresent(OpenInstagramString, on ? 1 : 0, ref Instagram);

    public static void SetSettingsVibration(bool on)
    {
        if (!PlayerPrefs.HasKey(SettingsVibrationString))
        {
            return;
        }
        // The field is set before the callback runs, so a listener that calls GetSettingsVibration
        // sees the new state; the store is written after it.
        SettingsVibration = on ? 1 : 0;
        VibrationEnabledChanged?.Invoke(on);
        PlayerPrefs.SetInt(SettingsVibrationString, SettingsVibration);
    }

    // ---------------------------------------------------------------- getters

    public static int GetCurrentStageNumber() => CurrentStageNumber;

    public static int GetExtraMoves() => ExtraMoves;

    public static int GetCoinAmount() => CoinAmount;

    public static int GetSelectedShip() => SelectedShip;

    public static int GetDaysInRow() => DaysPlayed;

    public static int GetLastPlayedLevel() => LastPlayedLevel;

    public static int GetLastUnlockedLevel() => LastUnlockedLevel;

    public static bool GetLastUnlockedLevelBonus() => LastUnlockedLevelBonus;

    public static DateTime GetLastPlayedDate() => LastPlayedDate;

    public static bool GetSettingsSound() => SettingsSound != 0;

    public static bool GetSettingsMusic() => SettingsMusic != 0;

    public static bool GetSettingsVibration() => SettingsVibration != 0;

    public static bool GetOpen_Facebook() => Facebook != 0;

    public static bool GetOpen_Instagram() => Instagram != 0;

    // ---------------------------------------------------------------- coins

    public static void RefreshCoinAmount() => CoinAmount = PlayerPrefs.GetInt(CoinAmountString);

    public static void IncreaseCoinAmount(int amount)
    {
        // The sum starts from the stored amount, not from the field, and the field then takes the
        // result.
        if (!PlayerPrefs.HasKey(CoinAmountString))
        {
            return;
        }
        // Saturate rather than wrap: a coin count never turns negative through an overflow.
        long value = (long)PlayerPrefs.GetInt(CoinAmountString) + amount;
        // For example, 2147483000 plus 1000 is 2147484000 as a long and is stored as 2147483647. A
        // negative amount takes coins away, down to 0 at the lowest.
        int stored = (int)Math.Clamp(value, 0, int.MaxValue);
        PlayerPrefs.SetInt(CoinAmountString, stored);
        CoinAmount = stored;
    }

    public static void DecreaseCoinAmount(int amount)
    {
        if (!PlayerPrefs.HasKey(CoinAmountString))
        {
            return;
        }
        long value = (long)PlayerPrefs.GetInt(CoinAmountString) - amount;
        // Taking 80 from 50 gives -30, which is stored as 0. The caller gets no sign of the
        // shortfall, so whether the player can pay has to be checked beforehand.
        int stored = (int)Math.Clamp(value, 0, int.MaxValue);
        PlayerPrefs.SetInt(CoinAmountString, stored);
        CoinAmount = stored;
    }

    // ---------------------------------------------------------------- ships

    public static void SetShipStatusByIndex(int index, int status)
    {
        var key = ShipKey(index);
        // Only prepared ship keys are written, so an index outside the known ships does not create
        // a new one.
        if (!PlayerPrefs.HasKey(key))
        {
            return;
        }
        PlayerPrefs.SetInt(key, status);
        // The list can be shorter than the set of stored keys, for instance while it is still
        // empty before a load, so it has its own bounds check.
        if (index >= 0 && index < ShipsStatusList.Count)
        {
            ShipsStatusList[index] = status;
        }
    }

    /// <summary>
    /// Answers from the loaded list; an index outside it gives false instead of throwing.
    /// </summary>
    public static bool GetShipStatusByIndex(int index) => index >= 0 && index < ShipsStatusList.Count && ShipsStatusList[index] >= ShipStatusMax;

    /// <summary>
    /// Not seen is stored as -1 because an absent key reads as 0, which the getter counts as seen.
    /// No key check is made, since loading does not create these keys.
    /// </summary>
    public static void SetShipHasBeenSeenInShipshop(int index, bool seen) => PlayerPrefs.SetInt(ShipKey(index) + "Seen", seen ? 1 : -1);

    /// <summary>
    /// False only after the ship has been explicitly marked as not seen.
    /// </summary>
    public static bool GetShipHasBeenSeenInShipshop(int index) => PlayerPrefs.GetInt(ShipKey(index) + "Seen", 0) != -1;

    public static void SetShipNotificationSent(int index, bool sent) => PlayerPrefs.SetInt(ShipKey(index) + "Notification", sent ? 1 : 0);

    /// <summary>
    /// Unlike the seen flag, an absent key here means no: nothing has been sent yet.
    /// </summary>
    public static bool GetShipNotificationSent(int index) => PlayerPrefs.GetInt(ShipKey(index) + "Notification", 0) != 0;

    // ---------------------------------------------------------------- reset

    public static void ResetPlayerPrefs()
    {
        // Sets each value outright, because CreateInt would leave existing keys as they are.
        PlayerPrefs.SetInt(CurrentStageNumberString, 1);
        PlayerPrefs.SetInt(ExtraMovesString, 0);
        PlayerPrefs.SetInt(SettingsVibrationString, 1);
        PlayerPrefs.SetInt(SettingsMusicString, 1);
        PlayerPrefs.SetInt(SettingsSoundString, 1);
        PlayerPrefs.SetInt(CoinAmountString, 0);
        PlayerPrefs.SetInt(SelectedShipString, 0);
        PlayerPrefs.SetInt(ShipKey(0), 1);
        PlayerPrefs.SetString(LastPlayedDateString, FormatDate(Clock.Now));
        PlayerPrefs.SetInt(DaysPlayedString, 0);
        PlayerPrefs.SetInt(OpenFacebookString, 0);
        PlayerPrefs.SetInt(OpenInstagramString, 0);
        PlayerPrefs.SetInt(LastPlayedLevelString, 0);
        PlayerPrefs.SetInt(LastUnlockedLevelString, 0);
        PlayerPrefs.SetInt(LastUnlockedLevelBonusString, 0);
        for (int i = 1; i < ShipCount; i++)
        {
            PlayerPrefs.SetInt(ShipKey(i), 0);
        }
        // Copies the reset values into the fields; without it the getters would go on returning
        // the old progress.
        LoadPlayerPrefs();
    }
}
