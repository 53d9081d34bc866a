using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Builds the one game scene: camera, canvases, playfield markers and the managers.</summary>
public static class GameScene
{
    public static void Build(Engine engine)
    {
        float orthographicSize = Tuning.Current.Camera.OrthographicSize;
        using var batch = engine.Lifecycle.BeginBatch();

        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = orthographicSize;
        camera.AddComponent<CameraShake>();
        var topBorder = new GameObject(engine, "TopBorder", camera);
        var visualTop = new GameObject(engine, "VisualTopBorder", topBorder);
        visualTop.LocalPosition = new Vector3(0, orthographicSize - 1.2f, 0);

        var gameCanvas = new GameObject(engine, "GameCanvas");
        var topBar = new GameObject(engine, "TopBarNew", gameCanvas);
        var topBarBack = new GameObject(engine, "TopBarBack", topBar);
        topBarBack.LocalPosition = new Vector3(0, orthographicSize - 2.4f, 0);
        var remainingMoves = new GameObject(engine, "RemainingMoves", gameCanvas);
        var remainingMovesAnim = new GameObject(engine, "RemainingMovesAnim", remainingMoves);
        remainingMovesAnim.AddComponent<Animator>();
        var remainingMovesText = new GameObject(engine, "RemainingMovesText", remainingMovesAnim);
        var rewardButton = new GameObject(engine, "RewardButton", gameCanvas);
        var levelTopBar = new GameObject(engine, "LevelTopBar", gameCanvas);

        var menuCanvas = new GameObject(engine, "MenuCanvas");
        var shipShopButton = new GameObject(engine, "ShipShopButton", menuCanvas);
        var logo = new GameObject(engine, "Logo", menuCanvas);
        var logoAnimator = logo.AddComponent<Animator>();
        var stageText = new GameObject(engine, "StageText", menuCanvas);
        _ = new GameObject(engine, "StageTextLabel", stageText);

        var popUpCanvas = new GameObject(engine, "PopUpCanvas");
        var bannerCanvas = new GameObject(engine, "BannerCanvas");
        var loading = new GameObject(engine, "LoadingScreen");
        new GameObject(engine, "Curtain", loading).AddComponent<Animator>();

        var topLine = new GameObject(engine, "TopBorderLine");
        topLine.LocalPosition = new Vector3(0, orthographicSize - 3f, 0);
        var bottomLine = new GameObject(engine, "BottomBorderLine");
        bottomLine.LocalPosition = new Vector3(0, -orthographicSize + 4.5f, 0);

        var managers = new GameObject(engine, "Managers");
        var gm = managers.AddComponent<GameManager>();
        gm.TopBorderLineTransform = topLine;
        gm.BottomBorderLineTransform = bottomLine;
        gm.RemainingMovesText = remainingMovesText;
        gm.remainingMoveAnimator = remainingMovesAnim.GetComponent<Animator>();
        managers.AddComponent<GameStateManager>();
        var screens = managers.AddComponent<CanvasManager>();
        screens.menuCanvas = menuCanvas;
        screens.bannerCanvas = bannerCanvas;
        screens.popupCanvas = popUpCanvas;
        screens.LoadingScreen = loading;
        screens.remainingMoves = remainingMoves;
        screens.logoMain = logo;
        screens.logoAnimator = logoAnimator;
        screens.StageText = stageText;
        screens.menuGenericItems = [shipShopButton, stageText];
        screens.gameGenericItems = [rewardButton, levelTopBar];

        new GameObject(engine, "LevelLoadManager").AddComponent<LevelLoadManager>();
        var popUps = new GameObject(engine, "PopUpManager");
        var popUpManager = popUps.AddComponent<PopUpManager>();
        var gift = new GameObject(engine, "DailyRewardButton", popUps);
        gift.AddComponent<Animator>();
        foreach (var name in (ReadOnlySpan<string>)["GiftButton", "SkipLevelButton", "NoVideoPanel", "VideoImage", "DailyRewardCountdownBack"])
        {
            _ = new GameObject(engine, name, gift);
        }
        gift.FindChild("SkipLevelButton")!.SetActive(false);
        popUpManager.dailyRewardButton = gift;
        new GameObject(engine, "AdManager").AddComponent<AdManager>();
        new GameObject(engine, "FirebaseManager").AddComponent<FirebaseManager>();
        new GameObject(engine, "AimManager").AddComponent<AimManager>();
    }
}
