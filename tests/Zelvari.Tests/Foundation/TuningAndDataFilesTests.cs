/*
 * Checks how a tuning file in the data folder changes the game's values, and how DataFiles reads
 * and writes below that folder. The tuning tests write the file before the host starts and then
 * read the values through GameManager or Tuning.Current. Whatever the file leaves out or gets
 * wrong must keep its default, so many expected values come from a newly built tuning object. The
 * DataFiles tests work on the folder directly, without a host.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Foundation;

public class TuningAndDataFilesTests
{
    [Fact]
    public void ATuningFileOverridesOnlyTheValuesItNames()
    {
        using var dir = new TempDir();
        // Holds a section name in lower case, a trailing comma, a comment and an unknown key; none
        // of them may keep the 12.5 from being read.
        File.WriteAllText(dir.File(Tuning.FileName), "{ \"camera\": { \"MainBallPositionOffset\": 12.5, }, // designers' notes\n \"Unknown\": 1 }");
        using var host = TestHosts.Start(dir);
        host.Step();
        Assert.Equal(12.5f, GameManager.Instance!.MainBallPositionOffset);
        // Belongs to the same section but is not named in the file, so naming one value must not
        // reset its neighbours.
        Assert.Equal(new CameraTuning().TopScreenDistanceToCenterCoEff, GameManager.Instance.TopScreenDistanceToCenterCoEff);
    }

    [Fact]
    public void ADamagedTuningFileIsLoggedAndTheDefaultsHold()
    {
        using var dir = new TempDir();
        // The text ends before its braces close, so nothing in it can be used. That is logged as
        // an error, whereas a single bad value in a readable file gives a warning.
        File.WriteAllText(dir.File(Tuning.FileName), "{ \"Camera\": { \"MainBallPositionOffset\": \"lots\" ");
        using var host = TestHosts.Start(dir);
        host.Step();
        Assert.Equal(new CameraTuning().MainBallPositionOffset, GameManager.Instance!.MainBallPositionOffset);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains(Tuning.FileName, StringComparison.Ordinal));
    }

    /// <summary>
    /// File text, the key its warning must name, how to read the value after the start, and the
    /// value expected. Lists are compared by length, and one that is too short is as bad as a
    /// missing one: DayCoins with 2 entries goes back to its 6.
    /// </summary>
    public static TheoryData<string, string, Func<Tuning, object>, object> BadValues => new()
    {
        { """{ "Shooter": { "BallVelocityMultiplier": 0 } }""", "Shooter.BallVelocityMultiplier", t => t.Shooter.BallVelocityMultiplier, new ShooterTuning().BallVelocityMultiplier },
        { """{ "Shooter": { "BallVelocityMultiplier": "NaN" } }""", "Shooter.BallVelocityMultiplier", t => t.Shooter.BallVelocityMultiplier, new ShooterTuning().BallVelocityMultiplier },
        { """{ "Shooter": { "maxDistance": "-Infinity" } }""", "Shooter.maxDistance", t => t.Shooter.maxDistance, new ShooterTuning().maxDistance },
        { """{ "Camera": { "OrthographicSize": 0 } }""", "Camera.OrthographicSize", t => t.Camera.OrthographicSize, new CameraTuning().OrthographicSize },
        { """{ "Camera": { "MainBallPositionOffset": 1e30 } }""", "Camera.MainBallPositionOffset", t => t.Camera.MainBallPositionOffset, new CameraTuning().MainBallPositionOffset },
        { """{ "Board": { "WaveRows": null } }""", "Board.WaveRows", t => t.Board.WaveRows.Count, 5 },
        { """{ "Board": { "ShakeRows": [ { "VariableName": "Landing", "duration": 0.1, "amplitude": 0.1 } ] } }""", "Board.ShakeRows", t => t.Board.ShakeRows.Count, 5 },
        { """{ "Board": { "NormalExplosionForceCurve": null } }""", "Board.NormalExplosionForceCurve", t => t.Board.NormalExplosionForceCurve.Length, 2 },
        { """{ "Specials": { "SpcBombBallRadius": -4 } }""", "Specials.SpcBombBallRadius", t => t.Specials.SpcBombBallRadius, new SpecialBallTuning().SpcBombBallRadius },
        { """{ "Bonus": { "BBLTimerMaxAmount": "Infinity" } }""", "Bonus.BBLTimerMaxAmount", t => t.Bonus.BBLTimerMaxAmount, new BonusTuning().BBLTimerMaxAmount },
        // Sections of the screens around a level are checked like the others (a missing list once broke the start).
        { """{ "Calendar": { "DayCoins": null } }""", "Calendar.DayCoins", t => t.Calendar.DayCoins.Length, 6 },
        { """{ "Calendar": { "DayCoins": [ 1, 2 ] } }""", "Calendar.DayCoins", t => t.Calendar.DayCoins.Length, 6 },
        { """{ "Gift": { "OpenDuration": "NaN" } }""", "Gift.OpenDuration", t => t.Gift.OpenDuration, new GiftTuning().OpenDuration },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadTuningValueFallsBackToItsDefaultWithOneWarningNamingIt(string text, string key, Func<Tuning, object> read, object expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Tuning.FileName), text);

        using var host = TestHosts.Start(dir);
        // Runs some frames so that a bad value that got through has time to cause an error, which
        // the last check would find.
        host.Step(30);

        Assert.Equal(expected, read(Tuning.Current));
        // Fails unless exactly one line matches, and hands that line on so the key can be looked
        // for in it.
        var warning = Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains(Tuning.FileName, StringComparison.Ordinal));
        Assert.Contains(key, warning.Message, StringComparison.Ordinal);
        Assert.Equal(0, TestHosts.ErrorCount(host));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("sub/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void NamesThatLeaveTheDataFolderAreRefused(string name)
    {
        using var dir = new TempDir();
        var files = new DataFiles(dir.Path);
        // The names climb out directly, climb out by way of a subfolder (one down, two up), start
        // at the root, or are empty. Each is refused through the return value, null or false, and
        // not by an exception.
        Assert.Null(files.Resolve(name));
        Assert.False(files.WriteText(name, "x"));
        Assert.Null(files.ReadText(name));
    }

    [Fact]
    public void WritesReplaceWholeFilesAndAppendsAddLines()
    {
        using var dir = new TempDir();
        var files = new DataFiles(dir.Path);
        Assert.True(files.WriteText("a/b.txt", "one"));
        // Writes over an existing file; the text read next must be "two" alone, with nothing left
        // of "one".
        Assert.True(files.WriteText("a/b.txt", "two"));
        Assert.Equal("two", files.ReadText("a/b.txt"));
        Assert.True(files.AppendLine("log.jsonl", "{}"));
        Assert.True(files.AppendLine("log.jsonl", "[]"));
        // Each append ends its line with a bare \n, so the expected text is the same on every
        // platform.
        Assert.Equal("{}\n[]\n", files.ReadText("log.jsonl"));
        Assert.Equal(["b.txt"], files.List("a"));
        // No temporary file may stay behind next to the finished one.
        Assert.Empty(Directory.GetFiles(Path.Combine(dir.Path, "a"), "*.tmp"));
    }

    [Fact]
    public void BoardAndSpecialBallValuesCanBeTunedToo()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Tuning.FileName), "{ \"Board\": { \"maxSameColorBallAllowedLimit\": 5 } }");
        using var host = TestHosts.Start(dir);
        host.Step();
        Assert.Equal(5, GameManager.Instance!.BoardTuning.maxSameColorBallAllowedLimit);
        // Shows again that a value the file does not name keeps its default, here in the board
        // section.
        Assert.Equal(new BoardTuning().comboCooldown, GameManager.Instance.BoardTuning.comboCooldown);
    }
}
