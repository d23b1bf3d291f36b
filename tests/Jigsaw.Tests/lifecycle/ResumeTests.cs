/*
 * Checks what a saved board gives back when its picture and level are started again. The first
 * test plays in one fixture, disposes it and opens a second on the same data folder, so the state
 * has to come from what was stored there. The second writes a save from a hand-built root, removes
 * that root and then starts the real board over the save.
 */
using System.Numerics;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

[Collection(BoardCollection.Name)]
public class ResumeTests
{
    [Fact]
    public void A_resume_rebuilds_a_group_of_three_replaces_placed_pieces_and_continues_the_time()
    {
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-resume-" + Guid.NewGuid().ToString("N"));
        float cell;
        using (var first = new GameFixture(dataPath: data))
        {
            first.StartPuzzle(picture: 6, level: 0);
            // The spacing is taken from the board itself, so the three drops lie exactly one cell
            // apart and join.
            cell = first.Attach.distanceBetweenPieces[0, 0].right;
            // Three pieces in a row, exactly aligned, away from the frame; two pieces placed.
            var spot = new Vector3(-1.5f, -2.5f, -2);
            first.Drop(0, 3, spot);
            first.Drop(1, 3, spot + new Vector3(cell, 0, 0));
            first.Drop(2, 3, spot + new Vector3(2 * cell, 0, 0));
            Assert.Single(first.Root.Children, c => c.Name == "GrupoPiezas");
            first.Drop(0, 0, first.Home(0, 0));
            first.Drop(2, 5, first.Home(2, 5));
            first.Step(40f);
            first.Control.SaveGame();
            first.Control.VolverDesdePuzzle(true);
            first.Step(0.1f);
        }

        using var game = new GameFixture(dataPath: data);
        // These 5 seconds pass before the start and must not count: the time played would
        // otherwise be 45 or more.
        game.Step(5f);
        game.StartPuzzle(picture: 6, level: 0);

        var group = Assert.Single(game.Root.Children, c => c.Name == "GrupoPiezas");
        Assert.Equal(new[] { "Piece_0x3", "Piece_1x3", "Piece_2x3" }, group.Children.Select(c => c.Name).OrderBy(n => n));
        Assert.Equal("PiezaColocada", game.Piece(0, 0).Tag);
        Assert.Equal("PiezaColocada", game.Piece(2, 5).Tag);
        // 2 placed pieces of 18 make 11.1 percent, shown as 11. The three joined pieces add
        // nothing while they lie away from their places.
        Assert.Equal(11, game.Control.percentComplete);
        Assert.Equal("11%", game.Control.percComplete!.Content);

        Assert.InRange(game.Control.PlayedSeconds, 40f, 41.5f);
        // The save that the re-check made already carries the time played before.
        var saved = SaveSystem.LoadLevel(game.Scene.Services, 6, 0)!;
        Assert.InRange(saved.timeSoFar, 40, 41);
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Records_of_other_boards_are_skipped_and_unsaved_pieces_stay_scattered()
    {
        using var game = new GameFixture();
        // SaveLevel is given only Control, so picture and level are set here by hand.
        game.Control.preselectedPuzzle = 7;
        game.Control.ultimaDificultadSeleccionada = 0;
        var stray = game.Scene.CreateNode("Stray");
        var fakeRoot = game.Scene.CreateNode("Puzzle_03x06");
        var known = game.Scene.CreateNode("Piece_1x1");
        known.SetParent(fakeRoot);
        // A recognisable spot, so finding the piece there later shows that it was restored and not
        // scattered.
        known.WorldPosition = new Vector3(-1.7f, 9, 0);
        // A board of 3 x 6 has no such cell, so its record matches no piece.
        var unknown = game.Scene.CreateNode("Piece_9x9");
        unknown.SetParent(fakeRoot);
        game.Control.newPuzzle = fakeRoot;
        SaveSystem.SaveLevel(game.Control);
        game.Scene.Destroy(fakeRoot);
        game.Scene.Destroy(stray);
        game.Step(0.1f);

        game.StartPuzzle(picture: 7, level: 0);
        Assert.True(Vector3.Distance(new Vector3(-1.7f, 9, 0), game.Piece(1, 1).WorldPosition) < 1e-4f);
        Assert.Null(game.Root.FindChild("Piece_9x9"));
        // This piece has no record and keeps the depth that scattering gives.
        Assert.Equal(-2, game.Piece(0, 0).WorldPosition.Z);
    }
}
