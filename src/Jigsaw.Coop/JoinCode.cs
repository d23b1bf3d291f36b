using System.Security.Cryptography;

namespace Jigsaw.Coop;

/// <summary>
/// A room's join code: 8 characters of 5 random bits each (40 bits from the system's secure
/// generator), from 32 symbols among which no two look alike. The alphabet keeps 0 and 1 and drops
/// O, I and L, which a reader would take for them (and U); a code typed with those letters is
/// read as meant.
/// </summary>
public static class JoinCode
{
    public const int Length = 8;

    public const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    public static string New()
    {
        Span<byte> random = stackalloc byte[5];
        RandomNumberGenerator.Fill(random);
        ulong bits = 0;
        foreach (byte b in random) bits = (bits << 8) | b;
        Span<char> code = stackalloc char[Length];
        for (int i = 0; i < Length; i++) code[i] = Alphabet[(int)((bits >> (5 * (Length - 1 - i))) & 31)];
        return new string(code);
    }

    /// <summary>
    /// The code a player meant: case, spaces and dashes ignored, O read as 0 and I or L as 1.
    /// False for anything that is not 8 symbols of the alphabet, so a wrong code is refused
    /// without reaching the rooms.
    /// </summary>
    public static bool TryNormalize(string? typed, out string code)
    {
        code = "";
        if (typed == null || typed.Length > 2 * Length) return false;
        Span<char> result = stackalloc char[Length];
        int n = 0;
        foreach (char raw in typed)
        {
            if (raw is ' ' or '-') continue;
            char c = char.ToUpperInvariant(raw) switch
            {
                'O' => '0',
                'I' or 'L' => '1',
                var other => other,
            };
            if (n == Length || Alphabet.IndexOf(c) < 0) return false;
            result[n++] = c;
        }
        if (n != Length) return false;
        code = new string(result);
        return true;
    }
}
