using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

public class PieceCodeTests
{
    // What the piece shader reads back from the packed value; like the shader it rounds, since
    // adding a half to a float above 2^23 lands on the next integer.
    private static (int l, int r, int t, int b, int mode, int sl, int sr, int st, int sb) Unpack(float packed)
    {
        int code = (int)MathF.Round(packed);
        int codes = code % 81, shapes = code / 405;
        return (codes % 3, codes / 3 % 3, codes / 9 % 3, codes / 27 % 3, code / 81 % 5,
            shapes % 13, shapes / 13 % 13, shapes / 169 % 13, shapes / 2197 % 13);
    }

    [Theory]
    [InlineData("plain", 0f, 1f, 2f, 0f, 0, 0f, 0f, 0f, 0f, 0, 1, 2, 0, 0, 0, 0, 0)]
    [InlineData("largest value", 2f, 2f, 2f, 2f, 4, 12f, 12f, 12f, 12f, 2, 2, 2, 2, 12, 12, 12, 12)]
    [InlineData("an odd code above 2^23", 1f, 2f, 1f, 1f, 1, 0f, 0f, 6f, 9f, 1, 2, 1, 1, 0, 0, 6, 9)]
    [InlineData("float noise rounds", 0.9999f, 1.0001f, -0.0001f, 2.0001f, 1, 3.0001f, 10.9999f, 0f, 5f, 1, 1, 0, 2, 3, 11, 0, 5)]
    [InlineData("nonsense is straight and plain", -1f, 3f, float.NaN, 7f, 3, -1f, 13f, float.NaN, 7f, 2, 2, 2, 2, 0, 0, 0, 7)]
    public void Codes_mode_and_tab_shapes_survive_packing(string what, float l, float r, float t, float b, int mode,
        float sl, float sr, float st, float sb, int el, int er, int et, int eb, int esl, int esr, int est, int esb)
    {
        var packed = PieceCode.Pack(new Color(l, r, t, b), mode, PieceCode.Shapes(new Color(sl, sr, st, sb)));
        Assert.True((el, er, et, eb, mode, esl, esr, est, esb) == Unpack(packed), $"{what}: {Unpack(packed)}");
        // Only integers below 2^24 survive a float exactly.
        Assert.True(packed < 1 << 24, what);
    }
}
