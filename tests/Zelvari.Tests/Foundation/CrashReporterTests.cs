/*
 * Writes a crash report into a temporary folder and reads it back, checking that it holds the
 * exception's message and the recent log.
 */
using Zelvari.Platform;

namespace Zelvari.Tests.Foundation;

public class CrashReporterTests
{
    [Fact]
    public void ACrashFileHoldsTheExceptionAndTheLogTail()
    {
        using var dir = new TempDir();
        var log = new LogSink();
        log.Write(LogLevel.Info, "first line", 1);
        log.Write(LogLevel.Error, "the line before the crash", 2);
        var path = CrashReporter.Write(new DataFiles(dir.Path), log, new InvalidOperationException("boom"), new DateTime(2026, 12, 1, 8, 30, 0));
        Assert.NotNull(path);
        var text = File.ReadAllText(path!);
        Assert.Contains("boom", text, StringComparison.Ordinal);
        Assert.Contains("[Error] the line before the crash", text, StringComparison.Ordinal);
        // The file name is built from the time passed in: year, month and day, then hour, minute
        // and second, padded with zeros.
        Assert.EndsWith("crash-20261201-083000.txt", path, StringComparison.Ordinal);
    }
}
