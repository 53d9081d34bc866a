/*
 * Starts on the map and opens the play pop-up for a level button, which also makes that level the
 * current one. StartSelectedLevel then runs the move to the game side by side with the game
 * manager's loading, and CarryCanvasToMap makes the way back and schedules the next pop-up. Both
 * moves wait for the curtain's clip before they shift the camera and layers, so the jump happens
 * behind it. The flags for being in the game and for an opened pop-up, together with the count of
 * started levels, keep a delayed pop-up from appearing at the wrong moment. Windows, logo and boss
 * frame follow a common pattern: trigger an animation, wait, then deactivate the object.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Switches the player between the map and the game, behind the loading curtain, and shows the logo, the play
/// pop-up, the in-game buttons and the boss frame. The board stays at the origin; the map is reached by moving
/// the camera and the interface layers sideways to <see cref="canvasMapPosition"/>.
/// </summary>
public sealed class CanvasManager : SingleInstanceComponent<CanvasManager>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    public GameObject? menuCanvas;
    public GameObject? gameCanvas;
    public GameObject? bannerCanvas;
    public GameObject? popupCanvas;
    public GameObject? backgroundObjectsManager;
    public GameObject? gameplayBackground;
    public GameObject? LoadingScreen;
    public List<GameObject> menuGenericItems = [];
    public List<GameObject> gameGenericItems = [];
    public GameObject? remainingMoves;
    public GameObject? logoMain;
    public Animator? logoAnimator;
    public GameObject? bossBackground;
    public GameObject? aura;
    public GameObject? bordersParent;
    public GameObject? bossTextParent;
    public GameObject? rewardedBoosterButton;
    public GameObject? gameSettingsButton;
    public GameObject? BBLTopBar;
    public GameObject? IBLTopBar;
    public GameObject? StageText;
    public Animator? shipshopButtonAnimator;
    public GameObject? MenuPlayPopup;
    public GameObject? MenuPlayText;
    public GameObject? LevelTopBar;
    public GameObject? changeBallButton;
    public GameObject? aimTutorial;

    /// <summary>
    /// The layers and the camera both go to this offset, so the interface keeps its place on the
    /// screen while the board is left out of view.
    /// </summary>
    public Vector3 canvasMapPosition = new(-25f, 0f, 0f);
    public float menuPlayDelayTime = 3f;
    public float menuDisappearWaitTime = 3f;
    /// <summary>
    /// Only the value 1 makes DoBossLevelJobs open the borders; the aura and the boss text appear
    /// with any value.
    /// </summary>
    public int bossLevelAnimOption = 1;
    public bool idleFirstTime = true;
    public bool menuCanvasActive;
    public bool isInGame;
    /// <summary>
    /// Set when the pop-up opens and cleared on the way back to the map. Closing the window leaves
    /// it set, so a pending delayed opening does not bring the window back.
    /// </summary>
    public bool isOpenedMenuPlay;
    /// <summary>
    /// While false, the next press in Update closes the logo; ShowLogo sets it to false again.
    /// </summary>
    public bool logoHidden;
    public bool playingClose;
    public float currentDelayTime;
    public float logoFirstIdleDelay;
    public float logoIdleDelay;
    public Coroutine? disappearMenuRoutine;
    public Coroutine? openRoutine;
    public Coroutine? closeRoutine;

    public GameStateManager? gameStateManager;
    public GameManager? gameManager;

    public static readonly Color NormalHeaderColor = Color.FromBytes(2, 155, 226);
    public static readonly Color BossHeaderColor = Color.FromBytes(237, 23, 89);
    public static readonly Color BonusHeaderColor = Color.FromBytes(247, 215, 69);

    /// <summary>
    /// Looked up on every use, and null when the display, its first child or the controller is
    /// absent; callers then skip the animation.
    /// </summary>
    private Animator? RemainingMovesAnimator => remainingMoves?.FirstChild?.GetComponent<Animator>();

    private Animator? Curtain => LoadingScreen?.FirstChild?.GetComponent<Animator>();

    /// <summary>The header image of the play pop-up: child 2 of child 0 of child 1.</summary>
    public GameObject? MenuPlayHeader => ChildPath(MenuPlayPopup, 1, 0, 2);

    /// <summary>The play button of the play pop-up: child 3 of child 1.</summary>
    public GameObject? MenuPlayButton => ChildPath(MenuPlayPopup, 1, 3);

    /// <summary>
    /// Follows child indices down from the root: 1, 0, 2 means the third child of the first child
    /// of the second child. A missing node or too few children gives null, so a changed pop-up
    /// layout shows up as a header or button that no longer reacts.
    /// </summary>
    private static GameObject? ChildPath(GameObject? root, params int[] indices)
    {
        var node = root;
        foreach (int i in indices)
        {
            if (node is null || i >= node.ChildCount)
            {
                return null;
            }
            node = node.GetChild(i);
        }
        return node;
    }

    protected override void OnAwake()
    {
        // The starting state is the map: menu items on, game items off. The flag, the state and
        // the objects are set together because other methods change them together too.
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
        // Found by its path in the scene, which replaces a value the field may have held before.
        gameCanvas = GameObject.Engine.Scene.Find("/GameCanvas", true);
    }

    protected override void Start()
    {
        currentDelayTime = 0;
        var stage = StageText?.FirstChild;
        if (stage is not null && LevelLoadManager.Instance is { } loader)
        {
            UiText.Set(stage, "Stage " + loader.CurrentStageNumber.ToString(CultureInfo.InvariantCulture));
        }
        // Offers the active level straight away, without the delay used after a return from a
        // level.
        if (MapController.Instance?.ActiveButton is { } active)
        {
            OpenMenuPlayPopUp(active);
        }
    }

    protected override void Update()
    {
        // Acts on one press only, as the flag is set before the trigger; later presses pass by
        // until ShowLogo clears it.
        if (!logoHidden && Input.GetPointerDown())
        {
            logoHidden = true;
            logoAnimator?.SetTrigger("Close");
        }
    }

    // ---------------------------------------------------------------- play pop-up

    public void OpenMenuPlayPopUp(LevelButton button)
    {
        isOpenedMenuPlay = true;
        var loader = LevelLoadManager.Instance;
        if (loader is not null)
        {
            // StartSelectedLevel reads this button again for the level text, so it has to be
            // stored while the pop-up opens.
            loader.LastSelectedButton = button;
        }
        // Bonus is tested before boss, so a button marked as both gets the bonus colour.
        UiImage.SetColor(MenuPlayHeader, button.isBonus ? BonusHeaderColor : button.isBoss ? BossHeaderColor : NormalHeaderColor);
        MenuPlayPopup?.SetActive(true);
        if (loader is not null)
        {
            // The level is chosen here already, before play is pressed.
            loader.CurrentLevelNumber = (int)button.ButtonIndex;
        }
        UiText.Set(MenuPlayText, button.isBonus ? "Bonus Level" : "Level " + button.ButtonIndex.ToString(CultureInfo.InvariantCulture));
        // The best stars of the level so far; a bonus level has none.
        var stars = MenuPlayPopup?.GetChild(1).FindChild("Stars");
        stars?.SetActive(!button.isBonus);
        LevelStars.Show(stars, button.isBonus ? 0 : LevelStars.Best((int)button.ButtonIndex));
    }

    /// <summary>
    /// Only starts the closing animation; the chosen level and isOpenedMenuPlay stay as they are.
    /// </summary>
    public void CloseMenuPlayPopUp() => TriggerWindowClose(MenuPlayPopup);

    /// <summary>The play button: into the level behind the curtain.</summary>
    public void StartSelectedLevel()
    {
        // Counted before anything else, so a delayed pop-up already waiting sees the change and
        // gives up.
        levelStarts++;
        StartCoroutine(CarryCanvasToGame());
        TriggerWindowClose(MenuPlayPopup);
        // The map's settings gear goes as the curtain falls, not only once the level is built.
        Settings.PanelsMainToGame();
        // Blocks a second press while the window is still closing, which would start the level
        // twice. CarryCanvasToMap enables the button again.
        UiButton.SetInteractable(MenuPlayButton, false);
        var loader = LevelLoadManager.Instance;
        var button = loader?.LastSelectedButton;
        if (loader is not null && button is not null)
        {
            // The button's index supplies the number, so index 12 gives "LEVEL 12", while a bonus
            // level goes without one. With no loader or no chosen button the old text stays.
            loader.CurrentLevelText = button.isBonus ? "BONUS LEVEL" : "LEVEL " + button.ButtonIndex.ToString(CultureInfo.InvariantCulture);
        }
        FirebaseManager.Instance?.AnalyticsLevelStart();
        // The loading does not wait for the curtain routine started above; the two go on side by
        // side.
        gameManager?.StartStartupGameLoad();
    }

    /// <summary>Levels started from the play pop-up since the game began.</summary>
    private int levelStarts;

    public void StartDelayedMenuPlayPopupOpen() => StartCoroutine(DelayedMenuPlayPopupOpen());

    private IEnumerator DelayedMenuPlayPopupOpen()
    {
        // Comparing counts also catches a level that was started and left again during the wait.
        // If the count goes from 4 to 5, the pop-up is dropped even though isInGame is already
        // false again.
        int startsBefore = levelStarts;
        yield return new WaitForSeconds(menuPlayDelayTime);
        var popUps = PopUpManager.Instance;
        // Once a level has started it is not replaced by the pop-up of another (that would play a level out of turn).
        if (levelStarts != startsBefore || isInGame || gameManager is { IsLoadingLevel: true } || isOpenedMenuPlay || popUps is { isShipShopOpen: true } || popUps is { isDailyRewardOpen: true })
        {
            yield break;
        }
        // Asks for the selected button after the wait, so a choice made on the map in the meantime
        // is the one shown.
        if (MapController.Instance?.SelectedButton is { } button)
        {
            OpenMenuPlayPopUp(button);
        }
    }

    // ---------------------------------------------------------------- moves between map and game

    public IEnumerator CarryCanvasToGame()
    {
        Curtain?.SetTrigger("Open");
        // The trigger needs a frame to take effect; without this wait, the length measured next
        // would be that of the clip playing before.
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForAnimation(Curtain);
        // The curtain covers the map now: nobody sees it until the way back, which shows it again.
        menuCanvas?.SetActive(false);
        menuCanvasActive = false;
        foreach (var layer in Layers())
        {
            // The board stays at the origin, so the layers and then the camera come to it. This
            // has to follow the curtain's clip, or the player would see the jump.
            layer.Position = Vector3.Zero;
        }
        MoveCamera(0, 0);
        // Comes after the layers and the camera have moved, so that it works with their new
        // places.
        BackgroundObjectManager.Instance?.ReCalculateOffsets();
        Curtain?.SetTrigger("Close");
        LevelLoadManager.Instance?.SpaceShip_?.FirstChild?.GetComponent<Animator>()?.SetTrigger("ShipEnter");
        // Set only at the end of the move. Until then the delayed pop-up is held back by the start
        // count and the game manager's loading flag.
        isInGame = true;
    }

    public IEnumerator CarryCanvasToMap()
    {
        // Allows the delayed opening started further down to show the pop-up again.
        isOpenedMenuPlay = false;
        // The in-game buttons go before the curtain falls, while the layers are still at the
        // game's position.
        DisappearGameButtons();
        gameManager?.ClearUpCameraBalls();
        Curtain?.SetTrigger("Open");
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForAnimation(Curtain);
        aimTutorial?.SetActive(false);
        foreach (var layer in Layers())
        {
            // Sets the same position on each layer instead of adding an offset, so repeating the
            // move cannot push them further away.
            layer.Position = canvasMapPosition;
        }
        MoveCamera(canvasMapPosition.X, canvasMapPosition.Y);
        BackgroundObjectManager.Instance?.ReCalculateOffsets();
        Curtain?.SetTrigger("Close");
        // Has to be false before the delayed pop-up checks it, or no level would be offered after
        // the return.
        isInGame = false;
        if (AimManager.Instance is { } aim)
        {
            aim.isEnteredGameFirstTime = false;
        }
        // Play lights up only once the screens are back on the map, so no level starts while the last one ends.
        UiButton.SetInteractable(MenuPlayButton, true);
        StartDelayedMenuPlayPopupOpen();
        MapController.Instance?.StartSetMapPositionToActiveButton();
        PopUpManager.Instance?.ChangeDailyRewardButtonImage(false);
        // Comes last: the menu layer was deactivated on the way into the game and is shown again
        // once everything stands at the map's position.
        AppearMenuCanvas();
    }

    /// <summary>The six layers that move between the map and the game.</summary>
    private List<GameObject> Layers()
    {
        var list = new List<GameObject>(6);
        // The loading screen is among them because the curtain has to stay in front of the camera
        // on both sides. Layers that are not assigned are left out, so the list may be shorter
        // than six.
        foreach (var layer in (ReadOnlySpan<GameObject?>)[bannerCanvas, gameCanvas, popupCanvas, backgroundObjectsManager, gameplayBackground, LoadingScreen])
        {
            if (layer is not null)
            {
                list.Add(layer);
            }
        }
        return list;
    }

    private static void MoveCamera(float x, float y)
    {
        var cam = Camera.Main?.GameObject;
        if (cam is not null)
        {
            // Keeps the camera's depth and changes only X and Y.
            cam.Position = new Vector3(x, y, cam.Position.Z);
        }
    }

    // ---------------------------------------------------------------- menu layer

    public void AppearMenuCanvas()
    {
        Log.Info("AppearMenuCor");
        if (gameStateManager is not null)
        {
            gameStateManager.State = GameState.Map;
        }
        CrossPromoManager.Instance?.CheckCross();
        // Activated before its animator is triggered further down, so the return animation plays
        // on an active object.
        menuCanvas?.SetActive(true);
        menuCanvasActive = true;
        menuCanvas?.GetComponent<Animator>()?.SetTrigger("BackToMenu");
        Settings.PanelsGameToMain();
        PopUpManager.Instance?.GameObject.FindChild("ShipshopButtonReady")?.GetComponent<Animator>()?.SetTrigger("enterShipShopButton");
        var gift = PopUpManager.Instance?.DailyRewardAnimator;
        // The two flags are set as an opposite pair here and in DisappearGameButtons; changing
        // only one would leave both on or both off.
        gift?.SetBool("enter", true);
        gift?.SetBool("exit", false);
    }

    public void DisappearMenuCanvas()
    {
        // A second call while the menu is still leaving does nothing, so the triggers are not
        // fired twice. An open ship shop keeps the menu where it is.
        if (disappearMenuRoutine is { IsDone: false } || PopUpManager.Instance is { isShipShopOpen: true })
        {
            return;
        }
        disappearMenuRoutine = StartCoroutine(DisappearMenuCor());
    }

    private IEnumerator DisappearMenuCor()
    {
        CrossPromoManager.Instance?.HideView();
        Settings.PanelsMainToGame();
        StageText?.SetActive(false);
        logoAnimator?.SetTrigger("Close");
        menuCanvas?.GetComponent<Animator>()?.SetTrigger("TapToPlay");
        yield return WaitForEndOfFrame.Instance;
        // Waits a fixed time rather than the clip's length, so a leaving animation longer than
        // menuDisappearWaitTime would be cut off.
        yield return new WaitForSeconds(menuDisappearWaitTime);
        menuCanvas?.SetActive(false);
        menuCanvasActive = false;
        disappearMenuRoutine = null;
    }

    // ---------------------------------------------------------------- in-game buttons

    /// <summary>Shows the in-game buttons once a level has been built.</summary>
    public void AppearGameButtons()
    {
        // Without a game manager the level counts as a normal one, and the move counter and ball
        // button are shown.
        bool bonus = gameManager?.IsOnBonusLevel ?? false;
        if (remainingMoves is not null && !bonus)
        {
            // A counter shown again starts hidden in its animation: it is opened either way.
            remainingMoves.SetActive(true);
            gameManager?.OpenRemainingText();
        }
        var aim = AimManager.Instance;
        if (aim is not null)
        {
            aim.isStartedGame = false;
            int stage = LevelLoadManager.Instance?.CurrentStageNumber ?? 0;
            // Reports a stage once, not once per level. With 2 remembered and stage 3 current, the
            // start is sent and 3 is stored; the next level of stage 3 sends nothing.
            if (aim.bufferStageNumber != stage)
            {
                // A failure in the analytics is logged and goes no further, so the buttons after
                // it still appear.
                try
                {
                    FirebaseManager.Instance?.AnalyticsStageStart(stage);
                }
                catch (Exception e)
                {
                    Log.Error("Firebase Stage_start event can't be sent! \n" + e.Message);
                }
                if (FirebaseManager.Instance is { } analytics)
                {
                    analytics.stageReady = true;
                }
                // Stored after a failed report as well, so the same stage is not tried again with
                // the next level.
                aim.bufferStageNumber = stage;
            }
        }
        // The ball button is left untouched on a bonus level; DisappearGameButtons has hidden it
        // at the end of the level before.
        if (!bonus)
        {
            changeBallButton?.SetActive(true);
        }
        aimTutorial?.SetActive(true);
        LevelTopBar?.SetActive(true);
        Settings.PanelsMainToGame();
        BackgroundObjectManager.ShowBossBackground();
        PopUpManager.Instance?.GameObject.FindChild("ShipshopButtonReady")?.GetComponent<Animator>()?.SetTrigger("enterShipShopButton");
        gameManager?.StopAllowDailyRewardButtonToEnterCor();
        PopUpManager.Instance?.OpenDailyRewardButtonWithWait(1f);
    }

    public void DisappearGameButtons()
    {
        // Undoes what AppearGameButtons shows. It also runs at the start of the way back to the
        // map, so it has to cope with buttons that are already hidden.
        gameManager?.CloseRemainingText();
        // A level that ends before its first aim leaves no aiming hint over the result screens.
        aimTutorial?.SetActive(false);
        changeBallButton?.SetActive(false);
        Settings.PanelsGameToMain();
        if (BBLTopBar is { ActiveSelf: true })
        {
            BBLTopBar.SetActive(false);
        }
        if (IBLTopBar is { ActiveSelf: true })
        {
            IBLTopBar.SetActive(false);
        }
        var gift = PopUpManager.Instance?.DailyRewardAnimator;
        gift?.SetBool("enter", false);
        gift?.SetBool("exit", true);
    }

    /// <summary>Shows the gameplay items for the kind of level that starts.</summary>
    public void EnableGamePlayObjects()
    {
        bool bonus = gameManager?.IsOnBonusLevel ?? false;
        // With no loader the bonus kind falls back to Big, which matters only on a bonus level.
        var kind = LevelLoadManager.Instance?.CurrentBonusLevelType ?? BonusLevelType.Big;
        foreach (var item in gameGenericItems)
        {
            // The items are told apart by their object names. Renaming one in the scene makes it
            // fall through without an error, and items with other names keep their state.
            switch (item.Name)
            {
                case "RewardButton":
                    if (bonus)
                    {
                        // On a bonus level the button leaves through its animation and the object
                        // stays active; on a normal level it is simply switched on.
                        item.GetComponent<Animator>()?.SetTrigger("DisappearRewardButton");
                    }
                    else
                    {
                        item.SetActive(true);
                    }
                    break;
                case "LevelTopBar":
                    item.SetActive(!bonus);
                    break;
                case "BigBonusLevelTime":
                    // A normal level hides the timer. A bonus level shows it only for the Big kind
                    // and otherwise leaves it as it was; the "BonusLevel" item below works the
                    // same way for Invader.
                    if (!bonus)
                    {
                        item.SetActive(false);
                    }
                    else if (kind == BonusLevelType.Big)
                    {
                        item.SetActive(true);
                    }
                    break;
                case "BonusLevel":
                    if (!bonus)
                    {
                        item.SetActive(false);
                    }
                    else if (kind == BonusLevelType.Invader)
                    {
                        item.SetActive(true);
                    }
                    break;
            }
        }
        var moves = RemainingMovesAnimator;
        if (bonus)
        {
            remainingMoves?.SetActive(false);
            moves?.SetTrigger("Close");
        }
        else
        {
            remainingMoves?.SetActive(true);
            // A close request left over from an earlier level could shut the counter right after
            // it opens, so it is cleared before the open trigger. The warning for the last moves
            // is reset for the same reason.
            moves?.ResetTrigger("Close");
            moves?.SetBool("LastMoves", false);
            moves?.SetTrigger("Open");
        }
    }

    /// <summary>Sets the moves display's "LastMoves" flag when five or fewer moves are left.</summary>
    public void ChangeRemainingMovesAnim(bool remainingMovesGreaterThanFive) => RemainingMovesAnimator?.SetBool("LastMoves", !remainingMovesGreaterThanFive);

    public void AppearRewardButton() => rewardedBoosterButton?.GetComponent<Animator>()?.SetTrigger("AppearRewardButton");

    public void DisappearRewardButton() => rewardedBoosterButton?.GetComponent<Animator>()?.SetTrigger("DisappearRewardButton");

    public void EnableBoosterButton() => rewardedBoosterButton?.SetActive(true);

    /// <summary>
    /// Unlike EnableBoosterButton, this leaves the work to the boost manager instead of switching
    /// the object off here.
    /// </summary>
    public void DisableBoosterButton() => RewardedBoostManager.Instance?.DisableRewardedButton();

    // ---------------------------------------------------------------- logo

    public void OpenLogo()
    {
        // A closing routine still waiting for its clip would hide the logo again after it was
        // opened, so it is stopped first.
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
        // A repeated call starts the closing again, so one routine at most is waiting to hide the
        // logo.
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
        yield return WaitForAnimation(logoAnimator);
        playingClose = false;
        // Hidden only after the clip's length has passed; clearing the handle then tells OpenLogo
        // that there is nothing left to stop.
        logoMain?.SetActive(false);
        closeRoutine = null;
    }

    public void HideLogo() => SetLogoChildren(false);

    public void ShowLogo() => SetLogoChildren(true);

    /// <summary>
    /// Switches the children of the logo's first child, not the logo object itself, so CloseLogo
    /// and OpenLogo keep control of that. Showing them also lets the next press in Update close the
    /// logo again.
    /// </summary>
    private void SetLogoChildren(bool active)
    {
        var first = logoMain?.FirstChild;
        if (first is not null)
        {
            foreach (var child in first.Children)
            {
                child.SetActive(active);
            }
        }
        logoHidden = !active;
    }

    // ---------------------------------------------------------------- boss frame

    public IEnumerator DoBossLevelJobs()
    {
        // The borders' parent is activated before its animators are triggered, as it is inactive
        // after an earlier boss level.
        if (bossLevelAnimOption == 1 && bordersParent is not null)
        {
            bordersParent.SetActive(true);
            foreach (var border in bordersParent.Children)
            {
                border.FirstChild?.GetComponent<Animator>()?.SetTrigger("Open");
            }
        }
        // The aura and the boss text come with the frame; the boss-finished routine takes them away again.
        aura?.SetActive(true);
        // The glows sit under the aura's second child. With no aura or fewer than two children
        // this is null and the loop does not run.
        var glows = aura?.Children.Count > 1 ? aura.GetChild(1) : null;
        for (int i = 0; glows is not null && i < glows.ChildCount; i++)
        {
            glows.GetChild(i).FirstChild?.GetComponent<Animator>()?.SetTrigger("Open");
        }
        bossTextParent?.SetActive(true);
        // Makes the method an iterator although it has nothing to wait for. Its body runs only
        // when the result is started as a coroutine or stepped through; a plain call does nothing.
        yield break;
    }

    public IEnumerator DoBossLevelFinishedJobs()
    {
        var auraAnims = aura?.Children.Count > 1 ? aura.GetChild(1) : null;
        // Triggers at most the first two glows; whatever else is under the aura disappears when it
        // is deactivated below.
        for (int i = 0; i < 2 && auraAnims is not null && i < auraAnims.ChildCount; i++)
        {
            auraAnims.GetChild(i).FirstChild?.GetComponent<Animator>()?.SetTrigger("Close");
        }
        // Leaves the glows 0.6 seconds to close before the aura and text go. The borders then get
        // 0.7 seconds of their own, so the whole frame is gone after about 1.3 seconds.
        yield return new WaitForSeconds(0.6f);
        aura?.SetActive(false);
        bossTextParent?.SetActive(false);
        if (bordersParent is not null)
        {
            foreach (var border in bordersParent.Children)
            {
                border.FirstChild?.GetComponent<Animator>()?.SetTrigger("Close");
            }
        }
        yield return new WaitForSeconds(0.7f);
        bordersParent?.SetActive(false);
    }

    /// <summary>
    /// Runs the routine on this component, for callers that do not want to wait for the frame to
    /// go.
    /// </summary>
    public void StartDoBossLevelFinishedJobs() => StartCoroutine(DoBossLevelFinishedJobs());

    // ---------------------------------------------------------------- windows

    public void TriggerWindowClose(GameObject? window)
    {
        if (window is null)
        {
            return;
        }
        var animator = window.GetComponent<Animator>();
        if (animator is null)
        {
            // With no animator there is no clip to wait for, so the window goes at once.
            window.SetActive(false);
            return;
        }
        // The routine belongs to this manager, not to the window that it switches off at its end.
        StartCoroutine(CloseWindow(window));
    }

    public IEnumerator CloseWindow(GameObject window)
    {
        var animator = window.GetComponent<Animator>();
        animator?.SetTrigger("Close");
        // Gives the trigger a frame to switch clips, so that the wait covers the closing clip and
        // not the one before it.
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForAnimation(animator);
        window.SetActive(false);
    }

    /// <summary>Waits for the length of the clip now playing on an animation controller.</summary>
    public static IEnumerator WaitForAnimation(Animator? animator)
    {
        // Read once, at the moment the routine begins, so a clip that starts later does not change
        // the wait. A missing animator or a length of 0 ends the routine without a pause.
        float length = animator?.CurrentClipLength ?? 0f;
        if (length > 0)
        {
            yield return new WaitForSeconds(length);
        }
    }
}
