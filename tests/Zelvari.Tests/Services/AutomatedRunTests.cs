/*
 * Checks the automated run of the test menu and the bug reports that go with it. A run is started
 * by a menu command and stopped by its button; other tests leave its key set across a restart or
 * try to start it inside a level. Reports are tested twice: through TestManager's coroutine in a
 * running game, and through BugReportService alone, where FakeCapture lets the test decide when
 * the picture arrives.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class AutomatedRunTests
{
    [Fact]
    public void TheAutomatedRunPlaysLevelAfterLevelAtFourTimesTheSpeedUntilItIsStopped()
    {
        // Declared before the host so that it is disposed after it; the host uses this folder
        // until its own disposal.
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        TestMenuHost.OpenWithPassword(host);
        // Stage 4 is set beforehand so that finding stage 1 later proves the run resets it.
        PlayerPrefsManager.SetCurrentStageNumber(4);
        TestMenuHost.Command(host, "MapGeneric", 0, "AutomatedTestButton");
        var tests = TestManager.Instance!;
        Assert.True(tests.AutomatedActive);
        Assert.Equal(1, PlayerPrefs.GetInt(TestManager.AutomatedTestKey));
        // Starting the run closes the panel, which is why it has to be reopened below before the
        // stop button can be reached.
        Assert.False(TestManager.Instance!.panel!.ActiveSelf);

        Player.WaitFor(host, () => CanvasManager.Instance!.isInGame, 10f, "the first level of the run");
        Assert.Equal(1, PlayerPrefsManager.GetCurrentStageNumber());
        Assert.Equal(4f, host.Engine.Time.TimeScale);
        // Passing three levels shows that the run moves on by itself; the error count is then
        // checked over all of that play.
        Player.WaitFor(host, () => PlayerPrefsManager.GetLastUnlockedLevel() >= 3, 120f, "the run to pass three levels");
        Assert.Equal(0, TestHosts.ErrorCount(host));

        // Levels keep changing at four times the speed during these presses, so each one is tied
        // to the effect it must have, within ten seconds.
        Player.PressUntil(host, "/TestMenuCanvas/ShowQuillorTest", () => tests.panel!.ActiveSelf, 10f, "the test panel to reopen during the run");
        Player.PressUntil(host, TestMenuHost.Sections + "/MapGeneric", () => tests.sectionObject[0].ActiveSelf, 10f, "the map section");
        Player.PressUntil(host, TestMenuHost.Sections + "/Section0/StopAutomatedTestButton", () => !tests.AutomatedActive, 10f, "the run to stop");
        // Stopping has to undo all three parts: the flag, the stored key and the time scale.
        Assert.False(tests.AutomatedActive);
        Assert.Equal(0, PlayerPrefs.GetInt(TestManager.AutomatedTestKey));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void ARunThatWasOnWhenTheGameStoppedIsNotResumed()
    {
        using var dir = new TempDir();
        // The first host serves only to store the key as if a run had been on; it is disposed
        // before the second one starts on the same folder.
        using (TestHosts.Start(dir))
        {
            PlayerPrefs.SetInt(TestManager.AutomatedTestKey, 1);
        }
        using var host = TestHosts.Start(dir);
        host.Step(2);
        Assert.False(TestManager.Instance!.AutomatedActive);
        // The default of -1 tells a stored 0 from a missing key: the start must write the 0.
        Assert.Equal(0, PlayerPrefs.GetInt(TestManager.AutomatedTestKey, -1));
        host.StartLevel(1);
        var game = GameManager.Instance!;
        Player.WaitFor(host, () => game.isReadyToThrow, 15f, "level 1 to be ready");
        // Three seconds in a level that is ready to throw give a resumed run time to show itself,
        // by its test ball or by a level unlocked.
        host.RunFor(3f);
        Assert.False(game.testBall);
        Assert.Equal(0, PlayerPrefsManager.GetLastUnlockedLevel());
    }

    [Fact]
    public void TheAutomatedRunStartsOnlyFromTheMap()
    {
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        TestMenuHost.OpenWithPassword(host);
        Player.Press(host, TestMenuHost.Panel + "/Panel/CloseButton");
        host.StartLevel(1);
        Player.WaitFor(host, () => GameManager.Instance!.isReadyToThrow, 15f, "level 1 to be ready");
        Player.Press(host, "/TestMenuCanvas/ShowQuillorTest");
        TestMenuHost.Command(host, "MapGeneric", 0, "AutomatedTestButton");
        Assert.False(TestManager.Instance!.AutomatedActive);
        // The Turkish text tells the player that the automatic test starts only from the map.
        Assert.Equal("Otomatik test yalnızca haritadan başlar.", TestMenuHost.Info());
    }

    [Fact]
    public void ABugReportIsWrittenToTheReportsFolderAndTheLevelIsWonSoTheRunGoesOn()
    {
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        host.StartLevel(2);
        var game = GameManager.Instance!;
        Player.WaitFor(host, () => game.isReadyToThrow, 15f, "level 2 to be ready");
        var tests = TestManager.Instance!;
        // BugReport is a coroutine, so it only advances with the host's steps; after one step it
        // must be under way with its view open.
        tests.StartCoroutine(tests.BugReport("No ball on catapult at level: 2"));
        host.Step();
        Assert.True(tests.sendingReport);
        Assert.True(tests.bugReport!.ActiveSelf);
        Player.WaitFor(host, () => !tests.sendingReport, 5f, "the report to be filed");

        var reports = Directory.GetFiles(Path.Combine(dir.Path, BugReportService.FolderName), "*.txt");
        var report = File.ReadAllText(Assert.Single(reports));
        Assert.Contains("Message: No ball on catapult at level: 2", report, StringComparison.Ordinal);
        Assert.Contains("Level: 2", report, StringComparison.Ordinal);
        // Without a window there is no picture, and the report is filed all the same with a note
        // of the reason.
        Assert.Contains("Screenshot: none (no window)", report, StringComparison.Ordinal);
        Assert.Contains("Last log lines:", report, StringComparison.Ordinal);
        // Level 2 counts as unlocked although no ball was thrown by the test: the report itself
        // brings the win that lets a run continue.
        Player.WaitFor(host, () => PlayerPrefsManager.GetLastUnlockedLevel() == 2, 20f, "the level to be won after the report");
    }

    /// <summary>
    /// Holds on to the callback instead of answering, so a test can look at the service while it
    /// waits and then hand over bytes, or null for no picture.
    /// </summary>
    private sealed class FakeCapture : IScreenCapture
    {
        public Action<byte[]?>? Waiting;

        public void Request(Action<byte[]?> done) => Waiting = done;
    }

    [Fact]
    public void AReportWaitsForThePictureOfTheWindowAndKeepsItBeside()
    {
        using var dir = new TempDir();
        var files = new DataFiles(dir.Path);
        var log = new LogSink();
        log.Write(LogLevel.Error, "something broke", 3);
        var capture = new FakeCapture();
        var service = new BugReportService(files, log, () => capture);
        service.SendAutomatedReport("No ball at level: 9", "9");
        Assert.True(service.IsCreatingUserReport);
        // No file may appear before the capture answers, since the text has to name the picture.
        Assert.Empty(files.List(BugReportService.FolderName));

        // The three bytes are no real picture; the service stores what it is given. Everything is
        // finished inside this call, so the files can be read directly after it.
        capture.Waiting!([1, 2, 3]);
        Assert.False(service.IsCreatingUserReport || service.IsSubmitting);
        var names = files.List(BugReportService.FolderName);
        Assert.Equal(2, names.Count);
        var png = Assert.Single(names, n => n.EndsWith(".png", StringComparison.Ordinal));
        var text = files.ReadText(BugReportService.FolderName + "/" + Assert.Single(names, n => n.EndsWith(".txt", StringComparison.Ordinal)))!;
        Assert.Contains("Screenshot: " + png, text, StringComparison.Ordinal);
        Assert.Contains("[Error] something broke", text, StringComparison.Ordinal);

        // A second report in the same second gets its own file.
        service.SendAutomatedReport("again", "9");
        // Null brings a text file without a picture, so two files become three; a name used again
        // would have left two.
        capture.Waiting!(null);
        Assert.Equal(3, files.List(BugReportService.FolderName).Count);
    }
}
