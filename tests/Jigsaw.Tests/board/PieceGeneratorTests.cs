/*
 * Builds boards through BoardFixture at a chosen level and picture, then reads back what
 * generation left behind: the piece nodes under the root, the meshes in pieceMeshArray, the
 * connector flags and the random draws. The vertex channels carry the cut of a piece, with R, G, B
 * and A standing for left, right, top and bottom; Colors holds the edge codes and Colors2 the tab
 * shapes. Neighbouring pieces are compared through those channels, so an edge is right only when
 * both sides agree. The last two tests cover a level and a picture index out of range, which end
 * differently.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Board;

/// <summary>
/// xUnit runs the classes of one named collection one after another, so these tests never overlap
/// with the other board tests.
/// </summary>
[Collection(BoardCollection.Name)]
public class PieceGeneratorTests
{
    /// <summary>
    /// Scaled positions are float products, so they are compared by distance with a small tolerance
    /// rather than for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string because) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{because}: expected {expected}, got {actual}");

    [Fact]
    public void Easy_board_has_18_pieces_in_row_order_under_the_root()
    {
        using var f = BoardFixture.Create(level: 0);

        // rowCount is the number of pieces across (x) and colCount the number up (y), which is why
        // child indexes are y * rowCount + x.
        Assert.Equal((3, 6), (f.Generator.rowCount, f.Generator.colCount));
        Assert.Equal(18, f.Root.ChildCount);
        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                // Children run along x first: (2, 1) is child 1 * 3 + 2 = 5.
                var piece = f.Root.GetChild(y * 3 + x);
                Assert.Equal($"Piece_{x}x{y}", piece.Name);
                Assert.Equal("PiezaPuzzle", piece.Tag);
                Assert.Equal(new Vector3(x, y, 2), piece.LocalPosition);
                Assert.Equal(new Vector3(2, 2, 1), piece.LocalScale);
            }
        }
        Assert.Equal(["Piece_0x0", "Piece_1x0", "Piece_2x0", "Piece_0x1"], f.Root.Children.Take(4).Select(c => c.Name));
    }

    [Fact]
    public void Root_takes_the_scale_and_place_of_the_level()
    {
        using var f = BoardFixture.Create(level: 0);

        AssertNear(new Vector3(1.64f, 1.64f, 1), f.Root.LocalScale, "root scale");
        AssertNear(new Vector3(-0.14f, -0.12f, 1), f.Root.WorldPosition, "root position");
        // A piece's world place is its cell times the root scale plus the root position: x is
        // -0.14 + 3.28 = 3.14, and depth is 1 + 2 * 1 = 3.
        AssertNear(new Vector3(-0.14f + 2 * 1.64f, -0.12f + 5 * 1.64f, 3), f.Piece(2, 5).WorldPosition, "last piece in the world");
    }

    /// <summary>
    /// A smaller z is nearer the camera. Level 4 is ten across, so (9, 9) is child 99 at depth 1
    /// and (9, 19) is child 199 at depth 0, while (0, 0) keeps the depth 2 that small boards use
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData(4, 9, 9, 1)]
    [InlineData(4, 9, 19, 0)]
    [InlineData(4, 0, 0, 2)]
    [InlineData(5, 15, 31, -3)]
    [InlineData(5, 3, 24, 1)]
    public void Later_cells_of_large_boards_start_nearer(int level, int x, int y, int depth)
    {
        using var f = BoardFixture.Create(level);

        var piece = f.Root.GetChild(y * f.Generator.rowCount + x);
        Assert.Equal($"Piece_{x}x{y}", piece.Name);
        Assert.Equal(new Vector3(x, y, depth), piece.LocalPosition);
    }

    /// <summary>
    /// Code 2 marks a straight border. An inner edge has 0 on one side and 1 on the other, so the
    /// two codes must add up to 1, and the connector flag is true where the piece's own right or
    /// top code is 0.
    /// </summary>
    [Fact]
    public void Every_inner_edge_interlocks_and_border_edges_are_straight()
    {
        using var f = BoardFixture.Create(level: 0);
        var g = f.Generator;

        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                var colours = g.pieceMeshArray[x, y].Colors;
                Assert.Equal(4, colours.Length);
                // All four vertices carry the same colour, so reading the first one is enough for
                // the piece and its neighbours.
                Assert.All(colours, c => Assert.Equal(colours[0], c));
                var c = colours[0];
                string cell = $"({x}, {y})";

                if (x == 0) Assert.True(c.R == 2, $"{cell} left border");
                // The else belongs to this test alone: each cell checks its right edge, so an
                // inner left edge is covered when the loop stands on the cell to its left.
                if (x == 2) Assert.True(c.G == 2, $"{cell} right border");
                else
                {
                    Assert.True(c.G is 0 or 1, $"{cell} right code {c.G}");
                    Assert.True(c.G + g.pieceMeshArray[x + 1, y].Colors[0].R == 1, $"{cell} right edge against its neighbour's left");
                    Assert.True(g.rightConnector[x, y] == (c.G == 0), $"{cell} right flag");
                }
                if (y == 0) Assert.True(c.A == 2, $"{cell} bottom border");
                if (y == 5) Assert.True(c.B == 2, $"{cell} top border");
                else
                {
                    Assert.True(c.B is 0 or 1, $"{cell} top code {c.B}");
                    Assert.True(c.B + g.pieceMeshArray[x, y + 1].Colors[0].A == 1, $"{cell} top edge against the bottom of the piece above");
                    Assert.True(g.topConnector[x, y] == (c.B == 0), $"{cell} top flag");
                }
            }
        }
        // On a border the flag stays false, because the code there is 2 and not 0.
        Assert.False(g.rightConnector[2, 3]);
        Assert.False(g.topConnector[1, 5]);
    }

    [Fact]
    public void A_3x6_board_takes_one_seed_from_the_scene_and_draws_12_right_and_15_top_codes_then_a_tab_shape_for_each()
    {
        using var f = BoardFixture.Create(level: 0);
        Assert.Equal(1, f.GenerationDraws);
        // Inner edges number (3 - 1) * 6 = 12 to the right and 3 * (6 - 1) = 15 to the top. Each
        // of the 27 takes one draw for its code and one for its shape, 54 in all.
        Assert.Equal(2 * 27, f.Generator.shapeRandom.Draws);
    }

    [Fact]
    public void Both_sides_of_every_inner_edge_cut_the_same_tab_shape_and_the_shapes_vary()
    {
        // The 16 by 32 board has 15 * 32 = 480 inner right edges, plenty for every shape to turn
        // up among them.
        using var f = BoardFixture.Create(level: 5);
        var g = f.Generator;
        var seen = new HashSet<float>();
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                var shapes = g.pieceMeshArray[x, y].Colors2;
                Assert.Equal(4, shapes.Length);
                Assert.All(shapes, s => Assert.Equal(shapes[0], s));
                var s = shapes[0];
                if (x < 15) Assert.True(s.G == g.pieceMeshArray[x + 1, y].Colors2[0].R, $"({x}, {y}) right shape against its neighbour's left");
                if (y < 31) Assert.True(s.B == g.pieceMeshArray[x, y + 1].Colors2[0].A, $"({x}, {y}) top shape against the bottom of the piece above");
                // This runs for the last column too, so the right value of a border piece must
                // also lie in the range although no neighbour matches it.
                Assert.InRange(s.G, 0, BoardRules.EdgeShapeCount - 1);
                seen.Add(s.G);
            }
        }
        Assert.Equal(BoardRules.EdgeShapeCount, seen.Count);
    }

    [Fact]
    public void Codes_come_from_the_stored_seed_row_by_row_right_before_top()
    {
        using var f = BoardFixture.Create(level: 1);
        var prefs = f.Scene.Services.Preferences;
        Assert.True(prefs.HasKey("shapeSeed0_1"));
        // The seed must be the first number drawn from the scene's source; any earlier draw during
        // generation would store a different one.
        Assert.Equal(new RandomSource(BoardFixture.GenerationSeed).Range(int.MinValue, int.MaxValue), prefs.GetInt("shapeSeed0_1"));
        // Replaying the stored seed must give the same board, so the order of draws is part of the
        // contract: one draw added, dropped or swapped shifts all those after it.
        var replay = new RandomSource(prefs.GetInt("shapeSeed0_1"));

        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                var codes = f.Generator.pieceMeshArray[x, y].Colors[0];
                // The upper limit is exclusive, so the draw is 0 or 1. Border edges draw nothing,
                // hence the guards.
                if (x < 3) Assert.True(codes.G == replay.Range(0, 2), $"right code of ({x}, {y})");
                if (y < 7) Assert.True(codes.B == replay.Range(0, 2), $"top code of ({x}, {y})");
            }
        }
        // Shapes need a second pass because they are drawn only after the codes of the whole
        // board; merging the loops would read the wrong numbers.
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                var shapes = f.Generator.pieceMeshArray[x, y].Colors2[0];
                if (x < 3) Assert.True(shapes.G == replay.Range(0, BoardRules.EdgeShapeCount), $"right shape of ({x}, {y})");
                if (y < 7) Assert.True(shapes.B == replay.Range(0, BoardRules.EdgeShapeCount), $"top shape of ({x}, {y})");
            }
        }
        // Equal counts show that generation drew nothing beyond these: 24 right and 28 top edges,
        // twice, make 104.
        Assert.Equal(f.Generator.shapeRandom.Draws, replay.Draws);
    }

    [Fact]
    public void Each_piece_shows_its_cell_of_the_picture_and_keeps_the_outline_coordinates()
    {
        using var f = BoardFixture.Create(level: 0);
        var outline = Mesh.Quad().Uv;

        for (int y = 0; y < 6; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                var mesh = f.Generator.pieceMeshArray[x, y];
                var uv = mesh.Uv;
                // A piece's quad is two cells wide and high, so its picture window reaches half a
                // cell past the cell on every side. For (0, 0) u runs from -0.5 / 3 to 1.5 / 3, so
                // border pieces go outside 0 to 1. The vertices run lower left, lower right, upper
                // left, upper right.
                Assert.Equal(new Vector2((x - 0.5f) / 3, (y - 0.5f) / 6), uv[0]);
                Assert.Equal(new Vector2((x + 1.5f) / 3, (y - 0.5f) / 6), uv[1]);
                Assert.Equal(new Vector2((x - 0.5f) / 3, (y + 1.5f) / 6), uv[2]);
                Assert.Equal(new Vector2((x + 1.5f) / 3, (y + 1.5f) / 6), uv[3]);
                // The second set stays the plain quad's, the same for every piece, since only the
                // first is moved to the cell.
                Assert.Equal(outline, mesh.Uv2);
            }
        }
    }

    [Fact]
    public void Pieces_share_one_material_with_the_picture_but_own_their_meshes()
    {
        using var f = BoardFixture.Create(level: 0, picture: 1, pictureCount: 2);
        var picture = f.Images.puzzleImageList[1];
        var shared = f.SharedPieceMaterial;

        Assert.Same(picture, shared.MainTexture);
        Assert.Same(picture, f.Control.snappedMat.MainTexture);
        var meshes = new HashSet<Mesh>();
        foreach (var piece in f.Root.Children)
        {
            var renderer = piece.GetComponent<MeshRenderer>()!;
            Assert.Same(shared, renderer.SharedMaterial);
            Assert.False(renderer.HasOwnMaterial, piece.Name);
            // Add returns false for a mesh already in the set, so two pieces sharing one would
            // fail here.
            Assert.True(meshes.Add(renderer.Mesh!), $"{piece.Name} has a mesh of its own");
            // Turns the child index back into a cell: index 7 gives x = 7 % 3 = 1 and y = 7 / 3 =
            // 2.
            Assert.Same(renderer.Mesh, f.Generator.pieceMeshArray[piece.SiblingIndex % 3, piece.SiblingIndex / 3]);
            Assert.Same(renderer.Mesh, piece.FindChild("Sombra")!.GetComponent<MeshRenderer>()!.Mesh);
        }
    }

    [Fact]
    public void A_level_outside_the_table_makes_no_piece_but_still_scales_the_root()
    {
        // puzzleScale is added to the root's scale of one, so 0.5 gives 1.5 and the depth scale
        // stays 1. The picture is still set on the snapped material even though no piece is made.
        using var f = BoardFixture.Create(level: 8, configure: c =>
        {
            c.puzzleScale = new Vector3(0.5f, 0.5f, 0);
            c.puzzlePosition = new Vector3(1, 2, 0);
        });

        Assert.Equal((0, 0), (f.Generator.rowCount, f.Generator.colCount));
        Assert.Equal(0, f.Root.ChildCount);
        Assert.Same(f.Images.puzzleImageList[0], f.Control.snappedMat.MainTexture);
        AssertNear(new Vector3(1.5f, 1.5f, 1), f.Root.LocalScale, "root scale");
        AssertNear(new Vector3(1, 2, 0), f.Root.WorldPosition, "root position");
        Assert.Empty(f.Attach.unplacedPieces);
    }

    [Fact]
    public void A_picture_index_outside_the_list_logs_and_makes_nothing()
    {
        // With one picture only index 0 is valid. Unlike a level outside the table, this stops
        // before the root is scaled or moved, so it keeps scale one at the origin.
        using var f = BoardFixture.Create(level: 0, picture: 1, pictureCount: 1);

        Assert.Contains(f.LogLines(), l => l.Contains("picture 1 is not in the picture list"));
        Assert.Equal(0, f.Root.ChildCount);
        Assert.Equal(Vector3.One, f.Root.LocalScale);
        Assert.Equal(Vector3.Zero, f.Root.WorldPosition);
        Assert.Null(f.Control.snappedMat.MainTexture);

        // The joining rules see an empty board rather than failing on missing pieces.
        Assert.Equal((0, 0), (f.Attach.puzzleWidth, f.Attach.puzzleHeight));
        Assert.Empty(f.Attach.unplacedPieces);
        // Nothing is asserted after these two calls; the test passes if neither throws on the
        // empty board.
        f.Attach.ReadjustPieces(0, 0);
        f.Scene.Step();
    }
}
