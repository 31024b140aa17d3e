using Tavlo.App.Content;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Content;

// The record a story's content item becomes: what the server sent, under fixed keys, and nothing for what it left out.
public sealed class ContentRecordTableTests
{
    [Theory]
    [InlineData(
        "{\"product_code\":\"P1\",\"title\":\"Di Pasar\",\"text\":{\"file_name\":\"s.txt\",\"file_path\":\"1/\",\"date_modify\":\"2026-01-02\",\"url\":\"http://c/s.txt\"},"
        + "\"audio\":[{\"file_name\":\"a.mp3\",\"url\":\"http://c/a.mp3\"},{\"file_name\":\"b.mp3\",\"date_modify\":\"d\"}]}",
        "audio_0_file_name=a.mp3 audio_0_url=http://c/a.mp3 audio_1_date_modify=d audio_1_file_name=b.mp3 audio_count=2 product_code=P1 "
        + "text_date_modify=2026-01-02 text_file_name=s.txt text_file_path=1/ text_url=http://c/s.txt title=Di Pasar")]
    [InlineData("{\"title\":\"No audio\"}", "audio_count=0 title=No audio")]
    [InlineData("{\"audio\":{\"file_name\":\"a.mp3\"}}", "audio_count=0")]             // audio that is no list is no audio
    [InlineData("{\"audio\":[]}", "audio_count=0")]
    [InlineData("{\"product_code\":7,\"text\":{\"file_name\":null}}", "audio_count=0 product_code=7")]
    public void A_content_item_becomes_a_record_of_what_it_holds(string item, string record)
    {
        using var json = JsonValue.Parse(item);
        var built = ContentRecords.FromItem(json);
        Assert.Equal(record, string.Join(" ", built.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));
    }
}
