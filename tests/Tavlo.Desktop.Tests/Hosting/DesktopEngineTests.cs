/*
 * Covers how DesktopEngine turns parsed options into settings, and which text measurer the engine
 * it creates uses. Settings returns null for a file it cannot use and gives the reason through its
 * out parameter, so the tests check both together.
 */
using Tavlo.Desktop.Hosting;

namespace Tavlo.Desktop.Tests.Hosting;

public class DesktopEngineTests
{
    [Fact]
    public void A_settings_file_overrides_the_built_in_settings()
    {
        var file = Path.Combine(TestFiles.TempFolder(), "settings.json");
        File.WriteAllText(file, """{ "ApiKey": "k-123", "AppVersion": "2.0.1" }""");
        var settings = DesktopEngine.Settings(DesktopOptions.Parse(["--settings", file], out _)!, out var error);
        Assert.True(settings != null, error);
        Assert.Equal(("k-123", "2.0.1"), (settings.ApiKey, settings.AppVersion));
    }

    [Theory]
    [InlineData("""{ "NoSuchSetting": "x" }""", "unknown setting 'NoSuchSetting'")]
    [InlineData("""[1, 2]""", "the settings file must hold a JSON object")]
    [InlineData(null, "settings file not found: ")]
    public void An_unusable_settings_file_is_named_with_what_is_wrong(string? content, string reason)
    {
        var file = Path.Combine(TestFiles.TempFolder(), "settings.json");
        // Null content leaves the file unwritten, which makes the "not found" case.
        if (content != null) File.WriteAllText(file, content);
        Assert.Null(DesktopEngine.Settings(DesktopOptions.Parse(["--settings", file], out _)!, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_engine_measures_text_with_the_bundled_font()
    {
        using var fonts = TestFiles.Font();
        using var engine = DesktopEngine.Create(fonts, new Tavlo.App.Core.AppSettings(), TestFiles.TempFolder());
        Assert.IsType<Tavlo.Desktop.Text.FontTextMeasurer>(engine.TextMeasurer);
        // Each of the two characters is one em wide, so at size 44 the width is 2 x 44 = 88, give
        // or take half a unit.
        Assert.Equal(88, engine.TextMeasurer.Measure("你好", "NotoSansSC", 44, 0).X, 0.5f);
    }
}
