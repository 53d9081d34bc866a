using Zelvari.Platform;

namespace Zelvari.Tests.Services;

/// <summary>The game on the map with the play pop-up closed, and the steps a tester takes into the test menu.</summary>
public static class TestMenuHost
{
    public const string Panel = "/TestMenuCanvas/TestPanel";
    public const string Sections = Panel + "/Panel/Sections";

    public static GameHost OnMap(TempDir dir)
    {
        var host = TestHosts.Start(dir);
        host.Step(2);
        var popup = CanvasManager.Instance!.MenuPlayPopup!;
        Player.WaitFor(host, () => popup.ActiveSelf, 2f, "the play pop-up at start");
        Player.Press(host, "/PopUpCanvas/MenuPlayPopup/Panel/CloseButton");
        Player.WaitFor(host, () => !popup.ActiveSelf, 3f, "the play pop-up to close");
        return host;
    }

    /// <summary>Opens the map's settings panel, where the version line is pressed toward the reveal.</summary>
    public static void OpenSettings(GameHost host)
    {
        Player.Press(host, GameScene.MapSettingsButtonPath);
        Player.WaitFor(host, () => host.Find(GameScene.TestRevealPath)!.ActiveInHierarchy, 3f, "the settings panel to open");
        // Past the panel's opening lock and its clip.
        host.RunFor(1f);
    }

    public static void Reveal(GameHost host)
    {
        OpenSettings(host);
        for (int i = 0; i < TestManager.RevealPresses; i++)
        {
            Player.Press(host, GameScene.TestRevealPath);
        }
    }

    public static void OpenWithPassword(GameHost host, string password = TestMenuTuning.DefaultPassword)
    {
        Reveal(host);
        Player.Press(host, GameScene.TestButtonPath);
        EnterPassword(host, password);
    }

    public static void EnterPassword(GameHost host, string password)
    {
        Player.TypeInto(host, Player.Find(host, Panel + "/Panel/LockPassword/PasswordField"), password);
        Player.Press(host, Panel + "/Panel/LockPassword/ConfirmButton");
    }

    /// <summary>Presses a section's tab, then a button in that section.</summary>
    public static void Command(GameHost host, string tab, int section, string button)
    {
        Player.Press(host, Sections + "/" + tab);
        Player.Press(host, $"{Sections}/Section{section}/{button}");
    }

    public static string Info() => UiText.Get(TestManager.Instance!.infoText);
}
