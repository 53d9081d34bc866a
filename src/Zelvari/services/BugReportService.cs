/*
 * Builds a bug report in two steps: SendAutomatedReport gathers the time, the log's tail and,
 * where a capture exists, a picture, then Submit writes the files. Without a capture Submit runs
 * at once; with one it runs when the capture calls back. The two flags follow these steps, and
 * LastReportFile changes only after the text file is written.
 */
using System.Globalization;
using System.Text;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// Writes each bug report as a text file in the data folder's reports folder, with the window's picture beside
/// it when the platform can take one. Files are written whole (a temporary file renamed), so a crash leaves no
/// half report.
/// </summary>
public sealed class BugReportService(DataFiles files, LogSink log, Func<IScreenCapture?> capture) : IBugReportService
{
    public const string FolderName = "reports";
    public const int LogTailLines = 200;

    private int sequence;

    public bool IsCreatingUserReport { get; private set; }

    public bool IsSubmitting { get; private set; }

    /// <summary>The report file last written, or null.</summary>
    public string? LastReportFile { get; private set; }

    public void SendAutomatedReport(string message, string level)
    {
        IsCreatingUserReport = true;
        // Time and log tail are taken before the picture is requested, so they describe the moment
        // of the call even if the callback comes later.
        var now = Clock.Now;
        var tail = log.Tail(LogTailLines);
        var screen = capture();
        if (screen is null)
        {
            Submit(message, level, now, tail, null);
            return;
        }
        screen.Request(png => Submit(message, level, now, tail, png));
    }

    private void Submit(string message, string level, DateTime now, IReadOnlyList<string> tail, byte[]? png)
    {
        IsCreatingUserReport = false;
        IsSubmitting = true;
        try
        {
            var stem = FreeName(now);
            var text = new StringBuilder()
                .AppendLine(CultureInfo.InvariantCulture, $"Zelvari bug report at {now:O}")
                .AppendLine(CultureInfo.InvariantCulture, $"Level: {level}")
                .AppendLine(CultureInfo.InvariantCulture, $"Message: {message}");
            // The picture goes first because the text names it; if it is missing or cannot be
            // written, the report is still written without it.
            if (png is not null && files.WriteBytes(stem + ".png", png))
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"Screenshot: {Path.GetFileName(stem)}.png");
            }
            else
            {
                text.AppendLine("Screenshot: none (no window)");
            }
            text.AppendLine().AppendLine("Last log lines:");
            foreach (var line in tail)
            {
                text.AppendLine(line);
            }
            if (files.WriteText(stem + ".txt", text.ToString()))
            {
                LastReportFile = files.Resolve(stem + ".txt");
                Log.Info("Bug report written to " + LastReportFile);
            }
            else
            {
                Log.Error("Bug report could not be written: " + message);
            }
        }
        finally
        {
            // Cleared in the finally block, so an exception while writing cannot leave the flag
            // set.
            IsSubmitting = false;
        }
    }

    /// <summary>
    /// The sequence number grows with each try and does not restart when the second changes, so two
    /// reports in one second end in -001 and -002. A number whose .txt file already exists, perhaps
    /// from an earlier run, is passed over.
    /// </summary>
    private string FreeName(DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        while (true)
        {
            var stem = $"{FolderName}/report-{stamp}-{++sequence:000}";
            if (!files.Exists(stem + ".txt"))
            {
                return stem;
            }
        }
    }
}
