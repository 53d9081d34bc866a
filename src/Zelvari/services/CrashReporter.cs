using System.Globalization;
using System.Text;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>Writes an unhandled exception with the tail of the log to a crash file in the data folder.</summary>
public static class CrashReporter
{
    public const string FolderName = "crashes";

    /// <summary>The file written, or null when it could not be written.</summary>
    public static string? Write(DataFiles files, LogSink log, Exception exception, DateTime now)
    {
        var text = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"Zelvari crash at {now:O}")
            .AppendLine(CultureInfo.InvariantCulture, $"Version {GameVersion.Text}")
            .AppendLine(exception.ToString())
            .AppendLine()
            .AppendLine("Last log lines:");
        foreach (var line in log.Tail(200))
        {
            text.AppendLine(line);
        }
        var name = $"{FolderName}/crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt";
        return files.WriteText(name, text.ToString()) ? files.Resolve(name) : null;
    }
}
