using System.Numerics;
using Zelvari.Platform;

namespace Zelvari.Tests.Settings;

/// <summary>Presses the settings panels' buttons where they are drawn, as a player does.</summary>
public static class PanelDriver
{
    public static Zelvari.Settings MenuPanel(GameHost host) => host.Find(GameScene.SettingsBarPath + "/" + Zelvari.Settings.MenuPanelName)!.GetComponent<Zelvari.Settings>()!;

    public static Zelvari.Settings GamePanel(GameHost host) => host.Find(GameScene.SettingsBarPath + "/" + Zelvari.Settings.GamePanelName)!.GetComponent<Zelvari.Settings>()!;

    /// <summary>The window pixel at a fraction across an element (0.5, 0.5 is its centre), checked to show that element.</summary>
    public static Vector2 PointOn(GameHost host, GameObject element, float fx = 0.5f, float fy = 0.5f)
    {
        var ui = UiSystem.For(host.Engine);
        ui.Layout();
        var rect = element.GetComponent<RectTransform>()!;
        Assert.True(element.ActiveInHierarchy, $"{element.Name} is not shown");
        var local = new Vector2(rect.Rect.X + rect.Rect.Width * fx, rect.Rect.Y + rect.Rect.Height * fy);
        var w = Vector2.Transform(local, rect.LocalToWindow);
        var hit = ui.Raycast(w);
        Assert.True(hit is not null && (hit.GameObject == element || hit.GameObject.IsChildOf(element)), $"{element.Name} is not what is drawn at {w} (found {hit?.GameObject.Name ?? "nothing"})");
        return w;
    }

    /// <summary>Presses and lets go over an element, then lets a frame run.</summary>
    public static void Press(GameHost host, GameObject element, float fx = 0.5f, float fy = 0.5f)
    {
        var w = PointOn(host, element, fx, fy);
        host.PointerDown(w.X, w.Y);
        host.Step();
        host.PointerUp(w.X, w.Y);
        host.Step();
    }

    public static GameObject Gear(Zelvari.Settings panel) => panel.GameObject.FindChild("SettingsButton")!;

    public static GameObject Part(Zelvari.Settings panel, string name) => panel.GameObject.Find("SettingsPanel/Content/Panel/" + name)!;

    /// <summary>Closes the play pop-up the map opens at start, so the map's buttons are in the clear.</summary>
    public static void CloseStartPopUp(GameHost host)
    {
        host.Step(2);
        var screens = CanvasManager.Instance!;
        screens.TriggerWindowClose(screens.MenuPlayPopup);
        host.RunFor(1f);
    }

    /// <summary>Opens a panel by its gear and lets the lock run out.</summary>
    public static void Open(GameHost host, Zelvari.Settings panel)
    {
        Press(host, Gear(panel));
        Assert.True(panel.isOpen, "the panel did not open");
        host.RunFor(panel.lockTime + 0.1f);
    }
}
