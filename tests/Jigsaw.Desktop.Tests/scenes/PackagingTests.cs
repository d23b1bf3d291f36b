/*
 * Checks that the desktop entry in the packaging folder agrees with the game: its icon is byte for
 * byte the game's own icon.png, and its StartupWMClass is the program assembly's product name. The
 * packaging files come from the source tree, which RepositoryRoot finds by climbing from the test
 * binaries.
 */
using System.Reflection;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Scenes;

public class PackagingTests
{
    private static string RepositoryRoot()
    {
        // Parent is null at the top of the drive, which ends the climb and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Jigsaw.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_menu_entry_names_the_icon_beside_it_and_that_icon_is_the_windows_own()
    {
        string packaging = Path.Combine(RepositoryRoot(), "packaging");
        var entry = File.ReadAllLines(Path.Combine(packaging, "jigsaw-gallery.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        // Single fails on a missing or a second Icon line. The value carries no extension, so .png
        // is added below.
        string icon = entry.Single(l => l.StartsWith("Icon=")).Split('=', 2)[1];

        var menuIcon = File.ReadAllBytes(Path.Combine(packaging, icon + ".png"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(AssetStore.DefaultRoot, "icon.png")), menuIcon);
        // The window system files the window under its title, the product name.
        string product = typeof(Program).Assembly.GetCustomAttribute<AssemblyProductAttribute>()!.Product;
        Assert.Contains(entry, l => l == "StartupWMClass=" + product);
    }
}
