/*
 * Builds small boards with SaveFixture and checks what the LevelData constructor takes from the
 * controller. Pieces are listed in board order with groups flattened, positions are in world
 * space, and play time is the scene clock less the controller's starting time.
 */
using System.Numerics;

namespace Jigsaw.Tests.Persistence;

/// <summary>What a save records of the board: which pieces, in which order, where, and the play time.</summary>
public class LevelDataTests
{
    [Fact]
    public void A_group_gives_its_pieces_in_its_place_and_no_record_of_its_own()
    {
        using var f = new SaveFixture(puzzleNum: 9, difficulty: 4);
        f.AddPiece("Piece_0x0", 0, 0);
        var group = f.AddGroup();
        f.AddPiece("Piece_2x1", 0, 0, group);
        f.AddPiece("Piece_1x1", 0, 0, group);
        f.AddPiece("Piece_1x2", 0, 0, group);
        // The tag does not keep a piece out of the save; it is listed like the others.
        f.AddPiece("Piece_5x0", 0, 0).Tag = "PiezaColocada";
        var second = f.AddGroup();
        f.AddPiece("Piece_4x4", 0, 0, second);

        var level = new LevelData(f.Controller);

        Assert.Equal((9, 4), (level.puzzleNum, level.difficulty));
        // The first group's three pieces stand between the loose pieces around it, in the order
        // they were added and not sorted by name.
        Assert.Equal(["Piece_0x0", "Piece_2x1", "Piece_1x1", "Piece_1x2", "Piece_5x0", "Piece_4x4"], level.pieces.Select(p => p.name));
    }

    // A group renamed must still save its pieces, not itself in their place.
    [Fact]
    public void A_group_is_saved_as_its_pieces_whatever_it_is_called()
    {
        using var f = new SaveFixture();
        var group = f.AddGroup();
        group.Name = "Renamed";
        f.AddPiece("Piece_0x0", 0, 0, group);
        f.AddPiece("Piece_1x0", 1, 0, group);
        // A piece that merely bears this name is saved as a piece, and the child under it is not
        // saved.
        var impostor = f.AddPiece("GrupoPiezas", 2, 0);
        f.AddPiece("Piece_2x0", 0, 0, impostor);

        var level = new LevelData(f.Controller);

        Assert.Equal(["Piece_0x0", "Piece_1x0", "GrupoPiezas"], level.pieces.Select(p => p.name));
    }

    [Fact]
    public void Positions_and_rotation_are_world_values_through_the_root_and_the_group()
    {
        using var f = new SaveFixture();
        f.Root.LocalPosition = new Vector3(10, -5, 3);
        f.Root.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var group = f.AddGroup();
        group.LocalPosition = new Vector3(2, 2, 0);
        f.AddPiece("Piece_0x0", 4, 6, group);
        var turned = f.AddPiece("Piece_1x0", 2, 0);
        turned.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var level = new LevelData(f.Controller);

        // The group offset is added first, then the root's scale and position: 10 + 0.5 * (2 + 4)
        // = 13 and -5 + 0.5 * (2 + 6) = -1.
        Assert.Equal([13f, -1f], level.pieces[0].position);
        Assert.Equal(0f, level.pieces[0].rotation);
        Assert.Equal([11f, -5f], level.pieces[1].position);
        // The saved rotation is the quaternion's z component, not an angle: a quarter turn gives
        // sin(45°), about 0.7071, and an unturned piece gives 0.
        Assert.Equal(MathF.Sqrt(0.5f), level.pieces[1].rotation, 1e-6f);
    }

    /// <summary>
    /// Halves go to the even neighbour: 10.5 gives 10 and 11.5 gives 12. The start is subtracted
    /// before rounding, so 12.5 - 2 = 10.5 gives 10. A negative start adds time, so -95 at clock 0
    /// gives 95.
    /// </summary>
    [Theory]
    [InlineData(0f, 10.5f, 10)]
    [InlineData(0f, 11.5f, 12)]
    [InlineData(2f, 12.5f, 10)]
    [InlineData(0f, 10.49f, 10)]
    [InlineData(0f, 10.51f, 11)]
    [InlineData(1f, 0.5f, 0)]
    [InlineData(-95f, 0f, 95)]
    public void Play_time_rounds_to_the_nearest_second_and_halves_to_even(float startingTime, float clock, int expected)
    {
        using var f = new SaveFixture();
        f.AddPiece("Piece_0x0", 0, 0);
        f.Controller.startingTime = startingTime;
        f.Scene.Clock.Advance(clock);

        Assert.Equal(expected, new LevelData(f.Controller).timeSoFar);
    }
}
