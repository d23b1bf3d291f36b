namespace Jigsaw.Platform.Services;

/// <summary>Records named custom events with optional key–value data.</summary>
public interface IAnalyticsService
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object>? data = null);
}
