using System.Text;
using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The desktop's analytics service: events appended as JSON lines to analytics.jsonl in the data folder, rolled
/// over to analytics.jsonl.1 when it grows too large, and handed to the optional uploader. A write that fails is
/// logged once (until writing works again) and the game goes on.
/// </summary>
public sealed class AnalyticsJournal(DataFiles files, long maxBytes, AnalyticsUploader? uploader) : IDisposable
{
    public const string FileName = "analytics.jsonl";

    public const string OldFileName = FileName + ".1";

    private long size = -1;
    private bool failing;

    /// <summary>Lines written to the file in this run.</summary>
    public int Written { get; private set; }

    /// <summary>Lines that could not be written.</summary>
    public int Lost { get; private set; }

    public AnalyticsUploader? Uploader => uploader;

    public void Append(AnalyticsEvent e)
    {
        string line = e.ToJsonLine();
        int bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (size < 0)
        {
            size = files.Length(FileName);
        }
        if (size > 0 && size + bytes > maxBytes)
        {
            RollOver();
        }
        var error = files.TryAppendLine(FileName, line);
        if (error is null)
        {
            size += bytes;
            Written++;
            if (failing)
            {
                failing = false;
                Log.Info("Firebase Analytics: the journal can be written again.");
            }
        }
        else
        {
            Lost++;
            if (!failing)
            {
                failing = true;
                Log.Error($"Firebase Analytics: {FileName} cannot be written ({error}); events are kept in memory only until it can.");
            }
        }
        uploader?.Enqueue(line);
    }

    private void RollOver()
    {
        var error = files.TryMove(FileName, OldFileName);
        if (error is not null && !failing)
        {
            Log.Warning($"Firebase Analytics: {FileName} could not be rolled over ({error}).");
        }
        size = files.Length(FileName);
    }

    public void Dispose() => uploader?.Dispose();
}
