using System.Globalization;

namespace Jigsaw.Desktop;

/// <summary>Summary of one per-frame duration over a run, in milliseconds.</summary>
public readonly record struct TimingSummary(double Mean, double P50, double P95, double Max)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "mean {0:0.00} ms, p50 {1:0.00} ms, p95 {2:0.00} ms, max {3:0.00} ms", Mean, P50, P95, Max);
}

/// <summary>
/// CPU time per frame over the whole run, for reporting: the update (input and scene, with the
/// frame's end: removals and any collection the scene asked for), the draw (building and
/// submitting the frame) and the present (swapping buffers, which waits for the GPU). The wait
/// of the frame-rate cap is in none of them. Percentiles come from a histogram of 0.01 ms
/// buckets, so recording a frame allocates nothing. The first frame compiles
/// shaders and uploads the first textures, so the worst whole frame after it is kept apart: that
/// is the stall a player would notice.
/// </summary>
public sealed class FrameTimings
{
    private readonly Recorder update = new(), draw = new(), present = new();

    public int Frames { get; private set; }
    public TimingSummary Update => update.Summary;
    public TimingSummary Draw => draw.Summary;
    public TimingSummary Present => present.Summary;

    /// <summary>The longest whole frame (update, draw and present) after the first, in milliseconds; 0 before the second frame.</summary>
    public double WorstAfterFirst { get; private set; }

    /// <summary>The number (1 is the first) of the frame <see cref="WorstAfterFirst"/> came from; 0 before the second frame.</summary>
    public int WorstFrame { get; private set; }

    internal void Add(double updateMs, double drawMs, double presentMs)
    {
        update.Add(updateMs);
        draw.Add(drawMs);
        present.Add(presentMs);
        Frames++;
        double whole = updateMs + drawMs + presentMs;
        if (Frames > 1 && whole > WorstAfterFirst)
        {
            WorstAfterFirst = whole;
            WorstFrame = Frames;
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0} frames; worst after the first {1:0.00} ms (frame {2}); update {3}; draw {4}; present {5}",
        Frames, WorstAfterFirst, WorstFrame, Update, Draw, Present);

    private sealed class Recorder
    {
        private const double BucketsPerMs = 100;
        // 0 to 200 ms in 0.01 ms steps; anything longer lands in the last bucket.
        private readonly int[] buckets = new int[20001];
        private double sum, max;
        private int count;

        public void Add(double ms)
        {
            ms = Math.Max(0, ms);
            buckets[(int)Math.Min(buckets.Length - 1, ms * BucketsPerMs)]++;
            sum += ms;
            max = Math.Max(max, ms);
            count++;
        }

        public TimingSummary Summary => count == 0
            ? default
            : new TimingSummary(sum / count, Percentile(0.5), Percentile(0.95), max);

        // The lower edge of the bucket holding the sample at this rank.
        private double Percentile(double p)
        {
            int rank = (int)Math.Ceiling(p * count);
            int seen = 0;
            for (int i = 0; i < buckets.Length; i++)
            {
                seen += buckets[i];
                if (seen >= rank) return i / BucketsPerMs;
            }
            return max;
        }
    }
}
