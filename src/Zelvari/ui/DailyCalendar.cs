using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The daily reward calendar: seven days of prizes, one claim per local calendar day. Claiming on the day after
/// the last claim goes on to the next day; missing a day starts again at day 1. A coin prize may be tripled once
/// by a rewarded video. What is claimed or tripled is recorded before it is granted, so no restart repeats it.
/// </summary>
public sealed class DailyCalendar : SingleInstanceComponent<DailyCalendar>
{
    public const int Days = 7;
    public const string TripleRewardType = "dailyTripleCoin";
    public const string DayKey = "DailyCalendarDay";
    public const string LastClaimKey = "DailyCalendarLastClaim";
    public const string LastCoinsKey = "DailyCalendarLastCoins";
    public const string LastShipKey = "DailyCalendarLastShip";
    public const string TripledKey = "DailyCalendarTripled";
    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>The calendar panel, its day cells (day 1 first), its message and its buttons.</summary>
    public GameObject? panel;
    public List<GameObject> dayCells = [];
    public GameObject? message, claimButton, tripleButton, noVideoText, readySign, coinTarget;
    public Template? flyingCoin;

    /// <summary>Looks of a day cell, and of the day to claim (or claimed today).</summary>
    public const string CellSprite = "ui/panel-dark";
    public const string HighlightSprite = "ui/header";

    /// <summary>The panel is open.</summary>
    public bool isOpen;

    private int[] dayCoins = [];
    private int day7Coins;
    private DateOnly evaluatedFor;
    private CalendarState state;
    private Coroutine? noVideoRoutine;

    /// <summary>What the calendar offers on a day.</summary>
    public readonly record struct CalendarState(bool CanClaim, int NextDay, bool StreakBroken, int ClaimedDay);

    protected override void OnAwake()
    {
        var t = Tuning.Current.Calendar;
        var defaults = new DailyCalendarTuning();
        if (t.DayCoins is not { Length: Days - 1 } coins || Array.Exists(coins, c => c < 0) || t.Day7Coins < 0)
        {
            Log.Warning($"The calendar's prizes need {Days - 1} day amounts and a day-7 amount, none negative; the built-in prizes are used.");
            dayCoins = defaults.DayCoins;
            day7Coins = defaults.Day7Coins;
        }
        else
        {
            dayCoins = coins;
            day7Coins = t.Day7Coins;
        }
        AdManager.Instance?.RegisterReward(TripleRewardType, TripleCoinGained);
    }

    /// <summary>Today as the player's calendar shows it.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(Clock.Now);

    /// <summary>
    /// What may be claimed today after a claim of <paramref name="lastDay"/> on <paramref name="lastClaim"/>. A
    /// today that is not after the last claim (the same day, or a clock turned back) allows no claim.
    /// </summary>
    public static CalendarState Evaluate(DateOnly today, int lastDay, DateOnly? lastClaim)
    {
        if (lastClaim is not { } last || lastDay < 1 || lastDay > Days)
        {
            return new CalendarState(true, 1, false, 0);
        }
        if (today <= last)
        {
            return new CalendarState(false, lastDay % Days + 1, false, lastDay);
        }
        if (today == last.AddDays(1))
        {
            return new CalendarState(true, lastDay % Days + 1, false, lastDay);
        }
        return new CalendarState(true, 1, true, 0);
    }

    public CalendarState State
    {
        get
        {
            Refresh();
            return state;
        }
    }

    /// <summary>Coins of a day's prize (day 7: when no ship can be given).</summary>
    public int CoinsOf(int day) => day >= 1 && day < Days ? dayCoins[day - 1] : day7Coins;

    private static DateOnly? LastClaim()
    {
        if (!PlayerPrefs.HasKey(LastClaimKey))
        {
            return null;
        }
        var text = PlayerPrefs.GetString(LastClaimKey);
        if (DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
        {
            return d;
        }
        Log.Warning($"Stored calendar date '{text}' could not be read; the calendar starts at day 1.");
        return null;
    }

    private void Refresh(bool force = false)
    {
        var today = Today;
        if (!force && today == evaluatedFor)
        {
            return;
        }
        evaluatedFor = today;
        state = Evaluate(today, PlayerPrefs.GetInt(DayKey), LastClaim());
        ShowState();
    }

    protected override void Update()
    {
        // A new day (midnight while playing) brings a new claim and the ready sign.
        Refresh();
    }

    /// <summary>The latest claim was coins, today, and has not been tripled.</summary>
    public bool CanTriple =>
        LastClaim() is { } last && last == Today && PlayerPrefs.GetInt(LastCoinsKey) > 0 && PlayerPrefs.GetInt(LastShipKey, -1) < 0
        && PlayerPrefs.GetString(TripledKey) != last.ToString(DateFormat, CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- the panel

    public void OpenCalendar()
    {
        if (panel is null || isOpen)
        {
            return;
        }
        isOpen = true;
        panel.SetActive(true);
        noVideoText?.SetActive(false);
        Refresh(true);
    }

    public void CloseCalendar()
    {
        isOpen = false;
        panel?.SetActive(false);
    }

    private void ShowState()
    {
        readySign?.SetActive(state.CanClaim);
        if (panel is null)
        {
            return;
        }
        int highlight = state.CanClaim ? state.NextDay : state.ClaimedDay;
        int claimedUpTo = state.CanClaim ? state.NextDay - 1 : state.ClaimedDay;
        for (int i = 0; i < dayCells.Count; i++)
        {
            int day = i + 1;
            var cell = dayCells[i];
            cell.FindChild("Claimed")?.SetActive(day <= claimedUpTo);
            if (cell.GetComponent<Image>() is { } back)
            {
                back.SpriteId = day == highlight ? HighlightSprite : CellSprite;
            }
        }
        if (dayCells.Count == Days)
        {
            // Day 7 gives a ship while one of the prize ships is not owned yet.
            bool ship = ShipManager.Instance is { } ships && ships.CountUnownedShips(ShipCatalogue.FirstUniqueShip, ShipCatalogue.LastUniqueShip) > 0;
            var last = dayCells[Days - 1];
            UiText.Set(last.FindChild("Amount"), ship ? "Ship" : CoinsOf(Days).ToString(CultureInfo.InvariantCulture));
            if (last.FindChild("Prize")?.GetComponent<Image>() is { } picture)
            {
                picture.SpriteId = ship ? GameArt.ShipBodyId(ShipCatalogue.FirstUniqueShip) : "icon/coin";
            }
        }
        claimButton?.SetActive(state.CanClaim);
        tripleButton?.SetActive(!state.CanClaim && CanTriple);
        string text = state.StreakBroken ? "You missed a day: the calendar starts again at day 1."
            : state.CanClaim ? "Day " + state.NextDay.ToString(CultureInfo.InvariantCulture) + " is ready to claim!"
            : "Come back tomorrow for day " + state.NextDay.ToString(CultureInfo.InvariantCulture) + ".";
        UiText.Set(message, text);
    }

    /// <summary>The panel's "Claim": today's prize, recorded first and then granted.</summary>
    public void Claim()
    {
        Refresh(true);
        if (!state.CanClaim)
        {
            return;
        }
        int day = state.NextDay;
        int ship = -1;
        if (day == Days && ShipManager.Instance is { } ships)
        {
            ship = ships.GetRandomUnownedShip(ShipCatalogue.FirstUniqueShip, ShipCatalogue.LastUniqueShip);
        }
        int coins = ship >= 0 ? 0 : CoinsOf(day);
        PlayerPrefs.SetInt(DayKey, day);
        PlayerPrefs.SetString(LastClaimKey, Today.ToString(DateFormat, CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(LastCoinsKey, coins);
        PlayerPrefs.SetInt(LastShipKey, ship);
        if (ship >= 0)
        {
            ShipManager.Instance!.UnlockShip(ship);
        }
        else
        {
            PlayerPrefsManager.IncreaseCoinAmount(coins);
            StartCoinFlight(day);
        }
        BoardSounds.Play("Button");
        Refresh(true);
    }

    /// <summary>The panel's "x3": a video for twice the coins again.</summary>
    public void OfferTriple()
    {
        if (!CanTriple)
        {
            return;
        }
        if (AdManager.Instance is { } ads && ads.RewardedReady())
        {
            ads.ShowIRewarded(TripleRewardType);
            return;
        }
        if (noVideoRoutine is { IsDone: false })
        {
            StopCoroutine(noVideoRoutine);
        }
        noVideoRoutine = StartCoroutine(NoVideoRoutine());
    }

    private IEnumerator NoVideoRoutine()
    {
        noVideoText?.SetActive(true);
        yield return new WaitForSecondsRealtime(2f);
        noVideoText?.SetActive(false);
    }

    /// <summary>A watched "dailyTripleCoin" video: the claim is marked tripled, then the two more thirds are credited.</summary>
    public void TripleCoinGained()
    {
        if (!CanTriple)
        {
            Log.Warning("A triple-coin video came back with no coin claim of today left to triple; nothing is credited.");
            return;
        }
        PlayerPrefs.SetString(TripledKey, LastClaim()!.Value.ToString(DateFormat, CultureInfo.InvariantCulture));
        PlayerPrefsManager.IncreaseCoinAmount(2 * PlayerPrefs.GetInt(LastCoinsKey));
        StartCoinFlight(PlayerPrefs.GetInt(DayKey));
        Refresh(true);
    }

    // ---------------------------------------------------------------- the coin flight

    /// <summary>Coins flying from the claimed day to the coin counter.</summary>
    public readonly List<GameObject> FlyingCoins = [];

    private void StartCoinFlight(int day)
    {
        if (flyingCoin is null || coinTarget is null || day < 1 || day > dayCells.Count || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        StartCoroutine(CoinFlight(dayCells[day - 1]));
    }

    private IEnumerator CoinFlight(GameObject from)
    {
        var t = Tuning.Current.Calendar;
        var layer = panel?.Parent ?? GameObject;
        var start = WindowCentre(from);
        var end = WindowCentre(coinTarget!);
        int count = Math.Clamp(t.CoinFlightCount, 1, 30);
        for (int i = 0; i < count; i++)
        {
            var coin = GameObject.Instantiate(flyingCoin!, Vector3.Zero, 0f, layer);
            FlyingCoins.Add(coin);
        }
        float duration = MathF.Max(0.05f, t.CoinFlightSeconds);
        float time = 0f;
        while (time < duration + 0.04f * count)
        {
            time += Time.UnscaledDeltaTime;
            for (int i = 0; i < FlyingCoins.Count; i++)
            {
                float k = Math.Clamp((time - 0.04f * i) / duration, 0f, 1f);
                float e = k * k * (3f - 2f * k);
                var at = Vector2.Lerp(start, end, e) + new Vector2(0f, -MathF.Sin(e * MathF.PI) * 160f);
                PlaceAtWindow(FlyingCoins[i], at);
            }
            yield return null;
        }
        foreach (var coin in FlyingCoins)
        {
            Destroy(coin);
        }
        FlyingCoins.Clear();
    }

    private static Vector2 WindowCentre(GameObject go) =>
        go.GetComponent<RectTransform>() is { } r ? Vector2.Transform(r.Rect.Center, r.LocalToWindow) : Vector2.Zero;

    private static void PlaceAtWindow(GameObject coin, Vector2 window)
    {
        var rect = coin.GetComponent<RectTransform>();
        var parent = coin.Parent?.GetComponent<RectTransform>();
        if (rect is null || parent is null || !Matrix3x2.Invert(parent.LocalToWindow, out var inverse))
        {
            return;
        }
        var local = Vector2.Transform(window, inverse);
        // Anchored at the parent's centre: the local point less the parent rectangle's centre.
        rect.AnchoredPosition = local - parent.Rect.Center;
    }
}
