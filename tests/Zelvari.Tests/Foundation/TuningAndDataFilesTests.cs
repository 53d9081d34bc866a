using Zelvari.Platform;

namespace Zelvari.Tests.Foundation;

public class TuningAndDataFilesTests
{
    [Fact]
    public void ATuningFileOverridesOnlyTheValuesItNames()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Tuning.FileName), "{ \"camera\": { \"MainBallPositionOffset\": 12.5, }, // designers' notes\n \"Unknown\": 1 }");
        using var host = TestHosts.Start(dir);
        host.Step();
        Assert.Equal(12.5f, GameManager.Instance!.MainBallPositionOffset);
        Assert.Equal(new CameraTuning().TopScreenDistanceToCenterCoEff, GameManager.Instance.TopScreenDistanceToCenterCoEff);
    }

    [Fact]
    public void ADamagedTuningFileIsLoggedAndTheDefaultsHold()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Tuning.FileName), "{ \"Camera\": { \"MainBallPositionOffset\": \"lots\" ");
        using var host = TestHosts.Start(dir);
        host.Step();
        Assert.Equal(new CameraTuning().MainBallPositionOffset, GameManager.Instance!.MainBallPositionOffset);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains(Tuning.FileName, StringComparison.Ordinal));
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
        Assert.True(files.WriteText("a/b.txt", "two"));
        Assert.Equal("two", files.ReadText("a/b.txt"));
        Assert.True(files.AppendLine("log.jsonl", "{}"));
        Assert.True(files.AppendLine("log.jsonl", "[]"));
        Assert.Equal("{}\n[]\n", files.ReadText("log.jsonl"));
        Assert.Equal(["b.txt"], files.List("a"));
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
        Assert.Equal(new BoardTuning().comboCooldown, GameManager.Instance.BoardTuning.comboCooldown);
    }
}
