/*
 * Pins the rules a co-op server applies to what players send: join codes, board descriptions,
 * positions on the table, names and the number of code tries. The tests call the rule code
 * directly, without a room or a connection, and check each rule at its edges as well as well
 * inside or outside. Where time matters it is passed in as a value, so nothing waits and results
 * do not depend on the clock.
 */
using Jigsaw.Coop;
using Jigsaw.Coop.Server;

namespace Jigsaw.Server.Tests.Protocol;

public class CoopRulesTests
{
    [Fact]
    public void Join_codes_are_eight_symbols_without_look_alikes_carrying_forty_random_bits()
    {
        // Thirty-two symbols are five bits each, so eight of them carry the forty bits.
        Assert.Equal(32, JoinCode.Alphabet.Distinct().Count());
        Assert.DoesNotContain(JoinCode.Alphabet, c => c is 'O' or 'I' or 'L');
        var codes = Enumerable.Range(0, 3000).Select(_ => JoinCode.New()).ToArray();
        Assert.All(codes, c => Assert.True(c.Length == 8 && c.All(JoinCode.Alphabet.Contains), c));
        // With 2^40 possible codes, a repeat among 3000 has a chance of about four in a million,
        // so a failure here points at the generator and not at bad luck.
        Assert.Equal(codes.Length, codes.Distinct().Count());
        // Every symbol turns up first and last: all five bits of each place are random.
        Assert.Equal(32, codes.Select(c => c[0]).Distinct().Count());
        Assert.Equal(32, codes.Select(c => c[7]).Distinct().Count());
    }

    // A room is opened only on a board the game can lay: each bound taken at its edge and one past it.
    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(12, 5, 2, true)]
    [InlineData(-1, 0, 0, false)]
    [InlineData(0, -1, 0, false)]
    [InlineData(0, 6, 0, false)]
    [InlineData(0, 0, -1, false)]
    [InlineData(0, 0, 3, false)]
    public void Only_a_board_of_a_real_picture_level_and_snap_step_is_played(int picture, int level, int snap, bool valid)
    {
        Assert.Equal(valid, CoopRules.IsValidBoard(new BoardDescription(picture, false, level, 7, snap)));
        Assert.False(CoopRules.IsValidBoard(null));
    }

    [Theory]
    [InlineData("ab2c-d3ef", "AB2CD3EF")]
    [InlineData(" QRST VWXY ", "QRSTVWXY")]
    [InlineData("oO1iIlL0", "00111110")]
    [InlineData("ABCD3EF", null)]
    [InlineData("ABCD3EFGH", null)]
    [InlineData("ABCDU3EF", null)]
    [InlineData("ABCD/3EF", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_typed_code_is_read_as_meant_or_refused(string? typed, string? expected)
    {
        Assert.Equal(expected != null, JoinCode.TryNormalize(typed, out string code));
        if (expected != null) Assert.Equal(expected, code);
    }

    /// <summary>
    /// The edges belong to the table. NaN needs its own row because each comparison with it is
    /// false: a check that only asked whether a value lies outside would let it in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-24f, -13f, true)]
    [InlineData(-24.01f, 0f, false)]
    [InlineData(float.NaN, 0f, false)]
    [InlineData(0f, float.PositiveInfinity, false)]
    [InlineData(float.NegativeInfinity, 0f, false)]
    [InlineData(1e30f, 0f, false)]
    public void Only_finite_positions_on_the_table_are_accepted(float x, float y, bool accepted)
    {
        var table = new TableBounds(-24f, 24f, -13f, 13f);
        Assert.Equal(accepted, table.Contains(x, y));
    }

    [Fact]
    public void The_rooms_table_is_the_one_the_games_camera_reaches()
    {
        var table = RoomBoard.Table;
        // Two opposite corners touch all four bounds.
        Assert.True(CameraRules.CanReach(table.MinX, table.MaxY) && CameraRules.CanReach(table.MaxX, table.MinY));
        Assert.False(CameraRules.CanReach(table.MinX - 0.01f, 0) || CameraRules.CanReach(0, table.MaxY + 0.01f));
    }

    /// <summary>
    /// The emoji is two chars forming one whole pair and must pass, so surrogates cannot simply be
    /// refused one by one.
    /// </summary>
    [Theory]
    [InlineData("Ann", true)]
    [InlineData("Zoë 😀", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("tab\tname", false)]
    [InlineData("\0", false)]
    [InlineData("a name far longer than twenty-four", false)]
    public void A_players_name_is_short_printable_text(string name, bool valid)
    {
        Assert.Equal(valid, CoopRules.IsValidPlayerName(name));
        // Half a character pair, which no text can show, spoils any name.
        Assert.False(CoopRules.IsValidPlayerName(name + '\ud83d'));
    }

    [Fact]
    public void Five_code_tries_a_minute_are_allowed_an_address_and_a_right_code_gives_its_try_back()
    {
        var tries = new CodeTries();
        var start = DateTimeOffset.UnixEpoch;
        var tickets = Enumerable.Range(0, 5).Select(n => tries.Take("10.0.0.1", 5, start.AddSeconds(n))).ToArray();
        Assert.All(tickets, Assert.NotNull);
        // The tries of seconds 0 to 4 all still count at 59. This refused one must not count
        // itself, or the try at 60 would find five and fail.
        Assert.Null(tries.Take("10.0.0.1", 5, start.AddSeconds(59)));
        Assert.NotNull(tries.Take("10.0.0.2", 5, start.AddSeconds(59)));
        // The try of second 0 is now a full minute old and frees one place, which this take fills
        // at once.
        Assert.NotNull(tries.Take("10.0.0.1", 5, start.AddSeconds(60)));
        Assert.Null(tries.Take("10.0.0.1", 5, start.AddSeconds(60.5)));
        // Gives back the try of second 4, leaving those of 1, 2, 3 and 60, so a fifth fits again.
        tries.Return("10.0.0.1", tickets[4]!);
        Assert.NotNull(tries.Take("10.0.0.1", 5, start.AddSeconds(60.5)));
    }
}
