using Zelvari.Platform;

namespace Zelvari;

/// <summary>The level-end screens under the pop-up manager: level passed, failure with revive and give-up, the bonus pause and the coin claim.</summary>
public static class LevelEndScreens
{
    public static void Build(Engine engine, PopUpManager popUps)
    {
        var root = popUps.GameObject;
        GameObject Screen(string name)
        {
            var screen = new GameObject(engine, name, root);
            screen.SetActive(false);
            return screen;
        }
        GameObject Pressable(GameObject parent, string name, Action click)
        {
            var button = new GameObject(engine, name, parent);
            button.AddComponent<Button>().OnClick.AddListener(click);
            return button;
        }

        var passed = Screen("LevelPassedScreen");
        new GameObject(engine, "Panel", passed).AddComponent<Animator>();
        popUps.levelPassedScreen = passed;
        var stage = Screen("StagePassedScreen");
        new GameObject(engine, "Panel", stage).AddComponent<Animator>();
        popUps.stagePassedScreen = stage;
        var bonusPassed = Screen("BonusPassedScreen");
        new GameObject(engine, "Panel", bonusPassed).AddComponent<Animator>();
        popUps.bonusPassedScreen = bonusPassed;

        var failed = Screen("FailedScreen");
        UiText.Set(new GameObject(engine, "FailedLevelText", failed), "LEVEL");
        _ = new GameObject(engine, "FailedCountDown", failed);
        Pressable(failed, "FailedReviveButton", popUps.FailedScreenExtraMoveClicked);
        Pressable(failed, "FailedNoThanks", popUps.FailedScreenThanksClicked);
        popUps.failedScreen = failed;
        Screen("LevelFailedNoVideo");

        // The bonus pause pop-up is also where the coins are claimed.
        var pause = Screen("BonusLevelCompleteScreen");
        Pressable(pause, "ContinuePlayingButton", () => GameManager.Instance?.ShowRewardedForBonusLevel());
        Pressable(pause, "ClaimButton", () => GameManager.Instance?.StartBonusFinish());
        var coins = new GameObject(engine, "CoinPanel", pause);
        coins.AddComponent<Animator>();
        UiText.Set(new GameObject(engine, "CoinCount", coins), "0");
        coins.SetActive(false);
        popUps.bonusLevelPausePopup = pause;

        popUps.newLevels = Screen("NewLevelsPopup");
        var change = new GameObject(engine, "ChangeBallAnimation", root);
        change.AddComponent<Animator>();
        popUps.changeBallAnimation = change;
        popUps.noVideoNotice = engine.Templates.Get(FlowScene.NoVideoNoticePath);
    }
}
