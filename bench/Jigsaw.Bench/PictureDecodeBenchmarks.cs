using BenchmarkDotNet.Attributes;
using Jigsaw.Platform;
using Jigsaw.Desktop;

/// <summary>
/// Decoding one of the game's 1024 × 2048 JPEG pictures, whole and as a gallery thumbnail, the
/// two ways a texture can hold it: its file read into memory and decoded whole, or the file
/// streamed a row at a time (what the game's pictures do). Needs no display.
/// </summary>
[MemoryDiagnoser]
public class PictureDecodeBenchmarks
{
    private string path = null!;
    private byte[] encoded = null!;

    [Params(1, 4)]
    public int ReduceBy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        path = Path.Combine(AssetStore.DefaultRoot, "pictures", "puzzle1.jpg");
        encoded = File.ReadAllBytes(path);
    }

    [Benchmark(Baseline = true)]
    public int FromBytes()
    {
        var decoder = DesktopHost.Decoder;
        if (ReduceBy == 1) return decoder.TryDecode(encoded, out _, out _, out var whole) ? whole.Length : 0;
        var (w, h) = ImageReduction.ReducedSize(1024, 2048, ReduceBy);
        return decoder.TryDecodeScaled(encoded, (fw, fh) => ImageReduction.WholeBlocks(fw, fh, ReduceBy), w, h, out var small) ? small.Length : 0;
    }

    [Benchmark]
    public int FromFile() => Texture2D.FromFile("puzzle1", path, DesktopHost.Decoder, ReduceBy).GetPixels().Length;
}
