using System.Globalization;
using Tavlo.Platform.Json;

namespace Tavlo.App.Content;

/// <summary>Builds a story's content record from one item of the server's content list (the array form).</summary>
public static class ContentRecords
{
    /// <summary>The record of an item: product code, title, the story text's four facts and each audio file's four facts.</summary>
    public static Dictionary<string, string> FromItem(JsonValue item)
    {
        var record = new Dictionary<string, string>();
        Put(record, "product_code", item["product_code"]);
        Put(record, "title", item["title"]);
        AddFile(record, "text_", item["text"]);
        var audio = item["audio"];
        int count = audio.Kind == System.Text.Json.JsonValueKind.Array ? audio.Count : 0;
        record["audio_count"] = count.ToString(CultureInfo.InvariantCulture);
        for (int n = 0; n < count; n++)
        {
            AddFile(record, "audio_" + n.ToString(CultureInfo.InvariantCulture) + "_", audio[n]);
        }
        return record;
    }

    private static void AddFile(Dictionary<string, string> record, string prefix, JsonValue file)
    {
        Put(record, prefix + "file_name", file["file_name"]);
        Put(record, prefix + "file_path", file["file_path"]);
        Put(record, prefix + "date_modify", file["date_modify"]);
        Put(record, prefix + "url", file["url"]);
    }

    // A member the server left out stays absent, so a lookup of it finds nothing.
    private static void Put(Dictionary<string, string> record, string key, JsonValue value)
    {
        if (value.AsText() is { } text) record[key] = text;
    }
}
