/*
 * Checks when a dropped piece locks into its place and what follows from it. Most tests scatter
 * the pieces far apart first, so that only the drops they make can join or place anything, then
 * move pieces through the fixture and let ReadjustPieces decide. A placed piece changes tag,
 * parent, material and depth and leaves unplacedPieces, which in turn drives the percentage, its
 * log line and the sound. Groups count as a whole: one member reaching its place takes the others
 * with it.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Board;

[Collection(BoardCollection.Name)]
public class PlacementTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, string because) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{because}: expected {expected}, got {actual}");

    /// <summary>
    /// Gathers what must hold together for a placed piece. It hangs directly under the root, not in
    /// a group, and uses the shared snapped material without a copy of its own.
    /// </summary>
    private static void AssertPlaced(BoardFixture f, int x, int y)
    {
        var piece = f.Piece(x, y);
        string name = piece.Name;
        Assert.Equal("PiezaColocada", piece.Tag);
        Assert.Same(f.Root, piece.Parent);
        Assert.Same(f.Control.snappedMat, piece.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.False(piece.GetComponent<MeshRenderer>()!.HasOwnMaterial, name);
        // Only x and y come from the home place; the depth is 1 for a placed piece, whatever depth
        // it was dropped at.
        AssertNear(new Vector3(f.Home(x, y).X, f.Home(x, y).Y, 1), piece.WorldPosition, name);
        Assert.DoesNotContain(piece, f.Attach.unplacedPieces);
    }

    /// <summary>
    /// Keeps only log lines that are nothing but digits and a percent sign, so other logging does
    /// not disturb the counts.
    /// </summary>
    private static List<string> PercentLines(BoardFixture f) =>
        f.LogLines().Where(l => Regex.IsMatch(l, @"^\d+%$")).ToList();

    // A re-check that finds nothing to place may spare the next one its scan while nothing moves,
    // but any piece moved in between is looked at again, however it was moved.
    [Theory]
    [InlineData("world place")]
    [InlineData("local place")]
    [InlineData("its group moved")]
    public void A_piece_brought_home_between_two_re_checks_is_placed_by_the_second(string how)
    {
        using var f = BoardFixture.Create(level: 1);
        f.ScatterFar();
        var group = PieceGroup.Create(f.Scene);
        group.SetParent(f.Root);
        // The piece keeps its world place when it enters the group, so it is still far from home
        // for the first re-check.
        f.Piece(2, 3).SetParent(group, keepWorld: true);
        f.Drop(0, 0, BoardFixture.FarSpot(0, 0));
        f.Attach.ReadjustPieces(0, 0);

        var piece = f.Piece(2, 3);
        // The shift is taken before anything moves. Added to the group, it carries the piece
        // exactly home without touching the piece's own local position.
        var shift = f.Home(2, 3) - piece.WorldPosition;
        if (how == "world place") piece.WorldPosition = f.Home(2, 3);
        else if (how == "local place") piece.LocalPosition = group.InverseTransformPoint(f.Home(2, 3));
        else group.WorldPosition += shift;
        // The re-check names cell (0, 0), yet (2, 3) must be placed, so it has to look beyond the
        // piece it is called for.
        f.Attach.ReadjustPieces(0, 0);

        Assert.Equal("PiezaColocada", piece.Tag);
    }

    /// <summary>
    /// The offsets are shares of the margin, which is a radius: (-0.6, 0.75) has length 0.96 and is
    /// placed, while (0.6, -0.85) has length 1.04 and is not, though neither axis alone reaches 1.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0f, true)]
    [InlineData(-0.6f, 0.75f, true)]
    [InlineData(1.05f, 0f, false)]
    [InlineData(0.6f, -0.85f, false)]
    public void A_piece_is_placed_only_strictly_within_the_margin_of_its_place(float dxShare, float dyShare, bool placed)
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();
        var drop = f.Home(1, 2) + new Vector3(dxShare, dyShare, 0) * f.Margin;

        f.Drop(1, 2, drop);

        if (placed) AssertPlaced(f, 1, 2);
        else
        {
            Assert.Equal("PiezaPuzzle", f.Piece(1, 2).Tag);
            AssertNear(drop, f.Piece(1, 2).WorldPosition, "left where dropped");
            Assert.Equal(18, f.Attach.unplacedPieces.Count);
        }
    }

    [Fact]
    public void Depth_plays_no_part_in_placing()
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();

        f.Drop(2, 3, f.Home(2, 3) + new Vector3(0, 0, -9));

        AssertPlaced(f, 2, 3);
    }

    [Fact]
    public void Placing_one_piece_of_a_group_places_and_frees_the_whole_group()
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();
        // One cell to the right of its left neighbour is the exact joining place, so the two drops
        // build one group of three.
        f.Drop(1, 0, f.Piece(0, 0).WorldPosition + new Vector3(f.Cell, 0, 0));
        f.Drop(2, 0, f.Piece(1, 0).WorldPosition + new Vector3(f.Cell, 0, 0));
        var group = Assert.Single(f.Groups());
        Assert.Equal(3, group.ChildCount);

        // Only (0, 0) is aimed at its home, about 0.07 off; the others must end exactly on theirs
        // by being placed with it.
        f.DropGroup(0, 0, f.Home(0, 0) + new Vector3(0.05f, -0.05f, 0));

        for (int x = 0; x < 3; x++) AssertPlaced(f, x, 0);
        Assert.Equal(0, group.ChildCount);
        // The emptied group is checked for destruction only after a frame has been stepped.
        f.Scene.Step();
        Assert.True(group.IsDestroyed);
        Assert.Equal(15, f.Attach.unplacedPieces.Count);
    }

    [Fact]
    public void A_placed_piece_borrowed_by_a_dropped_group_goes_back_to_the_root_and_stays_placed()
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();
        f.Drop(0, 0, f.Home(0, 0));
        f.Drop(2, 0, f.Piece(1, 0).WorldPosition + new Vector3(f.Cell, 0, 0));
        var group = Assert.Single(f.Groups());

        // (1, 0) lands just outside its own placing distance but within joining reach of (0, 0).
        f.MoveTo(f.Piece(1, 0), f.Home(1, 0) + new Vector3(0.16f, 0.08f, 0));
        // The arguments are row first, so (0, 1) means the piece at x = 1, y = 0.
        f.Attach.ReadjustPieces(0, 1);

        for (int x = 0; x < 3; x++) AssertPlaced(f, x, 0);
        Assert.Equal(0, group.ChildCount);
    }

    [Fact]
    public void Placing_updates_the_percentage_text_log_and_sound_and_a_miss_changes_nothing()
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();

        f.Drop(0, 0, f.Home(0, 0));

        // One piece of 18 is 5.56 percent, shown as 6.
        Assert.Equal(6, f.Control.percentComplete);
        Assert.Equal("6%", f.Control.percComplete!.Content);
        Assert.Equal(["6%"], PercentLines(f));
        Assert.Equal(1, f.Control.fixFondoSFX!.PlayCount);

        // Dropped near its own far spot, the piece reaches neither its home nor a neighbour, so
        // text, log and sound must stay as they were.
        f.Drop(2, 4, BoardFixture.FarSpot(2, 4) + new Vector3(1, 1, 0));

        Assert.Equal(6, f.Control.percentComplete);
        Assert.Equal("6%", f.Control.percComplete.Content);
        Assert.Single(PercentLines(f));
        Assert.Equal(1, f.Control.fixFondoSFX.PlayCount);
    }

    [Fact]
    public void The_placing_sound_restarts_even_while_playing_and_stays_off_with_sound_effects_off()
    {
        using var f = BoardFixture.Create(level: 0);
        f.ScatterFar();

        f.Drop(0, 0, f.Home(0, 0));
        f.Drop(1, 0, f.Home(1, 0));
        Assert.Equal(2, f.Control.fixFondoSFX!.PlayCount);

        // Switching effects off silences only the sound: the third piece still brings the text to
        // 3 / 18 = 16.7, shown as 17.
        f.Control.soundfx = false;
        f.Drop(2, 0, f.Home(2, 0));
        Assert.Equal(2, f.Control.fixFondoSFX.PlayCount);
        Assert.Equal("17%", f.Control.percComplete!.Content);
    }

    [Fact]
    public void On_200_pieces_the_display_reads_1_after_the_first_and_99_before_the_last()
    {
        using var f = BoardFixture.Create(level: 4);
        f.ScatterFar();
        var shown = new List<string>();

        for (int y = 0; y < 20; y++)
        {
            for (int x = 0; x < 10; x++)
            {
                f.Drop(x, y, f.Home(x, y));
                shown.Add(f.Control.percComplete!.Content);
            }
        }

        // Halves round to the even number: 5 of 200 is 2.5 and shows 2, 7 is 3.5 and shows 4, 129
        // is 64.5 and shows 64. The ends are exceptions: 0.5 would round to 0 but shows 1, and
        // 99.5 would round to 100 but shows 99, so 100 appears only when the board is complete.
        Assert.Equal("1%", shown[0]);
        Assert.Equal("2%", shown[4]);
        Assert.Equal("4%", shown[6]);
        Assert.Equal("64%", shown[128]);
        Assert.Equal("99%", shown[198]);
        Assert.Equal("100%", shown[199]);
        // Each placement logs exactly one percentage line, in order, even when the number is the
        // same as before.
        Assert.Equal(shown, PercentLines(f));
        Assert.Equal(200, f.Control.fixFondoSFX!.PlayCount);
    }
}
