using System.Numerics;
using Jigsaw.Driver;

namespace Jigsaw.Tests.Window;

// A corner of the 2 048-piece board in the rotation mode, through real X input at 1280 × 800,
// from a prepared save: a group of 500 pieces dragged, a piece turned by a right click, two
// turned pieces joined, one placed, and a killed game resumed with every turn and place.
public partial class PlayerTests
{
    private const int ColossalLevel = 7;
    private const int ColossalPieces = 2048;
    private const int BlockColumns = 20, BlockRows = 25;

    // The prepared pieces: two neighbours lying a quarter turned, apart; one to turn; one to place.
    private static readonly (int X, int Y) JoinLeft = (30, 40), JoinRight = (31, 40), ToTurn = (29, 50), ToPlace = (28, 58);

    [Lengthy]
    [Fact]
    public void On_the_2048_piece_board_a_500_piece_group_drags_a_piece_turns_two_turned_pieces_join_one_places_and_a_resume_brings_all_back()
    {
        using var x = XServer.Start(1280, 800);
        string dir = Directory.CreateTempSubdirectory("jigsaw-player-colossal-").FullName;
        string data = Path.Combine(dir, "data");
        string[] options = ["--window", "1280x800", "--puzzle", "0", "--level", ColossalLevel.ToString(), "--no-ads", "--frame-ms", FrameMs.ToString()];
        try
        {
            PrepareCorner(data);
            Snapshot left;
            using (var player = PlayerSession.Launch(x.Display, data, seed: 4, output.WriteLine, options))
            {
                var opening = player.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == ColossalPieces, "the board");
                var board = player.WaitFor(s => s.Frame >= opening.Frame + FramesFor(1), "input to be on");
                var block = board.Pieces.Where(p => InBlock(p.Name)).ToList();
                Assert.Equal(BlockColumns * BlockRows, block.Count);
                Assert.Equal(1, board.Piece(Name(JoinLeft)).Turn);
                float cell = board.Piece(Name(JoinLeft)).Rect.Width;

                // The group of 500 follows the pointer as one and lands as it was held.
                var shift = new Vector2(30, -50);
                var grab = board.Piece(Name((10, 12))).Rect.Center;
                var dragged = player.Drag(grab, grab + shift);
                dragged = player.Frames(3);
                foreach (var before in block)
                {
                    var after = dragged.Piece(before.Name);
                    Assert.False(after.Placed);
                    Assert.True(Vector2.Distance(before.Rect.Center + shift, after.Rect.Center) < 2, $"{before.Name} went from {before.Rect.Center} to {after.Rect.Center}, not with the group");
                }

                // A right click turns a piece where it lies.
                var turning = dragged.Piece(Name(ToTurn));
                player.Drag(turning.Rect.Center, turning.Rect.Center, button: 3);
                var turned = player.WaitFor(s => s.Piece(turning.Name).Turn != turning.Turn, "the right-clicked piece to turn");
                Assert.Equal((turning.Turn + 1) % 4, turned.Piece(turning.Name).Turn);
                Assert.True(Vector2.Distance(turning.Rect.Center, turned.Piece(turning.Name).Rect.Center) < 2);

                // A quarter turned counter-clockwise, the right neighbour lies above: dropped a pixel
                // off that spot, it joins and is pulled into line; dragging one then moves both.
                var leftPiece = turned.Piece(Name(JoinLeft));
                var spot = leftPiece.Rect.Center + new Vector2(0, -cell);
                var joined = player.Drag(turned.Piece(Name(JoinRight)).Rect.Center, spot + new Vector2(1, 1));
                joined = player.Frames(3);
                Assert.True(Vector2.Distance(spot, joined.Piece(Name(JoinRight)).Rect.Center) < 1, $"the turned neighbour lies at {joined.Piece(Name(JoinRight)).Rect.Center}, not in line at {spot}");
                var pair = player.Drag(leftPiece.Rect.Center, leftPiece.Rect.Center + new Vector2(60, 0));
                pair = player.Frames(3);
                Assert.True(Vector2.Distance(spot + new Vector2(60, 0), pair.Piece(Name(JoinRight)).Rect.Center) < 2, "the joined neighbour stayed behind");

                // An upright piece dropped on its home locks in.
                var placing = pair.Piece(Name(ToPlace));
                player.Drag(placing.Rect.Center, placing.Home.Center);
                left = player.WaitFor(s => s.Piece(placing.Name).Placed, "the piece to lock into its home");
                left = player.Frames((int)FramesFor(0.5f));
                player.Kill();
            }

            using var again = PlayerSession.Launch(x.Display, data, seed: 9, output.WriteLine, options);
            var resumed = again.WaitFor(s => s.Shows("Ingame") && s.Pieces.Length == ColossalPieces, "the resumed board");
            foreach (var before in left.Pieces)
            {
                var after = resumed.Piece(before.Name);
                Assert.Equal(before.Turn, after.Turn);
                Assert.Equal(before.Placed, after.Placed);
                var was = (before.Rect.Center - before.Home.Center) / before.Rect.Width;
                var now = (after.Rect.Center - after.Home.Center) / after.Rect.Width;
                Assert.True(Vector2.Distance(was, now) < 0.05f, $"{before.Name} was {was} cells from home, is {now}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Name((int X, int Y) cell) => $"Piece_{cell.X}x{cell.Y}";

    private static bool InBlock(string name) =>
        MovePieces.TryParseCell(name, out int cx, out int cy) && cx < BlockColumns && cy < BlockRows;

    // A game of the Colossal level in the rotation mode, left with the corner's 500 pieces joined
    // upright four rows above their homes, the prepared pieces inside the empty frame, and the
    // rest where the start scatters them, each at a turn of its own.
    private static void PrepareCorner(string data)
    {
        var row = DifficultyTable.Row(ColossalLevel)!.Value;
        float s = 1 + row.Scale.X;
        Vector2 Home(int cx, int cy) => new(row.Position.X + cx * s, row.Position.Y + cy * s);

        var pieces = new List<PieceData>();
        var turns = new byte[row.CellsX * row.CellsY];
        for (int cy = 0; cy < row.CellsY; cy++)
            for (int cx = 0; cx < row.CellsX; cx++)
                turns[cy * row.CellsX + cx] = (byte)((cx + cy) % 4);
        for (int cy = 0; cy < BlockRows; cy++)
            for (int cx = 0; cx < BlockColumns; cx++)
            {
                var at = Home(cx, cy + 4);
                pieces.Add(new PieceData(Name((cx, cy)), at.X, at.Y, 0));
                turns[cy * row.CellsX + cx] = 0;
            }
        foreach (var (cell, lies, turn) in new[] { (JoinLeft, Home(26, 40), 1), (JoinRight, Home(26, 34), 1), (ToTurn, Home(26, 50), 2), (ToPlace, Home(24, 58), 0) })
        {
            pieces.Add(new PieceData(Name(cell), lies.X, lies.Y, 0));
            turns[cell.Y * row.CellsX + cell.X] = (byte)turn;
        }

        string folder = Path.Combine(data, "leveldata", "0");
        Directory.CreateDirectory(folder);
        var w = new NrbfWriter();
        SaveFormat.Write(w, new LevelData { puzzleNum = 0, difficulty = ColossalLevel, timeSoFar = 60, pieces = pieces.ToArray() }, SaveFormat.LibraryName);
        File.WriteAllBytes(Path.Combine(folder, ColossalLevel + ".pqz"), w.Written.ToArray());
        File.WriteAllBytes(Path.Combine(folder, ColossalLevel + ".pqzturn"), TurnsFile.Encode(row.CellsX, row.CellsY, turns));
        // The game in progress there was begun in the rotation mode.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"gameMode0_" + ColossalLevel + "\": 1}");
    }
}
