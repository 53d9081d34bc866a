using System.Collections;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The quit screen of a level (stay, or quit the level: it ends by its kind and the screens go back to the map)
/// and, on the map, the question before the program closes. Escape opens either; the window's close button opens
/// the level's one while a level is in play. While it is open, game time stands still. The manager sits on an
/// object that stays active (it listens for Escape); the screen it opens is <see cref="quitScreen"/>.
/// </summary>
public sealed class QuitScreenManager : SingleInstanceComponent<QuitScreenManager>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    /// <summary>The level's quit screen; children "BackMask" and "Panel".</summary>
    public GameObject? quitScreen;

    /// <summary>A stage-passed screen that the quit hides if it is shown.</summary>
    public GameObject? stagePassedManager;

    /// <summary>The in-game and the menu settings panels.</summary>
    public GameObject? settingsPlay;
    public GameObject? settingsMenu;

    /// <summary>The question before the program closes, shown on the map.</summary>
    public GameObject? exitScreen;

    /// <summary>The quit routine is running; presses on the screen are ignored.</summary>
    public bool isQuitting;

    private float timeScaleBeforeOpen = 1f;

    public bool IsOpen => quitScreen is { ActiveSelf: true };

    public bool IsExitScreenOpen => exitScreen is { ActiveSelf: true };

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }
        if (GameObject.Engine.Services.Get<ApplicationLifetime>() is { } lifetime)
        {
            lifetime.CloseRequestHandler = OnCloseRequest;
        }
    }

    /// <summary>Whether a level is in play, so that leaving it means quitting it.</summary>
    public static bool IsLevelInPlay
    {
        get
        {
            var game = GameManager.Instance;
            var screens = CanvasManager.Instance;
            return game is not null && screens is { isInGame: true } && !game.IsLevelEnding
                && GameStateManager.Instance is { State: GameState.Play };
        }
    }

    /// <summary>Opens the level's quit screen (the pause button, the in-game settings, Escape in a level).</summary>
    public void OpenQuitScreen()
    {
        if (quitScreen is null || IsOpen || isQuitting || !IsLevelInPlay || PopUpManager.Instance is { failedPanelBusy: true })
        {
            return;
        }
        timeScaleBeforeOpen = Time.TimeScale;
        Time.TimeScale = 0f;
        if (GameStateManager.Instance is { } states)
        {
            states.PlayState = PlaySubState.Pause;
        }
        GameObject.SetAsLastSibling();
        quitScreen!.SetActive(true);
        quitScreen.GetComponentInChildren<Animator>()?.SetTrigger("Appear");
        BoardSounds.Play("Button");
    }

    public void StayInGame()
    {
        if (!IsOpen || isQuitting)
        {
            return;
        }
        if (GameStateManager.Instance is { } states)
        {
            states.PlayState = PlaySubState.Resume;
        }
        Time.TimeScale = timeScaleBeforeOpen;
        quitScreen!.SetActive(false);
        BoardSounds.Play("Button");
    }

    public void QuitGame()
    {
        if (!IsOpen || isQuitting)
        {
            return;
        }
        isQuitting = true;
        Time.TimeScale = timeScaleBeforeOpen;
        StartCoroutine(QuitGameRoutine());
    }

    private IEnumerator QuitGameRoutine()
    {
        var loader = LevelLoadManager.Instance;
        var game = GameManager.Instance;
        SetChildrenActive(false);
        if (AimManager.Instance is { isStartedGame: false })
        {
            CanvasManager.Instance?.aimTutorial?.SetActive(false);
            var gift = PopUpManager.Instance?.DailyRewardAnimator;
            gift?.SetBool("exit", true);
            gift?.SetBool("enter", false);
        }
        if (game is not null)
        {
            IEnumerator end = loader switch
            {
                { IsOnBonusLevel: true } => game.BonusFinish(false),
                { IsOnBossLevel: true } => game.BossLose(),
                _ => game.NormalLose(false),
            };
            yield return end;
        }
        if (MainBallManager.Instance is { ReadyBall: { } ready } shooter)
        {
            Destroy(ready);
            shooter.ReadyBall = null;
        }
        GameObject.Engine.Scene.Find("/GameCanvas/RemainingMoves", true)?.SetActive(false);
        if (settingsPlay is { ActiveSelf: true })
        {
            StartCoroutine(ChangeSettingsPlayToMenuRoutine());
        }
        if (stagePassedManager is { ActiveSelf: true })
        {
            stagePassedManager.SetActive(false);
        }
        BoardSounds.Play("Button");
        SetChildrenActive(true);
        quitScreen?.FindChild("BackMask")?.SetActive(false);
        if (AdManager.Instance is { } ads && ads.InterstitialReady())
        {
            ads.ShowInterstitial();
        }
        // The level's end has carried the screens to the map already; only a level that did not get there is moved.
        if (CanvasManager.Instance is { isInGame: true } screens)
        {
            yield return screens.CarryCanvasToMap();
        }
        quitScreen?.FindChild("BackMask")?.SetActive(true);
        quitScreen?.SetActive(false);
        isQuitting = false;
    }

    public void ChangeSettingsPlayToMenu() => StartCoroutine(ChangeSettingsPlayToMenuRoutine());

    private IEnumerator ChangeSettingsPlayToMenuRoutine()
    {
        settingsPlay?.FirstChild?.GetComponent<Animator>()?.SetTrigger("Close");
        yield return new WaitForSeconds(0.7f);
        settingsPlay?.SetActive(false);
        settingsMenu?.SetActive(true);
        if (PopUpManager.Instance is { } popUps)
        {
            popUps.areSettingsBusy = false;
        }
    }

    private void SetChildrenActive(bool active)
    {
        if (quitScreen is null)
        {
            return;
        }
        var children = quitScreen.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SetActive(active);
        }
    }

    // ---------------------------------------------------------------- leaving the program from the map

    public void OpenExitScreen()
    {
        if (exitScreen is null || IsExitScreenOpen || IsLevelInPlay)
        {
            return;
        }
        GameObject.SetAsLastSibling();
        exitScreen.SetActive(true);
        exitScreen.GetComponentInChildren<Animator>()?.SetTrigger("Appear");
        BoardSounds.Play("Button");
    }

    public void CloseExitScreen()
    {
        exitScreen?.SetActive(false);
        BoardSounds.Play("Button");
    }

    /// <summary>The exit question's "Quit": the program ends after this frame (progress is saved on the way out).</summary>
    public void ExitProgram()
    {
        PlayerPrefs.Save();
        GameObject.Engine.Services.Get<ApplicationLifetime>()?.Quit();
        exitScreen?.SetActive(false);
    }

    // ---------------------------------------------------------------- keys and the window

    /// <summary>Escape: in a level the quit screen opens or closes; on the map the exit question does.</summary>
    public void OnEscape()
    {
        // A full-screen advert owns the screen: Escape must not close or open anything hidden behind it.
        if (isQuitting || AdManager.Instance is { IsFullScreenAdOpen: true })
        {
            return;
        }
        if (PopUpManager.Instance is { } popUps && popUps.BackFromShipScreens())
        {
            return;
        }
        if (IsOpen)
        {
            StayInGame();
        }
        else if (IsExitScreenOpen)
        {
            CloseExitScreen();
        }
        else if (IsLevelInPlay)
        {
            OpenQuitScreen();
        }
        else if (CanvasManager.Instance is { isInGame: false } && GameManager.Instance is { IsLevelEnding: false, IsLoadingLevel: false })
        {
            OpenExitScreen();
        }
    }

    /// <summary>The window's close button: in a level it asks first (a second press closes); elsewhere it closes.</summary>
    private bool OnCloseRequest()
    {
        if (IsLevelInPlay && !IsOpen)
        {
            OpenQuitScreen();
            return IsOpen;
        }
        return false;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            OnEscape();
        }
    }
}
