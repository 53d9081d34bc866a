using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>What the ship's animations do at set moments of their clips, and what the level-end routines borrow.</summary>
public sealed class ShipAnimationActions : SingleInstanceComponent<ShipAnimationActions>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    /// <summary>An interstitial between levels, unless the player just came from the start screen or a failure.</summary>
    public void ShowInterstitialFromAnimation()
    {
        if (LevelLoadManager.Instance is { isFromStartorFailed: true })
        {
            return;
        }
        var ads = AdManager.Instance;
        if (ads is not null && ads.InterstitialReady())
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
}
