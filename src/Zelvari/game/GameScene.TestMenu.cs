/*
 * Builds the test menu on a canvas of its own and connects each control to the scene's
 * TestManager, which holds the state and does the work. BuildTestMenu is the entry: it needs that
 * manager and the map's settings panel to exist already, and logs an error and stops if either is
 * missing. It then calls one builder for each window and stores the results in the manager's
 * fields. LabelledButton, ArrowButton, BuildInputField and ModalRoot are the shared parts, and Row
 * places the command buttons. The windows are handed over inactive, so the manager decides what is
 * shown.
 */
using System.Numerics;
using Zelvari.Platform;

namespace Zelvari;

// The hidden test menu: the settings control and the test button on the map, the password lock, the sections
// with their commands, the confirmation before a wipe, the info box, the bug-report notice and the log console.
public static partial class GameScene
{
    /// <summary>The test menu draws over every layer but the curtain; the log console just under it, so the open menu stays readable.</summary>
    public const int TestMenuSortingOrder = 95;

    /// <summary>
    /// One below the menu's order. The console must stay under TestMenuSortingOrder, or its lines
    /// would cover the open menu; move the two values together.
    /// </summary>
    public const int LogConsoleSortingOrder = 94;

    /// <summary>
    /// Anchor at the middle of the parent's top edge. Positions used with it have a negative y,
    /// which counts downwards.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The map's settings button and panel; presses of the panel's version line reveal the test button in it.</summary>
    public const string MapSettingsButtonPath = "/PopUpCanvas/BottomBarGamePlay/" + Settings.MenuPanelName + "/SettingsButton";
    /// <summary>
    /// These paths are constants joined from constants, so Settings.MenuPanelName has to stay a
    /// const. They must also follow the object names in the settings panel, as the lookup is by
    /// name.
    /// </summary>
    public const string MapSettingsPanelPath = "/PopUpCanvas/BottomBarGamePlay/" + Settings.MenuPanelName + "/SettingsPanel/Content/Panel";
    public const string TestRevealPath = MapSettingsPanelPath + "/Version";
    public const string TestButtonPath = MapSettingsPanelPath + "/TestButton";

    private static void BuildTestMenu(Engine engine)
    {
        var tests = engine.Scene.Find("/TestManager", true)?.GetComponent<TestManager>();
        if (tests is null)
        {
            Log.Error("The scene has no TestManager; the test menu is not built.");
            return;
        }
        var canvasObject = new GameObject(engine, "TestMenuCanvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = TestMenuSortingOrder;
        canvasObject.AddComponent<UserReportingConfigureOnly>();

        // The version line in the map's settings panel is the control whose presses reveal the test button, which
        // then shows in the same panel (so it is not hidden behind the open settings).
        var panel = engine.Scene.Find(MapSettingsPanelPath, true);
        var version = panel?.FindChild("Version");
        // Checked before any control is made. On failure an empty canvas remains, and the
        // manager's button and window fields are not set here.
        if (panel is null || version is null)
        {
            Log.Error($"The map's settings panel has no version line at {MapSettingsPanelPath}; the test button cannot be revealed.");
            return;
        }
        // A text need not take touches by itself; without this flag the presses on the version
        // line would not reach the button added below.
        if (version.GetComponent<Text>() is { } versionText)
        {
            versionText.RaycastTarget = true;
        }
        AddButton(version, tests.SettingsButton);
        // This button is a child of the map's settings panel, not of the test canvas, so it opens
        // and closes together with that panel. It stays hidden until the manager reveals it.
        var testButton = LabelledButton(engine, panel, "TestButton", "TEST", "ui/button-purple", new Vector2(1f, 0f), new Vector2(-150, 60), new Vector2(200, 90), tests.OpenPanel);
        testButton.SetActive(false);
        tests.testButton = testButton;

        var show = LabelledButton(engine, canvasObject, "ShowQuillorTest", TestManager.ShowTestCaption, "ui/button-grey", new Vector2(0f, 0.5f), new Vector2(120, 280), new Vector2(200, 100), tests.ShowTestPressed);
        show.GetComponentInChildren<Text>()!.ShrinkToFit = true;
        show.SetActive(false);
        tests.showTestButton = show;

        // The left arrow moves the map's frontier one level back and the right one a level
        // forward. Both are built hidden.
        tests.leftButton = ArrowButton(engine, canvasObject, "LeftButton", 0f, 90, () => StepMapFrontier(-1));
        tests.rightButton = ArrowButton(engine, canvasObject, "RightButton", 1f, -90, () => StepMapFrontier(1));

        // The order of these calls sets the order of the siblings on the canvas: the confirmation
        // comes after the panel so that it lies over the panel it was opened from. The log console
        // is made last, on another canvas.
        BuildTestPanel(engine, canvasObject, tests);
        tests.gameInfoGeneric = BuildInfoBox(engine, canvasObject, tests);
        tests.ConfirmationView = BuildConfirmation(engine, canvasObject, tests);
        tests.bugReport = BuildBugReportNotice(engine, canvasObject);
        tests.logConsole = BuildLogConsole(engine);
    }

    /// <summary>
    /// Looks the map up at each press instead of keeping a reference, so it follows whichever map
    /// is current. Without a map the press does nothing.
    /// </summary>
    private static void StepMapFrontier(int by)
    {
        if (MapController.Instance is { } map)
        {
            map.topPassedLevel += by;
        }
    }

    /// <summary>
    /// The common button of this menu: a sliced image that takes touches, a centred label and a
    /// click handler. It is returned active; callers that want it hidden switch it off themselves.
    /// </summary>
    private static GameObject LabelledButton(Engine engine, GameObject parent, string name, string label, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var go = UiObject(engine, name, parent);
        RectOf(go).Place(anchor, position, size);
        AddImage(go, sprite, raycast: true).Type = ImageType.Sliced;
        var text = UiObject(engine, "Label", go);
        RectOf(text).Stretch(12, 6, 12, 6);
        // The font is 42% of the button's height, but at most 48: a height of 90 gives 37.8, and
        // 118 would give 49.56 and is cut to 48. ShrinkToFit then makes longer captions smaller to
        // fit the width.
        var t = AddText(text, label, MathF.Min(48f, size.Y * 0.42f));
        t.ShrinkToFit = true;
        AddButton(go, onClick);
        return go;
    }

    /// <summary>
    /// Side is the horizontal anchor, 0 for the left edge and 1 for the right. The offset of 70
    /// points inwards in both cases, and the rotation turns the arrow picture without turning the
    /// button.
    /// </summary>
    private static GameObject ArrowButton(Engine engine, GameObject parent, string name, float side, float rotation, Action onClick)
    {
        var go = UiObject(engine, name, parent);
        RectOf(go).Place(new Vector2(side, 0.5f), new Vector2(side < 0.5f ? 70 : -70, 0), new Vector2(110, 110));
        AddImage(go, "ui/round-button", raycast: true);
        var arrow = UiObject(engine, "Arrow", go);
        RectOf(arrow).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        arrow.LocalRotation = rotation;
        AddImage(arrow, "icon/arrow");
        AddButton(go, onClick);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Puts together a field from a background, a text, a placeholder and a caret, and gives the
    /// last three to the InputField. With a password field it is the component that masks the text,
    /// through IsPassword; limit is the highest number of characters.
    /// </summary>
    private static InputField BuildInputField(Engine engine, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string placeholder, int limit, bool password)
    {
        // The same value sets the text's inset, the placeholder's inset, the caret's start and
        // TextLeft. If one of them differed, the caret would no longer line up with the letters.
        const float padding = 28f;
        var go = UiObject(engine, name, parent);
        RectOf(go).Place(anchor, position, size);
        AddImage(go, "ui/panel-dark", raycast: true).Type = ImageType.Sliced;
        var field = go.AddComponent<InputField>();
        field.CharacterLimit = limit;
        field.IsPassword = password;
        field.TextLeft = padding;
        // Sizes follow the field's height: a height of 120 gives text of 60, a hint of 48 and a
        // caret 72 high.
        float fontSize = size.Y * 0.5f;
        var textObject = UiObject(engine, "Text", go);
        RectOf(textObject).Stretch(padding, 0, padding, 0);
        var text = AddText(textObject, string.Empty, fontSize, alignment: TextAnchor.MiddleLeft);
        // Input stays on one line; wrapping would push the text out of the field's height and away
        // from the caret.
        text.Wrap = false;
        field.TextComponent = text;
        var hintObject = UiObject(engine, "Placeholder", go);
        RectOf(hintObject).Stretch(padding, 0, padding, 0);
        var hint = AddText(hintObject, placeholder, fontSize * 0.8f, new Color(0.7f, 0.72f, 0.85f, 0.8f), TextAnchor.MiddleLeft);
        hint.Wrap = false;
        hint.ShrinkToFit = true;
        field.Placeholder = hint;
        var caret = UiObject(engine, "Caret", go);
        var caretRect = RectOf(caret).Place(new Vector2(0f, 0.5f), new Vector2(padding, 0), new Vector2(5, size.Y * 0.6f));
        AddImage(caret, null, Color.White);
        field.Caret = caretRect;
        // The caret starts hidden, as the field has no focus yet.
        caret.SetActive(false);
        return field;
    }

    /// <summary>
    /// Base of the two modal windows, the test panel and the confirmation. The dim is its first
    /// child, so the window that the caller adds next lies over it. The root is returned active,
    /// and the caller hides it when the window is finished.
    /// </summary>
    private static GameObject ModalRoot(Engine engine, GameObject parent, string name, float dimAlpha)
    {
        var root = UiObject(engine, name, parent);
        RectOf(root).Stretch();
        var dim = UiObject(engine, "Dim", root);
        // Negative insets push the dim 200 past the root on every side, so no uncovered strip is
        // left along the screen's edge.
        RectOf(dim).Stretch(-200, -200, -200, -200);
        // The dim takes the touches, so nothing behind the window is pressed through it.
        AddImage(dim, null, new Color(0.01f, 0.01f, 0.05f, dimAlpha), raycast: true);
        return root;
    }

    private static void BuildTestPanel(Engine engine, GameObject canvas, TestManager tests)
    {
        var panelRoot = ModalRoot(engine, canvas, "TestPanel", 0.6f);
        tests.panel = panelRoot;
        var panel = UiObject(engine, "Panel", panelRoot);
        RectOf(panel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1420));
        AddImage(panel, "ui/panel", raycast: true).Type = ImageType.Sliced;
        var title = UiObject(engine, "Title", panel);
        RectOf(title).Place(Top, new Vector2(0, -100), new Vector2(700, 110));
        AddText(title, "Test Menüsü", 70);
        var close = UiObject(engine, "CloseButton", panel);
        RectOf(close).Place(new Vector2(1f, 1f), new Vector2(-70, -70), new Vector2(110, 110));
        AddImage(close, "ui/round-button", raycast: true);
        var x = UiObject(engine, "X", close);
        RectOf(x).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        AddImage(x, "icon/close");
        AddButton(close, tests.Close);

        // The lock and the sections both stretch over the whole panel and are both left active
        // here. The manager gets a reference to each and has to show one at a time.
        var lockPassword = UiObject(engine, "LockPassword", panel);
        RectOf(lockPassword).Stretch();
        tests.lockPassword = lockPassword;
        var prompt = UiObject(engine, "Prompt", lockPassword);
        RectOf(prompt).Place(Top, new Vector2(0, -300), new Vector2(800, 90));
        AddText(prompt, "Test menüsü şifresi", 50);
        tests.input = BuildInputField(engine, lockPassword, "PasswordField", Top, new Vector2(0, -430), new Vector2(700, 120), TestManager.PasswordPlaceholder, 16, password: true);
        // Submitting from the keyboard and pressing the confirm button run the same method, so
        // there is one password check to maintain.
        tests.input.OnSubmit.AddListener(tests.ActiveTest);
        LabelledButton(engine, lockPassword, "ConfirmButton", "Onayla", "ui/button-green", Top, new Vector2(0, -600), new Vector2(420, 140), tests.ActiveTest);
        var status = UiObject(engine, "LockStatusText", lockPassword);
        RectOf(status).Place(Top, new Vector2(0, -790), new Vector2(820, 170));
        AddText(status, string.Empty, 50, new Color(1f, 0.45f, 0.45f));
        tests.lockStatusText = status;

        var sections = UiObject(engine, "Sections", panel);
        RectOf(sections).Stretch();
        tests.sections = sections;
        (string Name, string Label)[] tabs = [("MapGeneric", "Harita"), ("GameGeneric", "Oyun"), ("LanguageGeneric", "Dil"), ("RewardGeneric", "Ödül")];
        // Tabs and sections are parallel arrays: the tab at a given position belongs to the
        // section at the same position. The calls below use fixed positions 0 to 3, so reordering
        // the tab list means reordering them as well.
        var tabObjects = new GameObject[tabs.Length];
        var sectionObjects = new GameObject[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = UiObject(engine, tabs[i].Name, sections);
            // The four tabs are centred at x -345, -115, 115 and 345. With a width of 215 that
            // leaves 15 between them; a fifth tab needs a new start and step.
            RectOf(tab).Place(Top, new Vector2(-345 + i * 230, -240), new Vector2(215, 105));
            AddImage(tab, "ui/header-plain", raycast: true).Type = ImageType.Sliced;
            var label = UiObject(engine, "Label", tab);
            RectOf(label).Stretch(8, 4, 8, 4);
            AddText(label, tabs[i].Label, 44, new Color(0.12f, 0.1f, 0.3f)).OutlineWidth = 0;
            var captured = tab;
            // The handler passes the tab object itself, so the manager can find the position by
            // looking it up in genericObject.
            AddButton(tab, () => tests.Generics(captured));
            tabObjects[i] = tab;
            var section = UiObject(engine, "Section" + i, sections);
            RectOf(section).Stretch();
            section.SetActive(false);
            sectionObjects[i] = section;
        }
        tests.genericObject = tabObjects;
        tests.sectionObject = sectionObjects;
        // Runs after the arrays are handed over, but a section is filled while still inactive, so
        // nothing of it shows during the build.
        BuildMapSection(engine, sectionObjects[0], tests);
        BuildGameSection(engine, sectionObjects[1], tests);
        var language = UiObject(engine, "LanguageNote", sectionObjects[2]);
        RectOf(language).Place(Top, new Vector2(0, -420), new Vector2(800, 200));
        AddText(language, "Oyun yalnızca bir dilde.", 48);
        BuildRewardSection(engine, sectionObjects[3], tests);

        // A child of the panel and not of a section, so its message stays in place when the tab
        // changes.
        var info = UiObject(engine, "InfoText", panel);
        RectOf(info).Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(840, 130));
        AddText(info, string.Empty, 42, new Color(0.85f, 0.95f, 1f));
        tests.infoText = info;
        panelRoot.SetActive(false);
    }

    /// <summary>
    /// Centre line of a command row below the panel's top: row 0 is at -410, row 1 at -550 and row
    /// 5 at -1110. The step of 140 leaves 22 between buttons 118 high. A row 6 would run into the
    /// InfoText at the panel's bottom.
    /// </summary>
    private static Vector2 Row(int row) => new(0, -410 - row * 140);

    private static readonly Vector2 RowSize = new(720, 118);

    private static void BuildMapSection(Engine engine, GameObject section, TestManager tests)
    {
        // The field and its button share row 0. The field spans x -355 to -25 and the button -5 to
        // 365, about the width of one full row with a gap of 20.
        tests.level = BuildInputField(engine, section, "StageField", Top, new Vector2(-190, Row(0).Y), new Vector2(330, 118), "Bölüm", 4, password: false);
        tests.level.OnSubmit.AddListener(tests.OpenStage);
        LabelledButton(engine, section, "OpenStageButton", "Bölümü Aç", "ui/button-blue", Top, new Vector2(180, Row(0).Y), new Vector2(370, 118), tests.OpenStage);
        LabelledButton(engine, section, "NextStageButton", "Sonraki Bölüm", "ui/button-blue", Top, Row(1), RowSize, tests.OpenNextStage);
        LabelledButton(engine, section, "ClearProgressButton", "İlerlemeyi Sıfırla", "ui/button-orange", Top, Row(2), RowSize, tests.ClearAllProgress);
        // This button calls PlayerPrefsClear, while the erasing itself is tied to the
        // confirmation's yes button through ConfirmPlayerPrefsClear. Keep the two apart, or the
        // question is skipped.
        LabelledButton(engine, section, "ClearAllButton", "Tüm Kayıtları Sil", "ui/button-red", Top, Row(3), RowSize, tests.PlayerPrefsClear);
        LabelledButton(engine, section, "AutomatedTestButton", "Otomatik Test", "ui/button-green", Top, Row(4), RowSize, tests.StartAutomatedTest);
        LabelledButton(engine, section, "StopAutomatedTestButton", "Testi Durdur", "ui/button-grey", Top, Row(5), RowSize, tests.ResetAutomatedTest);
    }

    private static void BuildGameSection(Engine engine, GameObject section, TestManager tests)
    {
        LabelledButton(engine, section, "WinButton", "Kazan", "ui/button-green", Top, Row(0), RowSize, tests.GameWin);
        LabelledButton(engine, section, "LoseButton", "Kaybet", "ui/button-red", Top, Row(1), RowSize, tests.GameOver);
        // The console is looked up at the moment of the press, because this section is built
        // before BuildLogConsole has run and the field is still unset. Passing the Toggle method
        // directly would fail on that null; as it is, a press without a console does nothing.
        LabelledButton(engine, section, "ConsoleButton", "Konsol", "ui/button-grey", Top, Row(2), RowSize, () => tests.logConsole?.Toggle());
    }

    private static void BuildRewardSection(Engine engine, GameObject section, TestManager tests)
    {
        LabelledButton(engine, section, "AddCoinsButton", "500 Altın Ekle", "ui/button-orange", Top, Row(0), RowSize, tests.Add500Gems);
        // Takes a single character. The save button beside it is what passes the value on; no
        // submit handler is attached here.
        tests.stars = BuildInputField(engine, section, "StarsField", Top, new Vector2(-190, Row(1).Y), new Vector2(330, 118), "Yıldız", 1, password: false);
        LabelledButton(engine, section, "SaveStarsButton", "Yıldız Kaydet", "ui/button-blue", Top, new Vector2(180, Row(1).Y), new Vector2(370, 118), tests.SaveStars);
    }

    /// <summary>
    /// A bar along the bottom of the test canvas, outside the test panel, so it can remain visible
    /// while the panel is closed.
    /// </summary>
    private static GameObject BuildInfoBox(Engine engine, GameObject canvas, TestManager tests)
    {
        var box = UiObject(engine, "GameInfo", canvas);
        RectOf(box).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(960, 190));
        AddImage(box, "ui/panel-dark", raycast: true).Type = ImageType.Sliced;
        var text = UiObject(engine, "Text", box);
        // The wide inset of 150 on the right keeps the text clear of the close button, which
        // covers the stretch from 25 to 125 off that edge.
        RectOf(text).Stretch(30, 10, 150, 10);
        AddText(text, "Test menüsü açık: Harita bölümleri, Oyun kazan/kaybet, Ödül altın.", 36, alignment: TextAnchor.MiddleLeft);
        var close = UiObject(engine, "CloseInfoButton", box);
        RectOf(close).Place(new Vector2(1f, 0.5f), new Vector2(-75, 0), new Vector2(100, 100));
        AddImage(close, "ui/round-button", raycast: true);
        var x = UiObject(engine, "X", close);
        RectOf(x).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        AddImage(x, "icon/close");
        AddButton(close, tests.CloseInfoText);
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// Asks before the saved data is wiped. Its dim covers the test panel too, so until an answer
    /// is given no other command can be pressed.
    /// </summary>
    private static GameObject BuildConfirmation(Engine engine, GameObject canvas, TestManager tests)
    {
        var root = ModalRoot(engine, canvas, "ConfirmationView", 0.7f);
        var box = UiObject(engine, "Box", root);
        RectOf(box).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840, 560));
        AddImage(box, "ui/panel", raycast: true).Type = ImageType.Sliced;
        var question = UiObject(engine, "Question", box);
        RectOf(question).Place(Top, new Vector2(0, -170), new Vector2(720, 220));
        AddText(question, "Bütün kayıtlar silinecek.\nEmin misiniz?", 52);
        LabelledButton(engine, box, "YesButton", "Evet, sil", "ui/button-red", new Vector2(0.5f, 0f), new Vector2(-185, 120), new Vector2(330, 130), tests.ConfirmPlayerPrefsClear);
        LabelledButton(engine, box, "NoButton", "Vazgeç", "ui/button-grey", new Vector2(0.5f, 0f), new Vector2(185, 120), new Vector2(330, 130), tests.CancelPlayerPrefsClear);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The notice takes no touches, so play goes on under it. The UserReporting component sits on
    /// the child that also carries the text, and both stay inactive as long as the notice is
    /// hidden.
    /// </summary>
    private static GameObject BuildBugReportNotice(Engine engine, GameObject canvas)
    {
        var notice = UiObject(engine, "BugReport", canvas);
        RectOf(notice).Place(Top, new Vector2(0, -220), new Vector2(700, 110));
        AddImage(notice, "ui/panel-dark").Type = ImageType.Sliced;
        var reporting = UiObject(engine, "UserReporting", notice);
        RectOf(reporting).Stretch(20, 0, 20, 0);
        reporting.AddComponent<UserReporting>();
        AddText(reporting, "Hata raporu gönderiliyor…", 44, new Color(1f, 0.85f, 0.5f));
        notice.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Returns the component instead of its object, since the manager calls Toggle on it. The
    /// console has a separate canvas, so hiding the test canvas leaves it on screen.
    /// </summary>
    private static LogConsole BuildLogConsole(Engine engine)
    {
        var root = new GameObject(engine, "LogConsoleCanvas");
        root.AddComponent<Canvas>().SortingOrder = LogConsoleSortingOrder;
        var console = UiObject(engine, "LogConsole", root);
        var rect = RectOf(console);
        // Anchored to both top corners with the pivot on the upper edge: the width follows the
        // screen less 30, and the height grows downwards from y -130.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // The tuning value is held between 1 and 60, so zero or a negative number still gives one
        // line and a huge one cannot create objects without end.
        int lines = Math.Clamp(Tuning.Current.TestMenu.ConsoleLines, 1, 60);
        const float lineHeight = 30f;
        // Height is 30 for each line plus a margin of 12 above and below: 12 lines give 384. The
        // same 12 appears in the line offsets further down.
        rect.SizeDelta = new Vector2(-30, lines * lineHeight + 24);
        rect.AnchoredPosition = new Vector2(0, -130);
        // Only to read: touches go through to the game under it.
        AddImage(console, "ui/panel-dark", new Color(1f, 1f, 1f, 0.8f)).Type = ImageType.Sliced;
        // Lines do not wrap, so a long entry would run past the box; the mask cuts it at the edge.
        console.AddComponent<RectMask>();
        var component = console.AddComponent<LogConsole>();
        var texts = new Text[lines];
        for (int i = 0; i < lines; i++)
        {
            var line = UiObject(engine, "Line" + i, console);
            var lr = RectOf(line);
            lr.AnchorMin = new Vector2(0f, 1f);
            lr.AnchorMax = new Vector2(1f, 1f);
            lr.Pivot = new Vector2(0.5f, 1f);
            lr.SizeDelta = new Vector2(-36, lineHeight);
            lr.AnchoredPosition = new Vector2(0, -12 - i * lineHeight);
            var text = line.AddComponent<Text>();
            text.FontSize = 24;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            text.RaycastTarget = false;
            texts[i] = text;
        }
        // The array runs from top to bottom. It is assigned after the component was added, so
        // LogConsole cannot count on it at the moment of its creation.
        component.lineTexts = texts;
        console.SetActive(false);
        return component;
    }
}
