using System.Collections;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Switches the player between the map and the game, behind the loading curtain, and shows the logo, the play
/// pop-up, the in-game buttons and the boss frame.
/// </summary>
public sealed class CanvasManager : Component
{
    public static CanvasManager? Instance { get; private set; }

    public GameObject? menuCanvas;
    public GameObject? gameCanvas;
    public GameObject? bannerCanvas;
    public GameObject? popupCanvas;
    public GameObject? LoadingScreen;
    public List<GameObject> menuGenericItems = [];
    public List<GameObject> gameGenericItems = [];
    public GameObject? remainingMoves;
    public GameObject? logoMain;
    public Animator? logoAnimator;
    public GameObject? StageText;

    public Vector3 canvasMapPosition = new(-25f, 0f, 0f);
    public float menuPlayDelayTime = 3f;
    public float menuDisappearWaitTime = 3f;
    public int bossLevelAnimOption = 1;
    public bool idleFirstTime = true;
    public bool menuCanvasActive;
    public bool isInGame;
    public bool isOpenedMenuPlay;
    public bool logoHidden;
    public bool playingClose;
    public float currentDelayTime;
    public Coroutine? closeRoutine;

    public GameStateManager? gameStateManager;
    public GameManager? gameManager;

    private Animator? RemainingMovesAnimator => remainingMoves?.FirstChild?.GetComponent<Animator>();

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive())
        {
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
        menuCanvasActive = true;
        gameStateManager = GetComponent<GameStateManager>();
        gameManager = GetComponent<GameManager>();
        menuCanvas?.SetActive(true);
        if (gameStateManager is not null)
        {
            gameStateManager.State = GameState.Map;
        }
        menuDisappearWaitTime = 3f;
        foreach (var item in menuGenericItems)
        {
            item.SetActive(true);
        }
        foreach (var item in gameGenericItems)
        {
            item.SetActive(false);
        }
        gameCanvas = GameObject.Engine.Scene.Find("/GameCanvas", true);
    }

    protected override void Start()
    {
        currentDelayTime = 0;
        var stage = StageText?.FirstChild;
        if (stage is not null && LevelLoadManager.Instance is { } loader)
        {
            UiText.Set(stage, "Stage " + loader.CurrentStageNumber);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Sets the moves display's "LastMoves" flag when five or fewer moves are left.</summary>
    public void ChangeRemainingMovesAnim(bool remainingMovesGreaterThanFive) => RemainingMovesAnimator?.SetBool("LastMoves", !remainingMovesGreaterThanFive);

    /// <summary>Shows the in-game buttons once a level has been built.</summary>
    public void AppearGameButtons()
    {
        bool bonus = gameManager?.IsOnBonusLevel ?? false;
        if (remainingMoves is not null && !bonus)
        {
            if (remainingMoves.ActiveSelf)
            {
                gameManager?.OpenRemainingText();
            }
            else
            {
                remainingMoves.SetActive(true);
            }
        }
        if (AimManager.Instance is { } aim)
        {
            aim.isStartedGame = false;
        }
    }

    public void OpenLogo()
    {
        if (closeRoutine is not null)
        {
            StopCoroutine(closeRoutine);
            closeRoutine = null;
        }
        playingClose = false;
        logoMain?.SetActive(true);
    }

    public void CloseLogo()
    {
        if (closeRoutine is not null)
        {
            StopCoroutine(closeRoutine);
        }
        closeRoutine = StartCoroutine(CloseLogoRoutine());
    }

    private IEnumerator CloseLogoRoutine()
    {
        playingClose = true;
        logoAnimator?.SetTrigger("Close");
        currentDelayTime = 0;
        yield return new WaitForSeconds(logoAnimator?.CurrentClipLength ?? 0f);
        playingClose = false;
        logoMain?.SetActive(false);
        closeRoutine = null;
    }
}
