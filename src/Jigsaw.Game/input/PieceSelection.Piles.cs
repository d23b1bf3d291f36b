using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Input;

// Piles the player names: the selection laid out in a tidy grid at a place of the table, by P at
// the pointer or by the menu's Pile, whose next press on the table chooses the place. Saved once, as a drop is.
public sealed partial class PieceSelection
{
    // The menu's Pile was pressed: the next press on the table lays the pile there.
    private bool pileArmed;

    private readonly List<Node> pileUnits = new();
    private readonly List<Rect> pileBoxes = new();
    private readonly List<Vector2> pileSizes = new();
    private readonly List<Rect> keptBoxes = new();

    /// <summary>The next press on the table chooses where the selection is piled.</summary>
    public bool IsPileArmed => pileArmed;

    /// <summary>The menu's Pile: waits for a press on the table, or says how to select when nothing is.</summary>
    public void ArmPile()
    {
        Follow();
        if (pieces.Count == 0)
        {
            Control.SendAToast(Control.Words(TextRecord.NothingSelected, GameTexts.NothingSelected), false);
            return;
        }
        pileArmed = true;
        Control.SendAToast(Control.Words(TextRecord.PileWhere, GameTexts.PileWhere), true);
    }

    /// <summary>A press on the table at <paramref name="world"/>: lays the pile there when one waits for its place. True when it did.</summary>
    public bool TakePilePress(Vector3 world)
    {
        if (!pileArmed) return false;
        pileArmed = false;
        PileAt(new Vector2(world.X, world.Y));
        return true;
    }

    /// <summary>P: the pile at the pointer.</summary>
    public void PileAtPointer()
    {
        var at = Scene.Camera.ScreenToWorld(Scene.Input.PointerPosition);
        PileAt(new Vector2(at.X, at.Y));
    }

    /// <summary>
    /// Lays every selected unit into a grid centred as near <paramref name="at"/> as the seen table
    /// allows, clear of the frame and of the other loose pieces, a piece on top of any it covers, and saves
    /// once. With nothing selected it says how to select instead.
    /// </summary>
    public void PileAt(Vector2 at)
    {
        CollectUnits(pileUnits);
        if (pileUnits.Count == 0 || board == null || Moves.FrameBox() is not Rect frame)
        {
            Control.SendAToast(Control.Words(TextRecord.NothingSelected, GameTexts.NothingSelected), false);
            return;
        }
        pileBoxes.Clear();
        pileSizes.Clear();
        keptBoxes.Clear();
        for (int i = 0; i < pileUnits.Count; i++)
        {
            var box = TableSpread.OutlineBox(pileUnits[i], colliders) ?? new Rect(pileUnits[i].WorldPosition.X, pileUnits[i].WorldPosition.Y, 0, 0);
            pileBoxes.Add(box);
            pileSizes.Add(new Vector2(box.Width, box.Height));
        }
        for (int i = 0; i < board.ChildCount; i++)
        {
            var other = board.GetChild(i);
            if (!IsUnit(other) || pileUnits.Contains(other) || TableSpread.OutlineBox(other, colliders) is not Rect box) continue;
            keptBoxes.Add(box);
        }
        var camera = Scene.Camera;
        int width = Scene.ScreenWidth, height = Scene.ScreenHeight;
        var seen = TableViewRules.SeenTable(new Vector2(camera.Position.X, camera.Position.Y), camera.OrthographicSize, width, height,
            Moves.bottomBarHeight * Canvas.ScaleFactor(width, height));
        var spots = PileLayout.Lay(at, pileSizes, frame, keptBoxes, seen, TableSpread.Slot(Control.puzzleWidth));
        for (int i = 0; i < pileUnits.Count; i++)
        {
            var unit = pileUnits[i];
            float depth = unit.LocalPosition.Z;
            unit.WorldPosition += new Vector3(spots[i] - pileBoxes[i].Min, 0);
            // The trip through world space may shift the depth by a rounding; it is the unit's own again.
            unit.LocalPosition = unit.LocalPosition with { Z = depth };
        }
        // A pile on a crowded table may lie over other pieces: its own pieces lie on top, as dropped ones do.
        for (int i = 0; i < pileUnits.Count; i++)
            if (!PieceGroup.IsGroup(pileUnits[i])) Moves.StackDroppedPiece(pileUnits[i]);
        pileUnits.Clear();
        Control.SaveGame();
        Control.PlaySound(Control.barajarSFX);
    }
}
