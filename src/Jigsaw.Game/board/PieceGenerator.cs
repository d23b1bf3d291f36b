using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Board;

/// <summary>
/// Builds the pieces of one puzzle when the puzzle root first starts: one copy of the piece
/// template per cell, named "Piece_" + x + "x" + y, created row by row so that the root's child
/// y × columns + x is piece (x, y). Each piece gets its own mesh with its cell's picture
/// coordinates and random edge codes in its vertex colours (red left, green right, blue top,
/// alpha bottom), and its edges' tab shapes in the same order in its second colours; then the
/// root takes the scale and place of the difficulty. Every shape draw comes from
/// <see cref="shapeRandom"/>, seeded per puzzle (see <see cref="ShapeSeeds"/>).
/// </summary>
public sealed class PieceGenerator : Component
{
    /// <summary>Cells along x (the board's columns, despite the name).</summary>
    public int rowCount;

    /// <summary>Cells along y (the board's rows, despite the name).</summary>
    public int colCount;

    public Mesh[,] pieceMeshArray = new Mesh[0, 0];

    /// <summary>[x, y] is true when piece (x, y)'s top edge code is 0, so the piece above has bottom code 1.</summary>
    public bool[,] topConnector = new bool[0, 0];

    /// <summary>[x, y] is true when piece (x, y)'s right edge code is 0, so its right neighbour has left code 1.</summary>
    public bool[,] rightConnector = new bool[0, 0];

    /// <summary>The source of every shape drawn for this board; a resume reseeds it alike.</summary>
    public RandomSource shapeRandom = new(0);

    public Node? controllerObject;
    public ControlUI? controlUI;
    public ImageDownloadScript? imageDownloadScript;

    private static readonly Vector3 PieceScale = new(2, 2, 1);
    private const float CollectAfterSeconds = 0.2f;

    protected override void Start()
    {
        controllerObject = Scene.Find(BoardNames.Controller);
        controlUI = controllerObject?.GetComponent<ControlUI>();
        imageDownloadScript = controllerObject?.GetComponent<ImageDownloadScript>();
        if (controlUI == null || imageDownloadScript == null)
        {
            Scene.Log.Error("PieceGenerator: no \"Controller\" node with ControlUI and ImageDownloadScript; no pieces made.");
            return;
        }

        var (columns, rows) = BoardRules.GridSize(controlUI.ultimaDificultadSeleccionada);
        if (columns > 0)
        {
            rowCount = columns;
            colCount = rows;
        }
        pieceMeshArray = new Mesh[rowCount, colCount];
        topConnector = new bool[rowCount, colCount];
        rightConnector = new bool[rowCount, colCount];

        int pictureIndex = controlUI.preselectedPuzzle;
        if (!imageDownloadScript.HasPicture(pictureIndex))
        {
            Scene.Log.Error($"PieceGenerator: picture {pictureIndex} is not in the picture list of {imageDownloadScript.puzzleImageList.Count} nor among the own pictures; no pieces made.");
            return;
        }
        var picture = imageDownloadScript.PictureFor(pictureIndex);
        if (controlUI.snappedMat != null) controlUI.snappedMat.MainTexture = picture;

        if (!CreatePieces(picture)) return;
        int level = controlUI.ultimaDificultadSeleccionada;
        bool resuming = File.Exists(SavePaths.LevelFile(Scene.Services.DataPath, pictureIndex, level));
        shapeRandom = new RandomSource(controlUI.Session.sharedShapeSeed ?? ShapeSeeds.Take(Scene.Services.Preferences, Scene.Random, pictureIndex, level, resuming));
        DrawEdgeCodes();

        Node.LocalScale += controlUI.puzzleScale;
        Node.WorldPosition = controlUI.puzzlePosition;
        // What the menus and the pieces' making left behind is taken back while the player reads
        // the level page, so it stays out of the board's peak; a moment later, so the collection
        // does not lengthen this frame, already one of the longest.
        Invoke(Scene.CollectAtEndOfFrame, CollectAfterSeconds);
    }

    // False when the template cannot be copied; the board then stays without pieces.
    private bool CreatePieces(Texture2D? picture)
    {
        for (int y = 0; y < colCount; y++)
        {
            for (int x = 0; x < rowCount; x++)
            {
                var piece = Scene.Instantiate(BoardNames.PieceTemplate);
                var renderer = piece?.GetComponent<MeshRenderer>();
                if (piece == null || renderer?.Mesh == null || renderer.SharedMaterial == null)
                {
                    Scene.Log.Error($"PieceGenerator: the template \"{BoardNames.PieceTemplate}\" gives no piece with a mesh and a material; no more pieces made.");
                    Scene.Destroy(piece);
                    return false;
                }

                // The root is still at the origin with unit scale, so this world place is also the local one.
                piece.WorldPosition = new Vector3(x, y, BoardRules.CreationDepth(x, y));
                piece.Tag = BoardNames.LooseTag;
                piece.SetParent(Node, keepWorld: true);
                piece.Name = BoardRules.PieceName(x, y);
                renderer.SharedMaterial.MainTexture = picture;

                var mesh = renderer.Mesh;
                piece.LocalScale = PieceScale;
                pieceMeshArray[x, y] = mesh;

                // The outline coordinates stay the template's own; only the picture set changes.
                var pictureUv = mesh.Uv;
                var outlineUv = mesh.Uv;
                for (int v = 0; v < 4; v++) pictureUv[v] = BoardRules.PictureCoordinate(v, x, y, rowCount, colCount);
                mesh.Uv = pictureUv;
                mesh.Uv2 = outlineUv;
            }
        }
        return true;
    }

    // Rows bottom up, columns left to right, so the left and bottom codes read flags already final;
    // per piece the right edge is drawn before the top edge. The tab shapes follow from the same
    // source once every code is drawn, so a seed still gives the codes it always gave.
    private void DrawEdgeCodes()
    {
        var random = shapeRandom;
        for (int y = 0; y < colCount; y++)
        {
            for (int x = 0; x < rowCount; x++)
            {
                int left = BoardRules.LeftCode(x, x > 0 && rightConnector[x - 1, y]);

                int right = BoardRules.StraightEdge;
                if (x < rowCount - 1)
                {
                    right = random.Range(0, 2);
                    if (right == 0) rightConnector[x, y] = true;
                }

                int top = BoardRules.StraightEdge;
                if (y < colCount - 1)
                {
                    top = random.Range(0, 2);
                    if (top == 0) topConnector[x, y] = true;
                }

                int bottom = BoardRules.BottomCode(y, y > 0 && topConnector[x, y - 1]);

                var codes = new Color(left, right, top, bottom);
                pieceMeshArray[x, y].Colors = [codes, codes, codes, codes];
            }
        }
        DrawEdgeShapes(random);
    }

    // One shape per inner edge, in the order of the codes; a piece takes its left and bottom
    // shapes from the neighbours that drew them, so both sides of an edge cut the same curve.
    private void DrawEdgeShapes(RandomSource random)
    {
        var rightShape = new int[rowCount, colCount];
        var topShape = new int[rowCount, colCount];
        for (int y = 0; y < colCount; y++)
        {
            for (int x = 0; x < rowCount; x++)
            {
                if (x < rowCount - 1) rightShape[x, y] = random.Range(0, BoardRules.EdgeShapeCount);
                if (y < colCount - 1) topShape[x, y] = random.Range(0, BoardRules.EdgeShapeCount);
            }
        }
        for (int y = 0; y < colCount; y++)
        {
            for (int x = 0; x < rowCount; x++)
            {
                var shapes = new Color(x > 0 ? rightShape[x - 1, y] : 0, rightShape[x, y], topShape[x, y], y > 0 ? topShape[x, y - 1] : 0);
                pieceMeshArray[x, y].Colors2 = [shapes, shapes, shapes, shapes];
            }
        }
    }
}
