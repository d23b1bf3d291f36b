/*
 * Compares the game's board with a room's board by playing both alike, and checks which starting
 * boards a room accepts from its host. The first test lays the same pieces on both, then walks
 * through random drops and turns, feeding each to the game's input and to the room, and
 * AssertSameBoard compares the two after each step. DropSpot picks targets near enough to snap
 * often but not always. The second test needs no game: it lays one altered claim on a fresh board
 * and looks at the verdict and the outcome.
 */
using System.Numerics;
using Jigsaw.Coop;
using Jigsaw.Coop.Server;
using Jigsaw.Tests.Board;

namespace Jigsaw.Server.Tests.Rooms;

/// <summary>
/// A room plays a board by the game's own rules: the same drops, and in the rotation mode the same
/// turns on the table, on the game's board and on a room's give the same board.
/// </summary>
[Collection(BoardCollection.Name)]
public class RoomRulesTests
{
    [Theory]
    [InlineData(0, SnapSteps.Normal, 1, false)]
    [InlineData(1, SnapSteps.Easy, 2, false)]
    [InlineData(3, SnapSteps.Tight, 3, false)]
    [InlineData(0, SnapSteps.Normal, 4, true)]
    [InlineData(1, SnapSteps.Easy, 5, true)]
    public void Drops_and_turns_on_a_room_end_as_on_the_games_board(int level, int snap, int seed, bool rotation)
    {
        using var game = BoardFixture.Create(level, configure: c => c.snapStep = snap);
        game.Move.attachPieces = game.Attach;
        game.Move.turnsAllowed = rotation;
        var description = new BoardDescription(0, false, level, 0, snap, Rotation: rotation);
        var board = RoomBoard.Create(description)!;
        // Pieces are numbered row by row, so i % columns is the column and i / columns the row:
        // with four columns, piece 6 is cell 2x1. The comparisons below rely on both boards
        // numbering alike.
        int columns = board.Columns;
        // Margins and homes must agree before play, or a later difference could come from the
        // layout and not from the rules.
        Assert.Equal(game.Margin, board.Margin);
        for (int i = 0; i < board.Count; i++)
        {
            var home = game.Home(i % columns, i / columns);
            Assert.Equal(new Vector2(home.X, home.Y), board.Home(i));
        }

        // Seeded, so a failing walk repeats exactly. Adding or reordering a draw changes the whole
        // walk that follows.
        var random = new Random(seed);
        var laid = new PieceState[board.Count];
        for (int i = 0; i < board.Count; i++)
        {
            var spot = new Vector2(random.NextSingle() * 10 - 4, random.NextSingle() * 14 - 4);
            int turn = rotation ? random.Next(TurnRules.QuarterTurns) : 0;
            // The game's piece and the room's claim get the same spot and turn, so both boards
            // start equal.
            game.Piece(i % columns, i / columns).WorldPosition = new Vector3(spot, 0);
            PieceTurns.Set(game.Piece(i % columns, i / columns), turn);
            laid[i] = new PieceState(board.Pieces.NameAt(i), spot.X, spot.Y, false, 0, turn);
        }
        var room = new Room("TESTROOM", description, board);
        var player = room.AddHost("Ann", "c1", "n1");
        Assert.True(board.TryLay(laid));
        room.Open = true;

        int joins = 0, placements = 0, turns = 0;
        // Ends early when the board is complete. A step that picks a placed piece is spent without
        // a move.
        for (int step = 0; step < 400 && !board.Completed; step++)
        {
            int i = random.Next(board.Count);
            if (board.Placed[i]) continue;
            int x = i % columns, y = i / columns;
            // A turned piece is turned again two times in three, an upright one only one time in
            // four. This brings pieces back upright often enough for placings to happen, as a
            // turned piece cannot be placed.
            if (rotation && (board.Turn[i] != 0 ? random.Next(3) > 0 : random.Next(4) == 0))
            {
                // A right click a little off the piece's centre, through the game's own input.
                var pivot = board.Position[i] + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.2f;
                // Copied before the click, as the piece that really turned is found by comparing
                // against it.
                var before = board.Turn.ToArray();
                Assert.True(game.Move.TurnPieceAt(new Vector3(pivot, 0)));
                game.Move.FinishTurn();
                // The press takes the topmost piece there, which may lie over the one aimed at.
                int turned = Enumerable.Range(0, board.Count).First(p => PieceTurns.Of(game.Piece(p % columns, p / columns)) != before[p]);
                // In a group several pieces change turn and First takes the lowest number. Any
                // member will do, since joined pieces share one turn and the room turns the group
                // as a whole. The pivot must be the one clicked in the game, or the positions
                // would differ.
                Assert.Equal(Verdict.Done, room.Turn(player, turned, 1, pivot));
                turns++;
            }
            else
            {
                var target = DropSpot(board, i, random);
                // The game has separate calls for a group and a single piece, while the room works
                // out the group from the piece it is given.
                if (PieceGroup.IsGroup(game.Piece(x, y).Parent)) game.DropGroup(x, y, new Vector3(target, 0));
                else game.Drop(x, y, new Vector3(target, 0));
                Assert.True(room.Hold(player, i).Granted);
                Assert.Equal(Verdict.Done, room.Drop(player, i, target));
            }
            // Counted from what the room would send, then cleared, so no message is counted in two
            // steps.
            joins += room.Outbox.Count(o => o.Method == CoopProtocol.Joined);
            placements += room.Outbox.Count(o => o.Method == CoopProtocol.Placed);
            room.Outbox.Clear();
            // Compared after each step, so the message names the step at which the boards first
            // part.
            AssertSameBoard(game, board, step);
        }
        // Guards the test itself: a walk with hardly any joins, placings or turns would pass
        // without proving anything.
        Assert.True(joins >= 5 && placements >= 3 && turns >= (rotation ? 20 : 0), $"the walk joined {joins} times, placed {placements} times and turned {turns} times");
    }

    // Half the drops aim at the piece's final place, half at its place beside a neighbour, each a
    // little off: about the margin, so some snap and some do not.
    private static Vector2 DropSpot(RoomBoard board, int i, Random random)
    {
        // Up to one and a half margins off on each axis, so the offset falls on either side of the
        // margin.
        var jitter = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (3 * board.Margin);
        if (random.Next(2) == 0) return board.Home(i) + jitter;
        int columns = board.Columns;
        // The left neighbour, or the right one for a piece in the first column: with four columns,
        // piece 5 takes 4 and piece 4 takes 5.
        int n = i % columns > 0 ? i - 1 : i + 1;
        // The way from the neighbour's home to this one is turned as the neighbour is turned. The
        // piece's own turn is left out, so some drops land in the right place with the wrong turn.
        return board.Position[n] + TurnRules.TurnAbout(board.Home(i) - board.Home(n), Vector2.Zero, board.Turn[n]) + jitter;
    }

    private static void AssertSameBoard(BoardFixture game, RoomBoard board, int step)
    {
        int columns = board.Columns;
        for (int i = 0; i < board.Count; i++)
        {
            var piece = game.Piece(i % columns, i / columns);
            var at = piece.WorldPosition;
            // A small tolerance, as the two sides may round differently.
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), board.Position[i]) < 1e-4f,
                $"step {step}: {piece.Name} at {at} in the game, {board.Position[i]} in the room");
            Assert.Equal(piece.Tag == BoardNames.PlacedTag, board.Placed[i]);
            Assert.True(PieceTurns.Of(piece) == board.Turn[i], $"step {step}: {piece.Name} at turn {PieceTurns.Of(piece)} in the game, {board.Turn[i]} in the room");
            // A piece without a group counts as a group of one, as GroupOf reports it. Names are
            // sorted because the order of members does not matter.
            var mates = PieceGroup.IsGroup(piece.Parent) ? piece.Parent!.Children.Select(c => c.Name).Order().ToArray() : [piece.Name];
            Assert.Equal(mates, board.NamesOf(board.GroupOf(i)).Order().ToArray());
        }
        Assert.Equal(game.Control.percentComplete, board.Percentage);
        Assert.Equal(game.Attach.IsCompleted, board.Completed);
    }

    // The host's board as claims: pieces 0 and 1 (cells 0x0 and 1x0) where the claim puts them, the rest far apart.
    [Theory]
    [InlineData("loose", true)]
    [InlineData("placed at home", true)]
    [InlineData("placed away from home", false)]
    [InlineData("joined in line", true)]
    [InlineData("joined apart", false)]
    [InlineData("joined alone", false)]
    [InlineData("placed and joined", false)]
    [InlineData("named twice", false)]
    [InlineData("turned on a board played upright", false)]
    [InlineData("turned, rotation mode", true)]
    [InlineData("turned five quarters, rotation mode", false)]
    [InlineData("placed turned, rotation mode", false)]
    [InlineData("joined turned alike, rotation mode", true)]
    [InlineData("joined turned unalike, rotation mode", false)]
    public void A_hosts_claims_of_placed_joined_and_turned_pieces_are_checked_before_the_room_opens(string claim, bool accepted)
    {
        // The claim's text drives the test: its ending chooses the mode, and the whole of it
        // selects the changes below. A reworded claim that matches nothing leaves the pieces
        // loose.
        var board = RoomBoard.Create(new BoardDescription(0, false, 0, 1, SnapSteps.Normal, Rotation: claim.EndsWith("rotation mode", StringComparison.Ordinal)))!;
        // Two units apart in rows of three from (-10, -8), so piece 4 lies at (-8, -6).
        var pieces = Enumerable.Range(0, board.Count)
            .Select(i => new PieceState(board.Pieces.NameAt(i), -10 + 2 * (i % 3), 12 + 2 * (i / 3) - 20, false, 0)).ToArray();
        var home0 = board.Home(0);
        // The offset from piece 0 to piece 1 in the finished picture, which two joined upright
        // pieces must keep.
        var step = board.Home(1) - home0;
        // A placed claim may be slightly off: 0.05 is accepted, 0.5 is not. Pieces with the same
        // group number other than 0 claim to be joined, so a 7 on one piece alone is refused.
        pieces[0] = claim switch
        {
            "placed at home" => pieces[0] with { X = home0.X + 0.05f, Y = home0.Y, Placed = true },
            "placed away from home" => pieces[0] with { X = home0.X + 0.5f, Y = home0.Y, Placed = true },
            "joined in line" or "joined apart" => pieces[0] with { X = 8, Y = 8, Group = 7 },
            "joined alone" => pieces[0] with { Group = 7 },
            "placed and joined" => pieces[0] with { X = home0.X, Y = home0.Y, Placed = true, Group = 7 },
            "turned on a board played upright" or "turned, rotation mode" => pieces[0] with { Turn = 1 },
            "turned five quarters, rotation mode" => pieces[0] with { Turn = 5 },
            "placed turned, rotation mode" => pieces[0] with { X = home0.X, Y = home0.Y, Placed = true, Turn = 2 },
            // Turned a half, the right-hand neighbour lies to the left.
            "joined turned alike, rotation mode" or "joined turned unalike, rotation mode" => pieces[0] with { X = 8, Y = 8, Group = 7, Turn = 2 },
            _ => pieces[0],
        };
        if (claim == "joined turned alike, rotation mode") pieces[1] = pieces[1] with { X = 8 - step.X, Y = 8 - step.Y, Group = 7, Turn = 2 };
        // The same spot as in the accepted claim, so the turn alone causes the refusal.
        if (claim == "joined turned unalike, rotation mode") pieces[1] = pieces[1] with { X = 8 - step.X, Y = 8 - step.Y, Group = 7, Turn = 0 };
        if (claim == "joined in line") pieces[1] = pieces[1] with { X = 8 + step.X, Y = 8 + step.Y, Group = 7 };
        if (claim == "joined apart") pieces[1] = pieces[1] with { X = 8 + 2 * step.X, Y = 8, Group = 7 };
        // One name then appears twice and another is missing, though the number of pieces is
        // right.
        if (claim == "named twice") pieces[2] = pieces[2] with { Name = pieces[1].Name };
        Assert.Equal(accepted, board.TryLay(pieces));
        if (!accepted) return;
        // The claimed 0.05 is gone: laying a placed piece puts it exactly at home.
        if (claim == "placed at home") Assert.Equal(home0, board.Position[0]);
        Assert.Equal(claim.StartsWith("joined", StringComparison.Ordinal) ? [0, 1] : [0], board.GroupOf(0));
        Assert.Equal(pieces[0].Turn, board.Turn[0]);
        // One placed piece makes 6 percent of this board; joins and turns add nothing.
        Assert.Equal(claim == "placed at home" ? 6 : 0, board.Percentage);
    }
}
