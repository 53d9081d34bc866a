/*
 * Checks the small aids for debugging: the search for a child by name, components that log
 * switching and a new parent, the star helpers of TestManager and the colours of the log console.
 * The search runs on a bare Engine and the star helpers are static, while the other two tests need
 * a host, because they step it and look at its log or its console.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Services;

public class DebugAidTests
{
    /// <summary>
    /// root
    ///   a
    ///     deep "target"
    ///   b
    ///     c
    ///   target (second level: found before the deeper one)
    /// </summary>
    [Fact]
    public void FindDeepChildSearchesLevelByLevelFromTheParentItself()
    {
        using var engine = new Engine();
        var root = new GameObject(engine, "root");
        var a = new GameObject(engine, "a", root);
        var deep = new GameObject(engine, "target", a);
        var b = new GameObject(engine, "b", root);
        var c = new GameObject(engine, "c", b);
        var near = new GameObject(engine, "target", root);
        // The nearer match is switched off to show that the search does not pass over inactive
        // objects.
        near.SetActive(false);

        // Object a and its child come first in the tree, but the match one level down wins over
        // the one two levels down. Going depth first would return deep.
        Assert.Same(near, UtilFunctions.FindDeepChild(root, "target"));
        Assert.Same(deep, UtilFunctions.FindDeepChild(a, "target"));
        Assert.Same(root, UtilFunctions.FindDeepChild(root, "root"));
        Assert.Same(c, UtilFunctions.FindDeepChild(root, "c"));
        // Only the subtree of the given parent is searched, so the targets elsewhere are not
        // found; a null parent gives null as well.
        Assert.Null(UtilFunctions.FindDeepChild(b, "target"));
        Assert.Null(UtilFunctions.FindDeepChild(null, "root"));
    }

    [Fact]
    public void TheDebuggingComponentsTellOfSwitchingAndOfANewParent()
    {
        using var dir = new TempDir();
        using var host = TestHosts.Start(dir);
        var engine = host.Engine;
        var watched = new GameObject(engine, "Watched");
        watched.AddComponent<OnEnableFinder>();
        watched.AddComponent<ObjectOpenDebug>();
        watched.AddComponent<TransformChangeWarning>();
        host.Step();
        watched.SetActive(false);
        watched.SetActive(true);
        var holder = new GameObject(engine, "Holder");
        // The switching above happens before the object has a parent; this is the only move that
        // the last assertion may count.
        watched.SetParent(holder);
        host.Step();
        Assert.True(host.Log.Contains("OnEnableFinder: Watched disabled", LogLevel.Error));
        Assert.True(host.Log.Contains("Object closed: Watched", LogLevel.Error));
        Assert.True(host.Log.Contains("Transform Changed: Holder", LogLevel.Error));
        // Exactly one warning: the steps before and after the move may not report a change of
        // their own.
        Assert.Equal(1, host.LogLines.Count(l => l.Message.StartsWith("Transform Changed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The values follow no plain order, so several levels are pinned down; level 11 stands for
    /// those past the table and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(10, 2)]
    [InlineData(11, 0)]
    public void StarsOfALevelComeFromItsNumberUpToLevelTen(int level, int stars) =>
        Assert.Equal(stars, TestManager.LoadLevelStarsCount(level));

    /// <summary>
    /// The number is padded with zeros to three digits: 7 becomes 007, and 123 stays as it is.
    /// </summary>
    [Fact]
    public void StarsAreKeptUnderAThreeDigitLevelKey()
    {
        Assert.Equal("Level.007.StarsCount", TestManager.GetLevelKey(7));
        Assert.Equal("Level.123.StarsCount", TestManager.GetLevelKey(123));
    }

    [Fact]
    public void TheLogConsoleShowsTheNewestLinesWithAnalyticsInOrangeAndErrorsInRed()
    {
        using var dir = new TempDir();
        using var host = TestMenuHost.OnMap(dir);
        var console = TestManager.Instance!.logConsole!;
        console.Show();
        Log.Info(LogConsole.AnalyticsPrefix + "level_start level_number=1");
        // Only the first line of a message is shown, so the trace below the line break must not
        // appear in the console.
        Log.Error("first line\nwith a trace under it");
        host.Step();
        var lines = console.lineTexts;
        // Rows without text are skipped to find the newest line. Single also demands that the
        // analytics line is shown exactly once.
        var last = lines.Last(t => t.Value.Length > 0);
        var analytics = lines.Single(t => t.Value.StartsWith(LogConsole.AnalyticsPrefix, StringComparison.Ordinal));
        Assert.Equal("first line", last.Value);
        Assert.Equal(LogConsole.ErrorColor, last.Color);
        Assert.Equal(LogConsole.AnalyticsColor, analytics.Color);
    }
}
