using Raylib_cs;

namespace Jigsaw.Desktop;

// The still layer: the leading part of the world that has not changed (see StillLayer) is kept in
// a render texture of the window's size and drawn back as one opaque quad, so a frame of a drag
// draws that quad and then only what lies above the layer's last item.
internal sealed partial class BatchRenderer
{
    private readonly StillLayer stillLayer = new();
    private RenderTexture2D layerTarget;

    /// <summary>How the last frame drawn for the window used the still layer.</summary>
    internal StillLayerPlan LastLayerPlan { get; private set; }

    /// <summary>
    /// Draws the layer's part of <paramref name="items"/>, from the layer or into it as the plan
    /// says, and returns how many leading items it stood for; the rest are the caller's to draw.
    /// </summary>
    private int DrawStillLayer(Scene scene, ReadOnlySpan<DrawItem> items, int width, int height)
    {
        int targetWidth = Raylib.GetRenderWidth(), targetHeight = Raylib.GetRenderHeight();
        var camera = scene.Camera;
        var plan = stillLayer.Plan(items, new WorldView(camera.Position, camera.OrthographicSize, targetWidth, targetHeight), TexturesReady);
        LastLayerPlan = plan;
        if (plan.Use == StillLayerUse.Live) return 0;
        if (plan.Use == StillLayerUse.Redraw && !RedrawLayer(scene, items[..plan.Count], width, height, targetWidth, targetHeight))
        {
            stillLayer.Drop();
            LastLayerPlan = new StillLayerPlan(StillLayerUse.Live, 0);
            return 0;
        }
        DrawLayerQuad(width, height);
        WorldProjection(scene, width, height);
        return plan.Count;
    }

    // False when no render texture of that size can be had.
    private bool RedrawLayer(Scene scene, ReadOnlySpan<DrawItem> items, int width, int height, int targetWidth, int targetHeight)
    {
        if (layerTarget.Id != 0 && (layerTarget.Texture.Width != targetWidth || layerTarget.Texture.Height != targetHeight))
            UnloadLayerTarget();
        if (layerTarget.Id == 0) layerTarget = Raylib.LoadRenderTexture(targetWidth, targetHeight);
        if (layerTarget.Id == 0) return false;

        EndPrimitives();
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(layerTarget);
        Raylib.ClearBackground(Background);
        WorldProjection(scene, width, height);
        DrawItems(items);
        EndPrimitives();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        // A picture drawn by its stand-in changes once it arrives, which no item's key shows.
        if (standInsDrawn) stillLayer.Drop();
        return true;
    }

    // The layer over the whole window, copied as it is: its pixels are already the table's and
    // the pieces' blended colours, so blending them again would mix in the cleared background.
    private void DrawLayerQuad(int width, int height)
    {
        Use(Program.Default);
        EndPrimitives();
        Rlgl.DrawRenderBatchActive();
        SetProjection(0, width, height, 0);
        Rlgl.DisableColorBlend();
        Bind(layerTarget.Texture.Id);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0, 0, 1);
        // A render texture holds its rows bottom first.
        ScreenVertex(0, 0, 0, 1);
        ScreenVertex(0, height, 0, 0);
        ScreenVertex(width, height, 1, 0);
        ScreenVertex(width, 0, 1, 1);
        EndPrimitives();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void ScreenVertex(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, 0);
    }

    private void UnloadLayerTarget()
    {
        if (layerTarget.Id != 0) Raylib.UnloadRenderTexture(layerTarget);
        layerTarget = default;
        stillLayer.Drop();
    }
}
