using System.Text.Json;

namespace Jigsaw.Platform;

/// <summary>
/// Integer preferences by key, kept as a flat JSON object of integers in one file. Every change
/// is written at once, through a temporary file in the same folder that replaces the old one,
/// so a crash never leaves half a file. A missing file means no keys; a damaged file or a
/// non-integer value is logged once and ignored.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;

    /// <summary>A store backed by <paramref name="filePath"/>; null keeps it in memory only.</summary>
    public PreferenceStore(string? filePath, Log log)
    {
        path = filePath;
        this.log = log;
        Load();
    }

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out int old) && old == value && path != null && File.Exists(path)) return;
        values[key] = value;
        Save();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes a key; the file is rewritten only when the key was there.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Preferences in {path} are not a JSON object; starting with defaults.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
                else log.Error($"Preference \"{p.Name}\" in {path} is not a 32-bit integer; ignored.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences in {path} cannot be read ({e.Message}); starting with defaults.");
        }
    }

    private void Save()
    {
        if (path == null) return;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (k, v) in values) writer.WriteNumber(k, v);
                writer.WriteEndObject();
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences cannot be written to {path}: {e.Message}");
        }
    }
}
