using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The play screen's own buttons and hints: the pause button on the in-game bar, the swap button by the ship and
// the aiming hand of the first level.
public static partial class GameScene
{
    private static void BuildPlayScreenPictures(Engine engine, GameObject levelTopBar, GameObject changeBall, GameObject aimTutorial)
    {
        var pause = UiObject(engine, "PauseButton", levelTopBar);
        RectOf(pause).Place(new Vector2(1f, 0.5f), new Vector2(-48, 0), new Vector2(76, 76));
        AddImage(pause, "ui/round-button", raycast: true);
        var bars = UiObject(engine, "Icon", pause);
        RectOf(bars).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        AddImage(bars, "icon/pause");
        AddButton(pause, () => QuitScreenManager.Instance?.OpenQuitScreen());
    }
}
