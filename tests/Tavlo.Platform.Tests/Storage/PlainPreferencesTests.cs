/*
 * Checks that string preferences written through one store can be read by a second store built on
 * the same folder, and that a damaged file neither stops a store from opening nor from saving.
 * xUnit builds a new instance per test case, so each case works in its own temporary folder,
 * removed by Dispose.
 */
using Tavlo.Platform.Storage;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.Platform.Tests.Storage;

public sealed class PlainPreferencesTests : IDisposable
{
    private readonly TemporaryFolder temporary = new();
    private readonly DataFolder folder;

    public PlainPreferencesTests() => folder = new DataFolder(temporary.Path);

    public void Dispose() => temporary.Dispose();

    [Fact]
    public void Every_change_survives_into_a_new_store_on_the_same_folder()
    {
        var preferences = new PlainPreferences(folder);
        preferences.SetString("main_url", "http://127.0.0.1:5080/a/");
        preferences.SetString("alternate_url", "http://127.0.0.1:5081/b/");
        preferences.SetString("名字", "王 \"小\" 明");
        preferences.DeleteKey("alternate_url");

        // Nothing saves or closes the first store, so its changes have to be in the folder by the
        // time each call returns.
        var reopened = new PlainPreferences(folder);

        Assert.Equal("http://127.0.0.1:5080/a/", reopened.GetString("main_url", "x"));
        Assert.Equal("王 \"小\" 明", reopened.GetString("名字"));
        Assert.False(reopened.HasKey("alternate_url"));
        Assert.Equal("fallback", reopened.GetString("alternate_url", "fallback"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"main_url\": 5}")]
    public void An_unreadable_file_reads_as_no_keys(string content)
    {
        // Written before the store is built, so the store meets the bad content on its first read.
        folder.WriteAllText(PlainPreferences.DefaultFileName, content);

        var preferences = new PlainPreferences(folder);

        Assert.False(preferences.HasKey("main_url"));
        preferences.SetString("main_url", "u");
        Assert.Equal("u", new PlainPreferences(folder).GetString("main_url"));
    }
}
