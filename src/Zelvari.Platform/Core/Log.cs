namespace Zelvari.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Message, int Frame);

/// <summary>Keeps every log line of a run; tests read it, the console and crash reports show its tail.</summary>
public sealed class LogSink
{
    private readonly List<LogLine> lines = [];
    private readonly object gate = new();

    /// <summary>Also print each line to the standard error stream.</summary>
    public bool Echo { get; set; }

    /// <summary>Lines kept in memory; the oldest go first once the limit is passed.</summary>
    public int Capacity { get; set; } = 20000;

    public event Action<LogLine>? LineAdded;

    /// <summary>An exception that was caught and logged (a crash reporter files it as a non-fatal report).</summary>
    public event Action<Exception, string>? ExceptionLogged;

    internal void ReportException(Exception e, string context) => ExceptionLogged?.Invoke(e, context);

    public void Write(LogLevel level, string message, int frame)
    {
        var line = new LogLine(level, message, frame);
        lock (gate)
        {
            if (lines.Count >= Capacity)
            {
                // Drop a quarter at a time, so a full sink does not shift its lines on every write.
                int drop = Math.Min(lines.Count, lines.Count - Capacity + Math.Max(1, Capacity / 4));
                lines.RemoveRange(0, drop);
            }
            lines.Add(line);
            version++;
        }
        if (Echo)
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
        LineAdded?.Invoke(line);
    }

    public IReadOnlyList<LogLine> Snapshot()
    {
        lock (gate)
        {
            return lines.ToArray();
        }
    }

    /// <summary>Lines added since the sink was made; a reader compares it to see whether anything is new.</summary>
    public long Version => Interlocked.Read(ref version);

    private long version;

    /// <summary>Copies the newest lines, oldest first, into a buffer without allocating; returns how many were copied.</summary>
    public int CopyTail(Span<LogLine> into)
    {
        lock (gate)
        {
            int count = Math.Min(into.Length, lines.Count);
            int start = lines.Count - count;
            for (int i = 0; i < count; i++)
            {
                into[i] = lines[start + i];
            }
            return count;
        }
    }

    public IReadOnlyList<string> Tail(int count)
    {
        lock (gate)
        {
            int start = Math.Max(0, lines.Count - count);
            var result = new List<string>(lines.Count - start);
            for (int i = start; i < lines.Count; i++)
            {
                result.Add($"[{lines[i].Level}] {lines[i].Message}");
            }
            return result;
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate)
        {
            foreach (var l in lines)
            {
                if ((level is null || l.Level == level) && l.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
        }
    }
}

/// <summary>The game's log. Lines go to the running engine's sink, or to a fallback sink before one exists.</summary>
public static class Log
{
    private static readonly LogSink Fallback = new() { Echo = true };

    public static LogSink Sink => Engine.Current?.LogSink ?? Fallback;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context)
    {
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        Sink.ReportException(e, context);
    }

    private static void Write(LogLevel level, string message) => Sink.Write(level, message, Engine.Current?.Time.FrameCount ?? 0);
}
