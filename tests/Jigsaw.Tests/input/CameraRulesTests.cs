/*
 * Checks the camera arithmetic in CameraRules by calling it directly with numbers, without a
 * scene. The methods under test take a position or size and return a new value, so the tests share
 * no state and can run in any order. Between them they cover the bounds of the view, scrolling at
 * the screen edges, pinch and step zooming, and panning with the arrow keys. Theory rows hold the
 * expected figures, so a changed constant in the rules shows up here as a failed row.
 */
using System.Numerics;

namespace Jigsaw.Tests.Input;

public sealed class CameraRulesTests
{
    /// <summary>
    /// The bounds grow by 0.15 on each side for every unit of size below 11. At size 5 that is 6 *
    /// 0.15 = 0.9, so x runs from -2.9 to 5.9 and y from -2.9 to 10.9.
    /// </summary>
    [Theory]
    [InlineData(11f, -2f, 5f, -2f, 10f)]
    [InlineData(5f, -2.9f, 5.9f, -2.9f, 10.9f)]
    [InlineData(1f, -3.5f, 6.5f, -3.5f, 11.5f)]
    public void TheClampKeepsTheCameraInsideBoundsThatWidenAsItZoomsIn(float size, float minX, float maxX, float minY, float maxY)
    {
        var lowLeft = CameraRules.Clamp(new Vector3(-100, -100, -50), size);
        var highRight = CameraRules.Clamp(new Vector3(100, 100, -50), size);
        // The midpoint of the expected bounds must come back exactly as it went in, z included.
        var inside = new Vector3((minX + maxX) / 2, (minY + maxY) / 2, -50);

        Assert.Equal(minX, lowLeft.X, 5);
        Assert.Equal(minY, lowLeft.Y, 5);
        Assert.Equal(maxX, highRight.X, 5);
        Assert.Equal(maxY, highRight.Y, 5);
        Assert.Equal(-50f, lowLeft.Z);
        Assert.Equal(inside, CameraRules.Clamp(inside, size));
    }

    [Fact]
    public void TheResetPoseLiesInsideTheBoundsOfItsSize()
    {
        Assert.Equal(CameraRules.ResetPosition, CameraRules.Clamp(CameraRules.ResetPosition, CameraRules.ResetSize));
    }

    /// <summary>
    /// Margins are 20 pixels wide and include their own edge: on a 540 pixel screen x = 520 scrolls
    /// and 519 does not, and x = 20 scrolls while 21 does not. A corner scrolls on both axes at
    /// once.
    /// </summary>
    [Theory]
    [InlineData("middle", 270, 480, 0, 0)]
    [InlineData("on the right margin", 520, 480, 1, 0)]
    [InlineData("one pixel inside the right margin", 519, 480, 0, 0)]
    [InlineData("on the left margin", 20, 480, -1, 0)]
    [InlineData("one pixel inside the left margin", 21, 480, 0, 0)]
    [InlineData("top", 270, 950, 0, 1)]
    [InlineData("bottom", 270, 0, 0, -1)]
    [InlineData("lower right corner", 535, 5, 1, -1)]
    [InlineData("upper left corner", 0, 960, -1, 1)]
    public void EdgeScrollingMovesTowardTheEdgesThePointerIsNear(string where, float x, float y, int dx, int dy)
    {
        var start = new Vector3(1, 2, -50);

        var moved = CameraRules.EdgeScroll(start, new Vector2(x, y), 540, 960, 0.5f);

        // With 0.5 as the last argument the camera shifts 2 world units along an axis, so dx = -1
        // takes x from 1 to -1.
        Assert.True(Math.Abs(start.X + 2 * dx - moved.X) < 1e-5f, where + ": x " + moved.X);
        Assert.True(Math.Abs(start.Y + 2 * dy - moved.Y) < 1e-5f, where + ": y " + moved.Y);
        Assert.Equal(start.Z, moved.Z);
    }

    [Theory]
    [InlineData("spread by 100 pixels", 200f, 100f, 1f)]
    [InlineData("pinched by 50 pixels", 150f, 200f, -0.5f)]
    [InlineData("moved without changing the distance", 200f, 200f, 0f)]
    public void ThePinchIncrementIsTheChangeInFingerDistanceTimesOneHundredth(string fingers, float nowApart, float beforeApart, float expected)
    {
        // The second finger moves along a diagonal, so the distance is not a difference of x alone.
        var dir = Vector2.Normalize(new Vector2(3, 4));
        var first = new Vector2(100, 300);
        var second = first + dir * nowApart;
        // Undoing the first finger's own move of (7, -5) before measuring makes the earlier
        // distance exactly beforeApart. Fingers going from 100 to 200 pixels apart then give (200
        // - 100) * 0.01 = 1.
        var secondBefore = first - new Vector2(7, -5) + dir * beforeApart;

        float increment = CameraRules.PinchIncrement(first, new Vector2(7, -5), second, second - secondBefore);

        Assert.True(Math.Abs(expected - increment) < 1e-4f, fingers + ": " + increment);
    }

    /// <summary>
    /// A positive increment shrinks the size. A view already past a limit is not snapped back to
    /// it: 12 with -0.5 stays 12, and 12 with 0.5 becomes 11.5 although the maximum is 11. From
    /// inside the limits the step is cut, so 10.8 + 0.5 ends at 11.
    /// </summary>
    [Theory]
    [InlineData("zooming out from a view wider than the limit", 12f, -0.5f, 12f)]
    [InlineData("zooming in from a view wider than the limit", 12f, 0.5f, 11.5f)]
    [InlineData("zooming out to the limit", 10.8f, -0.5f, 11f)]
    [InlineData("zooming in from a view closer than the limit", 2.5f, 0.5f, 2.5f)]
    [InlineData("zooming out from a view closer than the limit", 2.5f, -0.2f, 2.7f)]
    public void AZoomStepNeverGoesTheOtherWay(string step, float size, float increment, float expected)
    {
        Assert.True(Math.Abs(expected - CameraRules.ZoomStep(size, increment, min: 3, max: 11)) < 1e-5f, step);
    }

    [Fact]
    public void LimitsSetTheWrongWayRoundGiveTheLowOneInsteadOfFailing()
    {
        // Math.Clamp throws when the minimum exceeds the maximum, so the rule has to cope with
        // swapped limits itself.
        Assert.Equal(6f, CameraRules.ZoomStep(5, 0, min: 6, max: 4));
    }

    // A second of arrow keys pans three quarters of the view's height on each axis held, however
    // many frames the second took and whichever way the keys point.
    [Theory]
    [InlineData(60, 1f, 1f, 0f)]
    [InlineData(30, 1f, 1f, 0f)]
    [InlineData(60, 1f, -1f, 1f)]
    [InlineData(30, 2f, 0f, -1f)]
    [InlineData(60, 2f, -1f, -1f)]
    public void A_second_of_arrow_keys_pans_three_quarters_of_a_view_at_any_frame_rate(int framesPerSecond, float size, float dx, float dy)
    {
        var position = CameraRules.ResetPosition;
        for (int i = 0; i < framesPerSecond; i++)
            position = CameraRules.KeyPan(position, new Vector2(dx, dy), size, 1f / framesPerSecond);

        // The orthographic size is half the view's height, hence the factor 2: size 1 pans 1.5
        // units in a second and size 2 pans 3.
        float views = 0.75f * 2 * size;
        Assert.Equal(CameraRules.ResetPosition.X + dx * views, position.X, 3);
        Assert.Equal(CameraRules.ResetPosition.Y + dy * views, position.Y, 3);
        Assert.Equal(CameraRules.ResetPosition.Z, position.Z);
    }
}
