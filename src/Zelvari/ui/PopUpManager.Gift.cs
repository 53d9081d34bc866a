using System.Collections;
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

// The gift for a video: the gift button with its timer, the gift pop-up and its prize. The wait for the next gift
// is kept as a due time in universal time, written the moment it starts, so neither a crash nor a clock turned
// back can shorten or lengthen it.
public sealed partial class PopUpManager
{
    public const string DailyRewardType = "dailyReward";
    public const string DailyRewardExitTimeKey = "DailyRewardExitTime";
    public const string DailyRewardCountdownKey = "DailyRewardCountdown";
    public const string DailyRewardFirstTimeKey = "DailyRewardFirstTime";
    public const string FirstDailyRewardKey = "FirstDailyReward";
    public const string DailyRewardDueTimeKey = "DailyRewardDueTime";
    public const string DailyRewardStampTimeKey = "DailyRewardStampTime";

    /// <summary>The gift pop-up (pressed to close once its prize is shown).</summary>
    public GameObject? dailyRewardPopup;
    public GameObject? dailyRewardCountdownBack;
    public GameObject? dailyRewardVideoIcon;

    /// <summary>The pop-up's parts: "IconGift", "OpenButton", "CoinPanel" (with its count), "TapToContinue", "RewardPlaceHolder".</summary>
    public GameObject? giftIcon, giftOpenButton, giftCoinPanel, giftCoinCount, giftTapToContinue, giftRewardPlaceHolder;

    /// <summary>Seconds until the next gift.</summary>
    public int dailyRewardCountdown;

    public DateTime dailyRewardExitTime;

    /// <summary>The ship the last gift gave, or −1 for coins.</summary>
    public int LastGiftShip { get; private set; } = -1;

    private Coroutine? dailyRewardTimerCor;
    private bool noVideoShowing;
    private bool giftOpening;
    private bool throwAllowedBeforeGift;

    private static GiftTuning GiftValues => Tuning.Current.Gift;

    /// <summary>First activation of the gift button: the stored state is read, the timer starts and the button slides in.</summary>
    public void StartGift()
    {
        AdManager.Instance?.RegisterReward(DailyRewardType, OpenDailyRewardPopup);
        LoadDailyRewardExitTime();
        StartCoroutine(InvokeDailyRewardTimer());
        StartCoroutine(EnterDailyRewardButton(true));
    }

    public void LoadDailyRewardExitTime()
    {
        if (!PlayerPrefs.HasKey(DailyRewardExitTimeKey))
        {
            PlayerPrefs.SetString(DailyRewardExitTimeKey, PlayerPrefsManager.FormatDate(Clock.Now));
        }
        dailyRewardExitTime = PlayerPrefsManager.ParseDate(PlayerPrefs.GetString(DailyRewardExitTimeKey));
    }

    private IEnumerator InvokeDailyRewardTimer()
    {
        yield return new WaitForSeconds(0.1f);
        StartTimer(true);
    }

    private void StartTimer(bool fromStart)
    {
        if (dailyRewardTimerCor is { IsDone: false })
        {
            StopCoroutine(dailyRewardTimerCor);
        }
        dailyRewardTimerCor = StartCoroutine(StartDailyRewardTimer(fromStart));
    }

    public IEnumerator StartDailyRewardTimer(bool fromStart)
    {
        dailyRewardCountdownBack?.SetActive(!IsSkipLook);
        dailyRewardVideoIcon?.SetActive(false);
        if (fromStart && PlayerPrefs.HasKey(DailyRewardFirstTimeKey))
        {
            dailyRewardCountdown = RestoredCountdown();
            dailyRewardAvailable = dailyRewardCountdown <= 0;
        }
        else if (!fromStart)
        {
            // A gift was just taken: the next one waits the pause.
            dailyRewardCountdown = GiftValues.PauseSeconds;
            dailyRewardAvailable = dailyRewardCountdown <= 0;
            StoreDueTime(dailyRewardCountdown);
        }
        else
        {
            dailyRewardCountdown = 0;
            PlayerPrefs.SetInt(DailyRewardFirstTimeKey, 1);
            if (!PlayerPrefs.HasKey(DailyRewardCountdownKey))
            {
                PlayerPrefs.SetInt(DailyRewardCountdownKey, 0);
            }
            dailyRewardAvailable = true;
        }
        while (true)
        {
            if (dailyRewardAvailable)
            {
                dailyRewardCountdownBack?.SetActive(false);
                dailyRewardVideoIcon?.SetActive(!IsSkipLook);
                yield break;
            }
            UiText.Set(dailyRewardCountdownBack?.FirstChild, CountdownText(dailyRewardCountdown));
            if (dailyRewardCountdown <= 0)
            {
                dailyRewardAvailable = true;
            }
            dailyRewardCountdown--;
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>The timer's text: minutes (within the hour) and seconds.</summary>
    public static string CountdownText(int seconds)
    {
        int s = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60 % 60, s % 60);
    }

    /// <summary>
    /// Seconds left of a wait that was due at <paramref name="due"/> as seen at <paramref name="stamp"/>: the time
    /// since the stamp counts, unless the clock now stands before it (turned back), and the wait never exceeds
    /// what was left at the stamp nor the pause.
    /// </summary>
    public static int RemainingSeconds(DateTime nowUtc, DateTime dueUtc, DateTime stampUtc, int pause)
    {
        double left = Math.Clamp((dueUtc - stampUtc).TotalSeconds, 0, Math.Max(0, pause));
        double away = Math.Max(0, (nowUtc - stampUtc).TotalSeconds);
        return (int)Math.Max(0, Math.Ceiling(left - away));
    }

    private int RestoredCountdown()
    {
        int pause = GiftValues.PauseSeconds;
        if (TryReadUtc(DailyRewardDueTimeKey, out var due) && TryReadUtc(DailyRewardStampTimeKey, out var stamp))
        {
            return RemainingSeconds(Clock.UtcNow, due, stamp, pause);
        }
        // Stored by a version that kept only the countdown at quit and the local exit time.
        int stored = PlayerPrefs.GetInt(DailyRewardCountdownKey);
        double away = Math.Max(0, (Clock.Now - dailyRewardExitTime).TotalSeconds);
        return (int)Math.Clamp(stored - Math.Truncate(away), 0, Math.Max(0, pause));
    }

    private static bool TryReadUtc(string key, out DateTime value)
    {
        value = default;
        if (!PlayerPrefs.HasKey(key))
        {
            return false;
        }
        var text = PlayerPrefs.GetString(key);
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value))
        {
            value = value.Kind == DateTimeKind.Utc ? value : DateTime.SpecifyKind(value, DateTimeKind.Utc);
            return true;
        }
        Log.Warning($"Stored gift time '{text}' under {key} could not be read; the gift is offered now.");
        return false;
    }

    private static void StoreDueTime(int secondsLeft)
    {
        var now = Clock.UtcNow;
        PlayerPrefs.SetString(DailyRewardDueTimeKey, now.AddSeconds(Math.Max(0, secondsLeft)).ToString("O", CultureInfo.InvariantCulture));
        PlayerPrefs.SetString(DailyRewardStampTimeKey, now.ToString("O", CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(DailyRewardCountdownKey, Math.Max(0, secondsLeft));
    }

    /// <summary>At quit: the exit time and the countdown, and the due time as it stands.</summary>
    public void SaveDailyRewardExitTime()
    {
        var text = PlayerPrefsManager.FormatDate(Clock.Now);
        PlayerPrefs.SetString(DailyRewardExitTimeKey, text);
        if (dailyRewardAvailable)
        {
            PlayerPrefs.SetInt(DailyRewardCountdownKey, 0);
        }
        else
        {
            StoreDueTime(dailyRewardCountdown);
        }
        Log.Info("Saving this date to prefs: " + text);
    }

    public IEnumerator EnterDailyRewardButton(bool isFromStart)
    {
        _ = isFromStart;
        yield return new WaitForSeconds(GiftValues.EntryDelay);
        var animator = DailyRewardAnimator;
        animator?.SetBool("exit", false);
        animator?.SetBool("enter", true);
    }

    private bool IsSkipLook => dailyRewardButton?.FindChild("SkipLevelButton") is { ActiveSelf: true };

    /// <summary>A press on the gift button: the gift (or the level skip) for a video, or the notice that none is ready.</summary>
    public void DailyRewardPopupActivate()
    {
        var ads = AdManager.Instance;
        bool skip = IsSkipLook;
        if (ads is not null && ads.RewardedReady())
        {
            if (skip)
            {
                FirebaseManager.Instance?.AnalyticsLevelSkip();
            }
            string? type = skip ? "skipLevel" : dailyRewardAvailable ? DailyRewardType : null;
            if (type is not null)
            {
                ads.ShowIRewarded(type);
            }
            return;
        }
        if (dailyRewardAvailable && !noVideoShowing)
        {
            StartCoroutine(NoVideoRoutine(skip));
        }
    }

    private IEnumerator NoVideoRoutine(bool skipShown)
    {
        noVideoShowing = true;
        var b = dailyRewardButton!;
        b.FindChild("GiftButton")?.SetActive(false);
        b.FindChild("SkipLevelButton")?.SetActive(false);
        b.FindChild("NoVideoPanel")?.SetActive(true);
        yield return new WaitForSecondsRealtime(GiftValues.NoVideoSeconds);
        b.FindChild("NoVideoPanel")?.SetActive(false);
        b.FindChild("GiftButton")?.SetActive(true);
        if (skipShown)
        {
            b.FindChild("SkipLevelButton")?.SetActive(true);
        }
        noVideoShowing = false;
    }

    /// <summary>A watched "dailyReward" video: the gift pop-up opens on its closed box.</summary>
    public void OpenDailyRewardPopup()
    {
        if (!dailyRewardAvailable || dailyRewardPopup is null)
        {
            return;
        }
        isDailyRewardOpen = true;
        if (GameManager.Instance is { } game)
        {
            throwAllowedBeforeGift = game.CanThrow;
            game.LockBallThrow();
        }
        dailyRewardPopup.SetActive(true);
        UiButton.SetInteractable(dailyRewardPopup, false);
        giftIcon?.GetComponent<Animator>()?.Play("Closed");
        giftOpenButton?.SetActive(true);
        giftCoinPanel?.SetActive(false);
        giftTapToContinue?.SetActive(false);
    }

    /// <summary>The pop-up's "OpenButton".</summary>
    public void OpenDailyReward()
    {
        if (isDailyRewardOpen && !giftOpening)
        {
            StartCoroutine(OpenDailyRewardRoutine());
        }
    }

    private IEnumerator OpenDailyRewardRoutine()
    {
        giftOpening = true;
        giftIcon?.GetComponent<Animator>()?.SetTrigger("OpenGift");
        giftOpenButton?.SetActive(false);
        dailyRewardAvailable = false;
        // The gift is taken and its prize recorded now, before it is shown: a crash from here on gives it once.
        StoreDueTime(GiftValues.PauseSeconds);
        var ships = ShipManager.Instance;
        int ship = !PlayerPrefs.HasKey(FirstDailyRewardKey) && ships is not null
            ? ships.GetRandomUnownedShip(ShipCatalogue.FirstUniqueShip, ShipCatalogue.LastUniqueShip)
            : -1;
        LastGiftShip = ship;
        if (ship >= 0)
        {
            PlayerPrefs.SetInt(FirstDailyRewardKey, 1);
            ships!.UnlockShip(ship);
        }
        else
        {
            PlayerPrefsManager.IncreaseCoinAmount(GiftValues.CoinPrize);
        }
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(GiftValues.OpenDuration);
        var place = giftRewardPlaceHolder;
        if (ship < 0)
        {
            giftCoinPanel?.SetActive(true);
            if (place is not null && GameObject.Engine.Templates.Get(GameScene.GiftCoinPath) is { } coin)
            {
                GameObject.Instantiate(coin, place.Position, 0f, place);
            }
            UiText.Set(giftCoinCount, "+" + GiftValues.CoinPrize.ToString(CultureInfo.InvariantCulture) + "   " + PlayerPrefsManager.CoinAmount.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1f);
        }
        else
        {
            if (place is not null && GameObject.Engine.Templates.Get(GameScene.GiftShipPath) is { } picture)
            {
                var shown = GameObject.Instantiate(picture, place.Position, 0f, place);
                if (shown.GetComponent<Image>() is { } image)
                {
                    image.SpriteId = GameArt.ShipBodyId(ship);
                }
            }
            yield return new WaitForSeconds(1f);
            ships!.ActivateShip(ship);
        }
        giftTapToContinue?.SetActive(true);
        UiButton.SetInteractable(dailyRewardPopup, true);
        giftOpening = false;
    }

    /// <summary>A press on the opened pop-up: it closes and the wait for the next gift begins.</summary>
    public void CloseDailyRewardPopup()
    {
        if (!isDailyRewardOpen || giftOpening || !UiButton.IsInteractable(dailyRewardPopup))
        {
            return;
        }
        if (giftRewardPlaceHolder is { } place)
        {
            for (int i = place.ChildCount - 1; i >= 0; i--)
            {
                Destroy(place.GetChild(i));
            }
        }
        PlayerPrefs.SetString(DailyRewardExitTimeKey, PlayerPrefsManager.FormatDate(Clock.Now));
        LoadDailyRewardExitTime();
        StartTimer(false);
        dailyRewardPopup?.SetActive(false);
        isDailyRewardOpen = false;
        if (throwAllowedBeforeGift)
        {
            GameManager.Instance?.AllowBallThrow();
        }
    }
}
