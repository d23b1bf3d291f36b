using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>Builds the band a Shift or Ctrl drag draws over the table: a translucent rectangle with a clear edge, in the selection's colour.</summary>
public static class SelectionPanel
{
    public const string Name = "SelectionBand";

    public static Image Build(Widget root)
    {
        var colour = PieceSelection.MarkColour;
        var band = root.Add(new Image(Name)
        {
            Color = colour with { A = 0.16f },
            OutlineWidth = 4,
            OutlineColor = colour,
            RaycastTarget = false,
        });
        band.SetActive(false);
        return band;
    }
}
