namespace Jigsaw;

// The table tools of the in-game menu: the edge filter and finding lost pieces. TableTools does them.
public sealed partial class ControlUI
{
    private TableTools? tableTools;

    private TableTools Tools => Story(ref tableTools);

    /// <summary>The edge filter's key: only the edge pieces pickable, the others dimmed, or every piece again.</summary>
    public void ToggleEdgeFilter() => Tools.ToggleEdgeFilter();

    /// <summary>Shows the board as the edge filter has it; a start calls it once the board is laid out.</summary>
    public void ShowEdgeFilter() => Tools.ShowEdgeFilter();

    /// <summary>Brings every loose piece or group off the seen table onto it, clear of the rest, and saves once.</summary>
    public void FindLostPieces() => Tools.FindLostPieces();
}
