/*
 * Covers DataFiles, which reads and writes files by name inside one folder. Failures come back as
 * false or null and not as exceptions, so the tests look at return values together with the number
 * of error lines in the engine's log. Each test gets a fresh temporary folder and an engine whose
 * sink holds those lines.
 */
namespace Zelvari.Platform.Tests;

public sealed class DataFilesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Engine engine = new();
    private readonly DataFiles files;

    public DataFilesTests() => files = new DataFiles(folder.Path);

    public void Dispose()
    {
        engine.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Counts the error lines since the engine was created, so a test compares with the total and
    /// not with a change.
    /// </summary>
    private int ErrorCount => engine.LogSink.Snapshot().Count(l => l.Level == LogLevel.Error);

    [Fact]
    public void FilesAreWrittenReadListedAndDeletedByName()
    {
        Assert.True(files.WriteText("analytics/events.jsonl", "Çığ"));
        Assert.True(files.WriteBytes("analytics/blob.bin", [1, 2, 3]));
        Assert.True(files.AppendLine("analytics/log.txt", "one"));
        Assert.True(files.AppendLine("analytics/log.txt", "two"));

        Assert.Equal("Çığ", files.ReadText("analytics/events.jsonl"));
        Assert.Equal([1, 2, 3], files.ReadBytes("analytics/blob.bin"));
        // Lines end in a bare \n, independent of the platform's newline.
        Assert.Equal("one\ntwo\n", files.ReadText("analytics/log.txt"));
        Assert.Equal(["blob.bin", "events.jsonl", "log.txt"], files.List("analytics"));
        Assert.True(files.Exists("analytics/blob.bin"));

        Assert.True(files.WriteText("analytics/events.jsonl", "replaced"));
        Assert.Equal("replaced", files.ReadText("analytics/events.jsonl"));
        Assert.True(files.Delete("analytics/blob.bin"));
        Assert.False(files.Exists("analytics/blob.bin"));
        // Deleting a missing file returns false, and reading one returns null; the count below
        // shows that neither is logged as an error.
        Assert.False(files.Delete("analytics/blob.bin"));
        Assert.Null(files.ReadText("missing.txt"));
        Assert.Equal(0, ErrorCount);
    }

    /// <summary>
    /// The second name first steps back to the folder and then out of it, so looking only at its
    /// start would miss it. Empty and blank names are refused like the ones that escape.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("/outside.txt")]
    [InlineData("")]
    [InlineData("  ")]
    public void NamesThatLeaveTheFolderAreRefused(string name)
    {
        Assert.Null(files.Resolve(name));
        Assert.False(files.WriteText(name, "x"));
        Assert.False(files.AppendLine(name, "x"));
        Assert.Null(files.ReadText(name));
        Assert.False(files.Delete(name));
        // Five refused calls leave exactly two error lines, so not every refusal is logged.
        Assert.Equal(2, ErrorCount);
    }

    [Fact]
    public void AFailedWriteIsReportedAndKeepsTheOldFile()
    {
        files.WriteText("settings.json", "old");

        // settings.json is a file and cannot serve as a folder, so this valid name fails only at
        // the file system.
        Assert.False(files.WriteText("settings.json/inner.json", "new"));

        Assert.Equal("old", files.ReadText("settings.json"));
        Assert.Equal(1, ErrorCount);
    }

    [Fact]
    public void WithoutAFolderNothingIsReadOrWritten()
    {
        // A null folder is allowed: writes return false, reads return null and the listing is
        // empty, with no exception.
        var none = new DataFiles(null);
        Assert.Null(none.Folder);
        Assert.False(none.WriteText("a.txt", "x"));
        Assert.Null(none.ReadText("a.txt"));
        Assert.Empty(none.List());
    }
}
