/*
 * Saves a window placement to a folder and loads it back, then checks that Load answers null for
 * text it cannot use.
 */
using Tavlo.Desktop.Hosting;

namespace Tavlo.Desktop.Tests.Hosting;

public class WindowPlacementTests
{
    [Fact]
    public void A_kept_placement_comes_back_and_leaves_no_temporary_file()
    {
        var folder = TestFiles.TempFolder();
        new WindowPlacement(120, 80, 700, 1000).Save(folder, TextWriter.Null);
        Assert.Equal(new WindowPlacement(120, 80, 700, 1000), WindowPlacement.Load(folder));
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// In turn: empty, one number short, a word for a number, a width of 50 and a height of 99999;
    /// the last two parse but are out of range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("10 20 700")]
    [InlineData("10 20 seven 1000")]
    [InlineData("10 20 50 1000")]
    [InlineData("10 20 700 99999")]
    public void A_damaged_file_is_no_placement(string text)
    {
        var folder = TestFiles.TempFolder();
        File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), text);
        Assert.Null(WindowPlacement.Load(folder));
    }
}
