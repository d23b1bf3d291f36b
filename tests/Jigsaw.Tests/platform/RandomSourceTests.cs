/*
 * Checks that a step number maps onto a float range with both ends reachable, and that equal seeds
 * give equal draws while the source counts them.
 */
using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public class RandomSourceTests
{
    [Theory]
    [InlineData(0, -4f, 6f, -4f)]
    [InlineData(RandomSource.FloatSteps, -4f, 6f, 6f)]
    [InlineData(RandomSource.FloatSteps, -6.5f, 12.5f, 12.5f)]
    [InlineData(RandomSource.FloatSteps / 2, -2f, 4f, 1f)]
    public void Both_ends_of_a_float_range_can_be_drawn(int step, float min, float max, float expected) =>
        Assert.Equal(expected, RandomSource.FromStep(step, min, max));

    [Fact]
    public void A_seed_replays_the_same_draws_and_every_draw_is_counted()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(a.Range(0, 2), b.Range(0, 2));
            float f = a.Range(-3.5f, 9.5f);
            Assert.Equal(f, b.Range(-3.5f, 9.5f));
            Assert.InRange(f, -3.5f, 9.5f);
        }
        // Fifty passes take one whole number and one float from the source, hence 100; reseeding
        // sets the count back to zero.
        Assert.Equal(100, a.Draws);
        a.Reseed(1);
        Assert.Equal(0, a.Draws);
    }
}
