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

    /// <summary>The failure screen is open.</summary>
    public bool failedPanelBusy;

    /// <summary>The settings panel is open.</summary>
    public bool areSettingsBusy;

    public bool thanksLocked;

    /// <summary>Seconds the failure screen waits for a revive before it gives up by itself.</summary>
    public float secondsToDisable = 8f;

    private Coroutine? failedCountdown;

    // ---------------------------------------------------------------- failure

    public IEnumerator OpenFailedScreen()
    {
        var screen = failedScreen;
        if (screen is null)
        {
            FailedScreenThanksClicked();
            yield break;
        }
        int level = LevelLoadManager.Instance?.CurrentLevelNumber ?? 0;
        UiText.Set(screen.FindChild("FailedLevelText"), "LEVEL " + level.ToString(CultureInfo.InvariantCulture));
        if (GameStateManager.Instance is { } states)
        {
            states.PlayState = PlaySubState.Pause;
        }
        screen.FindChild("FailedCountDown")?.SetActive(true);
        screen.SetActive(true);
        failedPanelBusy = true;
        if (failedCountdown is not null)
        {
            StopCoroutine(failedCountdown);
        }
        failedCountdown = StartCoroutine(FailedCountDown());
    }

    /// <summary>The revive offer runs out: the level is given up.</summary>
    private IEnumerator FailedCountDown()
    {
        yield return new WaitForSeconds(secondsToDisable);
        failedCountdown = null;
        if (failedPanelBusy)
        {
            FailedScreenThanksClicked();
        }
    }

    public void CloseFailedScreen()
    {
        if (failedCountdown is not null)
        {
            StopCoroutine(failedCountdown);
            failedCountdown = null;
        }
        failedScreen?.SetActive(false);
        failedPanelBusy = false;
    }

    /// <summary>Give up: the level ends as lost.</summary>
    public void FailedScreenThanksClicked()
    {
        if (thanksLocked)
        {
            Log.Info("Thanks Locked");
            return;
        }
        Log.Info("Thanks Not Locked");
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
    }

    /// <summary>Revive for a rewarded video; without one the notice shows and the level is given up.</summary>
    public void FailedScreenExtraMoveClicked()
    {
        BoardSounds.Play("Button");
        if (thanksLocked)
        {
            return;
        }
        if (AdManager.Instance is { } ads && ads.RewardedReady())
        {
            ads.ShowIRewarded("playOn");
            return;
        }
        StartCoroutine(NoVideoThenGiveUp());
    }

    private IEnumerator NoVideoThenGiveUp()
    {
        failedScreen?.SetActive(false);
        var notice = GameObject.FindChild("LevelFailedNoVideo");
        notice?.SetActive(true);
        yield return new WaitForSeconds(1f);
        notice?.SetActive(false);
        FailedScreenThanksClicked();
    }

    /// <summary>A "playOn" video was watched: three more moves and the level goes on.</summary>
    public void ExtraMoveFromRewardedAd()
    {
        CloseFailedScreen();
        SpaceShip.Instance?.TriggerAnimationShipRevive();
        GameManager.Instance?.ExtraMoveGained(3);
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

    public void OpenBonusLevelPausePopup()
    {
        var popup = bonusLevelPausePopup;
        if (popup is null)
        {
            return;
        }
        popup.SetActive(true);
        SetButtonInteractable(popup.FindChild("ContinuePlayingButton"), true);
        SetButtonInteractable(popup.FindChild("ClaimButton"), true);
    }

    public void CloseBonusLevelPausePopupResume() => bonusLevelPausePopup?.SetActive(false);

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

    private static void SetButtonInteractable(GameObject? button, bool interactable)
    {
        var b = button?.GetComponent<Button>();
        if (b is not null)
        {
            b.Interactable = interactable;
        }
        UiButton.SetInteractable(button, interactable);
    }

    /// <summary>Credits the bonus coins at once, then counts them over into the shown total.</summary>
    public IEnumerator CoinCounterClaimCor()
    {
        var loader = LevelLoadManager.Instance;
        var complete = bonusLevelPausePopup ?? GameObject.FindChild("BonusLevelCompleteScreen");
        SetButtonInteractable(complete?.FindChild("ContinuePlayingButton"), false);
        SetButtonInteractable(complete?.FindChild("ClaimButton"), false);
        int collected = loader?.BonusLevelCollectedCoinAmount ?? 0;
        int credited = collected;
        int shown = PlayerPrefsManager.CoinAmount;
        PlayerPrefsManager.SetCoinAmount(shown + collected);
        var panel = complete?.FindChild("CoinPanel") ?? GameObject.FindChild("CoinPanel");
        // The claim shows on the pause pop-up: it stays open until the coins are counted over.
        complete?.SetActive(true);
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
                PlayerPrefsManager.SetCoinAmount(PlayerPrefsManager.CoinAmount + late);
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
