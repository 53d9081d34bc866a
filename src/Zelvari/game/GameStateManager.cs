/*
 * Turns a change of game state into its side effects: assigning State locks or allows ball throws
 * through the GameManager on the same object, and for Map and Menu also resets the screens' items
 * through CanvasManager. Start puts the game in the Map state, which first lines the canvases up
 * with the camera. PlayState is stored only and triggers nothing.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Holds the coarse game state and the play sub-state, and switches the screens' generic items.</summary>
public sealed class GameStateManager : SingleInstanceComponent<GameStateManager>
{
    protected override SecondInstanceRule SecondInstance => SecondInstanceRule.DestroyComponent;

    private GameState state;

    /// <summary>Plain sub-state of play; setting it has no effects.</summary>
    public PlaySubState PlayState { get; set; }

    public GameState State
    {
        get => state;
        set
        {
            // There is no check for an unchanged value, so assigning the current state again
            // repeats its effects.
            state = value;
            switch (value)
            {
                case GameState.Play:
                    Game?.AllowBallThrow();
                    break;
                case GameState.Map:
                    MoveCanvasesToCamera();
                    Game?.LockBallThrow();
                    SwitchGenericItems();
                    break;
                case GameState.Menu:
                    CanvasManager.Instance?.OpenLogo();
                    if (AimManager.Instance is { } aim)
                    {
                        aim.isEnteredGameFirstTime = false;
                        aim.isStartedGame = false;
                    }
                    Game?.LockBallThrow();
                    SwitchGenericItems();
                    // Menu is only passed through: this nested assignment stores Play and allows
                    // throws again, undoing the lock just set, so State reads Play once the setter
                    // returns.
                    State = GameState.Play;
                    break;
            }
        }
    }

    private GameManager? Game => GameObject.GetComponent<GameManager>();

    protected override void Start()
    {
        // A duplicate that gets this far must not reset the running game to the map.
        if (Instance != this)
        {
            return;
        }
        State = GameState.Map;
        PlayState = PlaySubState.Wait;
    }

    private void MoveCanvasesToCamera()
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return;
        }
        var p = cam.Position;
        var scene = GameObject.Engine.Scene;
        foreach (var name in (ReadOnlySpan<string>)["MenuCanvas", "PopUpCanvas", "GameCanvas"])
        {
            var canvas = scene.Find("/" + name, true);
            if (canvas is not null)
            {
                // Only x and y follow the camera; copying its depth would put the canvas level
                // with it.
                canvas.Position = new Vector3(p.X, p.Y, 0f);
            }
        }
    }

    private static void SwitchGenericItems()
    {
        var screens = CanvasManager.Instance;
        if (screens is null)
        {
            return;
        }
        foreach (var item in screens.menuGenericItems)
        {
            item.SetActive(true);
            if (item.Name == "ShipShopButton")
            {
                UiImage.SetColor(item, Color.White);
                item.Parent?.GetComponent<Animator>()?.SetBool("Appear", true);
            }
        }
        foreach (var item in screens.gameGenericItems)
        {
            // The reward button keeps whatever active state it had.
            if (item.Name != "RewardButton")
            {
                item.SetActive(false);
            }
        }
    }
}
