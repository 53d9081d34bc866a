/*
 * Holds one named value in one of three fields, with Kind telling which of them counts. The
 * factories Int, Float and Text are the way to build a filled parameter, since the constructor is
 * private, and they leave the other two fields at zero or null. ValueText and WriteTo both switch
 * on Kind, so a new kind needs a case in each.
 */
using System.Globalization;
using System.Text.Json;

namespace Zelvari;

/// <summary>One parameter of an analytics event: a name with an integer, float or text value.</summary>
public readonly record struct AnalyticsParameter
{
    private readonly long integer;
    private readonly float number;
    private readonly string? text;

    private AnalyticsParameter(string name, AnalyticsValueKind kind, long integer, float number, string? text)
    {
        Name = name;
        Kind = kind;
        this.integer = integer;
        this.number = number;
        this.text = text;
    }

    public string Name { get; }

    public AnalyticsValueKind Kind { get; }

    public static AnalyticsParameter Int(string name, long value) => new(name, AnalyticsValueKind.Integer, value, 0f, null);

    /// <summary>
    /// NaN and the infinities become 0, because JSON has no number for them and Utf8JsonWriter
    /// throws when given one.
    /// </summary>
    public static AnalyticsParameter Float(string name, float value) => new(name, AnalyticsValueKind.Float, 0, float.IsFinite(value) ? value : 0f, null);

    public static AnalyticsParameter Text(string name, string value) => new(name, AnalyticsValueKind.Text, 0, 0f, value ?? string.Empty);

    /// <summary>The value as the log and tests read it ("3", "5.5", "BB3").</summary>
    public string ValueText => Kind switch
    {
        AnalyticsValueKind.Integer => integer.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Float => number.ToString(CultureInfo.InvariantCulture),
        _ => text ?? string.Empty,
    };

    /// <summary>
    /// Writes one property into the object the caller has already opened; numbers stay unquoted.
    /// </summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case AnalyticsValueKind.Integer:
                writer.WriteNumber(Name, integer);
                break;
            case AnalyticsValueKind.Float:
                writer.WriteNumber(Name, number);
                break;
            default:
                writer.WriteString(Name, text);
                break;
        }
    }

    public override string ToString() => Name + "=" + ValueText;
}
