using System.Text;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

/// <summary>What the preference store makes of a prefs.json that is damaged, odd or planted, and of a write that fails.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "jigsaw-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink lines = new();

    public PreferenceFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PrefsPath => Path.Combine(folder, "prefs.json");
    private string BadPath => PrefsPath + PreferenceStore.DamagedSuffix;

    private PreferenceStore Open() => new(PrefsPath, new Log(lines));

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    // A file that holds progress: after a damage the player must still be able to get it back.
    private const string Progress = "{\"puzzleCompleto3\": 4, \"totalCompleted\": 9, \"packsUnlocked\": 3}";

    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "cut short", Bytes(Progress[..30]) },
        { "an array", Bytes("[1, 2, 3]") },
        { "a bad UTF-8 sequence in a key", [.. Bytes("{\"total"), 0xC3, 0x28, .. Bytes("Completed\": 9, \"SessionCount\": 2}")] },
        { "a lone surrogate escape in a key", Bytes("{\"total\\ud800Completed\": 9, \"SessionCount\": 2}") },
        { "a value that is text", Bytes("{\"SessionCount\": \"2\"}") },
        { "over a megabyte", Bytes("{\"SessionCount\": 2" + new string(' ', (int)PreferenceStore.MaxFileBytes) + "}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_byte_for_byte_before_the_first_write(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();
        Assert.True(lines.Lines.Count == 1 && lines.Lines[0].Contains(PrefsPath), damage + ": " + string.Join(" | ", lines.Lines));
        store.SetInt("SessionCount", 5);

        Assert.True(File.Exists(BadPath), damage);
        Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(BadPath)), damage);
        Assert.Equal(5, Open().GetInt("SessionCount"));
        Assert.Contains(lines.Lines, l => l.Contains(BadPath));
    }

    [Fact]
    public void Only_the_newest_unreadable_file_is_kept()
    {
        File.WriteAllText(PrefsPath, "old damage");
        Open().SetInt("SessionCount", 1);
        File.WriteAllText(PrefsPath, "new damage");
        Open().SetInt("SessionCount", 1);

        Assert.Equal("new damage", File.ReadAllText(BadPath));
        Assert.Single(Directory.GetFiles(folder, "*" + PreferenceStore.DamagedSuffix + "*"));
    }

    [Fact]
    public void A_key_that_is_not_valid_text_costs_only_that_key()
    {
        File.WriteAllBytes(PrefsPath, [.. Bytes("{\"a"), 0xFF, .. Bytes("\": 1, \"b\\udc00\": 2, \"totalCompleted\": 9}")]);

        var store = Open();

        Assert.Equal(9, store.GetInt("totalCompleted"));
        Assert.Equal(1, store.Count);
    }

    // Hand edits and other tools write JSON the game's writer never does; what it says is still clear.
    [Theory]
    [InlineData("a byte order mark", "\uFEFF{\"totalCompleted\": 9}")]
    [InlineData("a trailing comma", "{\"totalCompleted\": 9,}")]
    [InlineData("comments", "// progress\n{\"totalCompleted\": /* runs */ 9}")]
    public void Lenient_json_is_read_in_full(string form, string text)
    {
        File.WriteAllText(PrefsPath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        Assert.True(Open().GetInt("totalCompleted") == 9, form);
        Assert.Empty(lines.Lines);
    }

    [Theory]
    [InlineData("3.0", 3)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-0.4", 0)]
    [InlineData("1e3", 1000)]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("-1e20", int.MinValue)]
    [InlineData("1e400", int.MaxValue)]
    public void A_number_that_is_not_a_32_bit_integer_reads_as_the_nearest_one(string number, int expected)
    {
        File.WriteAllText(PrefsPath, "{\"totalCompleted\": " + number + "}");

        Assert.Equal(expected, Open().GetInt("totalCompleted", -7));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void A_dangling_link_is_kept_aside_not_replaced()
    {
        string gone = Path.Combine(folder, "elsewhere", "prefs.json");
        OddEntries.Link(PrefsPath, gone);

        Open().SetInt("SessionCount", 1);

        Assert.Equal(gone, new FileInfo(BadPath).LinkTarget);
        Assert.Equal(1, Open().GetInt("SessionCount"));
    }

    [Fact]
    public void A_fifo_or_an_endless_device_is_refused_without_blocking()
    {
        OddEntries.Fifo(PrefsPath);
        var fromFifo = OddEntries.Within(Open, PrefsPath);
        Assert.Equal(0, fromFifo.Count);
        fromFifo.SetInt("SessionCount", 1);
        Assert.Equal(1, Open().GetInt("SessionCount"));

        File.Delete(PrefsPath);
        OddEntries.Link(PrefsPath, "/dev/zero");
        Assert.Equal(0, OddEntries.Within(Open).Count);
    }

    [Theory]
    [InlineData("this process's temporary file")]
    [InlineData("prefs.json")]
    public void A_link_planted_in_the_folder_never_gets_written_through(string planted)
    {
        string victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        // Planted once the store is open, since start-up clears whatever stands at a temporary name.
        var store = Open();
        OddEntries.Link(planted == "prefs.json" ? PrefsPath : PreferenceStore.TempFor(PrefsPath), victim);
        store.SetInt("SessionCount", 1);
        store.SetInt("SessionCount", 2);

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(2, Open().GetInt("SessionCount"));
    }

    // So a crash just after the rename leaves a whole file. A file written the plain way beside it
    // shows whether this file system can tell at all (tmpfs cannot; ext4 and XFS can).
    [Fact]
    public void Every_write_reaches_the_disk_before_it_takes_the_name()
    {
        string plain = Path.Combine(folder, "plain.json");
        // NOTE: not File.WriteAllText, which reserves the file's blocks at once.
        using (var stream = new FileStream(plain, FileMode.CreateNew)) stream.Write(Bytes(Progress));
        if (DiskExtents.Pending(plain) != true) return;

        Open().SetInt("SessionCount", 1);

        Assert.Equal(false, DiskExtents.Pending(PrefsPath));
        Assert.Equal(1, Open().GetInt("SessionCount"));
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_leaves_no_temporary_file()
    {
        // A folder where the file should be: every replace fails, whoever runs the test.
        Directory.CreateDirectory(Path.Combine(PrefsPath, "in-the-way"));
        var store = Open();

        for (int i = 1; i <= 3; i++) store.SetInt("SessionCount", i);

        Assert.Single(lines.Lines, l => l.Contains("cannot be written"));
        Assert.False(File.Exists(PreferenceStore.TempFor(PrefsPath)));
        Assert.Equal(3, store.GetInt("SessionCount"));
    }

    // Left by this version (named for its process) or an earlier one (named for none); what only looks alike stays.
    [Fact]
    public void Temporary_files_left_by_crashes_are_removed_and_the_whole_file_read()
    {
        File.WriteAllText(PrefsPath, "{\"totalCompleted\": 9}");
        string[] left = [PrefsPath + ".4711.tmp", PrefsPath + ".tmp", PreferenceStore.TempFor(PrefsPath)];
        foreach (var temp in left) File.WriteAllText(temp, "{\"totalCom");
        string[] kept = [PrefsPath + ".bak.tmp", Path.Combine(folder, "other.json.4711.tmp")];
        foreach (var other in kept) File.WriteAllText(other, "not ours");

        Assert.Equal(9, Open().GetInt("totalCompleted"));
        Assert.All(left, temp => Assert.False(File.Exists(temp), temp + " is still there"));
        Assert.All(kept, other => Assert.True(File.Exists(other), other + " was removed"));
    }
}
