using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Zelvari.Platform;

/// <summary>
/// JSON read leniently: comments and trailing commas allowed, members by name (any case), elements by index,
/// numbers as integer or float whether written as numbers or as text.
/// </summary>
public static class LenientJson
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    public static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = true };

    public static readonly JsonSerializerOptions SerializerOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        IncludeFields = true,
        WriteIndented = true,
        MaxDepth = 64,
    };

    /// <summary>Members by their exact name, for stores whose keys may differ only in case.</summary>
    public static readonly JsonNodeOptions ExactNodeOptions = new() { PropertyNameCaseInsensitive = false };

    /// <summary>Parses text into a node tree with members found in any case; null (with the reason) when it is not JSON.</summary>
    public static JsonNode? Parse(string? text, out string? error) => Parse(text, out error, NodeOptions);

    /// <summary>Parses text into a node tree whose members are found by their exact name.</summary>
    public static JsonNode? ParseExact(string? text, out string? error) => Parse(text, out error, ExactNodeOptions);

    private static JsonNode? Parse(string? text, out string? error, JsonNodeOptions options)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text, DocumentOptions);
            return Build(document.RootElement.Clone(), options);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    // Built eagerly, member by member: a lazily built node throws on first access when a name repeats (in any
    // case), which would surface far from the parse; here the last value of a repeated name wins.
    private static JsonNode? Build(JsonElement element, JsonNodeOptions options)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject(options);
                foreach (var member in element.EnumerateObject())
                {
                    obj[member.Name] = Build(member.Value, options);
                }
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray(options);
                foreach (var item in element.EnumerateArray())
                {
                    array.Add(Build(item, options));
                }
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element, options);
        }
    }

    /// <summary>Reads a record; null (with the reason) when the text does not fit.</summary>
    public static T? Deserialize<T>(string? text, out string? error)
        where T : class
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "empty text";
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, SerializerOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }

    public static JsonNode? Member(this JsonNode? node, string name) => node is JsonObject o && o.TryGetPropertyValue(name, out var v) ? v : null;

    public static JsonNode? Element(this JsonNode? node, int index) => node is JsonArray a && index >= 0 && index < a.Count ? a[index] : null;

    public static int Count(this JsonNode? node) => node switch
    {
        JsonArray a => a.Count,
        JsonObject o => o.Count,
        _ => 0,
    };

    public static bool TryGetInt(this JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v)
        {
            return false;
        }
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                if (v.TryGetValue(out int i))
                {
                    value = i;
                    return true;
                }
                if (v.TryGetValue(out double d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    value = (int)d;
                    return true;
                }
                return false;
            case JsonValueKind.String:
                var s = v.GetValue<string>();
                if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
                {
                    return true;
                }
                if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var ds) && ds >= int.MinValue && ds <= int.MaxValue)
                {
                    value = (int)ds;
                    return true;
                }
                return false;
            case JsonValueKind.True:
                value = 1;
                return true;
            case JsonValueKind.False:
                value = 0;
                return true;
            default:
                return false;
        }
    }

    public static bool TryGetFloat(this JsonNode? node, out float value)
    {
        value = 0;
        if (node is not JsonValue v)
        {
            return false;
        }
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                value = (float)v.GetValue<double>();
                return float.IsFinite(value);
            case JsonValueKind.String:
                return float.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
            default:
                return false;
        }
    }

    public static int AsInt(this JsonNode? node, int fallback = 0) => node.TryGetInt(out var v) ? v : fallback;

    public static float AsFloat(this JsonNode? node, float fallback = 0f) => node.TryGetFloat(out var v) ? v : fallback;

    /// <summary>The text of a value: strings as they are, numbers and booleans as written, objects and arrays as JSON.</summary>
    public static string? AsText(this JsonNode? node, string? fallback = null)
    {
        if (node is null)
        {
            return fallback;
        }
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            return v.GetValue<string>();
        }
        return node.ToJsonString();
    }
}
