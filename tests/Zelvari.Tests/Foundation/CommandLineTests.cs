/*
 * Checks how command-line words become options and how those become the settings a game host
 * starts with. Parse returns null and a reason for a bad line, or an options object and no error;
 * ToHostOptions then turns that object into host settings for a window or a headless run. The seed
 * is the one setting seen here to depend on which of the two is asked for.
 */
namespace Zelvari.Tests.Foundation;

public class CommandLineTests
{
    [Theory]
    [InlineData("--seed")]
    [InlineData("--seed x")]
    [InlineData("--frames -3")]
    [InlineData("--level 0")]
    [InlineData("--level NaN")]
    [InlineData("--data-dir")]
    [InlineData("--icons")]
    [InlineData("--bogus")]
    [InlineData("--headless --screenshot a.png")]
    [InlineData("--ads")]
    [InlineData("--ads sometimes")]
    public void BadOptionsAreRefusedWithAReason(string line)
    {
        // Splitting on spaces turns a lone "--seed" into one word, which tests an option whose
        // value is missing.
        var options = CommandLineOptions.Parse(line.Split(' '), out var error);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = CommandLineOptions.Parse(
            ["--data-dir", "d", "--seed", "7", "--level", "5.5", "--remote-config", "r.json", "--headless", "--autoplay", "--frames", "20", "--ads", "fail-show", "--offline"],
            out var error)!;
        Assert.Null(error);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(7, o.Seed);
        Assert.Equal(5.5f, o.Level);
        Assert.Equal("r.json", o.RemoteConfig);
        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(20, o.Frames);
        // The second half follows values past the parser, because an option that is read but not
        // handed on would have no effect.
        var host = o.ToHostOptions(window: false);
        Assert.Equal(5.5f, host.StartLevel);
        Assert.Equal("r.json", host.RemoteConfigPath);
        Assert.Equal(AdsMode.FailShow, host.AdsMode);
        Assert.True(host.Offline);
    }

    [Theory]
    [InlineData("ready", AdsMode.Ready)]
    [InlineData("none", AdsMode.None)]
    [InlineData("fail-load", AdsMode.FailLoad)]
    [InlineData("fail-show", AdsMode.FailShow)]
    [InlineData("flaky", AdsMode.Flaky)]
    public void EveryAdvertisingModeIsNamedAsTheHelpSays(string name, AdsMode mode)
    {
        Assert.Equal(mode, CommandLineOptions.Parse(["--ads", name], out _)!.Ads);
        // The name is also looked up in the usage text, so a mode that is added or renamed needs
        // its help changed too.
        Assert.Contains(name, CommandLineOptions.Usage);
    }

    [Fact]
    public void TheWindowPlaysAFreshRandomGameUnlessASeedIsGivenWhileHeadlessRunsKeepSeedOne()
    {
        var none = CommandLineOptions.Parse([], out _)!;
        // All five calls use the same parsed options, so any difference between the seeds comes
        // from ToHostOptions.
        var windowSeeds = Enumerable.Range(0, 5).Select(_ => none.ToHostOptions(window: true).Seed).ToList();
        // Asks for more than one distinct seed, not five, so that a chance repeat does not fail
        // the test.
        Assert.True(windowSeeds.Distinct().Count() > 1, $"the window's seeds were {string.Join(", ", windowSeeds)}");
        Assert.Equal(1, none.ToHostOptions(window: false).Seed);

        var given = CommandLineOptions.Parse(["--seed", "42"], out _)!;
        Assert.Equal(42, given.ToHostOptions(window: true).Seed);
        Assert.Equal(42, given.ToHostOptions(window: false).Seed);

        using var dir = new TempDir();
        using var host = GameHost.StartHeadless(new GameHostOptions { DataDir = dir.Path, Seed = windowSeeds[0] });
        // The log gives the seed in the form of the option, so a random game can be played again
        // from its log.
        Assert.Contains(host.LogLines, l => l.Message.Contains($"--seed {windowSeeds[0]}", StringComparison.Ordinal));
    }
}
