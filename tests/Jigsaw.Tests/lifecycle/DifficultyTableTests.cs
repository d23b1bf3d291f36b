/*
 * Checks the table of levels directly, without a scene: each row's name, grid and scale, the
 * parsing of a grid size out of a root name, and the area pieces are scattered over.
 */
namespace Jigsaw.Tests.Lifecycle;

public class DifficultyTableTests
{
    [Theory]
    [InlineData(0, "Easy", "Puzzle_03x06", 3, 6, 1.64f)]
    [InlineData(2, "Advanced", "Puzzle_06x12", 6, 12, 0.825f)]
    [InlineData(5, "Ultra", "Puzzle_16x32", 16, 32, 0.3098f)]
    [InlineData(6, "Giant", "Puzzle_23x46", 23, 46, 0.215652f)]
    [InlineData(7, "Colossal", "Puzzle_32x64", 32, 64, 0.155f)]
    public void Each_level_names_its_root_after_its_grid_and_keeps_the_board_the_same_size(
        int level, string name, string rootName, int x, int y, float rootScale)
    {
        var row = DifficultyTable.Row(level)!.Value;
        Assert.Equal((name, rootName, x, y), (row.Name, row.RootName, row.CellsX, row.CellsY));
        // The row holds the scale as an offset from 1, so a root scale of 1.64 is stored as 0.64.
        // With 3 columns that makes a board 4.92 wide.
        Assert.Equal(rootScale, 1 + row.Scale.X, 4);
        // Every board is about 4.95 units wide whatever its cell count.
        Assert.InRange(x * (1 + row.Scale.X), 4.9f, 5.0f);
        Assert.True(DifficultyTable.TryParseDimensions(row.RootName, out int w, out int h));
        Assert.Equal((x, y), (w, h));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void Levels_outside_the_table_have_no_row(int level) => Assert.Null(DifficultyTable.Row(level));

    /// <summary>
    /// Puzzle_3x6 fails because its last five characters are e_3x6, which puts no number before the
    /// x; both numbers need two digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Pz")]
    [InlineData("Puzzle_3x6")]
    [InlineData("Puzzle_0-x06")]
    public void Names_without_two_numbers_in_their_last_five_characters_give_no_size(string name) =>
        Assert.False(DifficultyTable.TryParseDimensions(name, out _, out _));

    /// <summary>
    /// The area does not simply grow with height: 12 rows share the area of 6, while 8 rows have
    /// one of their own.
    /// </summary>
    [Theory]
    [InlineData(6, -2f, 4f, -3.5f, 9.5f)]
    [InlineData(8, -4f, 6f, -6.5f, 12.5f)]
    [InlineData(12, -2f, 4f, -3.5f, 9.5f)]
    [InlineData(16, -4f, 6f, -3.5f, 11.5f)]
    [InlineData(32, -4f, 6f, -3.5f, 11.5f)]
    [InlineData(64, -4f, 6f, -3.5f, 11.5f)]
    public void Scatter_area_follows_the_board_height(int height, float minX, float maxX, float minY, float maxY) =>
        Assert.Equal((minX, maxX, minY, maxY), DifficultyTable.ScatterArea(height));
}
