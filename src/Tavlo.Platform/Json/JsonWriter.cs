using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tavlo.Platform.Json;

/// <summary>Builds one flat JSON object, member by member, in the order added.</summary>
public sealed class JsonWriter
{
    // The text goes to files and servers, never into HTML, so Chinese and quotes stay readable.
    internal static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ArrayBufferWriter<byte> buffer = new();
    private readonly Utf8JsonWriter writer;

    /// <summary>Starts an empty object.</summary>
    public JsonWriter()
    {
        writer = new Utf8JsonWriter(buffer, Options);
        writer.WriteStartObject();
    }

    /// <summary>Adds a text member; a null value is written as null.</summary>
    public JsonWriter Add(string name, string? value)
    {
        if (value is null)
            writer.WriteNull(name);
        else
            writer.WriteString(name, value);
        return this;
    }

    /// <summary>Adds a number member.</summary>
    public JsonWriter Add(string name, long value)
    {
        writer.WriteNumber(name, value);
        return this;
    }

    /// <summary>Adds a number member; a value that is not finite is written as 0, which JSON can hold.</summary>
    public JsonWriter Add(string name, double value)
    {
        writer.WriteNumber(name, double.IsFinite(value) ? value : 0);
        return this;
    }

    /// <summary>Adds a flag member.</summary>
    public JsonWriter Add(string name, bool value)
    {
        writer.WriteBoolean(name, value);
        return this;
    }

    /// <summary>Adds a member holding an already parsed value; an absent value is written as null.</summary>
    public JsonWriter Add(string name, JsonValue value)
    {
        writer.WritePropertyName(name);
        value.WriteTo(writer);
        return this;
    }

    /// <summary>The object written so far, closed, as JSON text. Further members may still be added.</summary>
    public string ToJson()
    {
        writer.Flush();
        // The closing brace is appended to the text, not the writer, so adding can go on.
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "}";
    }

    /// <summary>Writes a whole object of text members, in the order given.</summary>
    public static string Object(IEnumerable<KeyValuePair<string, string>> members)
    {
        var json = new JsonWriter();
        foreach (KeyValuePair<string, string> member in members)
            json.Add(member.Key, member.Value);
        return json.ToJson();
    }
}
