/*
 * Pins down which folder and name pairs ContentPaths turns into a full path and which it answers
 * with null. The table feeds Resolve, which takes a folder and a file name, and a shorter list
 * feeds ResolveFolder, which takes the folder alone. Both run against a DataFolder on a temporary
 * directory that is removed after each test.
 */
using Tavlo.App.Core;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Content;

// Folders and file names come from the server's content list: only plain names inside the data folder are taken.
public sealed class ContentPathsTests : IDisposable
{
    private readonly TemporaryFolder temp = new();
    private readonly DataFolder files;

    public ContentPathsTests() => files = new DataFolder(temp.Path);

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each row holds a folder, a name and whether the pair resolves. The length rows sit right on
    /// the limits: 255 characters pass and 256 fail, for a name and for one folder part alike. The
    /// 1,024 limit counts the folder without the name, since the longest accepted folder still
    /// takes the name x after it.
    /// </summary>
    public static TheoryData<string?, string?, bool> Paths()
    {
        string longName = new('a', 255);
        return new()
        {
            { "1/Main/", "story.txt", true },
            { "", "story.txt", true },
            { null, "story.txt", true },
            { "1/Main/", longName, true },
            { "1/Main/", longName + "a", false },
            { "1/Main/", "", false },
            { "1/Main/", null, false },
            { "1/Main/", ".", false },
            { "1/Main/", "..", false },
            { "1/Main/", "../secret", false },
            { "1/Main/", "a/b", false },
            { "1/Main/", "a\\b", false },
            { "1/Main/", "c:x", false },
            { "1/Main/", "%2e%2e", false },
            { "1/Main/", "bell\u0007", false },
            { "1/Main/", "del\u007f", false },
            { "/etc/", "passwd", false },
            { "1/../../", "x", false },
            { "1/./", "x", false },
            { "1//", "x", true },            // a doubled slash at the end stays inside
            { "1//2/", "x", false },
            { "C:/", "x", false },
            { "1\\Main/", "x", false },
            { "1/" + longName + "/", "x", true },
            { "1/" + longName + "a/", "x", false },
            { string.Concat(Enumerable.Repeat("abcd/", 204)) + "abc/", "x", true },   // 1,024 characters
            { string.Concat(Enumerable.Repeat("abcd/", 205)), "x", false },           // 1,025
        };
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Only_plain_names_inside_the_data_folder_resolve(string? folder, string? name, bool safe)
    {
        var path = ContentPaths.Resolve(files, folder, name);
        // A refusal is a null result and not an exception, so callers have to check for it.
        if (!safe)
        {
            Assert.Null(path);
            return;
        }
        // A null folder counts as empty, which puts the file directly in the data folder.
        // GetFullPath also folds the doubled slash of 1//, so the expected path comes out as 1/x.
        Assert.Equal(Path.GetFullPath(Path.Combine(temp.Path, (folder ?? "") + name)), path);
        // The separator after the root matters: without it, a sibling folder whose name merely
        // begins with the data folder's name would pass as inside.
        Assert.StartsWith(Path.GetFullPath(temp.Path) + Path.DirectorySeparatorChar, path);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("1/Main/", "1/Main")]
    [InlineData("../", null)]
    [InlineData("/tmp/", null)]
    public void A_folder_resolves_under_the_data_folder_or_not_at_all(string folder, string? under)
    {
        // An empty folder gives the root as DataFolder states it, while a named one comes back as
        // a full path without its closing slash: 1/Main/ ends in 1/Main.
        var path = ContentPaths.ResolveFolder(files, folder);
        Assert.Equal(under == null ? null : under.Length == 0 ? files.Root : Path.GetFullPath(Path.Combine(temp.Path, under)), path);
    }
}
