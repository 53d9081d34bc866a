/*
 * Runs the shop window's pages: it follows the scroller, shows the buttons that fit the current
 * page, draws random ships for coins or a video, pays for social visits and drives the info page
 * of a single ship. Update notices a page turn and starts GenerateLists, which fills that page's
 * list of unowned ships once and then calls ManageBuyButtons. Both kinds of random purchase end in
 * GetRandomShip, which takes from those lists, so a draw grants nothing until the page's list is
 * filled. Ownership, selection and coins live in ShipManager and PlayerPrefsManager; the lists
 * here are only a working copy, pruned before each use.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The pages, their dots, the random purchases, the social rewards and the info page.
public sealed partial class ShipShopManager
{
    public const string RandomShipReward = "shipShopRandomShip";

    /// <summary>
    /// Set by ShipElementClicked and read by ShipInfoBuyButtonClicked, so the info page must be
    /// opened through the former for the button to act on the ship shown.
    /// </summary>
    public int infoShipIndex;
    public GameObject? shipshopPage;
    public GameObject? shipshopInfoPage;
    public GameObject? shipShopInfoPolygon;
    public GameObject? shipInfoDescription;
    public GameObject? shipInfoBuyButtonText;
    public GameObject? shipInfoGauge;
    public Color buyButtonDisabledColor = new(0.8f, 0.8f, 0.8f, 1f);
    public Color buyButtonEnabledColor = Color.White;
    public ShipShopPage[] shipshopPages = [];
    public GameObject? shipshopTotalCoinText;
    public HorizontalPageScroll? pageScroller;
    public int dailyRewardShipIndex = ShipCatalogue.FirstAchievementShip;
    public float lastPageAnchoredX = -1760f;
    /// <summary>
    /// Written by GenerateLists and ManageBuyButtons; it decides which list and which price a coin
    /// draw uses.
    /// </summary>
    public int currentPage;
    public readonly List<int> firstPageShipIndexes = [];
    public readonly List<int> secondPageShipIndexes = [];
    /// <summary>
    /// True until the page's list has been filled. While it is true the page's purchase buttons
    /// stay hidden, and clearing it keeps a second fill from adding the same ships twice.
    /// </summary>
    public bool addIndexesToFirstList = true;
    public bool addIndexesToSecondList = true;
    public int currentFilledDotIndex;
    /// <summary>
    /// Element 0 is the filled dot and the rest are empty ones; PlaceDots relies on that order.
    /// </summary>
    public RectTransform[] dotRectTransforms = [];
    public float spaceBetweenDots = 60f;
    public GameObject? buyWithCoinButton;
    public GameObject? buyWithVideonButton;
    public GameObject[] socialMediaButtons = [];
    public GameObject? FacebookCoin;
    public GameObject? InstagramCoin;
    public GameObject? titleText;
    public GameObject? subtitleText;
    public GameObject? noCoinNotice;
    public GameObject? noVideoNotice;
    public GameObject? shipUnlockedMark;
    /// <summary>
    /// Price of a random draw on the first page, read from the tuning. The info page charges the
    /// catalogue's price for a chosen ship instead, so the two are set in different places.
    /// </summary>
    public int firstPageShipPrice = Tuning.Current.Shop.firstPageShipPrice;
    public int secondPageShipPrice = Tuning.Current.Shop.secondPageShipPrice;
    /// <summary>
    /// The tuning gives the starting value; GenerateLists turns the option off for good in this
    /// instance if the page has no unowned ship when its list is filled.
    /// </summary>
    public bool activateFirstPageCoinOption = Tuning.Current.Shop.activateFirstPageCoinOption;
    public bool activateSecondPageCoinOption = Tuning.Current.Shop.activateSecondPageCoinOption;
    public bool activateSecondPageVideoOption = Tuning.Current.Shop.activateSecondPageVideoOption;

    private Coroutine? noticeRoutine;
    /// <summary>
    /// Page on which the last video was requested; the reward callback reads it in place of
    /// currentPage.
    /// </summary>
    private int videoRewardPage = 1;
    private Coroutine? infoGaugeRoutine;

    private static ShipManager Ships => ShipManager.Instance ?? throw new InvalidOperationException("The scene has no ship manager.");

    protected override void OnAwake()
    {
        if (AdManager.Instance is { } ads)
        {
            // The reward is registered under the same key that RandomBuyShipWithVideo later passes
            // to ShowIRewarded; the two must match for the callback to grant a ship.
            ads.RegisterReward(RandomShipReward, () => GetRandomShip(false, true));
        }
        else
        {
            Log.Error("The advertising manager is missing; the shop's video ship cannot be granted.");
        }
    }

    protected override void Start()
    {
        if (PlayerPrefsManager.GetOpen_Facebook())
        {
            FacebookCoin?.SetActive(false);
        }
        if (PlayerPrefsManager.GetOpen_Instagram())
        {
            InstagramCoin?.SetActive(false);
        }
        // Achievement progress is brought up to date before the pages draw their gauges below. A
        // repeated check on the same day adds no day, and ships already owned are skipped.
        Ships.CheckAllAchievements();
        if (AnyUnseenShip())
        {
            shipshopButtonAnimator?.SetBool("Ready", true);
        }
        for (int i = 0; i < ShipCatalogue.MaxShipAmount; i++)
        {
            var slot = SlotOf(i);
            slot?.SetActive(true);
        }
        // The first argument is the ship losing its sign, the second the one gaining it, as in
        // ShipManager.UseShip.
        SelectShipSigns(0, PlayerPrefs.GetInt(PlayerPrefsManager.SelectedShipString, 0));
        foreach (var page in shipshopPages)
        {
            page.UpdateFillAmountAndButtonText();
        }
    }

    private static bool AnyUnseenShip()
    {
        // CreateShipNotification clears the seen mark of a newly announced ship, which is what
        // makes this return true again.
        for (int i = ShipCatalogue.FirstCommonShip; i <= 7; i++)
        {
            if (!PlayerPrefsManager.GetShipHasBeenSeenInShipshop(i))
            {
                return true;
            }
        }
        return false;
    }

    protected override void Update()
    {
        // The dots are followed only while the shop is open, but the promo check below runs on
        // every frame.
        if (PopUpManager.Instance is { isShipShopOpen: true })
        {
            UpdateDots();
        }
        PopUpManager.Instance?.CheckPromoForShipshop();
    }

    private void UpdateDots()
    {
        int page = pageScroller?.CurrentPage ?? 0;
        // Without this comparison a new GenerateLists coroutine would start on every frame.
        if (page == currentFilledDotIndex)
        {
            return;
        }
        PlaceDots(page);
        // Started even when both lists are filled, because its last step also switches titles and
        // buttons to the new page.
        StartCoroutine(GenerateLists(page, false));
        currentFilledDotIndex = page;
    }

    public void PlaceDots(int filledPage)
    {
        int count = dotRectTransforms.Length;
        int empty = 1;
        for (int k = 0; k < count; k++)
        {
            // Centres the row on zero. With 4 dots 60 apart the places are -90, -30, 30 and 90.
            var x = spaceBetweenDots * (k - (count - 1) / 2f);
            // The filled dot takes its page's place and the empty ones fill the others in order:
            // for page 2 of 4, dots 1, 2, 0 and 3 from left to right. The Min keeps the index in
            // range when filledPage lies outside the row and no place takes dot 0.
            var dot = k == filledPage ? dotRectTransforms[0] : dotRectTransforms[Math.Min(empty++, count - 1)];
            dot.AnchoredPosition = new Vector2(x, 0f);
        }
    }

    /// <summary>A pressed dot turns to the page whose place it stands on.</summary>
    public void DotPressed(RectTransform dot)
    {
        int count = dotRectTransforms.Length;
        // A spacing of zero would divide by zero below.
        if (count == 0 || spaceBetweenDots <= 0f)
        {
            return;
        }
        // Inverts the formula in PlaceDots: with 4 dots 60 apart, a dot at 30 gives 30 / 60 + 1.5
        // = page 2. Rounding absorbs float error and the clamp keeps the page within the row.
        int page = Math.Clamp((int)MathF.Round(dot.AnchoredPosition.X / spaceBetweenDots + (count - 1) / 2f), 0, count - 1);
        pageScroller?.SnapToPage(page);
    }

    // ---------------------------------------------------------------- page buttons

    public IEnumerator GenerateLists(int pageIndex, bool fromStart)
    {
        // Set before any wait, so a later page turn overwrites it and an older coroutine still
        // waiting continues with the newest page.
        currentPage = pageIndex;
        if (addIndexesToFirstList || addIndexesToSecondList)
        {
            yield return WaitForEndOfFrame.Instance;
            if (fromStart)
            {
                // When the window is opening, the work waits for the menu's animation; after a
                // page turn a fixed 0.3 seconds is enough.
                yield return CanvasManager.WaitForAnimation(PopUpManager.Instance?.shipShopMenu?.FirstChild?.GetComponent<Animator>());
            }
            else
            {
                yield return new WaitForSeconds(0.3f);
            }
            // Tests currentPage and not pageIndex, since the player may have turned on during the
            // wait. The flag is tested again because another run of this coroutine may have filled
            // the list meanwhile.
            if (currentPage == 0 && addIndexesToFirstList)
            {
                FillList(0, firstPageShipIndexes);
                activateFirstPageCoinOption &= firstPageShipIndexes.Count > 0;
                addIndexesToFirstList = false;
            }
            if (currentPage == 1 && addIndexesToSecondList)
            {
                FillList(1, secondPageShipIndexes);
                activateSecondPageCoinOption &= secondPageShipIndexes.Count > 0;
                activateSecondPageVideoOption &= secondPageShipIndexes.Count > 0;
                addIndexesToSecondList = false;
            }
        }
        ManageBuyButtons(currentPage);
    }

    private void FillList(int page, List<int> list)
    {
        // A page without an entry in the array leaves its list empty, which GenerateLists then
        // treats as nothing left to sell.
        if (page >= shipshopPages.Length)
        {
            return;
        }
        // Every slot of the page counts, shown yet or not: the opening shows the slots one by one.
        foreach (var element in shipshopPages[page].GameObject.GetComponentsInChildren<ShipShopListElement>(true))
        {
            // Slots with the default index -1 hold no ship and are skipped.
            if (element.shipIndex >= 0 && ShipManager.StatusOf(element.shipIndex) != PlayerPrefsManager.ShipStatusMax)
            {
                list.Add(element.shipIndex);
            }
        }
    }

    /// <summary>Ships of the list still not owned: a ship bought on its info page is no longer offered.</summary>
    private static int UnownedLeft(List<int> list)
    {
        // Changes the list it is given, so afterwards the entries can be drawn from without
        // another ownership check.
        list.RemoveAll(i => Ships.CheckShipAvailability(i));
        return list.Count;
    }

    public void ManageBuyButtons(int pageIndex)
    {
        // Callers outside the scrolling path may pass a page too, so the stored page is kept in
        // step with the buttons. An index other than 0 to 3 changes nothing else.
        currentPage = pageIndex;
        switch (pageIndex)
        {
            case 0:
                SetTitles("COMMON", "");
                // The conditions run left to right, so the list is pruned only once it has been
                // filled. All three must hold: option on, list ready, at least one ship unowned.
                ShowCoinButton(activateFirstPageCoinOption && !addIndexesToFirstList && UnownedLeft(firstPageShipIndexes) > 0, firstPageShipPrice);
                buyWithVideonButton?.SetActive(false);
                ShowSocial(false);
                break;
            case 1:
                SetTitles("UNIQUE", "");
                // Worked out once because the coin and the video button share it; each adds its
                // own option.
                bool left = !addIndexesToSecondList && UnownedLeft(secondPageShipIndexes) > 0;
                ShowCoinButton(activateSecondPageCoinOption && left, secondPageShipPrice);
                buyWithVideonButton?.SetActive(activateSecondPageVideoOption && left);
                ShowSocial(false);
                break;
            case 2:
                SetTitles("ACHIEVEMENT", "");
                buyWithCoinButton?.SetActive(false);
                buyWithVideonButton?.SetActive(false);
                ShowSocial(false);
                break;
            case 3:
                SetTitles("LEGENDARY", "COMING SOON!");
                buyWithCoinButton?.SetActive(false);
                buyWithVideonButton?.SetActive(false);
                ShowSocial(true);
                break;
        }
    }

    private void SetTitles(string title, string subtitle)
    {
        UiText.Set(titleText, title);
        UiText.Set(subtitleText, subtitle);
    }

    private void ShowCoinButton(bool shown, int price)
    {
        if (buyWithCoinButton is null)
        {
            return;
        }
        buyWithCoinButton.SetActive(shown);
        // The price is written even while the button is hidden, so it is already right when the
        // button appears.
        UiText.Set(buyWithCoinButton.FindChild("CoinPrice"), price.ToString(CultureInfo.InvariantCulture));
    }

    private void ShowSocial(bool shown)
    {
        foreach (var b in socialMediaButtons)
        {
            b.SetActive(shown);
        }
    }

    // ---------------------------------------------------------------- random ships

    public void RandomBuyShipWithCoin()
    {
        // Reads the stored amount again, so the comparison below does not use an outdated balance.
        PlayerPrefsManager.RefreshCoinAmount();
        int price = currentPage == 0 ? firstPageShipPrice : secondPageShipPrice;
        // Only the first two pages sell random ships; on any other page, as with too few coins,
        // the press ends in the coin notice.
        if ((currentPage == 0 || currentPage == 1) && PlayerPrefsManager.CoinAmount >= price)
        {
            // Coins go only for a ship actually granted.
            if (GetRandomShip(true, false) >= 0)
            {
                PlayerPrefsManager.DecreaseCoinAmount(price);
                UpdateCoins();
            }
            return;
        }
        ShowNotice(noCoinNotice);
    }

    public void RandomBuyShipWithVideo()
    {
        var ads = AdManager.Instance;
        // Checks for an unowned ship before the video starts, so that nobody watches one with
        // nothing to draw. Pages without a list fail the pattern and get the notice.
        if (ads is not null && ads.RewardedReady() && PageListFor(currentPage) is { } list && UnownedLeft(list) > 0)
        {
            // The reward draws from the page the video was asked on, even if the pages have turned meanwhile.
            videoRewardPage = currentPage;
            ads.ShowIRewarded(RandomShipReward);
            return;
        }
        ShowNotice(noVideoNotice);
    }

    private List<int>? PageListFor(int page) => page switch
    {
        0 => firstPageShipIndexes,
        1 => secondPageShipIndexes,
        _ => null,
    };

    /// <summary>
    /// Draws a ship of the page not owned at the moment of the draw and grants it; the drawn ship leaves the page's
    /// list. Returns the ship, or −1 (nothing granted, the page's buttons hidden) when no ship is left to draw.
    /// </summary>
    public int GetRandomShip(bool withCoin, bool fromVideo)
    {
        var list = PageListFor(fromVideo ? videoRewardPage : currentPage);
        int ship;
        if (list is null)
        {
            ship = 0;
        }
        else
        {
            // Ownership may have changed since the list was filled, so it is pruned again right
            // before the draw. For example, a list of 5, 6 and 7 with 6 bought on its info page
            // leaves 5 and 7, each drawn with equal chance.
            if (UnownedLeft(list) == 0)
            {
                Log.Warning("No ship is left to draw on this page; nothing is granted.");
                // Hides the purchase buttons, since the list is now known to be empty.
                ManageBuyButtons(currentPage);
                return -1;
            }
            int r = GameRandom.Range(0, list.Count);
            ship = list[r];
            list.RemoveAt(r);
        }
        // Owned at once, so a crash before the reveal cannot lose what was paid for.
        Ships.UnlockShip(ship);
        // Searches inactive slots as well, because the drawn ship's page may not be showing.
        foreach (var element in (shipshopPagesParent ?? GameObject).GetComponentsInChildren<ShipShopListElement>(true))
        {
            if (element.shipIndex == ship)
            {
                // A slot on a page not shown now (a video's prize drawn from the other page) is filled at once.
                if (element.GameObject.ActiveInHierarchy)
                {
                    element.StartCoroutine(element.FillSmoothly(0f, 1f, 1f));
                }
                else
                {
                    element.FillDirectly(1f);
                }
            }
        }
        // Reported for video prizes as well as coin draws; a failure there is caught and logged,
        // so it cannot interrupt the grant.
        ShipManager.SendShipBought(ship);
        StartCoroutine(CompleteRandomShip(ship));
        ManageBuyButtons(currentPage);
        return ship;
    }

    private IEnumerator CompleteRandomShip(int ship)
    {
        // Matches the one second that FillSmoothly takes above, so the ship is selected when its
        // gauge is full.
        yield return new WaitForSeconds(1f);
        // Ownership was already stored by GetRandomShip; this step adds selection and the new look
        // on the player's ship.
        Ships.ActivateShip(ship);
        foreach (var page in shipshopPages)
        {
            page.UpdateFillAmountAndButtonText();
        }
        shipUnlockedMark?.SetActive(true);
        UiText.Set(shipInfoBuyButtonText, "SELECTED");
    }

    private void ShowNotice(GameObject? notice)
    {
        notice?.SetActive(true);
        // Stops the earlier countdown, which would otherwise hide the new notice too soon.
        if (noticeRoutine is not null)
        {
            StopCoroutine(noticeRoutine);
        }
        noticeRoutine = StartCoroutine(NoticeRoutine());
    }

    private IEnumerator NoticeRoutine()
    {
        yield return new WaitForSeconds(Tuning.Current.Shop.FeedbackSeconds);
        // Hides both notices, because a stopped countdown may have left the other one showing.
        noVideoNotice?.SetActive(false);
        noCoinNotice?.SetActive(false);
        noticeRoutine = null;
    }

    // ---------------------------------------------------------------- social pages

    public void GoToFacebook() => GoToSocial("Facebook", Tuning.Current.Shop.FacebookAddress, PlayerPrefsManager.GetOpen_Facebook, PlayerPrefsManager.SetOpen_Facebook, FacebookCoin);

    public void GoToInstagram() => GoToSocial("Instagram", Tuning.Current.Shop.InstagramAddress, PlayerPrefsManager.GetOpen_Instagram, PlayerPrefsManager.SetOpen_Instagram, InstagramCoin);

    private void GoToSocial(string name, string address, Func<bool> visited, Action<bool> setVisited, GameObject? badge)
    {
        // A trace of the press, not a failure: information, so error counts keep meaning errors.
        Log.Info(name);
        var browser = GameObject.Engine.Services.Get<IBrowserService>();
        if (browser is null)
        {
            Log.Error("No browser service is registered; the page cannot be opened.");
        }
        else
        {
            browser.OpenUrl(address);
        }
        // The stored visited mark limits the coins to one payment per network; later presses only
        // open the page.
        if (!visited())
        {
            Ships.AddCoins(Tuning.Current.Shop.SocialPageCoins);
            UpdateCoins();
            setVisited(true);
            badge?.SetActive(false);
        }
    }

    // ---------------------------------------------------------------- coins and news

    public void UpdateCoins()
    {
        PlayerPrefsManager.RefreshCoinAmount();
        UiText.Set(shipshopTotalCoinText, PlayerPrefsManager.CoinAmount.ToString(CultureInfo.InvariantCulture));
    }

    public void MakeAllUnseenShipsSeen()
    {
        for (int i = ShipCatalogue.FirstCommonShip; i <= 7; i++)
        {
            if (!PlayerPrefsManager.GetShipHasBeenSeenInShipshop(i))
            {
                PlayerPrefsManager.SetShipHasBeenSeenInShipshop(i, true);
                // The button's "Ready" state ends as soon as one unseen ship is found; with none
                // unseen, the animator is not touched.
                shipshopButtonAnimator?.SetBool("Ready", false);
            }
        }
    }

    // ---------------------------------------------------------------- info page

    public void ShipElementClicked(int index)
    {
        if (!ShipCatalogue.IsValidIndex(index))
        {
            return;
        }
        shipshopPage?.SetActive(false);
        shipshopInfoPage?.SetActive(true);
        // Cleared on each opening, so a mark from an earlier ship does not carry over. Callers
        // that want the mark must set it after this call.
        shipUnlockedMark?.SetActive(false);
        infoShipIndex = index;
        var info = ShipCatalogue.ShipsPriceInfos[index];
        if (shipShopInfoPolygon is { } picture)
        {
            if (picture.GetComponent<Image>() is { } body)
            {
                body.SpriteId = GameArt.ShipBodyId(index);
            }
            if (picture.FirstChild?.GetComponent<Image>() is { } arms)
            {
                arms.SpriteId = GameArt.ShipArmsId(index);
            }
        }
        // Achievement ships show their stored percentage: stage 7 of a goal of 15 is stored as 46
        // and fills 0.46. Other ships have no partial progress and show a full gauge.
        float fill = info.ShipPriceType == ShipPriceType.Achievement ? ShipManager.StatusOf(index) / 100f : 1f;
        SetInfoGauge(fill);
        UiText.Set(shipInfoDescription, info.Description);
        var buttonImage = shipInfoBuyButtonText?.Parent?.GetComponent<Image>();
        // Ownership is tested first, so an achievement ship already won offers "USE" and not
        // "LOCKED".
        if (Ships.CheckShipAvailability(index))
        {
            UiText.Set(shipInfoBuyButtonText, "USE");
            if (buttonImage is not null)
            {
                buttonImage.Color = buyButtonEnabledColor;
            }
        }
        else if (info.ShipPriceType == ShipPriceType.Achievement)
        {
            UiText.Set(shipInfoBuyButtonText, "LOCKED");
            if (buttonImage is not null)
            {
                buttonImage.Color = buyButtonDisabledColor;
            }
        }
        else
        {
            UiText.Set(shipInfoBuyButtonText, "BUY");
            if (buttonImage is not null)
            {
                // Only the colour tells the player that coins are short; the press itself is still
                // handled, and TryPurchaseShip makes the binding check.
                buttonImage.Color = Ships.CheckCanBuy(info.Price) ? buyButtonEnabledColor : buyButtonDisabledColor;
            }
        }
    }

    private void SetInfoGauge(float fill)
    {
        if (shipInfoGauge?.GetComponent<Image>() is { } gauge)
        {
            gauge.FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }

    public void ShipInfoBuyButtonClicked()
    {
        var info = ShipCatalogue.ShipsPriceInfos[infoShipIndex];
        if (Ships.CheckShipAvailability(infoShipIndex))
        {
            // "USE": the owned ship flies.
            Ships.SelectShip(infoShipIndex);
            UiText.Set(shipInfoBuyButtonText, "SELECTED");
            if (infoShipIndex == dailyRewardShipIndex)
            {
                ShipElementClicked(dailyRewardShipIndex);
                ShipInfoExitClicked();
                // Has to follow ShipElementClicked, which hides the mark.
                shipUnlockedMark?.SetActive(true);
                if (pageScroller?.Content is { } content)
                {
                    content.AnchoredPosition = new Vector2(lastPageAnchoredX, 0f);
                }
            }
        }
        else if (info.ShipPriceType != ShipPriceType.Achievement && Ships.TryPurchaseShip(infoShipIndex, out _) == PurchaseStatus.Success)
        {
            Ships.SelectShip(infoShipIndex);
            if (infoGaugeRoutine is not null)
            {
                StopCoroutine(infoGaugeRoutine);
            }
            infoGaugeRoutine = StartCoroutine(InfoGaugeRoutine(0f, 1f, 1f));
            shipUnlockedMark?.SetActive(true);
            UiText.Set(shipInfoBuyButtonText, "SELECTED");
            UpdateCoins();
        }
        BoardSounds.Play("Button");
    }

    private IEnumerator InfoGaugeRoutine(float startFill, float endFill, float duration)
    {
        float t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            SetInfoGauge(startFill + (endFill - startFill) * Math.Min(1f, t / duration));
            yield return WaitForEndOfFrame.Instance;
        }
        SetInfoGauge(endFill);
        infoGaugeRoutine = null;
    }

    /// <summary>Back to the pages without a sound (the window closes).</summary>
    public void ShipInfoExitQuietly()
    {
        shipshopInfoPage?.SetActive(false);
        shipshopPage?.SetActive(true);
    }

    public void ShipInfoExitClicked()
    {
        shipshopInfoPage?.SetActive(false);
        shipshopPage?.SetActive(true);
        UpdateCoins();
        foreach (var page in shipshopPages)
        {
            page.UpdateFillAmountAndButtonText();
        }
        ManageBuyButtons(currentPage);
        BoardSounds.Play("Button");
    }
}
