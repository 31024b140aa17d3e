using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tavlo.DevServer.Json;

namespace Tavlo.DevServer.Api;

/// <summary>One answer of the student API: the envelope with its payload, or a bare value (the news list).</summary>
internal sealed class ApiAnswer
{
    private readonly Action<Utf8JsonWriter> write;

    private ApiAnswer(Action<Utf8JsonWriter> write, int httpStatus = 200)
    {
        this.write = write;
        HttpStatus = httpStatus;
    }

    public int HttpStatus { get; }

    public static ApiAnswer Success<T>(T data, JsonTypeInfo<T> info, string addInfo = "") =>
        new(w => Envelope(w, "SUCCESS", data, info, addInfo));

    /// <summary>A refusal: "FAILED" with a code word or a message for the user.</summary>
    public static ApiAnswer Failed(string addInfo, int httpStatus = 200) =>
        new(w => Envelope(w, "FAILED", new EmptyData(), DevServerJson.Default.EmptyData, addInfo), httpStatus);

    /// <summary>The refusal of an unknown, expired or revoked token.</summary>
    public static ApiAnswer InvalidToken() => Failed("INVALID_TOKEN");

    /// <summary>The refusal of a suspended account, which the app answers by signing the student out.</summary>
    public static ApiAnswer Suspended() => Failed("SUSPENDED");

    public static ApiAnswer Bare<T>(T data, JsonTypeInfo<T> info) => new(w => JsonSerializer.Serialize(w, data, info));

    /// <summary>An answer written by hand, for payloads whose member names are made at run time.</summary>
    public static ApiAnswer Written(Action<Utf8JsonWriter> writeData, string addInfo = "") =>
        new(w =>
        {
            w.WriteStartObject();
            w.WriteString("STATUS", "SUCCESS");
            w.WritePropertyName("DATA");
            writeData(w);
            w.WriteString("ADD_INFO", addInfo);
            w.WriteEndObject();
        });

    public void WriteTo(Utf8JsonWriter writer) => write(writer);

    private static void Envelope<T>(Utf8JsonWriter w, string status, T data, JsonTypeInfo<T> info, string addInfo)
    {
        w.WriteStartObject();
        w.WriteString("STATUS", status);
        w.WritePropertyName("DATA");
        JsonSerializer.Serialize(w, data, info);
        w.WriteString("ADD_INFO", addInfo);
        w.WriteEndObject();
    }
}
