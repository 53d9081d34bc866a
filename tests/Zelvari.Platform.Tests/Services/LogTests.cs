/*
 * Checks how log lines reach a LogSink and how long they stay there. Tests of the static Log class
 * write through it and read the running engine's sink, supplied by the EngineTest base; the
 * capacity test fills a sink of its own. Snapshot is the common way to look at the result, and it
 * must stay a copy unaffected by later writes.
 */
namespace Zelvari.Platform.Tests;

public sealed class LogTests : EngineTest
{
    [Fact]
    public void LinesGoToTheRunningEnginesSinkWithTheirLevelAndFrame()
    {
        var seen = new List<LogLine>();
        Engine.LogSink.LineAdded += seen.Add;
        Step(2);

        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");
        Log.Exception(new InvalidOperationException("boom"), "Loading");

        var lines = Engine.LogSink.Snapshot();
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Error], lines.Select(l => l.Level));
        Assert.All(lines, l => Assert.Equal(2, l.Frame));
        Assert.StartsWith("Loading: InvalidOperationException: boom", lines[3].Message, StringComparison.Ordinal);
        Assert.Equal(lines, seen);
        Assert.True(Engine.LogSink.Contains("two", LogLevel.Warning));
        Assert.False(Engine.LogSink.Contains("two", LogLevel.Error));
        // Tail(3) of the four lines starts at "two"; Take(2) leaves out the exception's entry,
        // whose text is checked by its start only.
        Assert.Equal(["[Warning] two", "[Error] three"], Engine.LogSink.Tail(3).Take(2));

        Engine.LogSink.Clear();
        Assert.Empty(Engine.LogSink.Snapshot());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void AFullSinkDropsItsOldestLines(int capacity)
    {
        var sink = new LogSink { Capacity = capacity };
        for (int i = 0; i < 20; i++)
        {
            sink.Write(LogLevel.Info, $"line {i}", 0);
        }

        var lines = sink.Snapshot();
        // Only the bounds are fixed: a full sink may drop several lines at once, but not all of
        // them.
        Assert.InRange(lines.Count, 1, capacity);
        Assert.Equal("line 19", lines[^1].Message);
        Assert.Equal(Enumerable.Range(20 - lines.Count, lines.Count).Select(i => $"line {i}"), lines.Select(l => l.Message));
    }

    [Fact]
    public void ASnapshotIsNotChangedByLaterLines()
    {
        Log.Info("first");
        var snapshot = Engine.LogSink.Snapshot();
        Log.Info("second");
        Assert.Single(snapshot);
    }
}
