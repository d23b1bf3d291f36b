/*
 * Drives the joining of pieces into groups on a real board built by BoardFixture. Most tests
 * scatter a level 0 board, drop a piece or group beside its neighbour, and then inspect parents,
 * child order, positions and the join sound's play count. RightOf and UpFrom give the solved
 * position next to a piece from where that piece is now. Because a join is silent while a board
 * sound still plays, tests that count sounds call LetSoundsFinish between joins.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Board;

[Collection(BoardCollection.Name)]
public class GroupingTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, string because) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{because}: expected {expected}, got {actual}");

    /// <summary>
    /// Ownership passes to the caller, which must dispose the fixture.
    /// </summary>
    private static BoardFixture Scattered()
    {
        var f = BoardFixture.Create(level: 0);
        f.ScatterFar();
        return f;
    }

    private static Vector3 RightOf(BoardFixture f, int x, int y) => f.Piece(x, y).WorldPosition + new Vector3(f.Cell, 0, 0);

    private static Vector3 UpFrom(BoardFixture f, int x, int y) => f.Piece(x, y).WorldPosition + new Vector3(0, f.Cell, 0);

    /// <summary>
    /// Each child of the group must be a piece with its shadow as the sole child, so a join has not
    /// pulled the shadow up into the group.
    /// </summary>
    private static void AssertShadowsStay(Node group)
    {
        foreach (var piece in group.Children)
        {
            Assert.StartsWith("Piece_", piece.Name);
            var shadow = Assert.Single(piece.Children);
            Assert.Equal("Sombra", shadow.Name);
        }
    }

    [Fact]
    public void Two_loose_pieces_form_a_new_group_under_the_root()
    {
        using var f = Scattered();

        // The offset of 0.05 on both axes is within the join margin, so the piece need not be
        // dropped exactly.
        f.Drop(1, 0, RightOf(f, 0, 0) + new Vector3(0.05f, 0.05f, 0));

        var group = Assert.Single(f.Groups());
        Assert.Equal("GrupoPiezas", group.Name);
        Assert.Equal("Untagged", group.Tag);
        Assert.Same(f.Root, group.Parent);
        AssertNear(Vector3.Zero, group.WorldPosition, "group origin");
        AssertNear(Vector3.One, group.LossyScale, "group world scale");
        // Order matters in this comparison: the dropped piece comes first, then the neighbour it
        // joined.
        Assert.Equal(new[] { f.Piece(1, 0), f.Piece(0, 0) }, group.Children);
        AssertShadowsStay(group);
        Assert.Equal(1, f.Control.fixGrupoSFX!.PlayCount);
    }

    [Fact]
    public void A_group_takes_in_a_loose_neighbour()
    {
        using var f = Scattered();
        f.Drop(1, 0, RightOf(f, 0, 0));
        f.LetSoundsFinish();

        // Here the grouped piece is brought to the loose one, one cell to its left, so the
        // re-check must pull the loose piece in rather than start a second group.
        f.MoveTo(f.Piece(1, 0), f.Piece(2, 0).WorldPosition - new Vector3(f.Cell, 0, 0));
        f.Attach.ReadjustPieces(0, 1);

        var group = Assert.Single(f.Groups());
        Assert.Equal(3, group.ChildCount);
        Assert.Same(group, f.Piece(2, 0).Parent);
        Assert.Equal(2, f.Control.fixGrupoSFX!.PlayCount);
    }

    [Fact]
    public void A_group_renamed_still_takes_in_its_neighbour_whole()
    {
        using var f = Scattered();
        f.Drop(1, 0, RightOf(f, 0, 0));
        var group = Assert.Single(f.Groups());
        // Membership must not hang on the node's name; the next drop still has to find this group
        // and append to it.
        group.Name = "Renamed";

        f.Drop(2, 0, RightOf(f, 1, 0));

        Assert.Same(group, Assert.Single(f.Groups()));
        Assert.Equal(new[] { f.Piece(1, 0), f.Piece(0, 0), f.Piece(2, 0) }, group.Children);
    }

    [Fact]
    public void A_node_merely_named_like_a_group_is_no_group_to_join()
    {
        using var f = Scattered();
        // The reverse case: the name is right but the node was never made by a join. Its piece
        // must move out into a fresh group, leaving the impostor empty.
        var impostor = f.Scene.CreateNode("GrupoPiezas");
        impostor.SetParent(f.Root, keepWorld: true);
        f.Piece(0, 0).SetParent(impostor, keepWorld: true);

        f.Drop(1, 0, RightOf(f, 0, 0));

        var group = Assert.Single(f.Groups());
        Assert.NotSame(impostor, group);
        Assert.Equal(new[] { f.Piece(1, 0), f.Piece(0, 0) }, group.Children);
        Assert.Equal(0, impostor.ChildCount);
    }

    [Fact]
    public void A_loose_piece_joins_its_neighbours_group()
    {
        using var f = Scattered();
        f.Drop(1, 0, RightOf(f, 0, 0));
        f.LetSoundsFinish();

        f.Drop(1, 1, UpFrom(f, 1, 0) + new Vector3(-0.05f, 0.1f, 0));

        var group = Assert.Single(f.Groups());
        Assert.Equal(3, group.ChildCount);
        Assert.Same(group, f.Piece(1, 1).Parent);
        // The drop was off by (-0.05, 0.1), so reaching the exact spot shows that the join aligned
        // the piece.
        AssertNear(UpFrom(f, 1, 0), f.Piece(1, 1).WorldPosition, "aligned above (1, 0)");
        Assert.Equal(2, f.Control.fixGrupoSFX!.PlayCount);
    }

    [Fact]
    public void A_dropped_group_absorbs_the_other_group_and_its_node_goes_at_the_end_of_the_frame()
    {
        using var f = Scattered();
        f.Drop(1, 0, RightOf(f, 0, 0));
        f.LetSoundsFinish();
        f.Drop(1, 1, RightOf(f, 0, 1));
        f.LetSoundsFinish();
        var lower = f.Piece(0, 0).Parent!;
        var upper = f.Piece(0, 1).Parent!;
        Assert.NotSame(lower, upper);

        // Puts the lower pair one cell below the upper pair, off by 0.04 and 0.06, so that the
        // dropped group is the one doing the joining.
        f.DropGroup(0, 0, f.Piece(0, 1).WorldPosition - new Vector3(0.04f, f.Cell + 0.06f, 0));

        Assert.Equal(4, lower.ChildCount);
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) }) Assert.Same(lower, f.Piece(x, y).Parent);
        AssertShadowsStay(lower);
        Assert.Equal(0, upper.ChildCount);
        // One sound for each pair and one for the merge, even though two pairs of pieces meet in
        // it.
        Assert.Equal(3, f.Control.fixGrupoSFX!.PlayCount);
        // The emptied node outlives the merge until Step ends the frame, so code running in the
        // same frame can still meet a group with no children.
        Assert.False(upper.IsDestroyed, "destroyed only when the frame ends");

        f.Scene.Step();

        Assert.True(upper.IsDestroyed);
        Assert.Equal(new[] { lower }, f.Groups());
        Assert.DoesNotContain(upper, f.Root.Children);
    }

    [Fact]
    public void A_merge_keeps_either_shadow_spelling_with_its_piece_and_lifts_any_other_node()
    {
        using var f = Scattered();
        f.Drop(1, 0, RightOf(f, 0, 0));
        f.Drop(1, 1, RightOf(f, 0, 1));
        var lower = f.Piece(0, 0).Parent!;
        // One shadow gets the other accepted name, and the marker below is a child that is neither
        // spelling.
        f.Piece(0, 1).FindChild("Sombra")!.Name = "Shadow";
        var marker = f.Scene.CreateNode("Marker");
        marker.SetParent(f.Piece(1, 1), keepWorld: false);

        f.DropGroup(0, 0, f.Piece(0, 1).WorldPosition - new Vector3(0, f.Cell, 0));

        Assert.Same(f.Piece(0, 1), f.Piece(0, 1).FindChild("Shadow")?.Parent);
        Assert.Same(f.Piece(1, 1), f.Piece(1, 1).FindChild("Sombra")?.Parent);
        Assert.Same(lower, marker.Parent);
        // Four pieces plus the marker, which moved from its piece to the group.
        Assert.Equal(5, lower.ChildCount);
    }

    [Fact]
    public void A_neighbour_in_the_same_group_is_only_realigned_without_a_join()
    {
        using var f = Scattered();
        f.Drop(1, 0, RightOf(f, 0, 0));
        // If the first sound were still playing, a wrong second join would be silent and the count
        // below would prove nothing.
        f.LetSoundsFinish();
        var group = f.Piece(0, 0).Parent!;
        var expected = f.Piece(1, 0).WorldPosition;

        f.Attach.ReadjustPieces(0, 1);
        f.Attach.GroupUpPieces(1, 0, "Left");

        AssertNear(expected, f.Piece(1, 0).WorldPosition, "stays where it is");
        Assert.Equal(2, group.ChildCount);
        Assert.Single(f.Groups());
        Assert.Equal(1, f.Control.fixGrupoSFX!.PlayCount);
    }

    [Fact]
    public void A_loose_piece_aligned_to_a_placed_one_forms_no_group_and_is_placed()
    {
        using var f = Scattered();
        f.Drop(0, 0, f.Home(0, 0));
        f.LetSoundsFinish();

        // The offset is at most 0.15 on either axis but about 0.18 long. Joining bounds each axis
        // separately while placing measures the whole distance, and SnapMargin gives 0.17 for
        // three columns.
        f.Drop(1, 0, f.Home(1, 0) + new Vector3(0.15f, 0.1f, 0));

        Assert.Empty(f.Groups());
        Assert.Same(f.Root, f.Piece(1, 0).Parent);
        Assert.Equal("PiezaColocada", f.Piece(1, 0).Tag);
        // A placed piece rests at depth 1, whatever depth it was dropped at.
        AssertNear(new Vector3(f.Home(1, 0).X, f.Home(1, 0).Y, 1), f.Piece(1, 0).WorldPosition, "on its place");
        Assert.Equal(0, f.Control.fixGrupoSFX!.PlayCount);
    }

    [Theory]
    [InlineData(true, false, false, true, "sound on, nothing playing")]
    [InlineData(false, false, false, false, "sound effects off")]
    [InlineData(true, true, false, false, "the join sound still playing")]
    [InlineData(true, false, true, false, "the placing sound still playing")]
    public void The_join_sound_waits_for_both_board_sounds(bool soundfx, bool joinPlaying, bool placePlaying, bool plays, string because)
    {
        using var f = Scattered();
        f.Control.soundfx = soundfx;
        if (joinPlaying) f.Control.fixGrupoSFX!.Play();
        if (placePlaying) f.Control.fixFondoSFX!.Play();
        // Read after the manual Play calls, since those raise the count too. The group must form
        // in all four cases; only the sound depends on them.
        int before = f.Control.fixGrupoSFX!.PlayCount;

        f.Drop(1, 0, RightOf(f, 0, 0));

        Assert.Single(f.Groups());
        Assert.True(plays == (f.Control.fixGrupoSFX.PlayCount == before + 1), because);
    }

    [Fact]
    public void An_unknown_side_name_joins_nothing()
    {
        using var f = Scattered();
        f.MoveTo(f.Piece(1, 0), RightOf(f, 0, 0));

        // MoveTo leaves the piece where a valid name would join it, so the lower-case spelling
        // alone prevents it. The second call fails differently: (0, 0) has no left neighbour.
        f.Attach.GroupUpPieces(1, 0, "left");
        f.Attach.GroupUpPieces(0, 0, "Left");

        Assert.Empty(f.Groups());
    }
}
