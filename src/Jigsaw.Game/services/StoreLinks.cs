using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>
/// Links to the store pages of this game and of the maker's other apps, in their https forms,
/// which every desktop browser opens: the Amazon Appstore page when the game was installed by a
/// package whose name contains "amazon" (lower case), the Google Play page otherwise.
/// </summary>
public static class StoreLinks
{
    /// <summary>The developer page identifier, a setting of the build.</summary>
    public static string DeveloperPageId { get; set; } = "Quorvantis";

    /// <summary>This game's own store page, where a review is left.</summary>
    public static string ReviewPage(AppInfo app) => AppPage(app, app.PackageIdentifier);

    /// <summary>The store page of a package, on the store that installed the game.</summary>
    public static string AppPage(AppInfo app, string packageId) =>
        app.InstallerPackage.Contains("amazon", StringComparison.Ordinal)
            ? "https://www.amazon.com/gp/mas/dl/android?p=" + Uri.EscapeDataString(packageId)
            : "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(packageId);

    /// <summary>The package of one of the maker's other apps, from the slug its button passes.</summary>
    public static string OtherAppPackage(string slug) => slug == "tintwell" ? "m.quorvantis.tintwell" : "com.quorvantis." + slug;

    public static string DeveloperPage() => "https://play.google.com/store/apps/developer?id=" + Uri.EscapeDataString(DeveloperPageId);
}
