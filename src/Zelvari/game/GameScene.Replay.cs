/*
 * Adds a Watch button to the play pop-up's panel and makes sure that a replay viewer service is
 * registered for it.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

public static partial class GameScene
{
    /// <summary>The play pop-up's Watch button, left of Play: the level's best play in the replay viewer.</summary>
    private static void AddWatchButton(Engine engine, GameObject menuPlayPopup)
    {
        // A viewer that is already registered is kept. This comes before the panel check, so the
        // service exists even when the button cannot be built.
        if (engine.Services.Get<IReplayViewer>() is null)
        {
            engine.Services.Add<IReplayViewer>(new ReplayViewerRecorder());
        }
        // Finds the child by the name BuildMenuPlayPopup gives it. Renaming it there would cost
        // the button, with only a logged error to show for it.
        var panel = menuPlayPopup.FindChild("Panel");
        if (panel is null)
        {
            Log.Error("The play pop-up has no panel; the Watch button is not built.");
            return;
        }
        var watch = UiObject(engine, "WatchButton", panel);
        RectOf(watch).Place(new Vector2(0f, 0f), new Vector2(92, 150), new Vector2(150, 120));
        watch.AddComponent<CanvasGroup>();
        AddImage(watch, "ui/button-purple", raycast: true).Type = ImageType.Sliced;
        var label = UiObject(engine, "Label", watch);
        RectOf(label).Stretch(8, 8, 8, 8);
        AddText(label, "Watch", 36).ShrinkToFit = true;
        var best = watch.AddComponent<WatchBestPlayButton>();
        AddButton(watch, best.Watch);
    }
}
