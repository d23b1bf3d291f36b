using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

/// <summary>
/// Hand-built pieces of a 3 × 6 board, one cell = 150 pixels, drawn on a magenta backdrop
/// that no picture pixel matches, then read back from the screenshot.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public class PieceRenderingTests
{
    private const int BoardW = 3, BoardH = 6;
    private static readonly Color Magenta = new(1, 0, 1);
    private static readonly Rgba Backdrop = new(255, 0, 255, 255);

    // Background-coloured: close to the backdrop. A seam pixel shared by two pieces mixes in
    // at most a quarter of it, far from this.
    private static bool IsBackground(Rgba p) => p.Near(Backdrop, 48);

    private static Node AddPiece(Scene scene, Material material, int x, int y, Vector2 at, (int l, int r, int t, int b) codes)
    {
        var piece = scene.CreateNode($"Piece_{x}x{y}");
        piece.LocalPosition = new Vector3(at, 0);
        piece.LocalScale = new Vector3(2, 2, 1);
        var mesh = Mesh.Quad();
        mesh.Uv =
        [
            new((x - 0.5f) / BoardW, (y - 0.5f) / BoardH), new((x + 1.5f) / BoardW, (y - 0.5f) / BoardH),
            new((x - 0.5f) / BoardW, (y + 1.5f) / BoardH), new((x + 1.5f) / BoardW, (y + 1.5f) / BoardH),
        ];
        var c = new Color(codes.l, codes.r, codes.t, codes.b);
        mesh.Colors = [c, c, c, c];
        piece.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return piece;
    }

    private static Scene BoardScene(Texture2D picture)
    {
        var scene = DesktopWindow.NewScene();
        DesktopWindow.AddBackdrop(scene, Magenta);
        var material = new Material("PuzzlePiece", Shaders.Piece) { MainTexture = picture };
        // A and B share an edge: A's right is a tab, B's left the blank it fits.
        AddPiece(scene, material, 0, 0, new Vector2(0, 0), (2, 1, 2, 2));
        AddPiece(scene, material, 1, 0, new Vector2(1, 0), (0, 2, 2, 2));
        // C and D stand alone: a tab and a blank on the top edge, nothing above either.
        AddPiece(scene, material, 0, 3, new Vector2(0, 3), (2, 2, 1, 2));
        AddPiece(scene, material, 2, 3, new Vector2(2, 3), (2, 2, 0, 2));
        scene.Camera.Position = new Vector3(1, 2, -50);
        scene.Camera.OrthographicSize = 3.2f;
        return scene;
    }

    private static Texture2D Picture(Scene scene) =>
        scene.Assets.LoadTexture("puzzle1") ?? throw new InvalidOperationException("puzzle1 is missing from the assets");

    [Fact]
    public void Pieces_are_cut_from_their_edge_codes_and_neighbours_fit_without_a_gap()
    {
        using var host = DesktopWindow.Open();
        var probe = DesktopWindow.NewScene();
        var scene = BoardScene(Picture(probe));
        host.RunFrame(scene);
        var shot = DesktopWindow.Capture(host);
        Rgba At(float x, float y) => shot.At(scene.Camera.WorldToScreen(new Vector3(x, y, 0)));

        // Straight border edges of A: opaque just inside, clear just outside.
        foreach (var (x, y) in new[] { (-0.46f, -0.3f), (-0.46f, 0.3f), (-0.46f, -0.46f), (0.3f, -0.46f), (0.3f, 0.46f) })
            Assert.False(IsBackground(At(x, y)), $"A is not opaque inside its straight edge at ({x}, {y}): {At(x, y)}");
        foreach (var (x, y) in new[] { (-0.55f, 0f), (-0.55f, -0.55f), (0f, -0.55f), (0f, 0.55f), (1f, -0.55f) })
            Assert.True(IsBackground(At(x, y)), $"something is drawn outside a straight edge at ({x}, {y}): {At(x, y)}");

        // Code 1 is a tab reaching beyond the cell; code 0 a blank cutting into it.
        Assert.False(IsBackground(At(0, 3.65f)), $"C's tab is missing above its cell: {At(0, 3.65f)}");
        Assert.True(IsBackground(At(2, 3.65f)), $"D has something above its blank edge: {At(2, 3.65f)}");
        Assert.True(IsBackground(At(2, 3.38f)), $"D's blank does not cut into the cell: {At(2, 3.38f)}");
        Assert.False(IsBackground(At(0, 3.38f)), $"C is not solid below its tab: {At(0, 3.38f)}");
        // Beside the knob the edge is straight again.
        Assert.True(IsBackground(At(0.4f, 3.56f)), $"C's tab is wider than a knob: {At(0.4f, 3.56f)}");

        // Along A and B's shared edge, tab and blank leave no background pixel between them.
        var low = scene.Camera.WorldToScreen(new Vector3(0.5f - 0.36f, -0.45f, 0));
        var high = scene.Camera.WorldToScreen(new Vector3(0.5f + 0.36f, 0.45f, 0));
        for (float sy = low.Y; sy <= high.Y; sy++)
            for (float sx = low.X; sx <= high.X; sx++)
                Assert.False(IsBackground(shot.At(new Vector2(sx, sy))), $"a gap between A and B at screen ({sx}, {sy}): {shot.At(new Vector2(sx, sy))}");
    }

    [Fact]
    public void A_piece_shows_its_own_cell_of_the_picture_and_is_lit_from_the_upper_left()
    {
        using var host = DesktopWindow.Open();
        var probe = DesktopWindow.NewScene();
        var picture = Picture(probe);
        var scene = BoardScene(picture);
        // A lone straight-edged piece on an even grey shows the bevel alone.
        var grey = new Texture2D("Grey", 4, 4);
        grey.GetWritablePixels().Fill(128);
        grey.Apply();
        AddPiece(scene, new Material("Grey", Shaders.Piece) { MainTexture = grey }, 1, 3, new Vector2(1.1f, 1.6f), (2, 2, 2, 2));
        host.RunFrame(scene);
        var shot = DesktopWindow.Capture(host);
        Rgba At(float x, float y) => shot.At(scene.Camera.WorldToScreen(new Vector3(x, y, 0)));

        // Inside a piece, a root-local point (X, Y) shows the picture at ((X + 0.5) / 3, (Y + 0.5) / 6).
        foreach (var (x, y) in new[] { (0f, 0f), (1.1f, 0.2f), (-0.2f, 3.1f) })
        {
            var expected = MeanTexel(picture, (x + 0.5f) / BoardW, (y + 0.5f) / BoardH);
            var flipped = MeanTexel(picture, (x + 0.5f) / BoardW, 1 - (y + 0.5f) / BoardH);
            var seen = At(x, y);
            Assert.True(seen.Near(expected, 40), $"at ({x}, {y}) the piece shows {seen}, the picture has {expected} (upside down: {flipped})");
        }

        var middle = At(1.1f, 1.6f);
        var upperLeft = At(1.1f - 0.485f, 1.6f + 0.2f);
        var upperEdge = At(1.1f - 0.2f, 1.6f + 0.485f);
        var lowerRight = At(1.1f + 0.485f, 1.6f - 0.2f);
        var lowerEdge = At(1.1f + 0.2f, 1.6f - 0.485f);
        Assert.True(upperLeft.Brightness > middle.Brightness + 8 && upperEdge.Brightness > middle.Brightness + 8,
            $"the upper-left rim is not lit: left {upperLeft}, top {upperEdge}, face {middle}");
        Assert.True(lowerRight.Brightness < middle.Brightness - 8 && lowerEdge.Brightness < middle.Brightness - 8,
            $"the lower-right rim is not shaded: right {lowerRight}, bottom {lowerEdge}, face {middle}");
    }

    // The picture's colour around texture coordinate (u, v), averaged over the texels one
    // screen pixel covers here, which is what the mipmapped texture shows.
    private static Rgba MeanTexel(Texture2D picture, float u, float v)
    {
        var pixels = picture.GetPixels();
        int cx = (int)(u * picture.Width), cy = (int)(v * picture.Height);
        int r = 0, g = 0, b = 0, n = 0;
        for (int y = cy - 2; y <= cy + 2; y++)
            for (int x = cx - 2; x <= cx + 2; x++)
            {
                int i = (Math.Clamp(y, 0, picture.Height - 1) * picture.Width + Math.Clamp(x, 0, picture.Width - 1)) * 4;
                r += pixels[i];
                g += pixels[i + 1];
                b += pixels[i + 2];
                n++;
            }
        return new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
    }
}
