/*
 * Builds the whole scene from code in one call to Build. Templates and sounds are registered
 * first, then objects are created bare, positioned, decorated and handed by reference to the
 * managers that drive them. BuildBoardManagers, called midway, makes the board's own managers and
 * fills their prefab fields from the template registry. Helpers such as BuildMap and BuildShipShop
 * receive objects already made, so a call can move up only as far as the locals it takes. Object
 * names matter too: GameStateManager finds canvases and picks out buttons by them.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Builds the one game scene: camera, canvases, playfield markers and the managers.</summary>
public static partial class GameScene
{
    public static void Build(Engine engine)
    {
        // Read once and passed on, so the camera, its size calculator, the border lines, the
        // background and the playfield all work from the same size.
        float orthographicSize = Tuning.Current.Camera.OrthographicSize;
        // The batch is disposed when Build returns, so it spans every object creation and field
        // assignment below.
        using var batch = engine.Lifecycle.BeginBatch();
        // Registration comes before any building because the manager wiring below fetches
        // templates by path.
        BoardTemplates.Register(engine);
        FlowScene.RegisterTemplates(engine);
        ShipTemplates.Register(engine);
        // With no clip dictionary among the services, SilentClips stands in and the sound bank is
        // still built.
        var clips = engine.Services.Get<IReadOnlyDictionary<string, AudioClip>>() ?? SilentClips;
        GameSoundBank.BuildGameSounds(engine, clips);

        // The game starts on the map, which lies to the left of the board.
        var mapPosition = new Vector3(-25f, 0f, 0f);
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        // Camera and canvases share the map's x and y; only the depth differs, with the camera at
        // -10 and the canvases at 0.
        camera.LocalPosition = new Vector3(mapPosition.X, mapPosition.Y, -10);
        camera.AddComponent<Camera>().OrthographicSize = orthographicSize;
        camera.AddComponent<CameraShake>();
        AttachCameraSizeCalculator(camera, orthographicSize);
        // As a child of the camera, the border and its visual marker move with it.
        var topBorder = new GameObject(engine, "TopBorder", camera);
        var visualTop = new GameObject(engine, "VisualTopBorder", topBorder);

        var gameCanvas = new GameObject(engine, "GameCanvas");
        var topBar = new GameObject(engine, "TopBarNew", gameCanvas);
        var topBarBack = new GameObject(engine, "TopBarBack", topBar);
        // TopBarBack is made before this point so that both references can be set ahead of the
        // explicit Place call.
        var markers = topBorder.AddComponent<TopBarMarkers>();
        markers.visualTopBorder = visualTop;
        markers.barMiddle = topBarBack;
        markers.Place();
        var remainingMoves = new GameObject(engine, "RemainingMoves", gameCanvas);
        var remainingMovesAnim = new GameObject(engine, "RemainingMovesAnim", remainingMoves);
        // GameManager's remainingMoveAnimator is fetched from this object further down, so the
        // Animator has to be added by then.
        remainingMovesAnim.AddComponent<Animator>();
        var remainingMovesText = new GameObject(engine, "RemainingMovesText", remainingMovesAnim);
        var rewardButton = new GameObject(engine, "RewardButton", gameCanvas);
        var levelTopBar = new GameObject(engine, "LevelTopBar", gameCanvas);
        var bonusTime = new GameObject(engine, "BigBonusLevelTime", gameCanvas);
        var timeBack = new GameObject(engine, "TimeBack", bonusTime);
        var timeIcon = new GameObject(engine, "TimeIcon", bonusTime);
        var timeText = new GameObject(engine, "TimeText", bonusTime);
        var changeBall = new GameObject(engine, "ChangeBallButton", gameCanvas);
        var aimTutorial = new GameObject(engine, "AimTutorial", gameCanvas);

        var menuCanvas = new GameObject(engine, "MenuCanvas");
        var shipShopButton = new GameObject(engine, "ShipShopButton", menuCanvas);
        var logo = new GameObject(engine, "Logo", menuCanvas);
        var logoAnimator = logo.AddComponent<Animator>();
        var stageText = new GameObject(engine, "StageText", menuCanvas);
        _ = new GameObject(engine, "StageTextLabel", stageText);

        var popUpCanvas = new GameObject(engine, "PopUpCanvas");
        var bannerCanvas = new GameObject(engine, "BannerCanvas");
        var loading = new GameObject(engine, "LoadingScreen");
        // Moving the five roots carries their children along. GameStateManager later realigns the
        // menu, pop-up and game canvases to the camera; the banner canvas and loading screen are
        // not in its list.
        foreach (var layer in (ReadOnlySpan<GameObject>)[gameCanvas, popUpCanvas, bannerCanvas, loading, menuCanvas])
        {
            layer.LocalPosition = mapPosition;
        }
        MakeCanvas(menuCanvas, 10);
        MakeCanvas(gameCanvas, 50);
        MakeCanvas(popUpCanvas, 60);
        MakeCanvas(bannerCanvas, 70);
        MakeCanvas(loading, 100);
        BuildCurtain(engine, loading);
        var (menuPlay, menuPlayText) = BuildMenuPlayPopup(engine, popUpCanvas);
        AddWatchButton(engine, menuPlay);
        var map = BuildMap(engine, menuCanvas);
        DecorateMenu(engine, menuCanvas, logo, stageText, shipShopButton);
        DecorateGameCanvas(engine, remainingMoves, remainingMovesAnim, remainingMovesText, levelTopBar);
        DecorateBonusTime(bonusTime, timeBack, timeIcon, timeText);

        var topLine = new GameObject(engine, "TopBorderLine");
        // The two lines bound the playfield around y 0, not around the map. With a size of 16, for
        // example, the top line is at 13 and the bottom line at -11.5, which leaves 24.5 units
        // between them.
        topLine.LocalPosition = new Vector3(0, orthographicSize - 3f, 0);
        var bottomLine = new GameObject(engine, "BottomBorderLine");
        bottomLine.LocalPosition = new Vector3(0, -orthographicSize + 4.5f, 0);

        var managers = new GameObject(engine, "Managers");
        var gm = managers.AddComponent<GameManager>();
        gm.TopBorderLineTransform = topLine;
        gm.BottomBorderLineTransform = bottomLine;
        gm.RemainingMovesText = remainingMovesText;
        gm.remainingMoveAnimator = remainingMovesAnim.GetComponent<Animator>();
        gm.BallPrefab = engine.Templates.Get(BallTemplate.BallPath);
        gm.BonusBallPrefab = engine.Templates.Get(BallTemplate.BonusBallPath);
        gm.ComboTextPrefabs = BoardTemplates.ComboTexts(engine);
        gm.TopBorderPrefab = engine.Templates.Get(GameManager.TopBorderPath);
        gm.BonusMainBallPrefab = engine.Templates.Get(BonusBall.BonusMainBallPath);
        gm.ApplyLevelFlowTuning(Tuning.Current.LevelFlow);
        var bonusText = new GameObject(engine, "BonusText", gameCanvas);
        // Hidden from the start; GameManager gets a direct reference, so it can reach the object
        // without searching for it while inactive.
        bonusText.SetActive(false);
        gm.bonusTextParentObject = bonusText;
        _ = new GameObject(engine, "BallSpawnPointHolder");
        // Must sit on the same object as GameManager: GameStateManager looks for it with
        // GetComponent on its own GameObject, and silently skips locking and allowing throws when
        // it finds none.
        managers.AddComponent<GameStateManager>();
        var screens = managers.AddComponent<CanvasManager>();
        screens.menuCanvas = menuCanvas;
        screens.bannerCanvas = bannerCanvas;
        screens.popupCanvas = popUpCanvas;
        screens.gameplayBackground = BuildGameplayBackground(engine, mapPosition, orthographicSize);
        screens.LoadingScreen = loading;
        screens.remainingMoves = remainingMoves;
        screens.logoMain = logo;
        screens.logoAnimator = logoAnimator;
        screens.StageText = stageText;
        screens.MenuPlayPopup = menuPlay;
        screens.MenuPlayText = menuPlayText;
        screens.LevelTopBar = levelTopBar;
        screens.BBLTopBar = bonusTime;
        // Entering the Map or Menu state activates all of these. The ship shop button is also
        // recognised there by its name, so renaming it would lose its colour reset and the Appear
        // animation.
        screens.menuGenericItems = [shipShopButton, stageText];
        // Entering the Map or Menu state deactivates these, except the one named RewardButton. The
        // change-ball button and aim tutorial are held in fields of their own, so that switch
        // leaves them alone.
        screens.gameGenericItems = [rewardButton, levelTopBar, bonusTime];
        screens.changeBallButton = changeBall;
        screens.aimTutorial = aimTutorial;

        var loader = new GameObject(engine, "LevelLoadManager").AddComponent<LevelLoadManager>();
        // The same object is also the canvas manager's BBLTopBar and one of its gameGenericItems,
        // so hiding it through one reference hides it for all three.
        loader.BBLLevelTimerOBJ = bonusTime;
        loader.BonusLevelCoinCounterPrefab = engine.Templates.Get(FlowScene.BonusCoinCounterPath);
        _ = map;
        var popUps = new GameObject(engine, "PopUpManager");
        var popUpManager = popUps.AddComponent<PopUpManager>();
        var gift = new GameObject(engine, "DailyRewardButton", popUps);
        gift.AddComponent<Animator>();
        foreach (var name in (ReadOnlySpan<string>)["GiftButton", "SkipLevelButton", "NoVideoPanel", "VideoImage", "DailyRewardCountdownBack"])
        {
            _ = new GameObject(engine, name, gift);
        }
        // Depends on the spelling in the list above: if that entry were renamed or dropped, the
        // lookup would find no child and this call would throw.
        gift.FindChild("SkipLevelButton")!.SetActive(false);
        popUpManager.dailyRewardButton = gift;
        new GameObject(engine, "AdManager").AddComponent<AdManager>();
        new GameObject(engine, "FirebaseManager").AddComponent<FirebaseManager>();
        var aim = new GameObject(engine, "AimManager").AddComponent<AimManager>();
        AddKeyboardPlay(engine, aim, gameCanvas);
        BuildBoardManagers(engine);
        var shipHolder = FlowScene.BuildShip(engine);
        BuildShips(engine, shipHolder, popUpCanvas);
        gm.MainBallHolder = shipHolder;
        // Looked up by name, so it has to follow the ship builders, and the child's name has to
        // stay SpaceShip.
        loader.SpaceShip_ = shipHolder.FindChild("SpaceShip");
        FlowScene.WireAim(engine, aim, shipHolder);
        // The instance is looked up at each click, not captured now, so the button follows
        // whichever MainBallManager is current, and a click does nothing while there is none.
        changeBall.AddComponent<Button>().OnClick.AddListener(() => MainBallManager.Instance?.StartSwapTwoBalls());
        FlowScene.BuildPlayfield(engine, camera, orthographicSize);
        BuildBooster(engine, rewardButton, screens);
        BuildSettings(engine, popUpCanvas);
        // Takes the gameplay background stored on the canvas manager above, so it cannot run
        // before that assignment.
        BuildBackground(engine, mapPosition, screens.gameplayBackground);
        LevelEndScreens.Build(engine, popUpManager);
        BuildPopUpLayer(engine, popUpManager);
        // Gets only the engine, with no references to the screens it joins, so it comes after the
        // settings and the pop-up layer have been built.
        WireSettingsToQuitScreen(engine);
        BuildGift(engine, popUpManager);
        BuildCalendar(engine, menuCanvas, popUpManager);
        BuildPlayScreenPictures(engine, popUpManager, levelTopBar, changeBall, aimTutorial);
        BuildShipShop(engine, shipShopButton, popUpManager);
        BuildTestMenu(engine);
        BuildCrossPromo(engine, menuCanvas, managers);
        BuildAdverts(engine, bannerCanvas);
        BuildServiceObjects(engine);
        BuildSaveFailureNotice(engine);
        new GameObject(engine, "WindowFocusPause").AddComponent<WindowFocusPause>();
        // Shots in flight pass through each other: a bonus level keeps several in the air.
        Physics2D.IgnoreLayerCollision(BoardLayers.NewBall, BoardLayers.NewBall);
    }

    /// <summary>The board's single instances: colours and looks, pools and effects, and the shooter parts it calls.</summary>
    private static void BuildBoardManagers(Engine engine)
    {
        var t = engine.Templates;
        var colours = new GameObject(engine, "BallColorManager").AddComponent<BallColorManager>();
        // Each path must match a registered template exactly; the strings are not checked at
        // compile time.
        colours.SpcBombBallPrefab = t.Get("Prefabs/SpecialBalls/Bomb");
        colours.SpcXBallPrefab = t.Get("Prefabs/SpecialBalls/XBall");
        colours.SpcWhiteBallPrefab = t.Get("Prefabs/SpecialBalls/White");
        colours.SpcOneShotBallPrefab = t.Get("Prefabs/SpecialBalls/OneShot");
        colours.SpcTwoShotBallPrefab = t.Get("Prefabs/SpecialBalls/TwoShot");
        colours.SpcBlackHolePrefab = t.Get("Prefabs/SpecialBalls/BlackHole");
        colours.SpcSkullPrefab = t.Get("Prefabs/SpecialBalls/Skull");

        var pool = new GameObject(engine, "ObjectPool").AddComponent<ObjectPoolInstance>();
        // The BallExplosion and BorderHit paths are used again for the effects references below,
        // so a changed path must be changed in both places.
        pool.ballExplodePrefab = t.Get("Prefabs/Effects/BallExplosion");
        pool.borderHitParticlePrefab = t.Get("Prefabs/Effects/BorderHit");
        pool.spcBombBallParticlePrefab = t.Get("Prefabs/Effects/BombBall");
        pool.spcXBallParticlePrefab = t.Get("Prefabs/Effects/XBall");

        var effects = new GameObject(engine, "ParticleEffectsReferences").AddComponent<ParticleEffectsReferences>();
        effects.BallBorderHitParticlePrefab = t.Get("Prefabs/Effects/BorderHit");
        // This path comes from a FlowScene constant, unlike its neighbours, so it follows any
        // change made there.
        effects.AimBorderHitParticlePrefab = t.Get(FlowScene.AimBorderHitPath);
        effects.BallExplosionParticlePrefab = t.Get("Prefabs/Effects/BallExplosion");
        effects.SpcSkullExplosionParticlePrefab = t.Get("Prefabs/Effects/SkullExplosion");
        effects.CenterBallExplosionParticlePrefab = t.Get("Prefabs/Effects/CenterBallExplosion");
        effects.ClusterCenterBallExplosionParticlePrefab = t.Get("Prefabs/Effects/ClusterCenterBallExplosion");

        // The last three managers get no references here; creating the component is their whole
        // setup.
        new GameObject(engine, "SpecialBallManager").AddComponent<SpecialBallManager>();
        new GameObject(engine, "RewardedBoostManager").AddComponent<RewardedBoostManager>();
        new GameObject(engine, "TestManager").AddComponent<TestManager>();
    }
}
