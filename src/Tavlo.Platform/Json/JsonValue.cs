using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tavlo.Platform.Json;

/// <summary>
/// A lenient view of a parsed JSON value. Malformed text, a missing member, an index out of range
/// or the wrong kind all give the absent value, which reads as no text (null), 0 and false.
/// </summary>
/// <remarks>
/// Immutable once parsed, so it may be read from any thread. The value <see cref="Parse"/> returns owns the
/// parsed document: dispose it when done (<c>using var answer = JsonValue.Parse(text)</c>) so its pooled
/// buffers go back to the pool, and <see cref="Clone"/> what must outlive it. Disposing any other value does nothing.
/// </remarks>
public readonly struct JsonValue : IDisposable
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly JsonElement element;
    private readonly JsonDocument? document;

    private JsonValue(JsonElement element, JsonDocument? document = null)
    {
        this.element = element;
        this.document = document;
    }

    /// <summary>The absent value.</summary>
    public static JsonValue Absent => default;

    /// <summary>
    /// Parses JSON text (comments and trailing commas allowed, a leading byte order mark skipped);
    /// null, empty or malformed text, or anything after the value, gives the absent value.
    /// </summary>
    public static JsonValue Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return default;
        ReadOnlyMemory<char> json = text.AsMemory();
        if (json.Span[0] == '\uFEFF')
            json = json[1..];
        try
        {
            var parsed = JsonDocument.Parse(json, DocumentOptions);
            return new JsonValue(parsed.RootElement, parsed);
        }
        catch (JsonException)
        {
            return default;
        }
    }

    /// <summary>A copy that owns its own memory and stays readable after the parsed value is disposed.</summary>
    public JsonValue Clone() => IsAbsent ? default : new JsonValue(element.Clone());

    /// <summary>Gives the parsed document's buffers back to the pool; the value and everything read from it are then unusable.</summary>
    public void Dispose() => document?.Dispose();

    /// <summary>True for the absent value.</summary>
    public bool IsAbsent => element.ValueKind == JsonValueKind.Undefined;

    /// <summary>The kind of value; <see cref="JsonValueKind.Undefined"/> when absent.</summary>
    public JsonValueKind Kind => element.ValueKind;

    /// <summary>The member of that name of an object; absent when missing or not an object.</summary>
    public JsonValue this[string member] =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(member, out JsonElement value)
            ? new JsonValue(value)
            : default;

    /// <summary>The item at that position of an array; absent when out of range or not an array.</summary>
    public JsonValue this[int index] =>
        element.ValueKind == JsonValueKind.Array && index >= 0 && index < element.GetArrayLength()
            ? new JsonValue(element[index])
            : default;

    /// <summary>The number of items of an array or members of an object; 0 for anything else.</summary>
    public int Count => element.ValueKind switch
    {
        JsonValueKind.Array => element.GetArrayLength(),
        JsonValueKind.Object => element.GetPropertyCount(),
        _ => 0,
    };

    /// <summary>The items of an array; none for anything else.</summary>
    public IEnumerable<JsonValue> Items
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Array)
                yield break;
            foreach (JsonElement item in element.EnumerateArray())
                yield return new JsonValue(item);
        }
    }

    /// <summary>The members of an object in their written order; none for anything else.</summary>
    public IEnumerable<JsonMember> Members
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Object)
                yield break;
            foreach (JsonProperty property in element.EnumerateObject())
                yield return new JsonMember(property.Name, new JsonValue(property.Value));
        }
    }

    /// <summary>
    /// The text of a scalar: a string as it stands, a number as written, a flag as "true"/"false";
    /// null when absent, null, an object or an array.
    /// </summary>
    public string? AsText() => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => null,
    };

    /// <summary>A number, or a string holding an invariant number, truncated toward zero; 0 otherwise or when out of range.</summary>
    public int AsInt()
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int number))
            return number;
        double value = AsDouble();
        return value >= int.MinValue && value <= int.MaxValue ? (int)value : 0;
    }

    /// <summary>A number, or a string holding an invariant number, truncated toward zero; 0 otherwise or when out of range.</summary>
    public long AsLong()
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long number))
            return number;
        if (element.ValueKind == JsonValueKind.String
            && long.TryParse(element.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out number))
            return number;
        double value = AsDouble();
        // 2^63 is exactly representable; anything at or beyond it does not fit.
        return value >= -9.2233720368547758E18 && value < 9.2233720368547758E18 ? (long)value : 0;
    }

    /// <summary>A number, or a string holding an invariant number; 0 otherwise.</summary>
    public double AsDouble()
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                return element.TryGetDouble(out double number) ? number : 0;
            case JsonValueKind.String:
                return double.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed)
                    && double.IsFinite(parsed)
                    ? parsed
                    : 0;
            default:
                return 0;
        }
    }

    /// <summary>As <see cref="AsDouble"/>, narrowed to a float.</summary>
    public float AsFloat() => (float)AsDouble();

    /// <summary>True for true, the strings "true" or "1", and non-zero numbers; false otherwise.</summary>
    public bool AsBool() => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.Number => AsDouble() != 0,
        JsonValueKind.String => element.ValueEquals("1") || string.Equals(element.GetString(), "true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    /// <summary>The value written as compact JSON; "null" when absent.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, JsonWriter.Options))
            WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    internal void WriteTo(Utf8JsonWriter writer)
    {
        if (IsAbsent)
            writer.WriteNullValue();
        else
            element.WriteTo(writer);
    }

    /// <summary>The text of <see cref="AsText"/>, or "" so that an absent value adds nothing when joined into a text.</summary>
    public override string ToString() => AsText() ?? "";
}
