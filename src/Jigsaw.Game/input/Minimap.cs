using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

/// <summary>
/// The minimap on boards of <see cref="MinimapRules.SmallestBoard"/> pieces and more: the frame,
/// a dot for every loose piece and the view's rectangle, in the window's top-right corner. A
/// press or drag on it centres the view on the table point under the pointer, within the camera's
/// bounds; the map takes the press, so no piece under it is picked. The setting that hides it is
/// the preference <see cref="PreferenceKeys.ShowMinimap"/>. Widgets are written only when their
/// values change, and the dots are a pool that grows to the largest board seen.
/// </summary>
public sealed class Minimap : Component
{
    // A dot is never smaller than this many window pixels, so a far-out piece still shows.
    private const float SmallestDotPixels = 2;

    private ControlUI? control;
    private MinimapView? view;
    private Toggle? settingToggle;
    private readonly List<Image> dots = new();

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
        var area = Area = MinimapRules.Area(control.movePieces.OpeningTable(), ContentBox(pieces, frame), map);

        // A press or drag on the map moves the view before it is drawn.
        if (view.Map.IsDragging)
        {
            var point = Canvas.ScreenToCanvas(Scene.Input.PointerPosition, width, height);
            control.movePieces.CentreViewOn(MinimapRules.ToWorld(point, area, map));
        }

        var local = new Rect(0, 0, map.Width, map.Height);
        Show(view.Frame, MinimapRules.ToMap(frame, area, local));
        var camera = Scene.Camera;
        var seen = TableViewRules.SeenTable(new Vector2(camera.Position.X, camera.Position.Y), camera.OrthographicSize, width, height, 0);
        Show(view.View, MinimapRules.ToMap(seen, area, local));
        PlaceDots(pieces, area, local, SmallestDotPixels / Canvas.ScaleFactor(width, height));
    }

    // The frame and every loose piece's body.
    private static Rect ContentBox(Node[,] pieces, Rect frame)
    {
        Vector2 low = frame.Min, high = frame.Max;
        foreach (var piece in pieces)
        {
            if (!IsLoose(piece) || piece.GetComponent<BoxCollider2D>() is not { } box) continue;
            var body = box.WorldBounds;
            low = Vector2.Min(low, body.Min);
            high = Vector2.Max(high, body.Max);
        }
        return Rect.FromMinMax(low, high);
    }

    private void PlaceDots(Node[,] pieces, Rect area, Rect local, float smallest)
    {
        int used = 0;
        foreach (var piece in pieces)
        {
            if (!IsLoose(piece) || piece.GetComponent<BoxCollider2D>() is not { } box) continue;
            var body = MinimapRules.ToMap(box.WorldBounds, area, local);
            var side = Vector2.Max(new Vector2(body.Width, body.Height), new Vector2(smallest));
            var dot = Dot(used++);
            var centre = body.Center;
            if (dot.SizeDelta != side || dot.AnchoredPosition != centre) dot.Place(Vector2.Zero, centre, side);
            if (!dot.ActiveSelf) dot.SetActive(true);
        }
        for (int i = used; i < dots.Count; i++)
            if (dots[i].ActiveSelf) dots[i].SetActive(false);
    }

    private Image Dot(int index)
    {
        while (dots.Count <= index)
        {
            var dot = view!.Dots.Add(new Image("Dot") { Color = MinimapView.DotColour, RaycastTarget = false });
            dots.Add(dot);
        }
        return dots[index];
    }

    private static void Show(Image image, Rect rect)
    {
        var size = new Vector2(rect.Width, rect.Height);
        if (image.SizeDelta != size || image.AnchoredPosition != rect.Center) image.Place(Vector2.Zero, rect.Center, size);
    }

    private static bool IsLoose(Node? piece) => piece is { IsDestroyed: false } && piece.Tag == BoardNames.LooseTag;
}
