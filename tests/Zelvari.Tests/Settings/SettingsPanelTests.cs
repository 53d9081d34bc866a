/*
 * Checks the settings panels by pressing them where they are drawn and then reading the effect in
 * the audio, display, rumble and stored preferences. The map and a level have a panel each, and
 * only the one that belongs to the current screen is active. PanelDriver finds the panels and
 * presses their parts; on the map the start pop-up must be closed first, because a press fails
 * when something else lies over the target. Tests about saving start a second host on the same
 * directory or on a copy of the preference file. FlowHost is used where a level has to be played.
 */
using System.Numerics;
using System.Text.Json;
using Zelvari.Platform;
using Zelvari.Tests.Flow;
using static Zelvari.Tests.Settings.PanelDriver;

namespace Zelvari.Tests.Settings;

/// <summary>
/// A bare Press or Open comes from PanelDriver through the static import and acts on a panel
/// element. f.Press comes from FlowHost and takes a position in the world, so the two must not be
/// swapped.
/// </summary>
public class SettingsPanelTests
{
    /// <summary>
    /// Looked up again on each call, so the source belongs to the host passed in. That matters in
    /// tests that start two hosts one after the other.
    /// </summary>
    private static AudioSource MusicSource(GameHost host) => host.Find("/GameSounds/Music")!.GetComponent<AudioSource>()!;

    public static TheoryData<string, string> Switches => new()
    {
        { "SoundButton", PlayerPrefsManager.SettingsSoundString },
        { "MusicButton", PlayerPrefsManager.SettingsMusicString },
        { "VibrationButton", PlayerPrefsManager.SettingsVibrationString },
    };

    /// <summary>What a switched-off setting looks like once the game has started: silent effects, silent music, no buzz.</summary>
    private static void AssertAppliedOff(GameHost host, string button)
    {
        // Vibration is the default branch, so a new row in Switches without a case of its own here
        // would be checked as if it were the vibration switch.
        switch (button)
        {
            case "SoundButton":
                Assert.Equal(0f, AudioSystem.For(host.Engine).Mixer.EffectsVolume);
                break;
            case "MusicButton":
                Assert.True(MusicSource(host).IsPlaying, "the music source should keep its place, only silent");
                Assert.Equal(0f, MusicSource(host).Volume);
                break;
            default:
                Assert.False(Vibration.Instance!.vibrationEnabled);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void ASwitchIsSavedAtOnceAndFoundAsLeftAfterARestart(string button, string key)
    {
        using var dir = new TempDir();
        using var copy = new TempDir();
        string offPicture;
        using (var host = TestHosts.Start(dir))
        {
            CloseStartPopUp(host);
            var panel = MenuPanel(host);
            Open(host, panel);
            var icon = Part(panel, button).FindChild("Icon")!.GetComponent<Image>()!;
            string onPicture = icon.SpriteId!;
            Press(host, Part(panel, button));
            // The sprite is kept beyond this host, so that the picture found after the restart can
            // be compared with the one the player left.
            offPicture = icon.SpriteId!;
            Assert.NotEqual(onPicture, offPicture);
            AssertAppliedOff(host, button);
            // Saved at once: the file on disk already has it, before any save at the end of the run.
            File.Copy(dir.File(PreferenceStore.FileName), copy.File(PreferenceStore.FileName));
        }
        using var again = TestHosts.Start(copy);
        // The panel is still closed while these frames run, so it is the start itself that has to
        // apply the stored setting, not the opening of the panel.
        again.Step(3);
        // The default passed is 1, so a key that was never saved would read as switched on and
        // fail. Only a stored 0 passes.
        Assert.Equal(0, PlayerPrefs.GetInt(key, 1));
        AssertAppliedOff(again, button);
        CloseStartPopUp(again);
        var reopened = MenuPanel(again);
        Open(again, reopened);
        Assert.Equal(offPicture, Part(reopened, button).FindChild("Icon")!.GetComponent<Image>()!.SpriteId);
    }

    [Fact]
    public void TheGearIsLockedForItsLockTimeSoADoublePressOpensOnce()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        CloseStartPopUp(host);
        var panel = MenuPanel(host);
        Press(host, Gear(panel));
        Assert.True(panel.isOpen);
        Assert.True(Zelvari.Settings.areSettingsBusy);
        // This wait is meant to be shorter than the lock time, so the next press falls inside the
        // lock and must be ignored. A lock time of 0.3 seconds or less would break the test.
        host.RunFor(0.3f);
        Press(host, Gear(panel));
        Assert.True(panel.isOpen, "a second press within the lock time closed the panel");
        // A full lock time is waited from here, on top of the 0.3 seconds already gone, so the
        // lock from the first press has certainly ended.
        host.RunFor(panel.lockTime);
        Press(host, Gear(panel));
        Assert.False(panel.isOpen);
        Assert.False(Zelvari.Settings.areSettingsBusy);
        // Closed again, its contents no longer take presses.
        host.RunFor(panel.lockTime + 0.1f);
        Assert.False(panel.GameObject.Find("SettingsPanel/Content")!.ActiveInHierarchy);
    }

    [Fact]
    public void InALevelTheGearSitsInTheBarAndAnOpenPanelStopsAimingWhileAimingIgnoresThePanel()
    {
        using var f = new FlowHost();
        f.Start(1, TestLevel.Tiny(1).Json);
        var panel = GamePanel(f.Host);
        Assert.False(MenuPanel(f.Host).GameObject.ActiveSelf);
        Open(f.Host, panel);
        // The same press and small drag are made twice, with the panel open and then closed, so
        // the panel is the only thing that can explain the different result.
        var aimAt = f.ThrowPosition + new Vector2(0f, 6f);
        f.Press(aimAt);
        f.Host.PointerMoveWorld(aimAt + new Vector2(0.5f, 0f));
        f.Host.Step(3);
        Assert.False(f.Aim.isAiming, "the shot was aimed through the open settings panel");
        // The pointer is let go before the close button is pressed, so that button gets a press of
        // its own.
        f.Release(aimAt);
        Press(f.Host, Part(panel, Zelvari.Settings.CloseButtonName));
        Assert.False(panel.isOpen);
        f.Host.RunFor(panel.lockTime + 0.1f);

        f.Press(aimAt);
        f.Host.PointerMoveWorld(aimAt + new Vector2(0.5f, 0f));
        f.Host.Step(3);
        Assert.True(f.Aim.isAiming, "the shot could not be aimed once the panel closed");
        // Called directly because the pointer is still held down by the aim and cannot press the
        // gear. A call during aiming has to leave the panel closed.
        panel.OpenCloseSettings();
        Assert.False(panel.isOpen, "the panel opened while the player was aiming");
    }

    [Fact]
    public void ShotsBuzzTheGamepadOnlyWhileVibrationIsOn()
    {
        using var f = new FlowHost();
        // Twenty moves leave enough for both shots, so the level does not run out of them between
        // the two.
        f.Start(1, new TestLevel(1) { Width = 5, Moves = 20, Cells = [1, 2, 3, 4, 1, 2, 3, 4, 1, 2] }.Json);
        var rumble = (RumbleRecorder)f.Host.Engine.Services.Get<IRumble>()!;
        f.Shoot(f.ThrowPosition + new Vector2(0f, 8f));
        Assert.True(f.WaitResolved(), "the first shot did not settle");
        Assert.Equal([(25, 1f)], rumble.Pulses);

        var panel = GamePanel(f.Host);
        Open(f.Host, panel);
        Press(f.Host, Part(panel, "VibrationButton"));
        Press(f.Host, Part(panel, Zelvari.Settings.CloseButtonName));
        f.Host.RunFor(panel.lockTime + 0.1f);
        // Without this check, a second shot that never left would also add no pulse, and the test
        // would pass for the wrong reason.
        Assert.True(f.Playable(), "the level was not playable after the panel closed");
        f.Shoot(f.ThrowPosition + new Vector2(0f, 8f));
        Assert.True(f.WaitResolved(), "the second shot did not settle");
        Assert.Single(rumble.Pulses);
    }

    [Fact]
    public void ThePanelsSwapBetweenTheMapAndALevelAndAPanelLeftOpenComesBackClosed()
    {
        using var f = new FlowHost();
        var host = f.Host;
        Assert.True(MenuPanel(host).GameObject.ActiveSelf);
        Assert.False(GamePanel(host).GameObject.ActiveSelf);
        f.Start(1, TestLevel.Tiny(1).Json);
        var game = GamePanel(host);
        Assert.True(game.GameObject.ActiveSelf);
        // The panel is left open on purpose, so that leaving the level has to close it.
        Open(host, game);

        var screens = CanvasManager.Instance!;
        screens.DisappearGameButtons();
        // The way back is started by hand as a coroutine and runs over several frames. The wait
        // ends when isInGame falls, and one more frame runs before the panels are read.
        screens.StartCoroutine(screens.CarryCanvasToMap());
        host.WaitFor(() => !screens.isInGame, 3f, "the screens did not go back to the map");
        host.Step();
        Assert.False(game.GameObject.ActiveSelf);
        Assert.False(game.isOpen);
        // The flag is static and shared by both panels, so if the hidden one left it set, the map
        // would count as busy too.
        Assert.False(Zelvari.Settings.areSettingsBusy);
        Assert.True(MenuPanel(host).GameObject.ActiveSelf);
        Assert.False(MenuPanel(host).isLocked);
    }

    [Fact]
    public void TheVolumeSlidersSetTheEffectsAndTheMusicWherePressedAndAreKept()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        CloseStartPopUp(host);
        var panel = MenuPanel(host);
        Open(host, panel);
        // The last argument is how far across the slider the press lands, so 0.25 is a quarter of
        // its width. The tolerance of 0.03 allows for the value not matching that point exactly.
        Press(host, Part(panel, "SoundVolume"), 0.25f);
        Press(host, Part(panel, "MusicVolume"), 0.75f);
        Assert.Equal(0.25f, SettingsStore.SoundVolume, 0.03f);
        Assert.Equal(0.75f, SettingsStore.MusicVolume, 0.03f);
        // The stored value is not enough: the button effect must follow the sound slider and the
        // music source the music slider.
        Assert.Equal(0.25f, host.Find("/GameSounds/Button")!.GetComponent<AudioSource>()!.Volume, 0.03f);
        Assert.Equal(0.75f, MusicSource(host).Volume, 0.03f);

        // Switched off and on again, the music comes back at its volume, not at full.
        Press(host, Part(panel, "MusicButton"));
        Assert.Equal(0f, MusicSource(host).Volume);
        Press(host, Part(panel, "MusicButton"));
        Assert.Equal(0.75f, MusicSource(host).Volume, 0.03f);
    }

    [Fact]
    public void FullScreenFollowsThePanelAndF11AndIsAppliedAtStart()
    {
        using var dir = new TempDir();
        using var copy = new TempDir();
        using (var host = TestHosts.Start(dir))
        {
            CloseStartPopUp(host);
            var display = (DisplayModeRecorder)host.Engine.Services.Get<IDisplayMode>()!;
            var panel = MenuPanel(host);
            Open(host, panel);
            Press(host, Part(panel, "FullScreenButton"));
            Assert.True(display.IsFullScreen);
            Assert.Equal("Full screen: On", Part(panel, "FullScreenButton/Label").GetComponent<Text>()!.Value);
            // Key down and key up each get a frame, so the game sees one complete press of F11.
            host.KeyDown(Key.F11);
            host.Step();
            host.KeyUp(Key.F11);
            host.Step();
            // F11 must change both the display and the stored setting, or the panel and the next
            // start would disagree with the window.
            Assert.False(display.IsFullScreen);
            Assert.False(SettingsStore.FullScreen);
            // Full screen is switched on once more before the file is copied. A copy holding "off"
            // could not be told apart from a run that ignored the setting.
            Press(host, Part(panel, "FullScreenButton"));
            File.Copy(dir.File(PreferenceStore.FileName), copy.File(PreferenceStore.FileName));
        }
        using var again = TestHosts.Start(copy);
        again.Step(2);
        Assert.True(((DisplayModeRecorder)again.Engine.Services.Get<IDisplayMode>()!).IsFullScreen);
    }

    /// <summary>
    /// Volumes are held to the range 0 to 1: 1e9 and 7 both come back as 1, and -3 comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(1e9f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    public void ADamagedStoredVolumeIsReadAsTheNearestGoodOneWithOneWarning(float stored, float expected)
    {
        using var dir = new TempDir();
        using (var host = TestHosts.Start(dir))
        {
            host.Step();
            // Written straight to the preferences, past the slider, to get a value in the file
            // that the panel could not produce.
            PlayerPrefs.SetFloat(SettingsStore.MusicVolumeString, stored);
        }
        using var again = TestHosts.Start(dir);
        CloseStartPopUp(again);
        var panel = MenuPanel(again);
        Open(again, panel);
        Assert.Equal(expected, panel.musicVolumeSlider!.Value);
        Assert.Equal(expected, MusicSource(again).Volume);
        // The slider and the music source both show the corrected value, yet the log may hold only
        // one warning that names the key.
        Assert.Single(again.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains(SettingsStore.MusicVolumeString));
    }

    [Fact]
    public void TheLevelsPanelOpensTheQuitScreenAndMakesWayForIt()
    {
        using var f = new FlowHost();
        f.Start(1, TestLevel.Tiny(1).Json);
        // Only the level's panel offers to quit. On the map the button does not exist at all,
        // rather than being hidden.
        Assert.Null(MenuPanel(f.Host).GameObject.Find("SettingsPanel/Content/Panel/QuitButton"));
        var panel = GamePanel(f.Host);
        Press(f.Host, Gear(panel));
        // At once, within the gear's lock: the quit press is meant.
        Press(f.Host, Part(panel, "QuitButton"));
        var quit = QuitScreenManager.Instance!;
        // The one press has to open the quit screen, close the panel, clear the shared busy flag
        // and pause play. If the flag stayed set, the settings would still count as open behind
        // the quit screen.
        Assert.True(quit.IsOpen);
        Assert.False(panel.isOpen);
        Assert.False(Zelvari.Settings.areSettingsBusy);
        Assert.Equal(PlaySubState.Pause, GameStateManager.Instance!.PlayState);
    }

    /// <summary>
    /// Each row holds the label expected after a single press from a fresh start. Notifications
    /// begin switched on, so they turn off, while the other two begin off and turn on.
    /// </summary>
    public static TheoryData<string, string, string> Toggles => new()
    {
        { "NotificationsButton", "Notifications: Off", SettingsStore.NotificationsString },
        { "ColourBlindButton", "Colour-blind mode: On", AccessibilitySettings.SettingsColourBlindString },
        { "ReducedMotionButton", "Reduced motion: On", AccessibilitySettings.SettingsReducedMotionString },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void TheOtherSwitchesShowTheirNewStateAndAreSavedAtOnce(string button, string shown, string key)
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        CloseStartPopUp(host);
        var panel = MenuPanel(host);
        Open(host, panel);
        // The fallback has to match each switch's starting state, because the key may not be
        // stored yet. Notifications then go from 1 to 0 and colour-blind mode from 0 to 1, which
        // is the 1 - before checked below.
        int before = PlayerPrefs.GetInt(key, button == "NotificationsButton" ? 1 : 0);
        Press(host, Part(panel, button));
        Assert.Equal(shown, Part(panel, button + "/Label").GetComponent<Text>()!.Value);
        // Saved at once: the file on disk holds the new value before the run ends.
        using var saved = JsonDocument.Parse(File.ReadAllText(dir.File(PreferenceStore.FileName)));
        Assert.Equal(1 - before, saved.RootElement.GetProperty("ints").GetProperty(key).GetInt32());
        Assert.Equal(KeyBindings.Hint(false), Part(panel, "Keys").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void ExportProgressWritesACopyThatReadsBackAndShowsWhere()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        CloseStartPopUp(host);
        // An unusual amount, so that finding it in the exported text points to this save's coins.
        PlayerPrefsManager.IncreaseCoinAmount(321);
        var panel = MenuPanel(host);
        Open(host, panel);
        Press(host, Part(panel, "ExportButton"));
        // Single also proves that one press writes exactly one file, and it hands that file back
        // for the checks below.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "exports")));
        Assert.Equal("Saved to " + file, Part(panel, "ExportResult").GetComponent<Text>()!.Value);
        // Read gives null when it refuses a file and puts the reason in refusal, which then
        // becomes the failure message.
        var save = SaveTransfer.Read(File.ReadAllText(file), out var refusal);
        Assert.True(save is not null, refusal);
        Assert.Contains("321", File.ReadAllText(file));
    }
}
