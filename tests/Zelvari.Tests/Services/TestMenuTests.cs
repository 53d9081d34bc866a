/*
 * Exercises the hidden tester menu from start to finish in the real scene. The tests start a game
 * host over a temporary directory, press controls by their scene path, then check what is shown,
 * what the static managers hold and what the preferences store. The order inside the menu matters:
 * settings open first, repeated presses reveal the test button, the password unlocks the sections,
 * and only then do commands work. TestMenuHost takes a test to whichever of these steps it needs.
 * The managers are reached through static members, so a host must be running before they are read.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class TestMenuTests
{
    /// <summary>
    /// Asks whether the object is active together with its parents, so a part of a hidden panel
    /// counts as hidden. The path must exist: a mistyped one throws here instead of passing as "not
    /// shown".
    /// </summary>
    private static bool Shown(GameHost host, string path) => host.Find(path)!.ActiveInHierarchy;

    [Fact]
    public void TwentyPressesOfTheSettingsControlRevealTheTestButtonAndTheTwentyFirstChangesNothing()
    {
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        var tests = TestManager.Instance!;
        TestMenuHost.OpenSettings(host);
        // Nineteen presses stop one short of the threshold, which pins the reveal to exactly the
        // twentieth press made after the loop.
        for (int i = 0; i < 19; i++)
        {
            Player.Press(host, GameScene.TestRevealPath);
        }
        Assert.False(Shown(host, GameScene.TestButtonPath));
        Player.Press(host, GameScene.TestRevealPath);
        Assert.True(Shown(host, GameScene.TestButtonPath));
        Assert.True(tests.settingCheck);
        // The count stays at 20 on this twenty-first press, so further presses neither hide the
        // button again nor run the counter on.
        Player.Press(host, GameScene.TestRevealPath);
        Assert.Equal(20, tests.settingCount);
        Assert.True(Shown(host, GameScene.TestButtonPath));
    }

    [Fact]
    public void AWrongPasswordIsRefusedAndTheRightOneOpensTheSectionsForGoodWithoutEitherBeingLogged()
    {
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        TestMenuHost.Reveal(host);
        Player.Press(host, GameScene.TestButtonPath);
        Assert.True(Shown(host, TestMenuHost.Panel + "/Panel/LockPassword"));
        Assert.False(Shown(host, TestMenuHost.Sections));

        // This attempt has the right length and differs from the accepted one in its last letter
        // only, so a check of length or of the opening letters would not be enough to refuse it.
        TestMenuHost.EnterPassword(host, "qovimeş");
        var tests = TestManager.Instance!;
        // A refusal also empties the field, so the next attempt does not get appended to the
        // failed one.
        Assert.Equal(string.Empty, tests.input!.Text);
        Assert.Equal("ŞİFRE YANLIŞ! \nTekrar deneyiniz.", UiText.Get(tests.lockStatusText));
        Assert.False(Shown(host, TestMenuHost.Sections));
        Assert.False(TestManager.testActive);

        TestMenuHost.EnterPassword(host, "qovimel");
        Assert.True(TestManager.testActive);
        Assert.True(Shown(host, TestMenuHost.Sections));
        Assert.False(Shown(host, TestMenuHost.Panel + "/Panel/LockPassword"));
        Assert.True(tests.logConsole!.IsShown);
        Assert.True(Shown(host, "/TestMenuCanvas/GameInfo"));

        // Closed, the menu leaves its own button to come back by, and opens straight on the sections.
        Player.Press(host, TestMenuHost.Panel + "/Panel/CloseButton");
        Assert.False(Shown(host, TestMenuHost.Panel));
        Player.Press(host, "/TestMenuCanvas/ShowQuillorTest");
        Assert.True(Shown(host, TestMenuHost.Sections));
        Assert.False(Shown(host, "/TestMenuCanvas/ShowQuillorTest"));

        // The searched letters are the part both attempts share, so one search covers the refused
        // and the accepted entry. It comes last so that the log of the whole run is looked at.
        Assert.DoesNotContain(host.LogLines, l => l.Message.Contains("qovime", StringComparison.Ordinal));
    }

    [Fact]
    public void KeysTypedIntoTheFieldAreTheFieldsAndDoNotMoveTheMenuFocus()
    {
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        TestMenuHost.Reveal(host);
        Player.Press(host, GameScene.TestButtonPath);
        var field = TestManager.Instance!.input!;
        Assert.True(field.IsFocused);
        // Traces to "a b": two letters are typed, Left moves the caret between them, and the space
        // goes in at the caret. Had Left moved the menu focus instead, the text would end as "ab
        // ".
        host.Type("ab");
        host.Step();
        host.PressKey(Key.Left);
        // A real space bar gives both a key press and a typed character, so both are sent. The key
        // alone could activate a focused menu control, while the character belongs in the field.
        host.KeyDown(Key.Space);
        host.Type(" ");
        host.Step();
        host.KeyUp(Key.Space);
        host.Step();
        Assert.Equal("a b", field.Text);
        // Passes both when there is no MenuFocus in the scene and when there is one with nothing
        // focused.
        Assert.Null(host.Engine.Scene.FindComponent<MenuFocus>(true)?.Focused);
        Assert.True(host.Find(TestMenuHost.Panel)!.ActiveSelf);
        // Enter submits the field. What was typed is not the password, so the refusal text proves
        // that the submit arrived.
        host.PressKey(Key.Enter);
        Assert.Equal(TestManager.WrongPasswordText, UiText.Get(TestManager.Instance.lockStatusText));
    }

    public static TheoryData<string?, string, bool> PasswordSettingCases => new()
    {
        // the setting (null: none), what is typed, accepted
        { null, "qovimel", true },
        { "zarfkol", "zarfkol", true },
        { "zarfkol", "qovimel", false },
        { "Short", "qovimel", true },
        { "", "", false },
    };

    [Theory]
    [MemberData(nameof(PasswordSettingCases))]
    public void ThePasswordIsASettingThatFallsBackToTheBuiltInOneWhenItIsNotSevenLowerCaseLetters(string? setting, string typed, bool accepted)
    {
        using var dir = new TempDir();
        // The settings file has to be in place before the host starts. With a null setting no file
        // is written at all, which is a different case from a file holding a bad value.
        if (setting is not null)
        {
            File.WriteAllText(dir.File("tuning.json"), $$"""{ "TestMenu": { "Password": "{{setting}}" } }""");
        }
        using var host = TestMenuHost.OnMap(dir);
        TestMenuHost.OpenWithPassword(host, typed);
        Assert.Equal(accepted, TestManager.testActive);
        // The warning must appear for a malformed setting and must be absent when the setting is
        // missing or well formed.
        Assert.Equal(setting is "Short" or "", host.Log.Contains("password setting is not seven lower-case letters", LogLevel.Warning));
    }

    [Fact]
    public void ATabShowsItsOwnSectionInTheActiveColourAndTheOthersTurnWhite()
    {
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        TestMenuHost.OpenWithPassword(host);
        var tests = TestManager.Instance!;
        // The map tab is opened first so that it has been the active one. The white check below
        // then shows that choosing another tab takes the colour away again.
        Player.Press(host, TestMenuHost.Sections + "/MapGeneric");
        Player.Press(host, TestMenuHost.Sections + "/RewardGeneric");
        // Tabs and sections share one order: the reward tab is index 3 in both arrays, matching
        // Section3 in the scene paths.
        Assert.Equal([false, false, false, true], tests.sectionObject.Select(s => s.ActiveSelf));
        Assert.Equal(Color.FromBytes(246, 159, 222), UiImage.GetColor(tests.genericObject[3]));
        Assert.All(tests.genericObject.Take(3), t => Assert.Equal(Color.White, UiImage.GetColor(t)));
    }

    /// <summary>
    /// The rows sit on the edges of the range 1 to 30: 30 passes even with spaces around it, while
    /// 0 and 31 fail. "-4" does parse as a number, so it gets the range message and not the one for
    /// text that is no number.
    /// </summary>
    public static TheoryData<string, int, string> StageFieldCases => new()
    {
        // typed, stage afterwards (from stage 1), message
        { "7", 7, "Bölüm 7 açıldı." },
        { " 30 ", 30, "Bölüm 30 açıldı." },
        { "yedi", 1, "Bölüm numarası bir sayı olmalı." },
        { "0", 1, "Bölüm 1 ile 30 arasında olmalı." },
        { "31", 1, "Bölüm 1 ile 30 arasında olmalı." },
        { "-4", 1, "Bölüm 1 ile 30 arasında olmalı." },
    };

    [Theory]
    [MemberData(nameof(StageFieldCases))]
    public void TheStageFieldTakesOnlyAStageTheGameHas(string typed, int stage, string message)
    {
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        TestMenuHost.OpenWithPassword(host);
        Player.Press(host, TestMenuHost.Sections + "/MapGeneric");
        Player.TypeInto(host, Player.Find(host, TestMenuHost.Sections + "/Section0/StageField"), typed);
        Player.Press(host, TestMenuHost.Sections + "/Section0/OpenStageButton");
        // The stage is read through the manager and again from the raw preference key, so a change
        // that reached only one of them would fail.
        Assert.Equal(stage, PlayerPrefsManager.GetCurrentStageNumber());
        Assert.Equal(stage, PlayerPrefs.GetInt(PlayerPrefsManager.CurrentStageNumberString));
        Assert.Equal(message, TestMenuHost.Info());
    }

    [Fact]
    public void NextStageCoinsAndResetDoWhatTheySayAndTheResetLeavesTheFirstShipOwned()
    {
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        TestMenuHost.OpenWithPassword(host);
        TestMenuHost.Command(host, "MapGeneric", 0, "NextStageButton");
        Assert.Equal(2, PlayerPrefsManager.GetCurrentStageNumber());
        TestMenuHost.Command(host, "RewardGeneric", 3, "AddCoinsButton");
        // The reward section is already open, so the second press needs no tab. Two presses from
        // zero give 1000, that is 500 each.
        Player.Press(host, TestMenuHost.Sections + "/Section3/AddCoinsButton");
        Assert.Equal(1000, PlayerPrefsManager.GetCoinAmount());

        // Progress is raised to 12 first, because a fresh run already stands at 0 and the reset
        // would have nothing to show.
        PlayerPrefsManager.SetLastUnlockedLevel(12);
        TestMenuHost.Command(host, "MapGeneric", 0, "ClearProgressButton");
        Assert.Equal(0, PlayerPrefsManager.GetCoinAmount());
        Assert.Equal(1, PlayerPrefsManager.GetCurrentStageNumber());
        Assert.Equal(0, PlayerPrefsManager.GetLastUnlockedLevel());
        // Clearing progress must not leave the player without a ship: ship 0 reads as owned and
        // its key holds the full status value.
        Assert.True(PlayerPrefsManager.GetShipStatusByIndex(0));
        Assert.Equal(PlayerPrefsManager.ShipStatusMax, PlayerPrefs.GetInt(PlayerPrefsManager.ShipKey(0)));
    }

    [Fact]
    public void WipingEverythingAsksFirstAndThenReloadsFirstRunValuesSoProgressIsKeptAgainAtOnce()
    {
        using var dir = new TempDir();
        // This host is disposed at the end of the block, before another starts on the same
        // directory, so the final checks see only what reached the disk.
        using (var host = TestMenuHost.OnMap(dir))
        {
            PlayerPrefsManager.IncreaseCoinAmount(700);
            // A key the game does not know shows that the wipe removes everything, not just a list
            // of known keys.
            PlayerPrefs.SetString("SomethingElse", "x");
            TestMenuHost.OpenWithPassword(host);
            TestMenuHost.Command(host, "MapGeneric", 0, "ClearAllButton");
            Assert.True(Shown(host, "/TestMenuCanvas/ConfirmationView"));
            Player.Press(host, "/TestMenuCanvas/ConfirmationView/Box/NoButton");
            Assert.False(Shown(host, "/TestMenuCanvas/ConfirmationView"));
            Assert.Equal(700, PlayerPrefsManager.GetCoinAmount());

            Player.Press(host, TestMenuHost.Sections + "/Section0/ClearAllButton");
            Player.Press(host, "/TestMenuCanvas/ConfirmationView/Box/YesButton");
            Assert.False(PlayerPrefs.HasKey("SomethingElse"));
            Assert.Equal(0, PlayerPrefsManager.GetCoinAmount());
            Assert.True(PlayerPrefsManager.GetShipStatusByIndex(0));

            // Right after the wipe the setters work again: nothing played now is lost.
            PlayerPrefsManager.IncreaseCoinAmount(40);
            PlayerPrefsManager.SetLastUnlockedLevel(3);
        }
        using var again = TestHosts.Start(dir);
        // The result is 40 and not 740, so both the wipe and the coins earned after it were
        // stored.
        Assert.Equal(40, PlayerPrefsManager.GetCoinAmount());
        Assert.Equal(3, PlayerPrefsManager.GetLastUnlockedLevel());
    }

    [Fact]
    public void TheMapsFrontierKeysWorkOnlyForATesterWhoGaveThePassword()
    {
        using var dir = new TempDir();
        // A short first run stores level 4, so the map of the second run starts with a frontier
        // that has room to move both ways.
        using (TestHosts.Start(dir))
        {
            PlayerPrefsManager.SetLastUnlockedLevel(4);
        }
        using var host = TestMenuHost.OnMap(dir);
        var map = MapController.Instance!;
        int before = map.topPassedLevel;
        Assert.Equal(4, before);
        host.PressKey(Key.Up);
        Assert.Equal(before, map.topPassedLevel);

        TestMenuHost.OpenWithPassword(host);
        Player.Press(host, TestMenuHost.Panel + "/Panel/CloseButton");
        host.PressKey(Key.Up);
        Assert.Equal(before + 1, map.topPassedLevel);
        // The on-screen buttons move the frontier just as the key does: from 4, Up gives 5, the
        // right button 6 and the left button 5 again.
        Player.Press(host, "/TestMenuCanvas/RightButton");
        Assert.Equal(before + 2, map.topPassedLevel);
        Player.Press(host, "/TestMenuCanvas/LeftButton");
        Assert.Equal(before + 1, map.topPassedLevel);
    }

    [Theory]
    [InlineData("WinButton")]
    [InlineData("LoseButton")]
    public void WinAndLoseEndTheLevelInPlayAndDoNothingOnTheMap(string button)
    {
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        TestMenuHost.OpenWithPassword(host);
        // On the map there is no level to end, so the command only reports that and changes
        // nothing.
        TestMenuHost.Command(host, "GameGeneric", 1, button);
        Assert.Equal("Oynanan bir seviye yok.", TestMenuHost.Info());
        Player.Press(host, TestMenuHost.Panel + "/Panel/CloseButton");

        host.StartLevel(1);
        var game = GameManager.Instance!;
        // The level must be in play and ready to shoot before the command is given, otherwise the
        // button could meet a level that is still starting.
        Player.WaitFor(host, () => GameStateManager.Instance!.State == GameState.Play && game.isReadyToThrow, 15f, "level 1 to be ready to shoot");
        Player.Press(host, "/TestMenuCanvas/ShowQuillorTest");
        TestMenuHost.Command(host, "GameGeneric", 1, button);
        if (button == "WinButton")
        {
            // The outcome is awaited because it does not arrive in the frame of the press. Winning
            // level 1 stores 1 as the last unlocked level, while losing leaves it at 0.
            Player.WaitFor(host, () => PlayerPrefsManager.GetLastUnlockedLevel() == 1, 20f, "the forced win to open level 2");
        }
        else
        {
            Player.WaitFor(host, () => PopUpManager.Instance!.failedScreen is { ActiveSelf: true }, 5f, "the failure screen");
            Assert.False(game.isReadyToThrow);
            Assert.Equal(0, PlayerPrefsManager.GetLastUnlockedLevel());
        }
    }
}
