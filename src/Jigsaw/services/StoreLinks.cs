using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>Links to the store pages of this game and of the maker's other apps.</summary>
public static class StoreLinks
{
    /// <summary>The developer page identifier, a setting of the build.</summary>
    public static string DeveloperPageId { get; set; } = "Quorvantis";

    /// <summary>This game's own store page, where a review is left.</summary>
    public static string ReviewPage(AppInfo app) => AppPage(app, app.PackageIdentifier);

    /// <summary>The store page of a package, on the store that installed the game.</summary>
    public static string AppPage(AppInfo app, string packageId) =>
        app.InstallerPackage.Contains("amazon", StringComparison.Ordinal)
            ? "amzn://apps/android?p=" + Uri.EscapeDataString(packageId)
            : "market://details?id=" + Uri.EscapeDataString(packageId);

    public static string DeveloperPage() => "https://play.google.com/store/apps/developer?id=" + Uri.EscapeDataString(DeveloperPageId);
}
