/*
 * Feeds made-up update, draw and present times, in milliseconds, to the frame statistics and
 * checks the figures that come out. One test covers the percentiles, mean and maximum of each
 * part, the other the slowest whole frame.
 */
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

public class FrameTimingsTests
{
    [Fact]
    public void Percentiles_mean_and_maximum_cover_the_whole_run()
    {
        var timings = new FrameTimings();
        // 1 ms to 99 ms, shuffled, and one 400 ms stall past the histogram.
        var rng = new Random(5);
        foreach (int ms in Enumerable.Range(1, 99).OrderBy(_ => rng.Next()))
            timings.Add(ms, ms / 10.0, 0);
        timings.Add(400, 0, 0);

        Assert.Equal(100, timings.Frames);
        // Of the 100 sorted samples the 50th is 50 and the 95th is 95; the stall moves only the
        // maximum and the mean.
        Assert.Equal(50, timings.Update.P50, 2);
        Assert.Equal(95, timings.Update.P95, 2);
        Assert.Equal(400, timings.Update.Max, 2);
        // The sum is 4950 + 400 = 5350, so the mean is 53.5 ms.
        Assert.Equal((99 * 100 / 2 + 400) / 100.0, timings.Update.Mean, 6);
        // The stall frame adds a draw time of 0 below 0.1 to 9.9, so the 50th value is 4.9, not
        // 5.0.
        Assert.Equal(4.9, timings.Draw.P50, 2);
        Assert.Equal(0, timings.Present.Max);
    }

    [Fact]
    public void The_worst_frame_after_the_first_counts_the_whole_frame_and_leaves_the_first_out()
    {
        var timings = new FrameTimings();
        timings.Add(10, 280, 5);
        timings.Add(2, 3, 4);
        timings.Add(20, 15, 10);
        timings.Add(30, 1, 1);

        // Frame 3 wins with 20 + 15 + 10 = 45 ms, although frame 4 has the longer update (30, but
        // 32 in all) and frame 1 took 295. Frames are numbered from 1.
        Assert.Equal(45, timings.WorstAfterFirst, 6);
        Assert.Equal(3, timings.WorstFrame);
        Assert.Contains("worst after the first 45.00 ms (frame 3)", timings.ToString());
    }
}
