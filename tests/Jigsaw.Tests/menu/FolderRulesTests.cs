/*
 * Checks FolderRules on plain values, with no files on disk: sorting entries, choosing what is
 * shown, and shortening a path.
 */
namespace Jigsaw.Tests.Menu;

/// <summary>The folder browser's own rules on names: the order of names alike but for case, the system's hidden mark, and the path line of a deep folder.</summary>
public class FolderRulesTests
{
    [Fact]
    public void Names_that_differ_only_in_case_keep_one_order_whichever_is_met_first()
    {
        var entries = new[] { "b.png", "B.png", "a.png", "A.png" }.Select(n => new FolderEntry(n, FolderEntryKind.Picture)).ToList();
        // List.Sort is not stable, so if Compare returned 0 for a.png and A.png their order could
        // depend on the input. Sorting both directions shows that case breaks the tie, capitals
        // first.
        var reversed = Enumerable.Reverse(entries).ToList();
        entries.Sort(FolderRules.Compare);
        reversed.Sort(FolderRules.Compare);
        Assert.Equal(["A.png", "a.png", "B.png", "b.png"], entries.Select(e => e.Name));
        Assert.Equal(entries, reversed);
    }

    /// <summary>
    /// The three flags are the hidden mark, is a folder, and is a regular file; a null kind means
    /// not shown. The folder test comes before the name, so album.png as a folder is a Folder.
    /// </summary>
    [Theory]
    [InlineData("photo.png", true, false, true, null, "a picture the system marks hidden")]
    [InlineData("Trips", true, true, false, null, "a folder the system marks hidden")]
    [InlineData(".png", false, false, true, null, "a dot name alone")]
    [InlineData("photo.png", false, false, false, null, "a picture's name on something that is no regular file")]
    [InlineData("photo.png", false, false, true, FolderEntryKind.Picture, "a plain picture")]
    [InlineData("album.png", false, true, false, FolderEntryKind.Folder, "a folder named like a picture")]
    public void The_browser_shows_only_folders_and_picture_files_not_hidden(string name, bool hiddenMark, bool folder, bool regular, FolderEntryKind? shown, string what) =>
        Assert.True(shown == FolderRules.Shown(name, hiddenMark, folder, regular), what);

    /// <summary>
    /// The path has 18 characters, so a limit of 18 keeps it whole. The ellipsis counts as one: a
    /// limit of 17 leaves the last 16 characters, and 10 leaves the last 9.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/Pictures", 18, "/home/ann/Pictures")]
    [InlineData("/home/ann/Pictures", 10, "…/Pictures")]
    [InlineData("/home/ann/Pictures", 17, "…ome/ann/Pictures")]
    public void A_deep_folder_shows_the_end_of_its_path_behind_an_ellipsis_within_the_length(string path, int length, string shown)
    {
        Assert.Equal(shown, FolderRules.ShortPath(path, length));
        Assert.True(FolderRules.ShortPath(path, length).Length <= length);
    }
}
