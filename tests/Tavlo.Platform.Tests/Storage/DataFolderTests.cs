/*
 * Checks DataFolder, which reads, writes, lists and deletes files by paths relative to a root.
 * Every path is first resolved by PathOf, which answers null for one that leaves the root or
 * cannot be a path; the other operations then report false, null or an empty list and do not
 * throw. Whole-file writes go through a temporary file that is moved onto the final name. The root
 * lies one level inside a temporary folder, so anything that escapes it shows up beside it.
 */
using System.Text;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TemporaryFolder temporary = new();
    private readonly DataFolder folder;

    public DataFolderTests() => folder = new DataFolder(System.IO.Path.Combine(temporary.Path, "data"));

    public void Dispose() => temporary.Dispose();

    /// <summary>
    /// "../data-sibling/x" begins with the same letters as the root "data", so a check by text
    /// prefix must include the separator. "a\0b" stays inside but holds a character no path may
    /// have.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../outside.txt")]
    [InlineData("content/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("../data-sibling/x")]
    [InlineData("a\0b")]
    public void Paths_leaving_the_root_are_refused(string relative)
    {
        Assert.Null(folder.PathOf(relative));
        Assert.False(folder.WriteAllText(relative, "x"));
        Assert.False(folder.FileExists(relative));
        Assert.Null(folder.ReadAllText(relative));
        Assert.False(folder.DeleteFile(relative));
        Assert.False(folder.DeleteFolder(relative));
        Assert.False(folder.CreateFolder(relative));
        // The one entry is the root itself; a second would mean that some call had written outside
        // it.
        Assert.Single(Directory.EnumerateFileSystemEntries(temporary.Path));
    }

    /// <summary>
    /// An empty path stands for the root itself, and ".." is fine as long as the resolved path
    /// stays inside.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("content/1U1S1.txt", "content/1U1S1.txt")]
    [InlineData("content/../a.txt", "a.txt")]
    [InlineData("./content/", "content")]
    public void Paths_inside_the_root_resolve_under_it(string relative, string expected) =>
        Assert.Equal(System.IO.Path.Combine(folder.Root, expected).TrimEnd('/'), folder.PathOf(relative));

    [Fact]
    public void Whole_file_writes_replace_the_old_content_and_leave_no_temporary_file()
    {
        // The folders content and u1 do not exist yet, so the write has to create them.
        Assert.True(folder.WriteAllText("content/u1/story.txt", "old"));
        Assert.True(folder.WriteAllBytes("content/u1/story.txt", Encoding.UTF8.GetBytes("新的")));

        Assert.Equal("新的", folder.ReadAllText("content/u1/story.txt"));
        Assert.Equal(["story.txt"], Directory.GetFiles(folder.PathOf("content/u1")!).Select(System.IO.Path.GetFileName));
    }

    [Fact]
    public void File_names_list_the_files_of_one_folder_without_temporary_ones_or_subfolders()
    {
        Assert.True(folder.WriteAllText("kept/b.json", "b"));
        Assert.True(folder.WriteAllText("kept/a.json", "a"));
        Assert.True(folder.WriteAllText("kept/inner/c.json", "c"));
        // Placed by hand to look like the leftover of an interrupted write, which the listing must
        // hide.
        File.WriteAllText(System.IO.Path.Combine(folder.Root, "kept", ".a.json.1234.tmp"), "half");

        // b.json was written first, so the names come back sorted and not in order of creation.
        Assert.Equal(["a.json", "b.json"], folder.FileNames("kept"));
        Assert.Empty(folder.FileNames("missing"));
        Assert.Empty(folder.FileNames("../outside"));
    }

    [Fact]
    public void A_failed_write_reports_false_and_leaves_no_temporary_file()
    {
        Assert.True(folder.WriteAllText("a/b.txt", "old"));
        // A folder in the way of the final name makes the move fail after the temporary file was written.
        Assert.True(folder.CreateFolder("a/c.txt"));

        // Besides reporting false, the failed write has to remove its temporary file, which the
        // listing below would reveal.
        Assert.False(folder.WriteAllText("a/c.txt", "new"));
        Assert.Equal("old", folder.ReadAllText("a/b.txt"));
        Assert.Equal(["b.txt"], Directory.GetFiles(folder.PathOf("a")!).Select(System.IO.Path.GetFileName));
    }

    [Fact]
    public void Folders_and_files_are_tested_created_and_deleted()
    {
        Assert.Null(folder.ReadAllBytes("missing.bin"));
        // Deleting a file that is not there counts as success, even when its folder is missing
        // too; false is kept for refused paths or failures.
        Assert.True(folder.DeleteFile("no/such/file"));
        Assert.True(folder.CreateFolder("content/u1"));
        Assert.True(folder.WriteAllText("content/u1/a.txt", "a"));

        Assert.True(folder.FolderExists("content/u1"));
        Assert.False(folder.FileExists("content/u1"));
        Assert.True(folder.FileExists("content/u1/a.txt"));
        Assert.True(folder.DeleteFolder("content"));
        Assert.False(folder.FolderExists("content"));
        // The empty path resolves to the root, yet the root may not be deleted through it.
        Assert.False(folder.DeleteFolder(""));
        Assert.True(Directory.Exists(folder.Root));
    }
}
