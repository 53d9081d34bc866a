using System.Collections;
using System.Globalization;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>What the ship's animations do at set moments of their clips, and what the level-end routines borrow.</summary>
public sealed class ShipAnimationActions : SingleInstanceComponent<ShipAnimationActions>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    /// <summary>The new-level banner: "Level N" first, "Stage N" second, the boss look third.</summary>
    public GameObject? newStageNewLevelText;

    /// <summary>The bonus level's banner; its first child's clip sets how long it stays.</summary>
    public GameObject? bonusLevelText;

    private Coroutine? levelTextRoutine;
    private Coroutine? bonusTextRoutine;

    /// <summary>
    /// An interstitial between levels, unless the player just came from the start screen or a failure, or an
    /// achievement ship waits for its screen.
    /// </summary>
    public void ShowInterstitialFromAnimation()
    {
        if (LevelLoadManager.Instance is { isFromStartorFailed: true } || ShipManager.Instance is { isAnyAchievementShipUnlocked: true })
        {
            return;
        }
        if (AdManager.Instance is { } ads && ads.InterstitialReady())
        {
            ads.ShowInterstitial();
        }
    }

    public void DisappearLevelPassPopup()
    {
        var game = GameManager.Instance;
        var popUps = PopUpManager.Instance;
        if (game is null || popUps is null || game.isPassingBonusLevel)
        {
            return;
        }
        if (game.IsOnBonusLevel)
        {
            popUps.stagePassedScreen?.GetComponentInChildren<Animator>(true)?.SetTrigger("Disappear");
        }
        else if (LevelLoadManager.Instance is not { isFromStartorFailed: true })
        {
            popUps.levelPassedScreen?.GetComponentInChildren<Animator>(true)?.SetTrigger("Disappear");
        }
    }

    public void TriggerSpaceBackgroundEffect()
    {
        LevelLoadManager.Instance?.BackgroundAnimator?.SetTrigger("Fly");
        if (GameManager.Instance?.IsOnBonusLevel == true)
        {
            StartCoroutine(BossLevelBackground());
        }
    }

    public IEnumerator BossLevelBackground()
    {
        var background = CanvasManager.Instance?.bossBackground;
        if (background is null)
        {
            yield break;
        }
        var animator = background.GetComponent<Animator>();
        animator?.SetTrigger("BossLevelBackgroundOut");
        yield return null;
        yield return CanvasManager.WaitForAnimation(animator);
        background.SetActive(false);
    }

    public void DisableGameButtons() => CanvasManager.Instance?.DisappearGameButtons();

    /// <summary>"Level N" and "Stage N" as a level starts (the boss variant on a boss level); not on bonus levels.</summary>
    public void NewLevelTextAppear()
    {
        var loader = LevelLoadManager.Instance;
        var text = newStageNewLevelText;
        // The pressed button knows the level's kind before the level choice has set the loader's flags.
        bool bonus = loader?.LastSelectedButton?.isBonus ?? loader?.IsOnBonusLevel ?? false;
        if (loader is null || text is null || text.ChildCount < 3 || bonus || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (levelTextRoutine is not null)
        {
            StopCoroutine(levelTextRoutine);
        }
        levelTextRoutine = StartCoroutine(NewLevelTextRoutine(text, loader.LastSelectedButton?.isBoss ?? loader.IsOnBossLevel));
    }

    private IEnumerator NewLevelTextRoutine(GameObject text, bool boss)
    {
        var loader = LevelLoadManager.Instance;
        text.SetActive(true);
        var level = text.GetChild(0);
        var stage = text.GetChild(1);
        var bossText = text.GetChild(2);
        if (boss)
        {
            bossText.SetActive(true);
            CanvasManager.Instance?.bossBackground?.SetActive(true);
            CanvasManager.Instance?.aura?.SetActive(true);
            level.SetActive(false);
        }
        else
        {
            bossText.SetActive(false);
            level.SetActive(true);
            UiText.Set(level, "Level " + (loader?.CurrentLevelNumber ?? 0).ToString(CultureInfo.InvariantCulture));
        }
        int stageNumber = loader is null ? 0 : loader.StageOfLevel(loader.CurrentLevelNumber);
        UiText.Set(stage, "Stage " + stageNumber.ToString(CultureInfo.InvariantCulture));
        yield return null;
        yield return CanvasManager.WaitForAnimation(level.GetComponent<Animator>());
        text.SetActive(false);
        levelTextRoutine = null;
    }

    /// <summary>The bonus level's banner, for the length of its clip; only on bonus levels.</summary>
    public void BonusLevelTextAppear()
    {
        var loader = LevelLoadManager.Instance;
        var text = bonusLevelText;
        bool bonus = loader?.LastSelectedButton?.isBonus ?? loader?.IsOnBonusLevel ?? false;
        if (loader is null || text is null || !bonus || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (bonusTextRoutine is not null)
        {
            StopCoroutine(bonusTextRoutine);
        }
        bonusTextRoutine = StartCoroutine(BonusTextRoutine(text));
    }

    private IEnumerator BonusTextRoutine(GameObject text)
    {
        text.SetActive(true);
        yield return null;
        yield return CanvasManager.WaitForAnimation(text.FirstChild?.GetComponent<Animator>());
        text.SetActive(false);
        bonusTextRoutine = null;
    }
}
