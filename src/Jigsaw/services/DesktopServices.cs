using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>Analytics on the desktop: each event becomes one log line, so a run can be audited without a network.</summary>
public sealed class LoggedAnalytics(Log log) : IAnalyticsService
{
    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? data = null)
    {
        string details = data == null || data.Count == 0
            ? ""
            : " {" + string.Join(", ", data.Select(kv => kv.Key + "=" + Convert.ToString(kv.Value, CultureInfo.InvariantCulture))) + "}";
        log.Info("Analytics: " + name + details);
    }
}

/// <summary>Toasts on the desktop are log lines; the game shows no system pop-ups.</summary>
public sealed class LoggedToasts(Log log) : IToastService
{
    public void Show(string message, bool longDuration) => log.Info("Toast: " + message);
}
