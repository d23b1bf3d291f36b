using Jigsaw.Platform;

namespace Jigsaw.Tests.Platform;

public sealed class GameClockTests
{
    // A host's bad frame time (a clock that stepped back, a division by a zero rate) is a frame
    // of no time; the frames after it count as before.
    [Theory]
    [InlineData("not a number", float.NaN)]
    [InlineData("negative", -0.25f)]
    [InlineData("negative zero", -0f)]
    [InlineData("minus infinity", float.NegativeInfinity)]
    [InlineData("infinity", float.PositiveInfinity)]
    public void A_bad_frame_time_is_a_frame_of_no_time_and_the_clock_goes_on(string what, float bad)
    {
        var clock = new GameClock();
        clock.Advance(1f);
        clock.Advance(bad);
        Assert.True(clock.DeltaTime == 0 && clock.Time == 1f, $"{what}: delta {clock.DeltaTime}, time {clock.Time}");

        clock.Advance(0.5f);
        Assert.True(clock.Time == 1.5f && clock.DeltaTime == 0.5f, $"{what}: the clock stopped at {clock.Time}");
        Assert.Equal(3, clock.FrameCount);
    }
}
