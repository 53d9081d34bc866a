using System.Globalization;
using System.Text;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Writes an exception with the tail of the log to a report file in the data folder's crash folder.</summary>
public static class CrashReporter
{
    public const string FolderName = "crashes";

    /// <summary>An unhandled exception: the file written, or null when it could not be written.</summary>
    public static string? Write(DataFiles files, LogSink log, Exception exception, DateTime now) =>
        WriteReport(files, log, exception, now, "crash", $"Zelvari crash at {now:O}");

    /// <summary>An exception the game caught and went on after: the file written, or null.</summary>
    public static string? WriteNonFatal(DataFiles files, LogSink log, Exception exception, string context, DateTime now, int number) =>
        WriteReport(files, log, exception, now, "nonfatal-" + number.ToString(CultureInfo.InvariantCulture), $"Zelvari non-fatal error at {now:O}: {context}");

    private static string? WriteReport(DataFiles files, LogSink log, Exception exception, DateTime now, string kind, string heading)
    {
        var text = new StringBuilder()
            .AppendLine(heading)
            .AppendLine(CultureInfo.InvariantCulture, $"Version {GameVersion.Text}")
            .AppendLine(exception.ToString())
            .AppendLine()
            .AppendLine("Last log lines:");
        foreach (var line in log.Tail(200))
        {
            text.AppendLine(line);
        }
        var name = $"{FolderName}/{kind}-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt";
        return files.WriteText(name, text.ToString()) ? files.Resolve(name) : null;
    }
}
