/*
 * Pins down how JsonValue reads text that may be broken, loosely typed or missing, and how
 * JsonWriter and ToJson write it back. Parse does not throw on bad text but answers an absent
 * value, and indexing an absent value answers another, so a chain of lookups needs no null checks
 * until a final As... call picks a default. The lenient reads are driven by a table of paths into
 * one shared sample answer, which the At helper walks step by step. The remaining tests cover
 * culture, order, pooled buffers and output text.
 */
using System.Globalization;
using System.Text.Json;
using Tavlo.Platform.Json;

namespace Tavlo.Platform.Tests.Json;

public class JsonValueTests
{
    /// <summary>
    /// Text that starts well but does not end as one whole value counts as malformed too:
    /// "{\"a\":1} trailing" and "{} {}" give nothing at all, not the object that could be read
    /// first.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"a\":}")]
    [InlineData("[1,2")]
    [InlineData("<html>Bad Gateway</html>")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("{} {}")]
    [InlineData("'single'")]
    public void Malformed_or_empty_text_is_absent(string? text)
    {
        JsonValue value = JsonValue.Parse(text);

        Assert.True(value.IsAbsent);
        Assert.Equal(JsonValueKind.Undefined, value.Kind);
        Assert.Null(value.AsText());
        Assert.Equal("", value.ToString());
        Assert.Equal(0, value.AsInt());
        Assert.False(value.AsBool());
        Assert.Equal(0, value.Count);
        // Indexing by name and by position must both answer an absent value here, or callers that
        // chain lookups on a failed answer would throw.
        Assert.True(value["STATUS"].IsAbsent);
        Assert.True(value[0].IsAbsent);
        Assert.Empty(value.Items);
        Assert.Empty(value.Members);
    }

    [Fact]
    public void Lenient_text_with_bom_comments_and_trailing_commas_parses()
    {
        JsonValue value = JsonValue.Parse("\uFEFF{ // note\n \"a\": [1, 2,], }");

        Assert.Equal(2, value["a"].Count);
    }

    /// <summary>
    /// Holds numbers both as JSON numbers and as strings, since the two read differently as flags:
    /// "score" is a number and reads true, while "points" is a string and reads false.
    /// </summary>
    private const string Answer = """
        {"STATUS":"SUCCESS","DATA":{"nama_siswa":"王小明","points":"42","score":66.67,"big":12345678901,
         "is_admin":"0","flag":true,"off":false,"one":1,"zero":0,"none":null,"word":"yes","neg":"-3.9",
         "comma":"1,5","list":[{"id":"7"},{"id":8}],"empty":{}},"ADD_INFO":""}
        """;

    /// <summary>
    /// Rows worth knowing before changing a conversion: "big" is 12345678901, beyond int, so AsInt
    /// gives 0 instead of a wrapped value while AsLong holds it. "neg" is the string "-3.9" and is
    /// cut toward zero to -3, not rounded to -4. "comma" is no number at all, so it reads 0 and not
    /// 1 or 15. "Status" finds nothing because names match by case.
    /// </summary>
    public static TheoryData<string, string?, int, long, double, bool> Reads => new()
    {
        // path, text, int, long, double, flag
        { "STATUS", "SUCCESS", 0, 0, 0, false },
        { "DATA/nama_siswa", "王小明", 0, 0, 0, false },
        { "DATA/points", "42", 42, 42, 42, false },
        { "DATA/score", "66.67", 66, 66, 66.67, true },
        { "DATA/big", "12345678901", 0, 12345678901, 12345678901, true },
        { "DATA/is_admin", "0", 0, 0, 0, false },
        { "DATA/flag", "true", 0, 0, 0, true },
        { "DATA/off", "false", 0, 0, 0, false },
        { "DATA/one", "1", 1, 1, 1, true },
        { "DATA/zero", "0", 0, 0, 0, false },
        { "DATA/none", null, 0, 0, 0, false },
        { "DATA/word", "yes", 0, 0, 0, false },
        { "DATA/neg", "-3.9", -3, -3, -3.9, false },
        { "DATA/comma", "1,5", 0, 0, 0, false },
        { "DATA/list", null, 0, 0, 0, false },
        { "DATA/list/1/id", "8", 8, 8, 8, true },
        { "DATA/list/2/id", null, 0, 0, 0, false },
        { "DATA/list/-1", null, 0, 0, 0, false },
        { "DATA/missing", null, 0, 0, 0, false },
        { "DATA/nama_siswa/deeper", null, 0, 0, 0, false },
        { "ADD_INFO", "", 0, 0, 0, false },
        { "Status", null, 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Members_read_leniently(string path, string? text, int asInt, long asLong, double asDouble, bool asBool)
    {
        JsonValue value = At(JsonValue.Parse(Answer), path);

        Assert.Equal(text, value.AsText());
        Assert.Equal(asInt, value.AsInt());
        Assert.Equal(asLong, value.AsLong());
        // Compares to ten decimal places, while the float read must equal the double narrowed to
        // float exactly.
        Assert.Equal(asDouble, value.AsDouble(), 10);
        Assert.Equal((float)asDouble, value.AsFloat());
        Assert.Equal(asBool, value.AsBool());
    }

    /// <summary>
    /// Strings and numbers follow different rules: a string is true if it is "1" or "true" in
    /// either case shown, whereas a number is true when it is not zero, so -0.5 is true although it
    /// would cut to 0 as an integer.
    /// </summary>
    [Theory]
    [InlineData("\"true\"", true)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"1\"", true)]
    [InlineData("\"false\"", false)]
    [InlineData("\"0\"", false)]
    [InlineData("\"\"", false)]
    [InlineData("-0.5", true)]
    [InlineData("{}", false)]
    public void Flags_read_from_strings_and_numbers(string json, bool expected) =>
        Assert.Equal(expected, JsonValue.Parse(json).AsBool());

    [Fact]
    public void Numbers_read_invariantly_whatever_the_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma and groups digits with a point, so a culture-bound
            // parse would take "2.5" for 25 and a culture-bound format would write "2,5".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            JsonValue value = JsonValue.Parse("{\"a\":\"2.5\",\"b\":2.5}");

            Assert.Equal(2.5, value["a"].AsDouble());
            Assert.Equal("2.5", value["b"].AsText());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Items_and_members_enumerate_in_written_order()
    {
        JsonValue value = JsonValue.Parse("{\"b\":1,\"a\":[\"x\",2,null]}");

        // "b" comes before "a" because that is how the text has them; a sorted store would fail
        // here.
        Assert.Equal(["b", "a"], value.Members.Select(m => m.Name));
        Assert.Equal(2, value.Count);
        // The JSON null keeps its place in the list and reads as null text, so positions still
        // match the written array.
        Assert.Equal(["x", "2", null], value["a"].Items.Select(i => i.AsText()));
        Assert.Empty(value["b"].Items);
        Assert.Empty(value["a"].Members);
    }

    [Fact]
    public void A_disposed_parse_gives_its_buffers_back_and_a_clone_outlives_it()
    {
        // The text comes to 137,790 characters, so the limit below is 6,889 bytes a parse, far
        // less than one fresh copy of the text would take.
        var text = "{\"DATA\":[" + string.Join(",", Enumerable.Range(0, 4000).Select(i => "{\"title\":\"第" + i + "课 你好\",\"score\":" + i + "}")) + "]}";
        JsonValue kept;
        // Disposing this first parse is what fills the pool before measuring starts. The clone is
        // taken inside the using, while the buffers it copies from are still held.
        using (var answer = JsonValue.Parse(text)) kept = answer["DATA"][7].Clone();
        // Once the pool holds the buffers, a parse takes them again instead of allocating its own.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            using var answer = JsonValue.Parse(text);
            Assert.Equal(3999, answer["DATA"][3999]["score"].AsInt());
        }
        long perParse = (GC.GetAllocatedBytesForCurrentThread() - before) / 5;

        Assert.True(perParse < text.Length / 20, perParse + " bytes a parse of " + text.Length + " characters");
        // Read after five more parses have had the chance to overwrite the pooled buffers, so a
        // clone that still pointed into them would show up here.
        Assert.Equal("第7课 你好", kept["title"].AsText());
        // Absent is one shared value, and disposing it must do no harm because callers may dispose
        // whatever a parse gave them.
        JsonValue.Absent.Dispose();
    }

    [Fact]
    public void ToJson_writes_compact_json_that_parses_back()
    {
        JsonValue value = JsonValue.Parse("{ \"名\" : [1, \"a\\\"b\"] }");

        Assert.Equal("{\"名\":[1,\"a\\\"b\"]}", value.ToJson());
        Assert.Equal("null", value["missing"].ToJson());
    }

    [Fact]
    public void Writer_builds_an_object_in_order_and_keeps_building_after_ToJson()
    {
        var writer = new JsonWriter().Add("z", "你好 \"q\"").Add("n", 3).Add("f", 0.5).Add("b", true).Add("x", (string?)null);
        string first = writer.ToJson();
        // Added after the first ToJson, so producing the text must not close the writer; the
        // string taken earlier stays as it was.
        writer.Add("v", JsonValue.Parse("[1]"));

        Assert.Equal("{\"z\":\"你好 \\\"q\\\"\",\"n\":3,\"f\":0.5,\"b\":true,\"x\":null}", first);
        Assert.Equal([1], JsonValue.Parse(writer.ToJson())["v"].Items.Select(i => i.AsInt()));
        // The pairs are strings, so "1" stays quoted and does not turn into a number.
        Assert.Equal("{\"a\":\"1\",\"b\":\"\"}", JsonWriter.Object([new("a", "1"), new("b", "")]));
    }

    private static JsonValue At(JsonValue value, string path)
    {
        // A step that parses as an integer goes to the position indexer, even "-1", so a member
        // whose name is a number cannot be reached through this helper. "DATA/list/1/id" becomes
        // value["DATA"]["list"][1]["id"].
        foreach (string step in path.Split('/'))
            value = int.TryParse(step, out int index) ? value[index] : value[step];
        return value;
    }
}
