using Raylib_cs;

namespace Jigsaw.Desktop;

/// <summary>
/// Draws a scene with raylib's rlgl batch: the world through the scene's camera, then the
/// interface on top. World items are sorted by <see cref="DrawList"/>; consecutive items that
/// share a program and a texture go into one draw, so a board of loose pieces on one picture,
/// with their shadows, is a single draw call. Everything is sent as quads, the batch's own
/// primitive, so no item resets the batch's texture by changing the primitive.
/// </summary>
/// <remarks>
/// NOTE: raylib 5.5's batch does carry a normal per vertex to the attribute "vertexNormal", but
/// rlNormal3f normalises it. Raw per-vertex floats therefore travel as a direction, (a, b, 1),
/// which a shader reads back as a / z and b / z, and the piece code rides in the vertex z: the
/// piece and surface shaders place vertices by x and y only, draw order being sorted here.
/// </remarks>
internal sealed partial class BatchRenderer : IDisposable
{
    private static readonly Raylib_cs.Color Background = new(28, 30, 36, 255);

    private enum Program : byte { None, Default, Piece, Table, Frame }

    private readonly DrawList drawList = new();
    private Raylib_cs.Shader pieceShader, tableShader, frameShader;
    private bool pieceShaderOk, tableShaderOk, frameShaderOk;
    private bool loaded, programsWarmed;
    private int programsUsed;
    private static readonly Program[] WarmedPrograms = [Program.Piece, Program.Table, Program.Frame];
    private Log? log;
    private long frame;

    private Program program;
    private uint boundTexture;
    private bool drawing;

    /// <summary>Draws the whole frame into the current framebuffer, every item as it is.</summary>
    public void Draw(Scene scene) => Draw(scene, stillLayer: false);

    /// <summary>
    /// Draws the window's frame: the world's unchanged part from the still layer where it has
    /// one, then the rest. Only the window's own frames use the layer; a capture draws afresh.
    /// </summary>
    public void DrawFrame(Scene scene) => Draw(scene, stillLayer: true);

    private void Draw(Scene scene, bool stillLayer)
    {
        EnsureLoaded(scene);
        // The language, chosen at start-up, decides which glyphs the labels need.
        LoadFonts(scene);
        frame++;
        BeginTextureFrame();
        int width = Math.Max(1, scene.ScreenWidth), height = Math.Max(1, scene.ScreenHeight);
        Raylib.ClearBackground(Background);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        program = Program.None;
        boundTexture = 0;

        DrawWorld(scene, width, height, stillLayer);
        if (scene.Ui.Enabled) DrawUi(scene, width, height);

        EndPrimitives();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        // Leave raylib's own screen projection in place for anything drawn after us.
        SetProjection(0, width, height, 0);
        ContinueUndrawnUploads();
        SweepTextures();
    }

    private void EnsureLoaded(Scene scene)
    {
        if (loaded) return;
        loaded = true;
        log = scene.Log;
        string shaders = scene.Assets.PathOf("shaders");
        pieceShaderOk = LoadShader(shaders, "piece.vs", "piece.fs", out pieceShader);
        tableShaderOk = LoadShader(shaders, "surface.vs", "table.fs", out tableShader);
        frameShaderOk = LoadShader(shaders, "surface.vs", "frame.fs", out frameShader);
    }

    private bool LoadShader(string folder, string vertex, string fragment, out Raylib_cs.Shader shader)
    {
        shader = default;
        string vs = Path.Combine(folder, vertex), fs = Path.Combine(folder, fragment);
        if (!File.Exists(vs) || !File.Exists(fs))
        {
            log?.Error($"Shader {fragment} not found in {folder}; drawing with the plain shader instead");
            return false;
        }
        shader = Raylib.LoadShader(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log?.Error($"Shader {fragment} did not compile; drawing with the plain shader instead");
            return false;
        }
        return true;
    }

    private static void SetProjection(double left, double right, double bottom, double top)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(left, right, bottom, top, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void DrawWorld(Scene scene, int width, int height, bool stillLayer)
    {
        var camera = scene.Camera;
        double halfHeight = camera.OrthographicSize, halfWidth = halfHeight * width / height;
        WorldProjection(scene, width, height);

        drawList.Collect(scene);
        var items = drawList.Items;
        int first = stillLayer ? DrawStillLayer(scene, items, width, height) : 0;
        DrawItems(items[first..]);
        if (!programsWarmed) WarmPrograms((float)(camera.Position.X + 3 * halfWidth), (float)camera.Position.Y);
        EndPrimitives();
        // The batch is drawn with the matrices current when it is flushed.
        Rlgl.DrawRenderBatchActive();
    }

    // The camera's view of the world over the target, world y up.
    private void WorldProjection(Scene scene, int width, int height)
    {
        var camera = scene.Camera;
        double halfHeight = camera.OrthographicSize, halfWidth = halfHeight * width / height;
        pixelsPerWorldUnit = halfHeight > 0 ? (float)(height / (2 * halfHeight)) : 0;
        SetProjection(camera.Position.X - halfWidth, camera.Position.X + halfWidth,
            camera.Position.Y - halfHeight, camera.Position.Y + halfHeight);
    }

    private void DrawItems(ReadOnlySpan<DrawItem> items)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case DrawKind.Sprite:
                    DrawSprite(item.Node, item.Sprite!);
                    break;
                case DrawKind.Shadow:
                    DrawShadow(item.Node, item.Mesh!);
                    break;
                default:
                    DrawMesh(item.Node, item.Mesh!);
                    break;
            }
        }
    }

    // The driver builds a program's drawing code at its first draw: in software GL that is
    // several milliseconds for each world program, which the first board (the level page, already
    // one of the longest frames) would otherwise pay. So the first frame draws one quad, out of
    // view, with each world program it did not draw with, over the texture that program meets
    // first: the placeholder for pieces (it is sampled as pictures are), none for the surfaces.
    private void WarmPrograms(float x, float y)
    {
        programsWarmed = true;
        foreach (var next in WarmedPrograms)
        {
            if ((programsUsed & (1 << (int)next)) != 0) continue;
            Use(next);
            Bind(next == Program.Piece ? Placeholder(repeat: false) : Rlgl.GetTextureIdDefault());
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.Normal3f(1, 1, 1);
            var identity = System.Numerics.Matrix4x4.Identity;
            WorldVertex(identity, x, y, 0, 0);
            WorldVertex(identity, x + 1, y, 1, 0);
            WorldVertex(identity, x + 1, y + 1, 1, 1);
            WorldVertex(identity, x, y + 1, 0, 1);
        }
    }

    /// <summary>Switches program, flushing the batch when it changes.</summary>
    private void Use(Program next)
    {
        if (next == program) return;
        EndPrimitives();
        switch (next)
        {
            case Program.Piece when pieceShaderOk: Raylib.BeginShaderMode(pieceShader); break;
            case Program.Table when tableShaderOk: Raylib.BeginShaderMode(tableShader); break;
            case Program.Frame when frameShaderOk: Raylib.BeginShaderMode(frameShader); break;
            default: Raylib.EndShaderMode(); break;
        }
        program = next;
        programsUsed |= 1 << (int)next;
        boundTexture = 0;
    }

    /// <summary>Makes the next vertices use this texture; a new texture starts a new draw in the same batch.</summary>
    private void Bind(uint texture)
    {
        if (texture == boundTexture && drawing) return;
        EndPrimitives();
        Rlgl.SetTexture(texture);
        boundTexture = texture;
        Rlgl.Begin(DrawMode.Quads);
        drawing = true;
    }

    private void EndPrimitives()
    {
        if (!drawing) return;
        Rlgl.End();
        drawing = false;
    }

    public void Dispose()
    {
        UnloadLayerTarget();
        UnloadTextures();
        UnloadFonts();
        if (pieceShaderOk) Raylib.UnloadShader(pieceShader);
        if (tableShaderOk) Raylib.UnloadShader(tableShader);
        if (frameShaderOk) Raylib.UnloadShader(frameShader);
        pieceShaderOk = tableShaderOk = frameShaderOk = false;
    }
}
