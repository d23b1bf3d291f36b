using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>Builds the minimap's layer: the map the player presses, the frame, the dots' picture and the view's outline, in drawing order.</summary>
public static class MinimapPanel
{
    public const string Name = "Minimap";

    public static MinimapView Build(Widget root)
    {
        var map = root.Add(new DragHandle(Name) { Color = new Color(0.08f, 0.09f, 0.11f, 0.88f), CornerRadius = 6, OutlineWidth = 3, OutlineColor = new Color(1, 1, 1, 0.55f) });
        var frame = map.Add(new Image("MinimapFrame") { Color = new Color(1, 1, 1, 0.3f), RaycastTarget = false });
        var dots = map.Add(new Image("MinimapDots") { Color = Color.Clear, RaycastTarget = false });
        dots.Stretch();
        var seen = map.Add(new Image("MinimapView") { Color = UiKit.Accent, BorderOnly = true, OutlineWidth = 4, RaycastTarget = false });
        map.SetActive(false);
        return new MinimapView(map, frame, dots, seen);
    }
}

/// <summary>The minimap's widgets: the map (a drag handle the size of the map), the frame, the dots' picture over the whole map and the view's outline.</summary>
public sealed record MinimapView(DragHandle Map, Image Frame, Image Dots, Image View);
