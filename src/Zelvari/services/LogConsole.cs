using Zelvari.Platform;

namespace Zelvari;

/// <summary>
/// The in-game log console: the newest lines of the log over the top of the screen, errors in red, warnings in
/// yellow and analytics lines in orange. It rebuilds its lines only when the log has grown.
/// </summary>
public sealed class LogConsole : Component
{
    public const string AnalyticsPrefix = "Firebase Analytics: ";

    public static readonly Color AnalyticsColor = Color.FromBytes(255, 165, 0);
    public static readonly Color ErrorColor = Color.FromBytes(255, 90, 90);
    public static readonly Color WarningColor = Color.FromBytes(255, 230, 110);
    public static readonly Color InfoColor = Color.FromBytes(225, 230, 240);

    /// <summary>One text per line, top to bottom.</summary>
    public Text[] lineTexts = [];

    private LogLine[] buffer = [];
    private long shownVersion = -1;

    public bool IsShown => GameObject.ActiveSelf;

    public void Show()
    {
        GameObject.SetActive(true);
        shownVersion = -1;
    }

    public void Hide() => GameObject.SetActive(false);

    public void Toggle()
    {
        if (IsShown)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public static Color ColorOf(in LogLine line) => line.Level switch
    {
        LogLevel.Error => ErrorColor,
        LogLevel.Warning => WarningColor,
        _ => line.Message.StartsWith(AnalyticsPrefix, StringComparison.Ordinal) ? AnalyticsColor : InfoColor,
    };

    protected override void LateUpdate()
    {
        var sink = GameObject.Engine.LogSink;
        long version = sink.Version;
        if (version == shownVersion)
        {
            return;
        }
        shownVersion = version;
        if (buffer.Length != lineTexts.Length)
        {
            buffer = new LogLine[lineTexts.Length];
        }
        int count = sink.CopyTail(buffer);
        for (int i = 0; i < lineTexts.Length; i++)
        {
            var text = lineTexts[i];
            if (i < count)
            {
                ref readonly var line = ref buffer[i];
                // One line each: a stack trace would push the rest out of view.
                var message = line.Message;
                int cut = message.IndexOf('\n', StringComparison.Ordinal);
                text.Value = cut < 0 ? message : message[..cut];
                text.Color = ColorOf(line);
            }
            else
            {
                text.Value = string.Empty;
            }
        }
    }
}
