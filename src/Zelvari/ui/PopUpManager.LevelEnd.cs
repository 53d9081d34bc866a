using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The screens a level ends on: level passed, the failure screen with its revive and give-up, the bonus pause
// pop-up and the coin claim of a bonus level.
public sealed partial class PopUpManager
{
    public GameObject? levelPassedScreen;
    public GameObject? stagePassedScreen;
    public GameObject? bonusPassedScreen;
    public GameObject? failedScreen;
    public GameObject? bonusLevelPausePopup;
    public GameObject? newLevels;
    public GameObject? changeBallAnimation;
    public Template? noVideoNotice;

    /// <summary>The new-stage banner, its animation and its text.</summary>
    public GameObject? newStageText;
    public Animator? newStageTextAnimator;
    public GameObject? stageNumText;

    /// <summary>The failure screen's buttons: revive, give up (shown once the countdown allows it) and retry.</summary>
    public GameObject? failedScreenExtraMoveButton;
    public GameObject? thanksTextGameobject;
    public GameObject? retryButton;

    /// <summary>The in-game top bar that moves onto the failure screen while it is open, and its own layer.</summary>
    public GameObject? topBarTransform;
    public GameObject? movesCounterTransform;
    public Animator? topBarAnimator;
    public GameObject? canvasTransform;

    public GameObject? aimTutorial;

    public float failedScreenSpeedMultiplier = 1.5f;

    public Coroutine? FailedScreenOpenCor;
    public Coroutine? FailedScreenCloseCor;

    /// <summary>The failure screen is open.</summary>
    public bool failedPanelBusy;

    /// <summary>The settings panel is open.</summary>
    public bool areSettingsBusy { get => Settings.areSettingsBusy; set => Settings.areSettingsBusy = value; }

    public bool thanksLocked;

    /// <summary>The open failure has been decided (given up or revived); a second decision does nothing.</summary>
    public bool failureDecided = true;

    /// <summary>Continue was pressed on the result screen now shown.</summary>
    public bool resultContinued;

    private CountDown? FailedCountDownOf => failedScreen?.GetComponent<CountDown>();

    /// <summary>A part of the revive button ("RewardedAds", "failedRewardedButtonStarImage", "FailedCountDown").</summary>
    public GameObject? RevivePart(string name) => failedScreenExtraMoveButton?.FindChild(name)
        ?? failedScreenExtraMoveButton?.FindChild("RewardedAds")?.FindChild(name);

    // ---------------------------------------------------------------- failure

    public IEnumerator OpenFailedScreen()
    {
        var screen = failedScreen;
        if (screen is null)
        {
            Log.Error("The failure screen is missing: the level is given up.");
            failureDecided = false;
            FailedScreenThanksClicked();
            yield break;
        }
        failureDecided = false;
        thanksLocked = false;
        int level = LevelLoadManager.Instance?.CurrentLevelNumber ?? 0;
        UiText.Set(screen.FindChild("Panel")?.FindChild("FailedLevelText"), "LEVEL " + level.ToString(CultureInfo.InvariantCulture));
        if (GameStateManager.Instance is { } states)
        {
            states.PlayState = PlaySubState.Pause;
        }
        if (RevivePart("RewardedAds") is { } ads)
        {
            ads.LocalRotation = 0f;
            ads.LocalScale = Vector3.One;
            ads.SetActive(true);
        }
        RevivePart("failedRewardedButtonStarImage")?.GetComponent<Animator>()?.SetTrigger("PlayAnim");
        RevivePart("FailedCountDown")?.SetActive(true);
        if (FailedScreenOpenCor is null)
        {
            FailedScreenOpenCor = StartCoroutine(FailedScreenOpenRoutine());
            if (FailedScreenCloseCor is not null)
            {
                StopCoroutine(FailedScreenCloseCor);
                FailedScreenCloseCor = null;
            }
        }
    }

    private IEnumerator FailedScreenOpenRoutine()
    {
        var screen = failedScreen!;
        screen.SetAsLastSibling();
        screen.SetActive(true);
        topBarAnimator?.SetFloat("AnimSpeed", failedScreenSpeedMultiplier);
        topBarAnimator?.SetTrigger("Open");
        // The bar shows its level and the moves counter its 0 over the dimmed screen.
        foreach (var part in (ReadOnlySpan<GameObject?>)[topBarTransform, movesCounterTransform])
        {
            if (part is not null)
            {
                part.SetParent(screen, false);
                part.SetAsLastSibling();
            }
        }
        failedPanelBusy = true;
        FailedScreenOpenCor = null;
        yield break;
    }

    public void CloseFailedScreen()
    {
        if (FailedScreenCloseCor is not null)
        {
            return;
        }
        FailedScreenCloseCor = StartCoroutine(FailedScreenCloseRoutine());
        if (FailedScreenOpenCor is not null)
        {
            StopCoroutine(FailedScreenOpenCor);
            FailedScreenOpenCor = null;
        }
    }

    private IEnumerator FailedScreenCloseRoutine()
    {
        topBarAnimator?.SetFloat("AnimSpeed", failedScreenSpeedMultiplier);
        ReturnTopBar();
        failedScreen?.SetActive(false);
        failedPanelBusy = false;
        FailedScreenCloseCor = null;
        yield break;
    }

    /// <summary>Puts the bar and the moves counter back on the game's layer, in their own order there.</summary>
    private void ReturnTopBar()
    {
        if (canvasTransform is null)
        {
            return;
        }
        if (topBarTransform is not null && topBarTransform.Parent != canvasTransform)
        {
            topBarTransform.SetParent(canvasTransform, false);
            topBarAnimator?.SetTrigger("Close");
        }
        if (movesCounterTransform is not null && movesCounterTransform.Parent != canvasTransform)
        {
            // The counter is drawn over the bar's left end.
            movesCounterTransform.SetParent(canvasTransform, false);
            movesCounterTransform.SetAsLastSibling();
        }
    }

    /// <summary>Give up: the level ends as lost, once per failure however often it is asked for.</summary>
    public void FailedScreenThanksClicked()
    {
        if (thanksLocked)
        {
            Log.Info("Thanks Locked");
            return;
        }
        Log.Info("Thanks Not Locked");
        if (failureDecided)
        {
            return;
        }
        failureDecided = true;
        if (FailedCountDownOf is { } countDown)
        {
            countDown.isHeld = true;
        }
        if (AdManager.Instance is { } ads && ads.InterstitialReady())
        {
            ads.ShowInterstitial();
        }
        thanksLocked = true;
        var game = GameManager.Instance;
        if (game is not null)
        {
            game.StartCoroutine(LevelLoadManager.Instance is { IsOnBossLevel: true } ? game.BossLose() : game.NormalLose(false));
        }
        CloseFailedScreen();
        thanksLocked = false;
        Log.Info("Ekranı Kapa");
        if (LevelLoadManager.Instance is { } loader)
        {
            loader.isFromStartorFailed = true;
        }
        BoardSounds.Play("Button");
        ParticleSystemOnTrigger.Instance?.ClearParticles();
        ParticleSystemOnTriggerBonus.Instance?.ClearParticles();
        failedScreen?.SetActive(false);
    }

    /// <summary>Revive for a rewarded video; without one the notice shows and the level is given up.</summary>
    public void FailedScreenExtraMoveClicked()
    {
        BoardSounds.Play("Button");
        if (thanksLocked || failureDecided)
        {
            return;
        }
        if (RevivePart("failedRewardedButtonStarImage") is { ActiveInHierarchy: false })
        {
            FailedScreenThanksClicked();
            return;
        }
        var ads = AdManager.Instance;
        if (ads is not null && ads.RewardedReady())
        {
            // The countdown must not give up under the video; the give-up button stays for a video left unwatched.
            if (FailedCountDownOf is { } countDown)
            {
                countDown.isHeld = true;
                countDown.activatedOrDisabledObject?.SetActive(true);
            }
            RevivePart("failedRewardedButtonStarImage")?.GetComponent<Animator>()?.SetTrigger("Reverse");
            BoardSounds.Play("Button");
            ads.ShowIRewarded("playOn");
            return;
        }
        StartCoroutine(NoVideoThenGiveUp());
    }

    private IEnumerator NoVideoThenGiveUp()
    {
        if (FailedCountDownOf is { } countDown)
        {
            countDown.isHeld = true;
        }
        // The bar stays in view while the notice shows.
        ReturnTopBar();
        failedScreen?.SetActive(false);
        var notice = GameObject.FindChild("LevelFailedNoVideo");
        notice?.SetAsLastSibling();
        notice?.SetActive(true);
        yield return new WaitForSeconds(1f);
        notice?.SetActive(false);
        FailedScreenThanksClicked();
    }

    /// <summary>A "playOn" video was watched: three more moves and the level goes on (not once the level is given up).</summary>
    public void ExtraMoveFromRewardedAd()
    {
        if (failureDecided)
        {
            Log.Warning("A revive came after the failure was decided; it grants nothing.");
            return;
        }
        failureDecided = true;
        CloseFailedScreen();
        SpaceShip.Instance?.TriggerAnimationShipRevive();
        GameManager.Instance?.ExtraMoveGained(3);
        thanksLocked = false;
    }

    public void ExtraMoveDelayed(float delay) => StartCoroutine(ExtraMoveDelayedRoutine(delay));

    private IEnumerator ExtraMoveDelayedRoutine(float delay)
    {
        thanksLocked = true;
        if (delay > 0)
        {
            yield return new WaitForSeconds(delay);
        }
        thanksLocked = false;
        ExtraMoveFromRewardedAd();
    }

    public void DisableVideoImage(float delay) => StartCoroutine(DisableVideoImageRoutine(delay));

    private IEnumerator DisableVideoImageRoutine(float delay)
    {
        yield return new WaitForSeconds(delay);
        failedScreen?.GetComponent<FailedScreenSetup>()?.RetryButtonActive();
        RevivePart("RewardedAds")?.SetActive(false);
    }

    /// <summary>The new-levels pop-up's close: back to the menu with the aiming hint.</summary>
    public void CloseNewLevels()
    {
        GameManager.Instance?.LockBallThrow();
        CanvasManager.Instance?.ShowLogo();
        CanvasManager.Instance?.menuCanvas?.SetActive(true);
        if (GameStateManager.Instance is { } states)
        {
            states.State = GameState.Menu;
        }
        aimTutorial?.SetActive(true);
        newLevels?.SetActive(false);
        BoardSounds.Play("Button");
    }

    // ---------------------------------------------------------------- results

    /// <summary>
    /// Shows a result screen with its level text and stars, waits for its entry and then until the player presses
    /// Continue or the read time runs out.
    /// </summary>
    public IEnumerator ShowResultScreen(GameObject? screen, string caption, int stars)
    {
        if (screen is null)
        {
            yield break;
        }
        var panel = screen.FindChild("Panel");
        UiText.Set(panel?.FindChild("LevelText"), caption);
        var starRow = panel?.FindChild("Stars");
        for (int i = 0; starRow is not null && i < starRow.ChildCount; i++)
        {
            starRow.GetChild(i).FindChild("Full")?.SetActive(i < stars);
        }
        starRow?.SetActive(stars > 0);
        resultContinued = false;
        var animator = screen.GetComponentInChildren<Animator>(true);
        screen.SetAsLastSibling();
        if (screen.ActiveSelf)
        {
            animator?.SetTrigger("Appear");
        }
        else
        {
            screen.SetActive(true);
        }
        yield return WaitForEndOfFrame.Instance;
        yield return CanvasManager.WaitForAnimation(animator);
        float readUntil = Time.Seconds + Tuning.Current.Screens.ResultReadSeconds;
        while (!resultContinued && Time.Seconds < readUntil)
        {
            yield return null;
        }
    }

    /// <summary>The result screen's Continue.</summary>
    public void ResultContinueClicked() => resultContinued = true;

    /// <summary>After a bonus level: the stage-passed screen, the ship's salute and an achievement ship if one came.</summary>
    public IEnumerator StageCompletePopupAction()
    {
        var loader = LevelLoadManager.Instance;
        if (loader is not { isFromStartorFailed: true })
        {
            int stage = loader?.CurrentStageNumber ?? 1;
            yield return ShowResultScreen(stagePassedScreen, "STAGE " + stage.ToString(CultureInfo.InvariantCulture), 0);
        }
        var ship = loader?.SpaceShip_?.FirstChild?.GetComponent<Animator>();
        ship?.SetTrigger("LevelPassed");
        yield return WaitForEndOfFrame.Instance;
        yield return CanvasManager.WaitForAnimation(ship);
        loader?.StoreFrontierStageIfFrontier();
        yield return ShowAchievementUnlockScreens();
        ship = loader?.SpaceShip_?.FirstChild?.GetComponent<Animator>();
        ship?.SetTrigger("ShipSizeDown");
        yield return WaitForEndOfFrame.Instance;
        yield return CanvasManager.WaitForAnimation(ship);
    }

    /// <summary>The banner of a new stage over the map.</summary>
    public IEnumerator NewStageTextAnims()
    {
        yield return new WaitForSeconds(0.6f);
        if (newStageText is null)
        {
            yield break;
        }
        newStageText.SetActive(true);
        int stage = PlayerPrefs.GetInt("LastPassedStage", 1);
        UiText.Set(stageNumText, "STAGE " + Math.Max(1, stage).ToString(CultureInfo.InvariantCulture));
        newStageTextAnimator?.SetTrigger("Show");
        yield return WaitForEndOfFrame.Instance;
        yield return CanvasManager.WaitForAnimation(newStageTextAnimator);
        newStageText.SetActive(false);
        var first = newStageText.FirstChild;
        for (int i = 1; first is not null && i < first.ChildCount; i++)
        {
            first.GetChild(i).SetActive(true);
        }
    }

    public void ShowNoVideoNotice()
    {
        if (noVideoNotice is null)
        {
            return;
        }
        var notice = GameObject.Instantiate(noVideoNotice, Vector3.Zero, 0f, GameObject);
        DestroyAfter.Schedule(notice, 1f);
    }

    // ---------------------------------------------------------------- bonus pause and coins

    /// <summary>The coin counter's place in the game and on the pop-up, in the pop-up layer's units.</summary>
    public Vector3 BonusLevelCoinCounterGamePosition;
    public Vector3 BonusLevelCoinCounterPopupPosition;
    public Vector3 BonusLevelCoinCounterPopupSize = new(1.5f, 1.5f, 1f);
    public Vector3 BonusLevelCoinCounterGameSize = Vector3.One;
    public Coroutine? CoinCounterMoveCor;
    private Coroutine? coinCounterScaleCor;

    private static float FlightTimeLimit => Math.Max(1e-5f, Tuning.Current.Screens.BonusLevelCoinCounterFlightTimeLimit);

    /// <summary>Places an element of the pop-up layer over a world point of the game; returns where, in the layer's units.</summary>
    public Vector2 PlaceOverWorldPoint(GameObject element, Vector3 world)
    {
        var rect = element.GetComponent<RectTransform>();
        var canvas = GameObject.GetComponent<Canvas>();
        if (rect is null || canvas is null || Camera.Main is not { } cam)
        {
            return Vector2.Zero;
        }
        var at = canvas.WindowToCanvas(cam.WorldToWindowPoint(world));
        element.LocalPosition = Vector3.Zero;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
        return at;
    }

    /// <summary>Puts a new bonus coin counter on the pop-up layer over a world point of the game.</summary>
    public void PlaceBonusCoinCounter(GameObject counter, Vector3 world) =>
        BonusLevelCoinCounterGamePosition = new Vector3(PlaceOverWorldPoint(counter, world), 0f);

    public void OpenBonusLevelPausePopup()
    {
        var popup = bonusLevelPausePopup;
        if (popup is null)
        {
            return;
        }
        popup.SetAsLastSibling();
        popup.SetActive(true);
        PausePart("CoinPanel")?.SetActive(false);
        PausePart("Message")?.SetActive(true);
        SetButtonInteractable(PausePart("ContinuePlayingButton"), true);
        SetButtonInteractable(PausePart("ClaimButton"), true);
        if (LevelLoadManager.Instance is { BonusLevelCoinCounterHolder: { } holder } loader && holder.GetComponent<RectTransform>() is { } counter)
        {
            BonusLevelCoinCounterGamePosition = new Vector3(counter.AnchoredPosition, 0f);
            UiText.Set(holder.FirstChild?.FindChild("CountText"), loader.BonusLevelCollectedCoinAmount.ToString(CultureInfo.InvariantCulture));
        }
        if (PausePart("BonusLevelCompletePopupAnchor") is { } anchor && CanvasPosition(anchor) is { } p)
        {
            BonusLevelCoinCounterPopupPosition = new Vector3(p, 0f);
        }
        StartCoinCounterMoveToPopup();
    }

    private GameObject? PausePart(string name) => bonusLevelPausePopup?.FindChild("Panel")?.FindChild(name) ?? bonusLevelPausePopup?.FindChild(name);

    /// <summary>Where an element of the pop-up layer stands, in the layer's own units (its centre).</summary>
    private Vector2? CanvasPosition(GameObject element)
    {
        UiSystem.For(GameObject.Engine).Layout();
        var rect = element.GetComponent<RectTransform>();
        var canvas = GameObject.GetComponent<Canvas>();
        if (rect is null || canvas is null)
        {
            return null;
        }
        var window = Vector2.Transform(rect.Rect.Center, rect.LocalToWindow);
        return canvas.WindowToCanvas(window);
    }

    public void StartCoinCounterMoveToPopup() => StartCoinCounterMove(BonusLevelCoinCounterPopupPosition, BonusLevelCoinCounterPopupSize);

    public void StartCoinCounterMoveToGame() => StartCoinCounterMove(BonusLevelCoinCounterGamePosition, BonusLevelCoinCounterGameSize);

    private void StartCoinCounterMove(Vector3 target, Vector3 size)
    {
        if (CoinCounterMoveCor is not null)
        {
            StopCoroutine(CoinCounterMoveCor);
        }
        if (coinCounterScaleCor is not null)
        {
            StopCoroutine(coinCounterScaleCor);
        }
        var counter = LevelLoadManager.Instance?.BonusLevelCoinCounterHolder;
        if (counter is null || !counter.IsAlive)
        {
            CoinCounterMoveCor = null;
            return;
        }
        // Drawn last on the layer, so it shows over the pop-up on its way.
        counter.SetAsLastSibling();
        coinCounterScaleCor = StartCoroutine(CoinCounterScaleRoutine(counter, size));
        CoinCounterMoveCor = StartCoroutine(CoinCounterMoveRoutine(counter, target));
    }

    private static IEnumerator CoinCounterMoveRoutine(GameObject counter, Vector3 target)
    {
        var rect = counter.GetComponent<RectTransform>();
        var goal = new Vector2(target.X, target.Y);
        while (rect is not null && counter.IsAlive && rect.AnchoredPosition != goal)
        {
            float step = Time.DeltaTime / FlightTimeLimit;
            var d = goal - rect.AnchoredPosition;
            float length = d.Length();
            rect.AnchoredPosition = length <= step ? goal : rect.AnchoredPosition + d / length * step;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private static IEnumerator CoinCounterScaleRoutine(GameObject counter, Vector3 size)
    {
        while (counter.IsAlive && counter.LocalScale != size)
        {
            float step = Time.DeltaTime / FlightTimeLimit / 1000f;
            var d = size - counter.LocalScale;
            float length = d.Length();
            counter.LocalScale = length <= step ? size : counter.LocalScale + d / length * step;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void CloseBonusLevelPausePopupResume()
    {
        bonusLevelPausePopup?.SetActive(false);
        StartCoinCounterMoveToGame();
    }

    public void CloseBonusLevelPausePopupStop()
    {
        bonusLevelPausePopup?.SetActive(false);
        var loader = LevelLoadManager.Instance;
        if (loader?.BonusLevelCoinCounterHolder is { } counter)
        {
            Destroy(counter);
            loader.BonusLevelCoinCounterHolder = null;
        }
    }

    private static void SetButtonInteractable(GameObject? button, bool interactable) => UiButton.SetInteractable(button, interactable);

    /// <summary>Credits the bonus coins at once through the store, then counts them over into the shown total.</summary>
    public IEnumerator CoinCounterClaimCor()
    {
        var loader = LevelLoadManager.Instance;
        var complete = bonusLevelPausePopup ?? GameObject.FindChild("BonusLevelCompleteScreen");
        SetButtonInteractable(PausePart("ContinuePlayingButton"), false);
        SetButtonInteractable(PausePart("ClaimButton"), false);
        int collected = loader?.BonusLevelCollectedCoinAmount ?? 0;
        int credited = collected;
        int shown = PlayerPrefsManager.CoinAmount;
        PlayerPrefsManager.IncreaseCoinAmount(collected);
        var panel = PausePart("CoinPanel");
        // The claim shows on the pause pop-up: it stays open until the coins are counted over.
        if (complete is not null && !complete.ActiveSelf)
        {
            complete.SetAsLastSibling();
            complete.SetActive(true);
        }
        // The count takes the place of the pop-up's question.
        PausePart("Message")?.SetActive(false);
        panel?.SetActive(true);
        panel?.GetComponent<Animator>()?.SetTrigger("Open");
        var count = panel?.FindChild("CoinCount");
        UiText.Set(count, shown.ToString(CultureInfo.InvariantCulture));
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(1f);
        int step = 10;
        var counterText = loader?.BonusLevelCoinCounterHolder?.FirstChild?.FindChild("CountText");
        while (true)
        {
            // A burst that was already running when the claim began adds its coins afterwards: credit them too.
            int late = (loader?.BonusLevelCollectedCoinAmount ?? 0) - credited;
            if (late > 0)
            {
                PlayerPrefsManager.IncreaseCoinAmount(late);
                credited += late;
                collected += late;
            }
            if (collected <= 0)
            {
                break;
            }
            int move = Math.Min(step, collected);
            if (collected > step)
            {
                step++;
            }
            collected -= move;
            shown += move;
            UiText.Set(count, shown.ToString(CultureInfo.InvariantCulture));
            UiText.Set(counterText, collected.ToString(CultureInfo.InvariantCulture));
            yield return WaitForEndOfFrame.Instance;
        }
        if (loader is not null)
        {
            loader.BonusLevelCollectedCoinAmount = 0;
            loader.BonusLevelCoinCarryOver = 0;
        }
        yield return new WaitForSeconds(1f);
        panel?.GetComponent<Animator>()?.SetTrigger("Close");
        yield return new WaitForSeconds(1f);
        panel?.SetActive(false);
    }
}
