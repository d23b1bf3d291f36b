/*
 * Fills a temporary folder with ordinary, hidden, linked and special entries and checks what
 * FolderListing.Read returns for it. The listing goes by names and file kinds, so the files made
 * by Put need no real image data. FolderRules is checked beside it for display names and for the
 * way up to a parent folder.
 */
using Jigsaw.Tests.Platform;

namespace Jigsaw.Tests.Menu;

/// <summary>The folder browser lists a folder's folders and pictures, nothing hidden or special, folders first, without opening a file.</summary>
public sealed class FolderListingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("jigsaw-browse-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Creates missing parent folders, so a name may hold a subfolder such as many/p00.png, and
    /// returns the full path for direct use in a check.
    /// </summary>
    private string Put(string name, string content = "x")
    {
        string path = Path.Combine(dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return path;
    }

    [Fact]
    public void A_folder_shows_its_folders_then_its_pictures_by_name_and_leaves_out_the_hidden_the_special_and_the_rest()
    {
        Directory.CreateDirectory(Path.Combine(dir, "beach"));
        Directory.CreateDirectory(Path.Combine(dir, "Attic"));
        Directory.CreateDirectory(Path.Combine(dir, ".cache"));
        Put("zebra.png");
        Put("Apple.JPG");
        Put("b.jpeg");
        Put("cat.bmp");
        Put("dog.qoi");
        Put("notes.txt");
        // No dot, so this is a bare name and not an extension, and it is left out; Apple.JPG above
        // is kept because the extension's case does not matter.
        Put("png");
        Put(".secret.png");
        Put("line\nbreak.png");
        OddEntries.Link(Path.Combine(dir, "linked"), Path.Combine(dir, "beach"));
        OddEntries.Link(Path.Combine(dir, "linked.png"), Path.Combine(dir, "zebra.png"));
        OddEntries.Link(Path.Combine(dir, "broken.png"), Path.Combine(dir, "nowhere.png"));
        // A link is judged by its target: those to a folder and a regular picture are listed,
        // while this one to a device and the broken one are not.
        OddEntries.Link(Path.Combine(dir, "endless.png"), "/dev/zero");
        OddEntries.Fifo(Path.Combine(dir, "stuck.png"));
        OddEntries.Unopenable(Path.Combine(dir, "device.png"));

        // A FIFO would hold an open for ever, and the device's open fails: neither may be opened.
        var content = OddEntries.Within(() => FolderListing.Read(dir), Path.Combine(dir, "stuck.png"));

        Assert.False(content.Unreadable);
        Assert.False(content.Cut);
        Assert.Equal(
            ["Attic/", "beach/", "linked/", "Apple.JPG", "b.jpeg", "cat.bmp", "dog.qoi", "line\nbreak.png", "linked.png", "zebra.png"],
            content.Entries.Select(e => e.Name + (e.Kind == FolderEntryKind.Folder ? "/" : "")));
        // Only the shown text replaces the line break; the entry keeps the real name, which is
        // needed to open the file.
        Assert.Equal("line?break.png", FolderRules.Display("line\nbreak.png"));
    }

    [Fact]
    public void A_folder_that_cannot_be_read_says_so_and_a_huge_one_is_cut_at_the_bound()
    {
        Assert.True(FolderListing.Read(Path.Combine(dir, "gone")).Unreadable);
        // A path that exists but is a file counts as unreadable, just as a missing one does.
        Assert.True(FolderListing.Read(Put("file.png")).Unreadable);

        string many = Path.Combine(dir, "many");
        for (int i = 0; i < 12; i++) Put(Path.Combine("many", "p" + i.ToString("D2") + ".png"));
        var cut = FolderListing.Read(many, max: 5);
        Assert.True(cut.Cut);
        Assert.Equal(5, cut.Entries.Length);
        // Exactly as many entries as the bound is not a cut; Cut means that something was left
        // out, as with 12 files and a bound of 5.
        Assert.False(FolderListing.Read(many, max: 12).Cut);
    }

    [Theory]
    [InlineData("/home/ann/Pictures", "/home/ann", "Pictures")]
    [InlineData("/home/ann/Pictures/", "/home/ann", "Pictures")]
    [InlineData("/home", "/", "home")]
    [InlineData("/", null, null)]
    public void Up_leads_to_the_parent_and_stands_on_the_folder_left_up_to_the_top(string folder, string? parent, string? name)
    {
        Assert.Equal(parent, FolderRules.Parent(folder));
        Assert.Equal(name, FolderRules.NameInParent(folder));
        // Parent and name must join back to the same folder, without a doubled separator under the
        // root: "/" and "home" give "/home".
        if (parent != null) Assert.Equal(Path.TrimEndingDirectorySeparator(folder), FolderRules.Child(parent, name!));
    }
}
