/*
 * Checks the text keys behind the history's sorts, the reading of counts, and the ordering done by
 * SortKeyList. Keys are compared as plain text, so numbers are padded until text order agrees with
 * numeric order. The list then has to keep rows with equal keys in the order they were added, in
 * both directions.
 */
using Tavlo.App.Scores;
using Tavlo.Platform;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Tests.Scores;

public sealed class HistorySortKeysTests
{
    [Theory]
    [InlineData("2", "0000000002")]
    [InlineData("x10", "x0000000010")]
    [InlineData("85.5", "0000000085.0000000005")]
    [InlineData("12345678901", "12345678901")]
    [InlineData("", "")]
    [InlineData("Main 1(3)", "Main 0000000001(0000000003)")]
    public void Digit_runs_are_widened_to_ten_places_each(string input, string key) =>
        Assert.Equal(key, HistorySortKeys.PadNumbers(input));

    /// <summary>
    /// Padding the fraction on the right keeps 37.14 below 37.5; padded on the left it would
    /// compare 14 with 5. Text with two dots is not a decimal number, so its digit runs are widened
    /// as in PadNumbers.
    /// </summary>
    [Theory]
    [InlineData("85.5", "0000000085.5000000000")]
    [InlineData("100", "0000000100.0000000000")]
    [InlineData("37.14", "0000000037.1400000000")]
    [InlineData("abc", "abc")]
    [InlineData("1.2.3", "0000000001.0000000002.0000000003")]
    public void A_score_pads_its_whole_part_left_and_its_fraction_right(string score, string key) =>
        Assert.Equal(key, HistorySortKeys.PadScore(score));

    [Fact]
    public void Score_keys_follow_numeric_order()
    {
        var scores = new[] { "37.5", "100", "37.14", "9", "66.67", "37.5", "0" };
        var ordered = scores.OrderBy(HistorySortKeys.PadScore, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "0", "9", "37.14", "37.5", "37.5", "66.67", "100" }, ordered);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("-2", -2)]
    [InlineData("7.5", 0)]
    [InlineData("seven", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void A_count_reads_as_an_integer_or_zero(string? text, int value) => Assert.Equal(value, WholeNumber.Read(text));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rows_with_equal_keys_keep_their_order_of_adding_in_a_list_long_enough_for_an_unstable_sort(bool descending)
    {
        var root = new Engine().CreateRoot("Rows");
        var rows = Enumerable.Range(0, 40).Select(i => root.AddChild("R" + i)).ToList();
        var list = new SortKeyList();
        // Gives 14 rows the key "b" and 26 the key "a", interleaved. .NET's List.Sort uses
        // insertion sort for up to 16 items, so a short list could hide an unstable sort.
        for (int i = 0; i < rows.Count; i++) list.Add(i % 3 == 0 ? "b" : "a", rows[i]);
        var order = new List<Element>();
        list.CopyOrder(descending, order);
        var a = rows.Where((_, i) => i % 3 != 0);
        var b = rows.Where((_, i) => i % 3 == 0);
        Assert.Equal(descending ? b.Concat(a) : a.Concat(b), order);
    }
}
