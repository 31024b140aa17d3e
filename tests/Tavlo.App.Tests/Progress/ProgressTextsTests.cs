/*
 * Checks three static rules behind the progress views with plain values, without an app host or a
 * server.
 */
using Tavlo.App.Progress;

namespace Tavlo.App.Tests.Progress;

/// <summary>The small rules the progress views show through: the flower's stage, a row's title and the refused line.</summary>
public sealed class ProgressTextsTests
{
    [Theory]
    [InlineData(80.01, 4)]
    [InlineData(80, 3)]
    [InlineData(60.5, 3)]
    [InlineData(60, 2)]
    [InlineData(40.01, 2)]
    [InlineData(40, 1)]
    [InlineData(20.01, 1)]
    [InlineData(20, 0)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void The_flower_earns_a_stage_only_above_each_fifth(double percentage, int stage) =>
        Assert.Equal(stage, DailyActive.FinalStage(percentage));

    /// <summary>
    /// Null, empty and a single space count as no title, but two spaces are kept as they are.
    /// </summary>
    [Theory]
    [InlineData(null, "Main 3(2)")]
    [InlineData("", "Main 3(2)")]
    [InlineData(" ", "Main 3(2)")]
    [InlineData("  ", "  ")]
    [InlineData("Family 家庭", "Family 家庭")]
    public void A_title_the_server_left_empty_shows_the_mode_and_numbers(string? title, string shown) =>
        Assert.Equal(shown, StorySelection.DisplayTitle(title, "Main", 3, 2));

    /// <summary>
    /// The line is empty at zero and below, and one result takes the singular.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    [InlineData(1, "1 result refused by the server: Too fast.")]
    [InlineData(3, "3 results refused by the server: Too fast.")]
    public void The_refused_line_names_the_count_and_the_first_reason(int count, string line) =>
        Assert.Equal(line, RefusedResultsLine.LineFor(count, "Too fast."));
}
