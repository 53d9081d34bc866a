/*
 * Builds the settings part of the scene out of code: objects are created, placed, given
 * components, and their handlers and references are filled in by hand. BuildSettings is the entry
 * point: it fills in absent services, adds the sound and notification objects, then calls
 * BuildSettingsPanel twice, with the panel name alone deciding between the map and level variants.
 * In each panel the gear, dim and close button share one toggle method on that panel's own
 * Settings component, while the animator on a child object holds the open and close motion.
 * WireSettingsToQuitScreen looks objects up by path and name, so it has to run after BuildSettings
 * and once the quit screen exists.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The settings panels with their gears, and the sound, music and vibration managers they switch.
public static partial class GameScene
{
    /// <summary>
    /// Stands in when no clip table is registered as a service. It is created once for the class
    /// and shared by each scene built afterwards, so treat its contents as read-only.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, AudioClip> SilentClips = GameSoundBank.Silent();

    /// <summary>
    /// Has to match the object name given in BuildSettings and the name of the canvas passed to it.
    /// A rename on one side alone makes the lookup in WireSettingsToQuitScreen miss, and the "!"
    /// there does no check at run time.
    /// </summary>
    public const string SettingsBarPath = "/PopUpCanvas/BottomBarGamePlay";

    /// <summary>Builds the sound managers and both settings panels (the map's and the level's).</summary>
    private static void BuildSettings(Engine engine, GameObject popUpCanvas)
    {
        // The flag is static, so it outlives a scene; without the reset, a value left by an
        // earlier scene would carry over into this one.
        Settings.areSettingsBusy = false;
        // Each of the three services is added only if none is registered yet. A host that wants
        // its own implementation must therefore register it before this method runs.
        if (engine.Services.Get<IRumble>() is null)
        {
            engine.Services.Add<IRumble>(new RumbleRecorder());
        }
        if (engine.Services.Get<IDisplayMode>() is null)
        {
            engine.Services.Add<IDisplayMode>(new DisplayModeRecorder());
        }
        if (engine.Services.Get<IDesktopNotifier>() is null)
        {
            engine.Services.Add<IDesktopNotifier>(new NotifierRecorder());
        }
        BuildSoundManagers(engine);
        BuildLocalNotifications(engine);

        // On the pop-up layer, above the play pop-up, so a panel opened on the map is not hidden behind it.
        var bar = UiObject(engine, "BottomBarGamePlay", popUpCanvas);
        // The bar covers the whole canvas, so the gear anchors below are corners of the canvas:
        // (1, 0) with offset (-130, 150) is near the bottom right, and (0, 1) with a negative y is
        // near the top left.
        RectOf(bar).Stretch();
        bar.AddComponent<FullScreenSwitch>();
        var main = BuildSettingsPanel(engine, bar, Settings.MenuPanelName, new Vector2(1f, 0f), new Vector2(-130, 150), 170f);
        var game = BuildSettingsPanel(engine, bar, Settings.GamePanelName, new Vector2(0f, 1f), new Vector2(318, -TopBarHeight * 0.5f), 74f);
        // Only the map's panel starts active. Switching off the root hides the level's gear along
        // with its panel, and it is done last, when the whole tree has been built.
        game.SetActive(false);
        _ = main;
    }

    private static void BuildSoundManagers(Engine engine)
    {
        // One lookup decides the table for all clips below. GetValueOrDefault then gives null for
        // a name the table lacks, so a missing sound leaves its field empty instead of stopping
        // the scene from being built.
        var clips = engine.Services.Get<IReadOnlyDictionary<string, AudioClip>>() ?? SilentClips;
        var sounds = engine.Scene.Find("/GameSounds", true)!;
        sounds.AddComponent<GameSoundsManager>();
        sounds.AddComponent<CheckSounds>();
        var music = sounds.FindChild("Music")!.AddComponent<MusicPlay>();
        music.mapMusic = clips.GetValueOrDefault(GameSoundBank.MapMusic);
        music.gameMusic = clips.GetValueOrDefault(GameSoundBank.GameMusic);

        var master = new GameObject(engine, "SoundMasterController").AddComponent<SoundMasterController>();
        // A chained assignment looks the clip up once and puts the same clip in each field. To
        // give one event its own sound, take its field out of the chain.
        master.menuClick = master.menuPopup = master.menuCheck = master.screenChange = clips.GetValueOrDefault("Button");
        master.winCoins = master.getStar = master.buy = master.good = clips.GetValueOrDefault("ComboText");
        master.winLevel = clips.GetValueOrDefault("SpaceShip");
        master.looseLevel = clips.GetValueOrDefault("SkullBall");
        master.leftMoves5 = master.leftSeconds10 = clips.GetValueOrDefault("TwoShotBall");
        master.dropItem = clips.GetValueOrDefault("BubblePlace");
        master.makeBomb = clips.GetValueOrDefault("BombBall");
        // Copied from the music player so that both components hold the same two clips; these
        // lines must stay below the ones that fill mapMusic and gameMusic.
        master.bkgMusicMap = music.mapMusic;
        master.bkgMusicGame = music.gameMusic;

        new GameObject(engine, "Vibration").AddComponent<Vibration>();
    }

    /// <summary>The quit screen closes the level's panel when the level is left, and the level's panel opens it.</summary>
    private static void WireSettingsToQuitScreen(Engine engine)
    {
        var quit = engine.Scene.FindComponent<QuitScreenManager>(true)!;
        var bar = engine.Scene.Find(SettingsBarPath, true)!;
        quit.settingsPlay = bar.FindChild(Settings.GamePanelName);
        quit.settingsMenu = bar.FindChild(Settings.MenuPanelName);
        // Only the level's Settings is handed the quit screen here, matching the panel whose last
        // button is "Quit Level". The value is read once, so quitScreen must already be set on the
        // manager.
        quit.settingsPlay!.GetComponent<Settings>()!.quitButton = quit.quitScreen;
    }

    /// <summary>The reminders, with the notice shown in the game when the desktop has no notification service.</summary>
    private static void BuildLocalNotifications(Engine engine)
    {
        var notifications = new GameObject(engine, "LocalNotification").AddComponent<LocalNotification>();
        new GameObject(engine, "OfflineNotification").AddComponent<OfflineNotification>();
        // May be null, when there is no atlas to paint from or the file could not be written.
        notifications.iconPath = WriteNotificationIcon(engine);

        var banner = engine.Scene.Find("/BannerCanvas", true)!;
        var notice = UiObject(engine, "NotificationNotice", banner);
        // With positions taken as centres, the 900-wide notice holds the icon from 95 - 65 = 30 to
        // 160 and the texts from 500 - 320 = 180 to 820, which leaves a gap of 20 between them.
        // Widening the icon means moving both texts.
        RectOf(notice).Place(new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(900, 190));
        AddImage(notice, "ui/panel-dark").Type = ImageType.Sliced;
        var icon = UiObject(engine, "Icon", notice);
        RectOf(icon).Place(new Vector2(0f, 0.5f), new Vector2(95, 0), new Vector2(130, 130));
        AddImage(icon, GameArt.ShipBodyId(0));
        var title = UiObject(engine, "Title", notice);
        RectOf(title).Place(new Vector2(0f, 1f), new Vector2(500, -50), new Vector2(640, 70));
        notifications.inGameNoticeTitle = AddText(title, LocalNotification.Title, 46, new Color(1f, 0.88f, 0.4f), TextAnchor.MiddleLeft);
        var text = UiObject(engine, "Text", notice);
        RectOf(text).Place(new Vector2(0f, 0f), new Vector2(500, 60), new Vector2(640, 80));
        // Starts empty, unlike the title, whose wording is fixed; the message is left to whoever
        // holds inGameNoticeText.
        notifications.inGameNoticeText = AddText(text, string.Empty, 40, null, TextAnchor.MiddleLeft);
        notifications.inGameNotice = notice;
        notice.SetActive(false);
    }

    /// <summary>Writes the game icon into the data folder once, for the desktop's notices.</summary>
    private static string? WriteNotificationIcon(Engine engine)
    {
        const string name = LocalNotification.IconName + ".png";
        const int size = 128;
        // The atlas pixels are checked before the file, so null comes back without them even if an
        // icon was written on an earlier run.
        var atlas = engine.Services.Get<SpriteAtlas>();
        if (atlas?.Pixels is null)
        {
            return null;
        }
        // The && skips painting and encoding when the file exists, so the cost is paid once. It
        // also means that changed art does not replace an icon already on disk. Paint takes a list
        // of sizes and its result is indexed by size, hence 128 is used for both.
        if (!engine.Files.Exists(name) && !engine.Files.WriteBytes(name, PngWriter.Encode(size, size, GameIcon.Paint(atlas, [size])[size])))
        {
            return null;
        }
        return engine.Files.Resolve(name);
    }

    /// <summary>
    /// Three states driven by two triggers. "Open" and "Close" can be entered from any state, so a
    /// close can interrupt an opening that is still running; NotToSelf keeps a repeated trigger
    /// from restarting the state it is already in. "Close" moves on to the resting state "Closed"
    /// by itself when its clip ends.
    /// </summary>
    private static AnimatorController SettingsPanelAnimations()
    {
        var c = new AnimatorController("SettingsPanel");
        c.AddState("Closed", new AnimationClip("Closed").Active("Content", (0f, false)).Opacity("", (0f, 0f)));
        // Content is switched on at time 0, while opacity is still 0, so nothing flashes at full
        // strength. The scale overshoots to 1.04 at 0.18 and settles at 1 by 0.28; the fade is
        // already complete at 0.14.
        c.AddState("Open", new AnimationClip("Open").Active("Content", (0f, true)).Scale("Content", (0f, 0.75f), (0.18f, 1.04f), (0.28f, 1f)).Opacity("", (0f, 0f), (0.14f, 1f)));
        // Content must stay active until 0.22, the moment the shrink and fade end. Switching it
        // off sooner would cut the motion short.
        c.AddState("Close", new AnimationClip("Close").Scale("Content", (0f, 1f), (0.22f, 0.7f)).Opacity("", (0f, 1f), (0.22f, 0f)).Active("Content", (0f, true), (0.22f, false)));
        c.DefaultState = "Closed";
        c.AddAnyStateTransition("Open").WhenTrigger("Open").NotToSelf();
        c.AddAnyStateTransition("Close").WhenTrigger("Close").NotToSelf();
        c.AddTransition("Close", "Closed").AfterExit();
        return c;
    }

    /// <summary>
    /// A panel: its first child "SettingsPanel" carries the animation and the contents (with the close button), its
    /// second child is the gear that opens it.
    /// </summary>
    private static GameObject BuildSettingsPanel(Engine engine, GameObject bar, string name, Vector2 gearAnchor, Vector2 gearPosition, float gearSize)
    {
        // The name picks the variant, so any name other than GamePanelName builds the map's
        // version.
        bool inGame = name == Settings.GamePanelName;
        var root = UiObject(engine, name, bar);
        RectOf(root).Stretch();
        // Animator and fade sit on this object and the visible parts on its child Content, so the
        // clips can switch Content off while the animator's own object stays active. The clips
        // find the child by the name "Content"; rename both together.
        var panelRoot = UiObject(engine, "SettingsPanel", root);
        RectOf(panelRoot).Stretch();
        panelRoot.AddComponent<CanvasGroup>();
        var animator = panelRoot.AddComponent<Animator>();
        // Added before the controls because their handlers are methods of this very instance; each
        // panel's buttons thus act on their own Settings.
        var settings = root.AddComponent<Settings>();

        var content = UiObject(engine, "Content", panelRoot);
        RectOf(content).Stretch();
        var dim = UiObject(engine, "Dim", content);
        // Negative insets carry the dim 200 units past each edge, and a press on it calls the same
        // toggle as the close button.
        RectOf(dim).Stretch(-200, -200, -200, -200);
        AddImage(dim, null, new Color(0.01f, 0.01f, 0.05f, 0.6f), raycast: true);
        AddButton(dim, settings.OpenCloseSettings);

        var panel = UiObject(engine, "Panel", content);
        RectOf(panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 1580));
        // The panel takes presses itself, so one that lands between its controls does not go
        // through to the dim behind and close the settings.
        AddImage(panel, "ui/panel", raycast: true).Type = ImageType.Sliced;
        var header = UiObject(engine, "Header", panel);
        RectOf(header).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(700, 160));
        AddImage(header, "ui/header-plain", CanvasManager.NormalHeaderColor).Type = ImageType.Sliced;
        var title = UiObject(engine, "Title", header);
        RectOf(title).Stretch();
        AddText(title, "Settings", 76);

        var close = UiObject(engine, Settings.CloseButtonName, panel);
        RectOf(close).Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(110, 110));
        AddImage(close, "ui/round-button", raycast: true);
        var x = UiObject(engine, "X", close);
        RectOf(x).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        AddImage(x, "icon/close");
        close.AddComponent<Button>().OnClick.AddListener(settings.OpenCloseSettings);
        // Starts inactive, and nothing in this method turns it on; Settings receives the reference
        // below.
        close.SetActive(false);
        settings.settingsCloseButton = close;

        // The three switches, each a round button with its picture and a caption.
        Image Switch(string objectName, string caption, float at, Action onPress)
        {
            // The buttons are spaced 260 apart and are 180 wide, leaving gaps of 80. Captions are
            // exactly 260 wide, so neighbours meet without overlapping; a longer caption or a
            // fourth switch needs new spacing.
            var go = UiObject(engine, objectName, panel);
            RectOf(go).Place(new Vector2(0.5f, 1f), new Vector2(at, -330), new Vector2(180, 180));
            AddImage(go, "ui/round-button", raycast: true);
            var icon = UiObject(engine, "Icon", go);
            RectOf(icon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
            // Created without a picture; the returned image is what Settings needs to show the on
            // or off state.
            var image = AddImage(icon, null);
            var label = UiObject(engine, "Caption", go);
            RectOf(label).Place(new Vector2(0.5f, 0f), new Vector2(0, -45), new Vector2(260, 60));
            AddText(label, caption, 40).Wrap = false;
            go.AddComponent<Button>().OnClick.AddListener(onPress);
            return image;
        }
        settings.soundImage = Switch("SoundButton", "Sound", -260, settings.SoundOnOff);
        settings.musicImage = Switch("MusicButton", "Music", 0, settings.MusicOnOff);
        settings.vibrationImage = Switch("VibrationButton", "Vibration", 260, settings.VibrationOnOff);
        // The icon is a direct child of its button, so Parent is the button itself. An extra
        // object between the two would make these fields point at the wrong one.
        settings.soundObject = settings.soundImage.GameObject.Parent;
        settings.musicObject = settings.musicImage.GameObject.Parent;
        settings.vibrationObject = settings.vibrationImage.GameObject.Parent;

        UiSlider Slider(string objectName, string caption, float y, Action<float> changed)
        {
            var label = UiObject(engine, objectName + "Caption", panel);
            RectOf(label).Place(new Vector2(0.5f, 1f), new Vector2(-250, y), new Vector2(300, 70));
            AddText(label, caption, 40, null, TextAnchor.MiddleLeft).Wrap = false;
            var go = UiObject(engine, objectName, panel);
            RectOf(go).Place(new Vector2(0.5f, 1f), new Vector2(130, y), new Vector2(440, 44));
            AddImage(go, "ui/bar-back", raycast: true).Type = ImageType.Sliced;
            var fillObject = UiObject(engine, "Fill", go);
            RectOf(fillObject).Stretch(4, 4, 4, 4);
            var fill = AddImage(fillObject, "ui/bar-fill");
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            var knobObject = UiObject(engine, "Knob", go);
            RectOf(knobObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
            AddImage(knobObject, "ui/round-button");
            var slider = go.AddComponent<UiSlider>();
            slider.fill = fill;
            slider.knob = RectOf(knobObject);
            // Assigned, not added as a listener, so a later assignment replaces this handler. Both
            // sliders have their own change handler but share VolumeSettled, which therefore is
            // not told by the wiring which slider it was.
            slider.OnValueChanged = changed;
            slider.OnSettled = settings.VolumeSettled;
            return slider;
        }
        settings.soundVolumeSlider = Slider("SoundVolume", "Sound volume", -560, settings.SoundVolumeChanged);
        settings.musicVolumeSlider = Slider("MusicVolume", "Music volume", -670, settings.MusicVolumeChanged);

        Text Toggle(string objectName, float y, Action onPress)
        {
            // Rows are 100 high and 115 apart (-790, -905, -1020, -1135), so 15 is left between
            // them. The label starts empty, and the returned Text lets Settings write it.
            var go = UiObject(engine, objectName, panel);
            RectOf(go).Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(620, 100));
            AddImage(go, "ui/panel-dark", raycast: true).Type = ImageType.Sliced;
            var label = UiObject(engine, "Label", go);
            RectOf(label).Stretch();
            var text = AddText(label, string.Empty, 42);
            text.Wrap = false;
            go.AddComponent<Button>().OnClick.AddListener(onPress);
            return text;
        }
        settings.fullScreenText = Toggle("FullScreenButton", -790, settings.FullScreenOnOff);
        settings.notificationsText = Toggle("NotificationsButton", -905, settings.NotificationsOnOff);
        settings.colourBlindText = Toggle("ColourBlindButton", -1020, settings.ColourBlindOnOff);
        settings.reducedMotionText = Toggle("ReducedMotionButton", -1135, settings.ReducedMotionOnOff);
        var keys = UiObject(engine, "Keys", panel);
        RectOf(keys).Place(new Vector2(0.5f, 1f), new Vector2(0, -1235), new Vector2(820, 60));
        settings.keysText = AddText(keys, string.Empty, 30, new Color(0.8f, 0.85f, 1f));
        settings.keysText.ShrinkToFit = true;

        // The last row: leaving the level in a level, taking a copy of the progress on the map.
        var action = UiObject(engine, inGame ? "QuitButton" : "ExportButton", panel);
        RectOf(action).Place(new Vector2(0.5f, 1f), new Vector2(0, -1370), new Vector2(520, 130));
        AddImage(action, inGame ? "ui/button-red" : "ui/button-green", raycast: true).Type = ImageType.Sliced;
        var actionLabel = UiObject(engine, "Label", action);
        RectOf(actionLabel).Stretch();
        AddText(actionLabel, inGame ? "Quit Level" : "Export progress", 50).Wrap = false;
        // Label, colour, object name and handler all hang on inGame; change them together, or the
        // button will say one thing and do another.
        action.AddComponent<Button>().OnClick.AddListener(inGame ? settings.OpenQuitScreen : settings.ExportProgress);
        if (!inGame)
        {
            var exported = UiObject(engine, "ExportResult", panel);
            RectOf(exported).Place(new Vector2(0.5f, 1f), new Vector2(0, -1465), new Vector2(820, 50));
            // Set only for the map's panel. In the level's panel exportText is not assigned here,
            // so code that uses it has to allow for null.
            settings.exportText = AddText(exported, string.Empty, 28, new Color(0.75f, 1f, 0.8f));
            settings.exportText.ShrinkToFit = true;
        }
        var version = UiObject(engine, "Version", panel);
        // Anchored to the bottom, unlike the rows above: 40 up in a panel 1580 high is 1540 below
        // the top, 75 beyond the export result at 1465. Making the panel shorter moves this line
        // up towards that one.
        RectOf(version).Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(400, 44));
        AddText(version, GameVersion.Label, 32, new Color(0.7f, 0.75f, 0.9f)).Wrap = false;

        animator.Controller = SettingsPanelAnimations();

        // Created under the root and not under the animated object, so closing the panel neither
        // fades nor hides the gear. It must come after "SettingsPanel" to remain the second child.
        var gear = UiObject(engine, "SettingsButton", root);
        RectOf(gear).Place(gearAnchor, gearPosition, new Vector2(gearSize, gearSize));
        AddImage(gear, "ui/round-button", raycast: true);
        var gearIcon = UiObject(engine, "Gear", gear);
        RectOf(gearIcon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(gearSize * 0.66f, gearSize * 0.66f));
        AddImage(gearIcon, "icon/gear");
        gear.AddComponent<Button>().OnClick.AddListener(settings.OpenCloseSettings);
        // Just one of the two fields is set on each Settings, and it points at the panel's own
        // root, so the component can tell from it which variant it belongs to.
        if (inGame)
        {
            settings.settingsPlay = root;
        }
        else
        {
            settings.settingsMenu = root;
        }
        return root;
    }
}
