using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zelvari;

/// <summary>An analytics event as sent: when, its name and at most two parameters.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, AnalyticsParameter? First, AnalyticsParameter? Second)
{
    /// <summary>The parameters as "name=value" pairs separated by a space, as the log shows them.</summary>
    public string Parameters => (First, Second) switch
    {
        (null, null) => string.Empty,
        ({ } a, null) => a.ToString(),
        (null, { } b) => b.ToString(),
        ({ } a, { } b) => a + " " + b,
    };

    /// <summary>One journal line: {"time":"2026-06-01T08:00:00.000Z","event":"level_start","params":{"level_number":3}}.</summary>
    public string ToJsonLine()
    {
        var buffer = new ArrayBufferWriter<byte>(160);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            var utc = Time.Kind == DateTimeKind.Utc ? Time : Time.ToUniversalTime();
            writer.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("event", Name);
            writer.WriteStartObject("params");
            First?.WriteTo(writer);
            Second?.WriteTo(writer);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
