using System.Buffers;
using System.Text.Json;

namespace Jigsaw.Platform;

/// <summary>
/// Integer preferences by key, kept as a flat JSON object of integers in one file. Every change
/// is written at once, through a temporary file in the same folder that replaces the old one,
/// so a crash never leaves half a file. A missing file means no keys. A file that cannot be
/// read in full (damaged, too large, not a regular file, not readable) is never overwritten:
/// before the first write it is moved aside as <c>prefs.json.bad</c>, so whatever progress it
/// holds can still be recovered by hand.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A preference file larger than this is not one the game wrote.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The suffix of the unreadable file kept aside; only the newest is kept.</summary>
    public const string DamagedSuffix = ".bad";

    private static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 4,
    };

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;
    private bool keepAside;

    /// <summary>A store backed by <paramref name="filePath"/>; null keeps it in memory only.</summary>
    public PreferenceStore(string? filePath, Log log)
    {
        path = filePath;
        this.log = log;
        if (path != null) RemoveInterruptedWrites(path);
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

    /// <summary>The temporary file this process writes a new version to; removed at start-up if a crash left it.</summary>
    public static string TempFor(string filePath) => RegularFile.TempFor(filePath);

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes a key; the file is rewritten only when the key was there.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    private void Load()
    {
        if (path == null || !Present(path)) return;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Unreadable(e.Message);
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(bytes), Lenient);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Unreadable("not a JSON object");
                return;
            }
            ReadEntries(doc.RootElement);
        }
        catch (JsonException e)
        {
            Unreadable(e.Message);
        }
    }

    private void ReadEntries(JsonElement root)
    {
        int skipped = 0;
        string? firstSkipped = null;
        foreach (var p in root.EnumerateObject())
        {
            string name;
            try
            {
                name = p.Name;
            }
            catch (InvalidOperationException)
            {
                // A key that is not valid text (a bad UTF-8 sequence, a lone surrogate) names nothing the game asks for.
                skipped++;
                firstSkipped ??= "a key that is not valid text";
                continue;
            }
            if (p.Value.ValueKind == JsonValueKind.Number)
            {
                values[name] = NearestInt(p.Value);
                continue;
            }
            skipped++;
            firstSkipped ??= $"\"{name}\"";
        }
        if (skipped == 0) return;
        keepAside = true;
        log.Error($"{skipped} preference(s) in {path} are not readable numbers and were skipped (first: {firstSkipped}); " +
                  $"the file is kept as {path}{DamagedSuffix} before anything is written.");
    }

    // A number written by hand or by another tool ("3.0", "1e3", too large) is read as the 32-bit
    // integer nearest to it rather than lost; halfway goes to the even one.
    private static int NearestInt(JsonElement number)
    {
        if (number.TryGetInt32(out int exact)) return exact;
        if (!number.TryGetDouble(out double d)) return number.GetRawText().StartsWith('-') ? int.MinValue : int.MaxValue;
        return (int)Math.Clamp(Math.Round(d, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
    }

    private void Unreadable(string reason)
    {
        keepAside = true;
        log.Error($"Preferences in {path} cannot be read ({reason}); starting with defaults. " +
                  $"The file is kept as {path}{DamagedSuffix} before anything is written.");
    }

    private void Save()
    {
        if (path == null) return;
        if (keepAside && !SetAside(path)) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            RegularFile.Replace(path, TempFor(path), Serialized(), durable: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.ErrorOnce("prefs-write:" + path, $"Preferences cannot be written to {path}: {e.Message}");
        }
    }

    // The whole set, held in memory so that every byte is there before the file is synced.
    private ReadOnlySpan<byte> Serialized()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (k, v) in values) writer.WriteNumber(k, v);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }

    // A crash between a temporary file and its move leaves the temporary file; the real one is
    // whole. Only one game at a time runs on a data folder, so every one left is stale.
    private void RemoveInterruptedWrites(string file)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        string name = Path.GetFileName(file);
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var temp in Directory.EnumerateFileSystemEntries(folder, name + "*" + RegularFile.TempSuffix))
            {
                if (RegularFile.TempBase(Path.GetFileName(temp)) != name || Directory.Exists(temp) && new FileInfo(temp).LinkTarget == null) continue;
                TryDelete(temp);
                log.Info($"Removed {temp} left by an interrupted write.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"Temporary preference files in {folder} cannot be listed ({e.Message}).");
        }
    }

    // The rename keeps the entry itself, byte for byte, whatever it is: a damaged file, one we may
    // not read, a link to nowhere. Until it succeeds nothing is written over it.
    private bool SetAside(string file)
    {
        try
        {
            if (Present(file)) File.Move(file, file + DamagedSuffix, overwrite: true);
            keepAside = false;
            log.Info($"Unreadable preferences kept as {file}{DamagedSuffix}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.ErrorOnce("prefs-aside:" + file, $"Unreadable preferences {file} cannot be moved aside ({e.Message}); changes are not written.");
            return false;
        }
    }

    // A link whose target is gone still stands for a file the player had.
    private static bool Present(string file) => File.Exists(file) || new FileInfo(file).LinkTarget != null;

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Start-up removes what is left.
        }
    }
}
