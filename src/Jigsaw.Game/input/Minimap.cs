using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

/// <summary>
/// The minimap on boards of <see cref="MinimapRules.SmallestBoard"/> pieces and more: the frame,
/// a dot for every loose piece and the view's rectangle, in the window's top-right corner. A
/// press or drag on it centres the view on the table point under the pointer, within the camera's
/// bounds; the map takes the press, so no piece under it is picked. The setting that hides it is
/// the preference <see cref="PreferenceKeys.ShowMinimap"/>.
/// </summary>
/// <remarks>
/// The dots are painted into one small texture, drawn as a single quad, and painted again only
/// on a frame where some dot lands on other texels than before; a widget per dot cost the
/// 512-piece board more than its whole draw.
/// </remarks>
public sealed class Minimap : Component
{
    /// <summary>Width of the dots' texture in texels; its height follows the map's shape.</summary>
    public const int TextureWidth = 256;

    // A dot is this share of its piece's body, so neighbours stay apart, and at least this many texels wide.
    private const float DotShare = 0.8f;
    private const int SmallestDot = 2;

    private static readonly byte[] DotColour = [217, 230, 255, 255];

    private ControlUI? control;
    private MinimapView? view;
    private Toggle? settingToggle;
    private Texture2D? dots;
    private int paintedDots;
    // The loose pieces' centres this frame, in world units; reused so a frame allocates nothing.
    private Vector2[] loose = [];
    private int looseCount;
    // A press on the map this frame; a click whose release comes in the same frame is over
    // before this component's update, and must still move the view.
    private bool pressed;

    /// <summary>Whether the player wants the map; the setting's switch and the preference hold it.</summary>
    public bool Setting { get; private set; } = true;

    /// <summary>The table the map showed in the last frame it was on screen.</summary>
    public Rect Area { get; private set; }

    /// <summary>The map is on screen this frame.</summary>
    public bool IsShowing => view?.Map.ActiveSelf == true;

    /// <summary>Takes the map's widgets and the settings page's switch, as the scene builder made them.</summary>
    public void Receive(MinimapView map, Toggle? toggle)
    {
        view = map;
        settingToggle = toggle;
        map.Map.Pressed += () => pressed = true;
    }

    protected override void Start()
    {
        control = Node.GetComponent<ControlUI>();
        Setting = Scene.Services.Preferences.GetInt(PreferenceKeys.ShowMinimap, PreferenceKeys.ShowMinimapDefault) == 1;
        settingToggle?.SetIsOnWithoutNotify(Setting);
    }

    /// <summary>The settings switch: shows or hides the map on the boards that have one, and keeps the choice.</summary>
    public void SetSetting(bool on)
    {
        Setting = on;
        Scene.Services.Preferences.SetInt(PreferenceKeys.ShowMinimap, on ? 1 : 0);
    }

    protected override void Update()
    {
        bool pressedNow = pressed;
        pressed = false;
        if (view == null || control == null) return;
        var pieces = control.movePieces.attachPieces?.piecesArray;
        int count = pieces?.Length ?? 0;
        bool shown = MinimapRules.IsShown(Setting, count, control.IsPuzzleOnShow, control.IsBoardCovered);
        if (view.Map.ActiveSelf != shown) view.Map.SetActive(shown);
        if (!shown || pieces == null || control.movePieces.FrameBox() is not Rect frame) return;

        int width = Scene.ScreenWidth, height = Scene.ScreenHeight;
        var map = MinimapRules.MapRect(width, height);
        var size = new Vector2(map.Width, map.Height);
        if (view.Map.SizeDelta != size) view.Map.Place(Vector2.One, new Vector2(-MinimapRules.Margin, -MinimapRules.Margin), size, Vector2.One);
        var body = CollectLoose(pieces);
        var area = Area = MinimapRules.Area(control.movePieces.OpeningTable(), ContentBox(frame, body), map);

        // A press or drag on the map moves the view before it is drawn.
        if (view.Map.IsDragging || pressedNow)
        {
            var point = Canvas.ScreenToCanvas(Scene.Input.PointerPosition, width, height);
            control.movePieces.CentreViewOn(MinimapRules.ToWorld(point, area, map));
        }

        var local = new Rect(0, 0, map.Width, map.Height);
        Show(view.Frame, MinimapRules.ToMap(frame, area, local));
        var camera = Scene.Camera;
        var seen = TableViewRules.SeenTable(new Vector2(camera.Position.X, camera.Position.Y), camera.OrthographicSize, width, height, 0, control.movePieces.PanelPixels);
        Show(view.View, MinimapRules.ToMap(seen, area, local));
        PaintDots(body, area, map);
    }

    // Notes every loose piece's centre and returns the body of a piece in world units, which
    // every piece of a board shares.
    private Vector2 CollectLoose(Node[,] pieces)
    {
        if (loose.Length < pieces.Length) loose = new Vector2[pieces.Length];
        looseCount = 0;
        var body = Vector2.Zero;
        foreach (var piece in pieces)
        {
            if (!IsLoose(piece)) continue;
            var at = piece.WorldPosition;
            loose[looseCount++] = new Vector2(at.X, at.Y);
            if (body == Vector2.Zero && piece.GetComponent<BoxCollider2D>() is { } box)
                body = new Vector2(box.WorldBounds.Width, box.WorldBounds.Height);
        }
        return body;
    }

    // The frame and every loose piece's body, which is centred on the piece.
    private Rect ContentBox(Rect frame, Vector2 body)
    {
        Vector2 low = frame.Min, high = frame.Max, half = body / 2;
        for (int i = 0; i < looseCount; i++)
        {
            low = Vector2.Min(low, loose[i] - half);
            high = Vector2.Max(high, loose[i] + half);
        }
        return Rect.FromMinMax(low, high);
    }

    // Paints the loose pieces' dots when any of them lands on other texels than last time.
    private void PaintDots(Vector2 body, Rect area, Rect map)
    {
        int texWidth = TextureWidth, texHeight = Math.Max(1, (int)MathF.Round(TextureWidth * map.Height / map.Width));
        if (dots == null || dots.Height != texHeight)
        {
            dots = new Texture2D("Minimap", texWidth, texHeight) { FilterMode = FilterMode.Point };
            view!.Dots.Sprite = Sprite.Create(dots, new Rect(0, 0, texWidth, texHeight), new Vector2(0.5f, 0.5f), 100);
            view.Dots.Color = Color.White;
            paintedDots = 0;
        }
        var texels = new Rect(0, 0, texWidth, texHeight);
        var hash = new HashCode();
        for (int i = 0; i < looseCount; i++) hash.Add(DotOf(loose[i], body, area, texels));
        int painted = hash.ToHashCode();
        if (painted == paintedDots) return;
        paintedDots = painted;

        var pixels = dots.GetWritablePixels();
        pixels.Clear();
        for (int i = 0; i < looseCount; i++)
        {
            var (x0, y0, x1, y1) = DotOf(loose[i], body, area, texels);
            for (int y = Math.Max(0, y0); y < Math.Min(texHeight, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(texWidth, x1); x++)
                    DotColour.CopyTo(pixels.Slice((y * texWidth + x) * 4, 4));
        }
        dots.Apply();
    }

    // The texels the dot of a piece centred at world point at covers, as [x0, x1) × [y0, y1), y up.
    private static (int X0, int Y0, int X1, int Y1) DotOf(Vector2 at, Vector2 body, Rect area, Rect texels)
    {
        var centre = MinimapRules.ToMap(at, area, texels);
        var side = Vector2.Max(body * DotShare * texels.Width / area.Width, new Vector2(SmallestDot));
        int x0 = (int)MathF.Round(centre.X - side.X / 2), y0 = (int)MathF.Round(centre.Y - side.Y / 2);
        return (x0, y0, x0 + (int)MathF.Round(side.X), y0 + (int)MathF.Round(side.Y));
    }

    private static void Show(Image image, Rect rect)
    {
        var size = new Vector2(rect.Width, rect.Height);
        if (image.SizeDelta != size || image.AnchoredPosition != rect.Center) image.Place(Vector2.Zero, rect.Center, size);
    }

    private static bool IsLoose(Node? piece) => piece is { IsDestroyed: false } && piece.Tag == BoardNames.LooseTag;
}
