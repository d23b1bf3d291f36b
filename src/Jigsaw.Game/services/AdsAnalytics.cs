using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>Analytics events, gated by the caller's analytics flag.</summary>
public static class AdsAnalytics
{
    /// <summary>If enabled: the event named product name + " - " + message.</summary>
    public static void AnalyticsCustom(SceneServices services, string message, bool enabled, IReadOnlyDictionary<string, object>? data = null)
    {
        if (enabled) services.Analytics?.CustomEvent(services.App.ProductName + " - " + message, data);
    }

    /// <summary>If enabled: the event named message.</summary>
    public static void AnalyticsGeneric(SceneServices services, string message, bool enabled, IReadOnlyDictionary<string, object>? data = null)
    {
        if (enabled) services.Analytics?.CustomEvent(message, data);
    }
}
