using System.Globalization;
using System.Text.Json;
using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>
/// Analytics on the desktop: each event is appended to analytics.jsonl in the data folder as one
/// JSON line {"time": ISO-8601 UTC, "name": ..., "data": {...}}. A file that would pass 1 MB is
/// first moved to analytics.1.jsonl, replacing the older one. Events are fire-and-forget: a write
/// that fails is dropped, the first failure is logged, and the game never hears of it. A link or
/// a FIFO at the file's name is refused rather than followed or waited on.
/// </summary>
public sealed class FileAnalytics(string folder, Log log, Func<DateTime>? utcNow = null) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedName = "analytics.1.jsonl";
    public const long MaxBytes = 1024 * 1024;

    private readonly Func<DateTime> clock = utcNow ?? (() => DateTime.UtcNow);

    public string FilePath => Path.Combine(folder, FileName);

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? data = null)
    {
        try
        {
            byte[] line = Line(clock(), name, data);
            using var stream = RegularFile.OpenAppend(FilePath);
            if (stream.Length > 0 && stream.Length + line.Length > MaxBytes)
            {
                // The open file moves with its name; what follows goes to a new one.
                File.Move(FilePath, Path.Combine(folder, RotatedName), overwrite: true);
                using var fresh = RegularFile.OpenAppend(FilePath);
                fresh.Write(line);
                return;
            }
            stream.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.ErrorOnce("analytics file", $"Analytics events cannot be written to {FilePath} ({e.Message}); they are dropped.");
        }
    }

    /// <summary>One event as a JSON line with its newline; numbers and flags stay numbers and flags.</summary>
    public static byte[] Line(DateTime utc, string name, IReadOnlyDictionary<string, object>? data)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("data");
            if (data != null)
                foreach (var (key, value) in data)
                    WriteValue(json, key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null: json.WriteNull(key); break;
            case bool b: json.WriteBoolean(key, b); break;
            case int or long or short or byte: json.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case float or double or decimal:
                double d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (double.IsFinite(d)) json.WriteNumber(key, d);
                else json.WriteNull(key);
                break;
            default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
