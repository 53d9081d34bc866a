using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The pop-up layer: the pop-up manager's object is an overlay canvas over the game and the map, and the quit
// screen and the exit question live on it.
public static partial class GameScene
{
    /// <summary>Draw order of the pop-up layer: over the game, the map and the play pop-up, under the curtain.</summary>
    public const int PopUpLayerSortingOrder = 65;

    internal static readonly Color DimColor = new(0.01f, 0.01f, 0.05f, 0.6f);

    private static void BuildPopUpLayer(Engine engine, PopUpManager popUps)
    {
        var root = popUps.GameObject;
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Overlay;
        canvas.SortingOrder = PopUpLayerSortingOrder;
        BuildQuitScreens(engine, root);
    }

    /// <summary>A full-screen window: "BackMask" dims and takes the touches around it, "Panel" holds its content.</summary>
    internal static (GameObject Window, GameObject Panel) Dialog(Engine engine, GameObject parent, string name, Vector2 panelSize, Vector2? panelPosition = null)
    {
        var window = UiObject(engine, name, parent);
        RectOf(window).Stretch();
        var mask = UiObject(engine, "BackMask", window);
        RectOf(mask).Stretch(-200, -200, -200, -200);
        AddImage(mask, null, DimColor, raycast: true);
        var panel = UiObject(engine, "Panel", window);
        RectOf(panel).Place(new Vector2(0.5f, 0.5f), panelPosition ?? Vector2.Zero, panelSize);
        panel.AddComponent<CanvasGroup>();
        AddImage(panel, "ui/panel", raycast: true).Type = ImageType.Sliced;
        return (window, panel);
    }

    /// <summary>A title across the top of a panel, on a coloured header.</summary>
    internal static GameObject Header(Engine engine, GameObject panel, string title, string headerSprite = "ui/header", float width = 700)
    {
        var header = UiObject(engine, "Header", panel);
        RectOf(header).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, 150));
        AddImage(header, headerSprite).Type = ImageType.Sliced;
        var text = UiObject(engine, "Title", header);
        RectOf(text).Stretch(20, 8, 20, 0);
        var t = AddText(text, title, 70);
        t.Wrap = false;
        t.ShrinkToFit = true;
        return header;
    }

    /// <summary>A pressable button with a label (and an optional icon left of it).</summary>
    internal static GameObject LabelButton(Engine engine, GameObject parent, string name, string label, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, string? icon = null)
    {
        var go = UiObject(engine, name, parent);
        RectOf(go).Place(anchor, position, size);
        AddImage(go, sprite, raycast: true).Type = ImageType.Sliced;
        var text = UiObject(engine, "Label", go);
        RectOf(text).Stretch(icon is null ? 16 : size.Y * 0.9f, 6, 16, 0);
        var t = AddText(text, label, MathF.Min(60, size.Y * 0.42f));
        t.Wrap = false;
        t.ShrinkToFit = true;
        if (icon is not null)
        {
            var iconObject = UiObject(engine, "Icon", go);
            RectOf(iconObject).Place(new Vector2(0f, 0.5f), new Vector2(size.Y * 0.55f, 4), new Vector2(size.Y * 0.62f, size.Y * 0.62f));
            AddImage(iconObject, icon);
        }
        AddButton(go, onClick);
        return go;
    }

    /// <summary>A line of text on a panel.</summary>
    internal static Text PanelText(Engine engine, GameObject parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null)
    {
        var go = UiObject(engine, name, parent);
        RectOf(go).Place(anchor, position, size);
        return AddText(go, value, fontSize, color);
    }

    private static void BuildQuitScreens(Engine engine, GameObject root)
    {
        var holder = UiObject(engine, "QuitScreenManager", root);
        RectOf(holder).Stretch();
        var quit = holder.AddComponent<QuitScreenManager>();

        var (screen, panel) = Dialog(engine, holder, "QuitScreen", new Vector2(820, 720));
        // Game time stands still while the quit screen is up: its own animation runs on real time.
        var quitAnimator = panel.AddComponent<Animator>();
        quitAnimator.UseUnscaledTime = true;
        quitAnimator.Controller = ScreenAnimations.Window();
        Header(engine, panel, "Paused");
        PanelText(engine, panel, "Message", "Leave this level?\nIt counts as lost.", new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(700, 200), 50);
        LabelButton(engine, panel, "StayButton", "Continue", "ui/button-green", new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(560, 150), () => QuitScreenManager.Instance?.StayInGame(), "icon/play");
        LabelButton(engine, panel, "QuitButton", "Quit Level", "ui/button-red", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(560, 130), () => QuitScreenManager.Instance?.QuitGame());
        screen.SetActive(false);
        quit.quitScreen = screen;

        var (exit, exitPanel) = Dialog(engine, holder, "ExitScreen", new Vector2(820, 640));
        exitPanel.AddComponent<Animator>().Controller = ScreenAnimations.Window();
        Header(engine, exitPanel, "Quit Zelvari?", "ui/header-plain");
        exitPanel.FindChild("Header")!.GetComponent<Image>()!.Color = CanvasManager.NormalHeaderColor;
        PanelText(engine, exitPanel, "Message", "Your progress is saved.", new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(700, 120), 48);
        LabelButton(engine, exitPanel, "StayButton", "Stay", "ui/button-green", new Vector2(0.5f, 0f), new Vector2(-190, 130), new Vector2(330, 140), () => QuitScreenManager.Instance?.CloseExitScreen());
        LabelButton(engine, exitPanel, "QuitButton", "Quit", "ui/button-red", new Vector2(0.5f, 0f), new Vector2(190, 130), new Vector2(330, 140), () => QuitScreenManager.Instance?.ExitProgram());
        exit.SetActive(false);
        quit.exitScreen = exit;
    }
}
