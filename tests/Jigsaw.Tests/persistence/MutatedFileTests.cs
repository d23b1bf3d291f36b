/*
 * Writes valid files, damages them with Damage, and runs the real readers over the result inside
 * Check, which turns an exception or excessive allocation into a failure naming the damage. Saves
 * and statistics share one loop and one random sequence, and preferences have their own. Both
 * loops run under a 60-second limit. Because the seeds are fixed, adding, removing or reordering a
 * random draw changes every case after it.
 */
using System.Buffers.Binary;
using Jigsaw.Platform;
using Jigsaw.Tests.Platform;

namespace Jigsaw.Tests.Persistence;

/// <summary>
/// Valid save, statistics and preference files damaged from a fixed seed in the ways disks,
/// tools and people damage them. Whatever the damage, the readers return (none, or what they
/// could read), never throw, never hang, allocate at most a few megabytes per file, and hand
/// back only values the game can use.
/// </summary>
public class MutatedFileTests
{
    private const int CasesPerFile = 1200;
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes, counted for each read and not for the whole run.
    /// </summary>
    private const long AllocationLimit = 4 << 20;

    /// <summary>
    /// The infinities and NaN fail a finiteness check, but 1e38 passes one and has to be caught by
    /// a range check.
    /// </summary>
    private static readonly float[] OddFloats = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e38f, -1e38f, float.Epsilon];
    private static readonly int[] HugeInts = [int.MaxValue, int.MinValue, -1, 0x7FFF_FFF0, 100_001, 1 << 24];

    // Names a careless reader could turn into paths, commands or markup.
    private static readonly string[] PathLikeNames =
        ["../../../etc/passwd", "/tmp/x", "..\\..\\boot.ini", "Piece_1x1/../../x", "C:\\Windows", "$(rm -rf ~)", "Piece_0x0\0.pqz", "~/.bashrc", "%APPDATA%", ""];

    /// <summary>
    /// Eighteen pieces in three columns and six rows, so i = 17 is Piece_2x5. About one in six gets
    /// a path-like name instead. Coordinates are whole numbers, x from -4 to 6 and y from -6 to 12.
    /// </summary>
    private static LevelData ValidLevel(Random random)
    {
        var pieces = new PieceData[18];
        for (int i = 0; i < pieces.Length; i++)
        {
            string name = random.Next(6) == 0 ? PathLikeNames[random.Next(PathLikeNames.Length)] : $"Piece_{i % 3}x{i / 3}";
            pieces[i] = new PieceData(name, random.Next(-4, 7), random.Next(-6, 13), 0);
        }
        return new LevelData { puzzleNum = 0, difficulty = 0, timeSoFar = 83, pieces = pieces };
    }

    /// <summary>One damage of <paramref name="valid"/>, named for the failure message.</summary>
    private static (string what, byte[] bytes) Damage(byte[] valid, Random random)
    {
        // Work on a copy: the preference test passes the same array in for every case, and damage
        // must not pile up.
        var bytes = (byte[])valid.Clone();
        int at = random.Next(bytes.Length);
        switch (random.Next(7))
        {
            case 0:
                for (int n = 1 + random.Next(3); n > 0; n--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return ("flipped bits", bytes);
            case 1:
                // The cut removes at least the last byte, and at 0 it leaves an empty file.
                return ($"cut at {at}", bytes[..at]);
            case 2:
                // Step back so that four bytes fit: in a file of 100 bytes, 98 becomes 96.
                if (at > bytes.Length - 4) at = bytes.Length - 4;
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), HugeInts[random.Next(HugeInts.Length)]);
                return ($"huge number at {at}", bytes);
            case 3:
                // Record types run from 0 to 17; 18 to 255 are none.
                bytes[at] = (byte)(random.Next(3) == 0 ? random.Next(256) : random.Next(18));
                return ($"record type {bytes[at]} at {at}", bytes);
            case 4:
                if (at > bytes.Length - 4) at = bytes.Length - 4;
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), OddFloats[random.Next(OddFloats.Length)]);
                return ($"odd float at {at}", bytes);
            // Four groups of seven set bits and a last one of four make 0xFFFFFFFF. The five bytes
            // are inserted, not written over others, so everything behind them shifts.
            case 5:
                // A 7-bit length prefix of four gigabytes.
                bytes = [.. bytes[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, .. bytes[at..]];
                return ($"huge length at {at}", bytes);
            default:
                int from = random.Next(bytes.Length), length = random.Next(1, 40);
                // Copies 1 to 39 bytes from anywhere in the file, fewer if the end comes first,
                // and inserts them at the chosen place.
                bytes = [.. bytes[..at], .. bytes.AsSpan(from, Math.Min(length, bytes.Length - from)), .. bytes[at..]];
                return ($"bytes repeated at {at}", bytes);
        }
    }

    /// <summary>
    /// Runs one read and fails on any exception or on too much allocation. Assertions inside the
    /// read are caught here as well, so their messages also gain the file and the damage.
    /// </summary>
    private static void Check(string file, string what, Action read)
    {
        // This counter is per thread and collections do not lower it, so the read has to do its
        // work on the calling thread for the limit to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            read();
        }
        catch (Exception e)
        {
            Assert.Fail($"{file}, {what}: {e.GetType().Name}: {e.Message}");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < AllocationLimit, $"{file}, {what}: {allocated} bytes allocated");
    }

    [Fact]
    public void Damaged_saves_and_statistics_read_as_none_or_as_usable_records()
    {
        using var f = new SaveFixture();
        var random = new Random(4117);
        OddEntries.Within(() =>
        {
            for (int i = 0; i < CasesPerFile; i++)
            {
                var (what, bytes) = Damage(Written.Of(ValidLevel(random), "Jigsaw"), random);
                SaveFixture.WriteFile(f.LevelPath, bytes);
                Check("save", what, () =>
                {
                    var level = SaveSystem.LoadLevel(f.Services, 0, 0);
                    // No level is an accepted answer to damage; only a level that is handed back
                    // has to be usable.
                    if (level == null) return;
                    Assert.True(level.timeSoFar >= 0, what);
                    // One unreachable piece fails the case, so an odd float that lands in a
                    // position must not get through the load.
                    Assert.All(level.pieces, p => Assert.True(CameraRules.CanReach(p.position[0], p.position[1]), $"{what}: {p.name} at {p.position[0]}, {p.position[1]}"));
                });

                (what, bytes) = Damage(Written.Of(new LevelStats(random.Next(2) == 0, random.Next(101), random.Next(9999)), "Jigsaw"), random);
                SaveFixture.WriteFile(f.StatsPath, bytes);
                Check("statistics", what, () =>
                {
                    var stats = SaveSystem.LoadLevelStats(f.Services, 0, 0);
                    if (stats != null) Assert.InRange(stats.percentComplete, 0, 100);
                });
            }
        }, TimeSpan.FromSeconds(60));
    }

    [Fact]
    public void Path_like_piece_names_come_back_as_plain_names()
    {
        using var f = new SaveFixture();
        var level = new LevelData { pieces = PathLikeNames.Select((n, i) => new PieceData(n, i, 1, 0)).ToArray() };
        SaveFixture.WriteFile(f.LevelPath, Written.Of(level, "Jigsaw"));

        var read = SaveSystem.LoadLevel(f.Services, 0, 0);

        // The names return exactly as written, even the empty one and the one with a null
        // character, so loading neither cleans nor drops them. The folder check then shows that no
        // name became a second file beside the save.
        Assert.Equal(PathLikeNames, read!.pieces.Select(p => p.name));
        Assert.Equal(["0.pqz"], Directory.GetFiles(Path.GetDirectoryName(f.LevelPath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Damaged_preference_files_start_the_store_with_what_could_be_read()
    {
        string folder = Path.Combine(Path.GetTempPath(), "jigsaw-prefs-fuzz-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "prefs.json");
        var log = new Log();
        var valid = new PreferenceStore(path, log);
        foreach (var (key, value) in new[] { ("puzzleCompleto3", 4), ("totalCompleted", 9), ("SessionCount", 41), ("packsUnlocked", 3), ("FrameColor", 5) })
            valid.SetInt(key, value);
        // The undamaged bytes come from a file the store itself wrote, so the keys must be set
        // before this line.
        byte[] good = File.ReadAllBytes(path);
        var random = new Random(5003);
        try
        {
            OddEntries.Within(() =>
            {
                for (int i = 0; i < CasesPerFile; i++)
                {
                    var (what, bytes) = Damage(good, random);
                    File.WriteAllBytes(path, bytes);
                    // A new store for each case makes it load the damaged file again. The value is
                    // ignored, since damage may have changed it; only returning within the limits
                    // counts.
                    Check("prefs.json", what, () => new PreferenceStore(path, log).GetInt("totalCompleted"));
                }
            }, TimeSpan.FromSeconds(60));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
