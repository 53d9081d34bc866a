using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The ship catalogue: coins, which ships are owned, the one in use, the achievements that unlock ships, and the
/// look of the selected ship on the player's ship. Ship statuses are unlock progress in percent; 100 is owned.
/// </summary>
public sealed partial class ShipManager : SingleInstanceComponent<ShipManager>
{
    public const int MaxShipAmount = ShipCatalogue.MaxShipAmount;

    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    /// <summary>Holder of the player's ship look; its first child is the current ship.</summary>
    public GameObject? spaceShipParent;

    /// <summary>Copy of the stored coin amount, refreshed before every purchase check.</summary>
    public int Coins;

    public int SelectedShip;

    /// <summary>The ship last unlocked by an achievement, shown by the achievement screen.</summary>
    public int LastUnlockedShipIndex;

    /// <summary>An achievement unlocked a ship that the achievement screen has not shown yet.</summary>
    public bool isAnyAchievementShipUnlocked;

    /// <summary>Ships unlocked by achievements and not yet shown, oldest first; several can unlock at once.</summary>
    private readonly List<int> unlockedAchievementShips = [];

    public IReadOnlyList<ShipPriceInfo> ShipsPriceInfos => ShipCatalogue.ShipsPriceInfos;

    /// <summary>
    /// The status of each ship by index. Always the store's current list: a reset of the store replaces the list
    /// object, and a copy kept here would go stale.
    /// </summary>
    public static List<int> ShipsStatusList => PlayerPrefsManager.ShipsStatusList;

    /// <summary>Ships unlocked by achievements that still wait for their screen, oldest first.</summary>
    public IReadOnlyList<int> PendingAchievementShips => unlockedAchievementShips;

    protected override void Start()
    {
        ReadStore();
        ChangeToSelectedShipAtStart();
        CheckAllAchievements();
        CheckAllNotifications();
        if (isAnyAchievementShipUnlocked)
        {
            // A ship won by coming back the next day is presented once the map is up.
            StartCoroutine(PresentStartUnlocks());
        }
    }

    private System.Collections.IEnumerator PresentStartUnlocks()
    {
        yield return new WaitForSeconds(StartUnlockDelay);
        if (PopUpManager.Instance is { } popUps && GameStateManager.Instance is { State: GameState.Map })
        {
            yield return popUps.ShowAchievementUnlockScreens();
        }
    }

    /// <summary>Seconds after start-up before a ship unlocked at start is presented.</summary>
    public const float StartUnlockDelay = 1.5f;

    /// <summary>Coins and the selected ship from the store; damaged values are mended with a warning.</summary>
    private void ReadStore()
    {
        for (int i = 0; i < MaxShipAmount; i++)
        {
            int status = StatusOf(i);
            if (status < 0 || status > PlayerPrefsManager.ShipStatusMax)
            {
                Log.Warning($"Stored status {status} of ship {i} is out of range; keeping {Math.Clamp(status, 0, PlayerPrefsManager.ShipStatusMax)}.");
                PlayerPrefsManager.SetShipStatusByIndex(i, Math.Clamp(status, 0, PlayerPrefsManager.ShipStatusMax));
            }
        }
        PlayerPrefsManager.RefreshCoinAmount();
        if (PlayerPrefsManager.CoinAmount < 0)
        {
            Log.Warning($"Stored coin amount {PlayerPrefsManager.CoinAmount} is negative; keeping 0.");
            PlayerPrefsManager.SetCoinAmount(0);
        }
        Coins = PlayerPrefsManager.CoinAmount;
        SelectedShip = StoredSelectedShip();
    }

    /// <summary>The stored "SelectedShip", or ship 0 when it names no ship or one not owned.</summary>
    private int StoredSelectedShip()
    {
        int stored = PlayerPrefsManager.GetSelectedShip();
        if (!ShipCatalogue.IsValidIndex(stored))
        {
            Log.Warning($"Stored selected ship {stored} is not a ship; flying ship 0.");
            PlayerPrefsManager.SetSelectedShip(0);
            return 0;
        }
        if (stored != 0 && !CheckShipAvailability(stored))
        {
            Log.Warning($"Stored selected ship {stored} is not owned; flying ship 0.");
            PlayerPrefsManager.SetSelectedShip(0);
            return 0;
        }
        return stored;
    }

    /// <summary>The stored status of a ship, read from the store itself; 0 for a ship the store does not hold.</summary>
    public static int StatusOf(int index) =>
        ShipCatalogue.IsValidIndex(index) ? PlayerPrefs.GetInt(PlayerPrefsManager.ShipKey(index), 0) : 0;

    // ---------------------------------------------------------------- coins

    public void AddCoins(int Amount)
    {
        PlayerPrefsManager.IncreaseCoinAmount(Amount);
        Coins = PlayerPrefsManager.CoinAmount;
    }

    public void SpendCoins(int Amount)
    {
        PlayerPrefsManager.DecreaseCoinAmount(Amount);
        Coins = PlayerPrefsManager.CoinAmount;
    }

    public bool CheckCanBuy(int Amount)
    {
        PlayerPrefsManager.RefreshCoinAmount();
        Coins = PlayerPrefsManager.CoinAmount;
        return (long)Coins - Amount >= 0;
    }

    // ---------------------------------------------------------------- ownership and selection

    /// <summary>Whether the ship is owned.</summary>
    public bool CheckShipAvailability(int Index) => StatusOf(Index) >= PlayerPrefsManager.ShipStatusMax;

    /// <summary>Flies an owned ship; false, and nothing changes, for a ship not owned.</summary>
    public bool SelectShip(int Index)
    {
        if (!ShipCatalogue.IsValidIndex(Index) || !CheckShipAvailability(Index))
        {
            return false;
        }
        UseShip(Index);
        return true;
    }

    /// <summary>Makes the ship owned, selected and flown (a shop win, the daily gift).</summary>
    public void ActivateShip(int Index)
    {
        if (!ShipCatalogue.IsValidIndex(Index))
        {
            Log.Error($"Ship {Index} does not exist and cannot be activated.");
            return;
        }
        PlayerPrefsManager.SetShipStatusByIndex(Index, PlayerPrefsManager.ShipStatusMax);
        UseShip(Index);
    }

    /// <summary>Makes the ship owned without flying it (a prize that the player chooses later).</summary>
    public void UnlockShip(int Index)
    {
        if (!ShipCatalogue.IsValidIndex(Index))
        {
            Log.Error($"Ship {Index} does not exist and cannot be unlocked.");
            return;
        }
        PlayerPrefsManager.SetShipStatusByIndex(Index, PlayerPrefsManager.ShipStatusMax);
    }

    private void UseShip(int Index)
    {
        int old = PlayerPrefs.GetInt(PlayerPrefsManager.SelectedShipString, 0);
        Managers.Require(ShipShopManager.Instance)?.SelectShipSigns(old, Index);
        SelectedShip = Index;
        PlayerPrefsManager.SetSelectedShip(Index);
        ChangeToSelectedShip(Index);
    }

    /// <summary>
    /// A ship from first to last (both included) not owned now, drawn uniformly; −1 when every one is owned.
    /// </summary>
    public int GetRandomUnownedShip(int first, int last)
    {
        int count = CountUnownedShips(first, last);
        if (count == 0)
        {
            return -1;
        }
        int pick = GameRandom.Range(0, count);
        for (int i = Math.Max(0, first); i <= Math.Min(last, MaxShipAmount - 1); i++)
        {
            if (!CheckShipAvailability(i) && pick-- == 0)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>How many ships from first to last (both included) are not owned.</summary>
    public int CountUnownedShips(int first, int last)
    {
        int count = 0;
        for (int i = Math.Max(0, first); i <= Math.Min(last, MaxShipAmount - 1); i++)
        {
            if (!CheckShipAvailability(i))
            {
                count++;
            }
        }
        return count;
    }

    // ---------------------------------------------------------------- buying

    public PurchaseStatus TryPurchaseShip(int ShipIndex, out string PurchaseInfo)
    {
        PlayerPrefsManager.RefreshCoinAmount();
        Coins = PlayerPrefsManager.CoinAmount;
        if (!ShipCatalogue.IsValidIndex(ShipIndex))
        {
            PurchaseInfo = "This ship cannot be bought with Coins!";
            return PurchaseStatus.Failed;
        }
        if (CheckShipAvailability(ShipIndex))
        {
            PurchaseInfo = "Ship is already unlocked!";
            return PurchaseStatus.Failed;
        }
        var info = ShipsPriceInfos[ShipIndex];
        if (info.ShipPriceType != ShipPriceType.Coin)
        {
            PurchaseInfo = "This ship cannot be bought with Coins!";
            return PurchaseStatus.Failed;
        }
        if (!CheckCanBuy(info.Price))
        {
            PurchaseInfo = "Not enough Coins to buy this ship!";
            return PurchaseStatus.Failed;
        }
        SpendCoins(info.Price);
        PlayerPrefsManager.SetShipStatusByIndex(ShipIndex, PlayerPrefsManager.ShipStatusMax);
        PurchaseInfo = "Purchase is Succesful!";
        SendShipBought(ShipIndex);
        return PurchaseStatus.Success;
    }

    public static void SendShipBought(int shipIndex)
    {
        try
        {
            FirebaseManager.Instance?.AnalyticsShipsBuy(shipIndex);
        }
        catch (Exception e)
        {
            Log.Error("Ship buy event can't be sent! " + e.Message);
        }
    }

    // ---------------------------------------------------------------- achievements

    public void CheckAllAchievements()
    {
        CheckDaysPlayed();
        UnlockDefaultShipIfLocked();
        foreach (var achievement in ShipAchievement.All)
        {
            CheckAchievement(achievement);
        }
    }

    /// <summary>
    /// Counts local calendar days since the last check: the next day raises the days in a row, a gap of more
    /// resets it to 1, the same day changes nothing. A clock set back keeps the count.
    /// </summary>
    public void CheckDaysPlayed()
    {
        var now = Clock.Now;
        int days = (now.Date - PlayerPrefsManager.GetLastPlayedDate().Date).Days;
        if (days > 1)
        {
            PlayerPrefsManager.SetDaysInRow(1);
        }
        else if (days == 1)
        {
            PlayerPrefsManager.SetDaysInRow(Math.Max(0, PlayerPrefsManager.GetDaysInRow()) + 1);
        }
        else if (days < 0)
        {
            Log.Warning("The clock is earlier than the last play; the days in a row are kept.");
        }
        PlayerPrefsManager.SetLastPlayedDate(now);
    }

    public void UnlockDefaultShipIfLocked()
    {
        if (!CheckShipAvailability(0))
        {
            PlayerPrefsManager.SetShipStatusByIndex(0, PlayerPrefsManager.ShipStatusMax);
        }
    }

    public bool CheckAchievement1() => CheckAchievement(ShipAchievement.All[0]);

    public bool CheckAchievement2() => CheckAchievement(ShipAchievement.All[1]);

    public bool CheckAchievement3() => CheckAchievement(ShipAchievement.All[2]);

    public bool CheckAchievement5() => CheckAchievement(ShipAchievement.All[3]);

    public bool CheckAchievement6() => CheckAchievement(ShipAchievement.All[4]);

    public bool CheckAchievement7() => CheckAchievement(ShipAchievement.All[5]);

    private bool CheckAchievement(ShipAchievement achievement)
    {
        if (CheckShipAvailability(achievement.Ship))
        {
            return true;
        }
        int measured = achievement.Measure == AchievementMeasure.Stage
            ? PlayerPrefsManager.GetCurrentStageNumber()
            : PlayerPrefsManager.GetDaysInRow();
        if (measured < achievement.Goal)
        {
            PlayerPrefsManager.SetShipStatusByIndex(achievement.Ship, achievement.Progress(measured));
            return false;
        }
        PlayerPrefsManager.SetShipStatusByIndex(achievement.Ship, PlayerPrefsManager.ShipStatusMax);
        unlockedAchievementShips.Add(achievement.Ship);
        LastUnlockedShipIndex = unlockedAchievementShips[0];
        isAnyAchievementShipUnlocked = true;
        Log.Info("Achievement ship unlocked: " + achievement.Ship.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// The achievement screen has shown <see cref="LastUnlockedShipIndex"/>: the next waiting ship, if any,
    /// becomes the one to show.
    /// </summary>
    public void AchievementShipShown()
    {
        if (unlockedAchievementShips.Count > 0)
        {
            unlockedAchievementShips.RemoveAt(0);
        }
        isAnyAchievementShipUnlocked = unlockedAchievementShips.Count > 0;
        LastUnlockedShipIndex = isAnyAchievementShipUnlocked ? unlockedAchievementShips[0] : 0;
    }

    // ---------------------------------------------------------------- notices

    public void CheckAllNotifications()
    {
        for (int index = ShipCatalogue.FirstCommonShip; index <= 7; index++)
        {
            if (CheckShipAvailability(index) && !PlayerPrefsManager.GetShipNotificationSent(index))
            {
                CreateShipNotification(index);
                PlayerPrefsManager.SetShipNotificationSent(index, true);
                Log.Info("Set Ship Notif Sent True -> " + index.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    public void CreateShipNotification(int index)
    {
        var sprite = ShipBodySprite(index);
        Managers.Require(NotificationManager.Instance)?.SendNotification(NotificationType.Image, ShipsPriceInfos[index].Description, sprite, index);
        PlayerPrefsManager.SetShipNotificationSent(index, true);
        PlayerPrefsManager.SetShipHasBeenSeenInShipshop(index, false);
    }
}
