/*
 * Lays out the pop-ups that close a level and hands them to PopUpManager, leaving it to other code
 * to show them. Build is the entry point: it calls the private builders in turn, and each puts its
 * objects under the manager's own object and switches its screen off before returning. The
 * references go into the manager's fields, apart from the no-video panel's. Button presses look up
 * the managers through Instance at the moment of the press, so without an instance a press does
 * nothing.
 */
using System.Numerics;
using Zelvari.Platform;
using static Zelvari.GameScene;

namespace Zelvari;

/// <summary>
/// The screens a level ends on, drawn on the pop-up layer: level and stage passed with their stars, the failure
/// screen with its revive countdown and give-up, the "no video" panel, the bonus pause pop-up with its coin claim,
/// the new-levels pop-up and the new-stage banner.
/// </summary>
public static class LevelEndScreens
{
    private static readonly Color FailedRed = Color.FromBytes(226, 48, 72);

    public static void Build(Engine engine, PopUpManager popUps)
    {
        var root = popUps.GameObject;
        popUps.levelPassedScreen = ResultScreen(engine, root, "LevelPassedScreen", "Level Passed!", stars: true);
        popUps.stagePassedScreen = ResultScreen(engine, root, "StagePassedScreen", "Stage Passed!", stars: false);
        popUps.bonusPassedScreen = ResultScreen(engine, root, "BonusPassedScreen", "Bonus Complete!", stars: false);
        BuildFailedScreen(engine, popUps);
        BuildNoVideoPanel(engine, root);
        BuildBonusPause(engine, popUps);
        BuildNewLevels(engine, popUps);
        BuildNewStageBanner(engine, popUps);
        // A bare object with an Animator; no controller is assigned to it here.
        var change = new GameObject(engine, "ChangeBallAnimation", root);
        change.AddComponent<Animator>();
        popUps.changeBallAnimation = change;
        // Unlike the screens above, this is a template looked up by path, not an object built
        // here.
        popUps.noVideoNotice = engine.Templates.Get(FlowScene.NoVideoNoticePath);
    }

    /// <summary>A result: header, level text, an optional row of three stars and a Continue button; its panel carries the animation.</summary>
    private static GameObject ResultScreen(Engine engine, GameObject root, string name, string title, bool stars)
    {
        // Dialog gives back two objects: the screen, which is switched on and off as a whole, and
        // the panel inside it, which carries the content and the animation. The star row makes the
        // panel 140 units taller.
        var (screen, panel) = Dialog(engine, root, name, new Vector2(860, stars ? 820 : 680));
        Header(engine, panel, title);
        PanelText(engine, panel, "LevelText", "LEVEL 1", new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(700, 90), 62, new Color(1f, 0.92f, 0.55f));
        if (stars)
        {
            var row = UiObject(engine, "Stars", panel);
            RectOf(row).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(600, 200));
            // The offsets come out as -190, 0 and 190, with the middle star larger (180 against
            // 145) and 24 units higher. Both i - 1 and i == 1 assume three stars, so another
            // MaxStars would leave the row off centre.
            for (int i = 0; i < LevelStars.MaxStars; i++)
            {
                var star = UiObject(engine, "Star" + i, row);
                float size = i == 1 ? 180 : 145;
                RectOf(star).Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 190, i == 1 ? 24 : 0), new Vector2(size, size));
                AddImage(star, "icon/star-empty");
                // Each star has two layers: the empty image on the star itself and the full one on
                // a child stretched over it, so the full star can be shown, hidden or animated
                // without touching the empty one.
                var full = UiObject(engine, "Full", star);
                RectOf(full).Stretch();
                AddImage(full, "icon/star");
            }
        }
        else
        {
            PanelText(engine, panel, "Message", "Well played!", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(700, 120), 56);
        }
        // The three result screens share this handler, and it is passed nothing that tells them
        // apart.
        LabelButton(engine, panel, "ContinueButton", "Continue", "ui/button-green", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(520, 150),
            () => PopUpManager.Instance?.ResultContinueClicked(), "icon/play");
        // The controller is chosen with the same flag as the layout, so the animation goes with a
        // panel that does or does not have the star row.
        panel.AddComponent<Animator>().Controller = ResultAnimations.ResultPanel(stars);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The failure screen: a revive button ringed by a countdown, and two alternative ways out,
    /// Give Up and Retry, that start hidden. CountDown and FailedScreenSetup sit on the screen and
    /// receive the objects they work on here, before the screen is switched off.
    /// </summary>
    private static void BuildFailedScreen(Engine engine, PopUpManager popUps)
    {
        var (screen, panel) = Dialog(engine, popUps.GameObject, "FailedScreen", new Vector2(860, 1000), new Vector2(0, -40));
        var header = Header(engine, panel, "Out of Moves", "ui/header-plain");
        // The header must come back with an Image on it; without one this line throws.
        header.GetComponent<Image>()!.Color = FailedRed;
        PanelText(engine, panel, "FailedLevelText", "LEVEL", new Vector2(0.5f, 1f), new Vector2(0, -210), new Vector2(700, 90), 60, new Color(1f, 0.92f, 0.55f));
        // The 3 is plain text here and again in the "+3 Moves" label below. Neither is read from
        // the tuning, so a change to the number of moves granted has to be made in both texts.
        var reviveText = PanelText(engine, panel, "ReviveText", "Keep playing with 3 more moves?", new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(760, 80), 44).GameObject;

        // The revive: a big button with a video badge, ringed by the countdown's fill.
        var revive = UiObject(engine, "FailedReviveButton", panel);
        RectOf(revive).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(330, 330));
        // This image asks for raycasts because it is the surface a press has to hit; the ring,
        // icon and label laid over it do not ask for them.
        AddImage(revive, "ui/round-button", new Color(0.35f, 0.85f, 0.4f), raycast: true);
        AddButton(revive, () => PopUpManager.Instance?.FailedScreenExtraMoveClicked());
        var ring = UiObject(engine, "FailedCountDown", revive);
        // Negative margins push the ring out beyond the button by 34 units on each side: 330 + 2 ×
        // 34 = 398 across.
        RectOf(ring).Stretch(-34, -34, -34, -34);
        var fill = AddImage(ring, "ui/gauge-fill", new Color(1f, 0.85f, 0.25f));
        // The filled, radial type lets the image be drawn as a partial arc; CountDown gets this
        // same image below as its fillImage.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        // Groups the video icon and the moves label, so the one reference given to
        // FailedScreenSetup covers both while the round button stays separate.
        var ads = UiObject(engine, "RewardedAds", revive);
        RectOf(ads).Stretch();
        var star = UiObject(engine, "failedRewardedButtonStarImage", ads);
        RectOf(star).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(150, 150));
        AddImage(star, "icon/video");
        star.AddComponent<Animator>().Controller = ResultAnimations.ReviveStar();
        var plus = UiObject(engine, "PlusMoves", ads);
        RectOf(plus).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -75), new Vector2(300, 90));
        AddText(plus, "+3 Moves", 56).Wrap = false;

        var giveUp = LabelButton(engine, panel, "FailedNoThanks", "Give Up", "ui/button-grey", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(440, 130),
            () => PopUpManager.Instance?.FailedScreenThanksClicked());
        giveUp.SetActive(false);
        // Retry has the same place, size and handler as Give Up, so the two would cover each other
        // if both were shown. They differ in who holds them: CountDown is given only Give Up,
        // PopUpManager both.
        var retry = LabelButton(engine, panel, "FailedRetry", "Retry", "ui/button-blue", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(440, 130),
            () => PopUpManager.Instance?.FailedScreenThanksClicked());
        retry.SetActive(false);

        var countDown = screen.AddComponent<CountDown>();
        // The timings are copied once, while the screen is being built; changing the tuning
        // afterwards does not alter this countdown or the speed multiplier set below.
        var tuning = Tuning.Current.Screens;
        countDown.activatedOrDisabledObject = giveUp;
        countDown.fillImage = fill;
        countDown.secondsToActivate = tuning.FailedSecondsToActivate;
        countDown.secondsToDisable = tuning.FailedSecondsToDisable;
        var setup = screen.AddComponent<FailedScreenSetup>();
        setup.reviveText = reviveText;
        setup.rewardedAds = ads;
        screen.SetActive(false);

        popUps.failedScreen = screen;
        popUps.failedScreenExtraMoveButton = revive;
        // Despite the field's name this is the whole Give Up button, the same object CountDown
        // holds, so a change to when it appears has to consider both.
        popUps.thanksTextGameobject = giveUp;
        popUps.retryButton = retry;
        popUps.failedScreenSpeedMultiplier = tuning.FailedScreenSpeedMultiplier;
    }

    /// <summary>The notice that no video can be shown, over the failure screen's place for a second.</summary>
    private static void BuildNoVideoPanel(Engine engine, GameObject root)
    {
        // No reference to this panel is kept here, so its name and its place under the root are
        // what identify it. It also gets no button and no timer: whoever shows it must hide it.
        var (panelScreen, panel) = Dialog(engine, root, "LevelFailedNoVideo", new Vector2(760, 420));
        var icon = UiObject(engine, "Icon", panel);
        RectOf(icon).Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(140, 140));
        AddImage(icon, "icon/video");
        // The close icon stretched over the video icon makes a crossed-out video sign.
        var slash = UiObject(engine, "Slash", icon);
        RectOf(slash).Stretch();
        AddImage(slash, "icon/close");
        PanelText(engine, panel, "Message", "No video available", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(680, 100), 56);
        panelScreen.SetActive(false);
    }

    /// <summary>The bonus level's pause pop-up: more time for a video, or claim the coins; the counter flies to its anchor.</summary>
    private static void BuildBonusPause(Engine engine, PopUpManager popUps)
    {
        var (pause, panel) = Dialog(engine, popUps.GameObject, "BonusLevelCompleteScreen", new Vector2(860, 900));
        var header = Header(engine, panel, "Time's Up!", "ui/header-plain");
        header.GetComponent<Image>()!.Color = CanvasManager.BonusHeaderColor;
        // A marker with no image: only its position counts, 270 units below the panel's top edge.
        var anchor = UiObject(engine, "BonusLevelCompletePopupAnchor", panel);
        RectOf(anchor).Place(new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(10, 10));
        PanelText(engine, panel, "Message", "Claim your coins, or watch a video for more time.", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(740, 140), 44);
        // The two buttons of this pop-up call GameManager, whereas those of the other screens call
        // PopUpManager.
        LabelButton(engine, panel, "ContinuePlayingButton", "More Time", "ui/button-orange", new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(560, 140),
            () => GameManager.Instance?.ShowRewardedForBonusLevel(), "icon/video");
        LabelButton(engine, panel, "ClaimButton", "Claim", "ui/button-green", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(560, 150),
            () => GameManager.Instance?.StartBonusFinish(), "icon/coin");

        // Shares its centre (0, 20) with the message above and is taller (200 against 140), so it
        // lies over that text once shown. It therefore starts hidden, separately from the pop-up
        // itself: showing the pop-up does not show the coins.
        var coins = UiObject(engine, "CoinPanel", panel);
        RectOf(coins).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(620, 200));
        AddImage(coins, "ui/panel-dark").Type = ImageType.Sliced;
        var coinIcon = UiObject(engine, "CoinIcon", coins);
        RectOf(coinIcon).Place(new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(130, 130));
        AddImage(coinIcon, "icon/coin");
        var count = UiObject(engine, "CoinCount", coins);
        RectOf(count).Place(new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(380, 140));
        // Without wrapping, a long count stays on one line.
        AddText(count, "0", 96, new Color(1f, 0.88f, 0.4f)).Wrap = false;
        coins.AddComponent<Animator>().Controller = ResultAnimations.SpringPanel("CoinPanel");
        coins.SetActive(false);
        pause.SetActive(false);
        popUps.bonusLevelPausePopup = pause;
    }

    /// <summary>
    /// Shown for a player who has run out of levels; its single button only asks PopUpManager to
    /// close it.
    /// </summary>
    private static void BuildNewLevels(Engine engine, PopUpManager popUps)
    {
        var (screen, panel) = Dialog(engine, popUps.GameObject, "NewLevelsPopup", new Vector2(820, 640));
        Header(engine, panel, "Coming Soon");
        PanelText(engine, panel, "Message", "You have played every level.\nNew levels are on their way!", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(720, 200), 46);
        LabelButton(engine, panel, "CloseButton", "OK", "ui/button-green", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(420, 140),
            () => PopUpManager.Instance?.CloseNewLevels());
        screen.SetActive(false);
        popUps.newLevels = screen;
    }

    /// <summary>A ribbon across the screen with "STAGE n"; its first child holds the ribbon and the text.</summary>
    private static void BuildNewStageBanner(Engine engine, PopUpManager popUps)
    {
        // Built without Dialog, so it has no panel and no button to close it. The CanvasGroup on
        // the banner lets ribbon and text fade together as one.
        var banner = UiObject(engine, "NewStageText", popUps.GameObject);
        RectOf(banner).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(900, 200));
        banner.AddComponent<CanvasGroup>();
        var ribbon = UiObject(engine, "Ribbon", banner);
        RectOf(ribbon).Stretch();
        AddImage(ribbon, "ui/header").Type = ImageType.Sliced;
        var label = UiObject(engine, "StageNumText", ribbon);
        RectOf(label).Stretch(20, 10, 20, 0);
        AddText(label, "STAGE 1", 90).Wrap = false;
        var animator = banner.AddComponent<Animator>();
        animator.Controller = ResultAnimations.NewStageBanner();
        banner.SetActive(false);
        popUps.newStageText = banner;
        popUps.newStageTextAnimator = animator;
        // The manager receives the label's object, not its Text, so code that sets the stage
        // number has to fetch the component from it.
        popUps.stageNumText = label;
    }
}
