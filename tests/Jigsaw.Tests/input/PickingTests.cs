/*
 * Drives MovePieces with simulated pointer input on an InputBoard and checks what a press picks,
 * how a drag moves it and what a release leaves behind. A typical test adds pieces, presses at a
 * world point with PressAt, moves with MoveTo and lets go with ReleaseHere, then reads the state
 * of Moves and the pieces' positions and materials. Tests that need exact pixels or frames use
 * Scene.Input directly and must call Scene.Step themselves before checking the effect. xUnit
 * builds a new instance for each test case, so no board is shared between cases.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Input;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so these tests never
/// overlap with others under the same collection name.
/// </summary>
[Collection(Jigsaw.Tests.Board.BoardCollection.Name)]
public sealed class PickingTests : IDisposable
{
    private readonly InputBoard board = new();

    public void Dispose() => board.Dispose();

    private MovePieces Moves => board.Moves;

    // No piece of these tests lies near this point.
    private static readonly Vector3 EmptyTable = new(1.5f, 6f, 0);

    /// <summary>
    /// Allows a distance of 1e-4, because positions that pass through pointer pixels come back with
    /// small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Drops the depth, so that two points are compared on the plane of the table only.
    /// </summary>
    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void APressOnEmptyTablePansWhileHeldAndStaysInCameraMode()
    {
        // With a piece on the board, isSelected being false shows that the press missed it, not
        // that there was nothing to pick.
        board.AddPiece(0, 0);
        var start = board.Camera.Position;

        board.PressAt(EmptyTable);
        Assert.True(Moves.isCameraMove);
        Assert.False(Moves.isSelected);
        var pressed = Moves.touchStart;

        // 96 pixels are one world unit at size 5 on a 960-pixel-high screen.
        var pointer = board.Scene.Input.PointerPosition;
        // The view is 2 * 5 = 10 units high, and 960 / 10 = 96. The camera goes one unit left as
        // the pointer goes right, which keeps the pressed world point under the pointer.
        board.Scene.Input.MovePointer(pointer + new Vector2(96, 0));
        board.Scene.Step();
        Assert.Equal(start.X - 1, board.Camera.Position.X, 4);
        Assert.Equal(start.Y, board.Camera.Position.Y, 4);
        Assert.Equal(XY(pressed), XY(board.WorldUnderPointer));

        // The offset counts from the first pointer position, so 192 pixels mean two units from the
        // start in total, not two more.
        board.Scene.Input.MovePointer(pointer + new Vector2(192, 0));
        board.Scene.Step();
        Assert.Equal(start.X - 2, board.Camera.Position.X, 4);

        board.ReleaseHere();
        Assert.True(Moves.isCameraMove);
        var afterRelease = board.Camera.Position;
        // isCameraMove outlasts the release, so the flag alone must not pan: a pointer moving with
        // nothing held leaves the camera still.
        board.Scene.Input.MovePointer(pointer);
        board.Scene.Step();
        Assert.Equal(afterRelease, board.Camera.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstColliderUnderThePointerDecides(bool placedOnTop)
    {
        var loose = board.AddPiece(1, 1);
        var placed = board.AddPiece(1, 2);
        placed.Tag = "PiezaColocada";
        // Smaller depths are nearer; the loose piece lies at local depth 2.
        placed.LocalPosition = loose.LocalPosition with { Z = placedOnTop ? 0 : 4 };
        var looseBefore = loose.WorldPosition;

        board.PressAt(looseBefore);

        Assert.Equal(placedOnTop, Moves.isCameraMove);
        Assert.Equal(!placedOnTop, Moves.isSelected);
        // A placed piece in front ends the search: it is not skipped to reach the loose one
        // beneath, so nothing is clicked and the press turns into a camera move.
        Assert.Same(placedOnTop ? null : loose, Moves.clickedPiece);
        if (placedOnTop) Assert.Equal(looseBefore, loose.WorldPosition);
    }

    [Fact]
    public void APressOnASinglePieceDrawsItsOwnCopyAboveTheRest()
    {
        var piece = board.AddPiece(1, 1);

        board.PressAt(piece.WorldPosition);

        Assert.Equal(DragMode.DraggingPiece, Moves.Mode);
        Assert.Same(piece, Moves.clickedPiece);
        Assert.Equal(new[] { piece }, Moves.movedPieces);
        // The raised queue sits on a material of the piece's own. Raising it on the shared
        // material would lift every piece drawn with that one, hence the check that Shared stays
        // at 3000.
        var renderer = piece.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.HasOwnMaterial);
        Assert.Equal(3002, renderer.DrawMaterial!.RenderQueue);
        Assert.Equal(3000, board.Shared.RenderQueue);
    }

    [Fact]
    public void TheDraggedPieceFollowsThePointerInTheSameFrame()
    {
        var piece = board.AddPiece(1, 1);
        var grab = new Vector3(0.3f, -0.2f, 0);

        board.PressAt(piece.WorldPosition + grab);
        // The press alone brings the piece to the drag depth of -2, before the pointer moves.
        Assert.Equal(-2f, piece.WorldPosition.Z, 5);

        var target = new Vector3(2.2f, 5.1f, 0);
        board.MoveTo(target);
        // The piece keeps its distance from the grabbed point instead of jumping its centre to the
        // pointer: target (2.2, 5.1) less grab (0.3, -0.2) gives (1.9, 5.3).
        AssertNear(new Vector3(target.X, target.Y, -2) - grab, piece.WorldPosition, "after one frame");

        board.MoveTo(target + new Vector3(-1, 1, 0));
        AssertNear(new Vector3(target.X - 1, target.Y + 1, -2) - grab, piece.WorldPosition, "after two frames");
    }

    [Fact]
    public void APressOnAJoinedPieceDragsItsGroupAnchoredOnThatPiece()
    {
        var a = board.AddPiece(0, 0, withShadow: true);
        var b = board.AddPiece(1, 0);
        var c = board.AddPiece(2, 0);
        var group = board.Group(a, b, c);
        var pieces = new[] { a, b, c };
        var before = pieces.Select(p => p.WorldPosition).ToArray();
        var grab = new Vector3(0.3f, 0.2f, 0);

        board.PressAt(b.WorldPosition + grab);

        Assert.Equal(DragMode.DraggingGroup, Moves.Mode);
        Assert.Same(group, Moves.clickedPiece);
        Assert.Equal(pieces, Moves.movedPieces);
        // The press moves the group's origin onto the pressed piece, so b ends at local zero. The
        // other pieces' local positions must shift to match, or their world spacing, checked in
        // the loop below, would change.
        Assert.Equal(Vector3.Zero, b.LocalPosition);
        AssertNear(new Vector3(before[1].X, before[1].Y, -2), group.WorldPosition, "group origin");
        for (int i = 0; i < pieces.Length; i++)
        {
            Assert.Same(group, pieces[i].Parent);
            AssertNear(before[i] - before[1], pieces[i].WorldPosition - b.WorldPosition, pieces[i].Name + " offset");
            Assert.Equal(3002, pieces[i].GetComponent<MeshRenderer>()!.DrawMaterial!.RenderQueue);
        }
        Assert.Equal(3000, board.Shared.RenderQueue);

        // The pointer goes to the grabbed point plus shift, so each piece should move by exactly
        // shift.
        var shift = new Vector3(0.5f, -0.25f, 0);
        board.MoveTo(b.WorldPosition + grab + shift);
        for (int i = 0; i < pieces.Length; i++)
            AssertNear(new Vector3(before[i].X, before[i].Y, -2) + shift, pieces[i].WorldPosition, pieces[i].Name + " moved");

        // Taken just before the release, which must give back the shared material and clear the
        // selection without moving a piece.
        var dragged = pieces.Select(p => p.WorldPosition).ToArray();
        board.ReleaseHere();
        Assert.False(Moves.isSelected);
        Assert.Null(Moves.clickedPiece);
        Assert.Empty(Moves.movedPieces);
        for (int i = 0; i < pieces.Length; i++)
        {
            var renderer = pieces[i].GetComponent<MeshRenderer>()!;
            Assert.False(renderer.HasOwnMaterial, pieces[i].Name);
            Assert.Same(board.Shared, renderer.SharedMaterial);
            Assert.Equal(dragged[i], pieces[i].WorldPosition);
        }
    }

    // The drag is chosen by what the parent is, never by what it is called.
    [Theory]
    [InlineData(true, "Renamed")]
    [InlineData(false, "GrupoPiezas")]
    public void APressDragsTheWholeGroupOnlyWhenTheParentIsAGroup(bool isGroup, string parentName)
    {
        var a = board.AddPiece(0, 0);
        var b = board.AddPiece(1, 0);
        var parent = isGroup ? board.Group(a, b) : board.Scene.CreateNode();
        parent.Name = parentName;
        if (!isGroup)
        {
            // keepWorld leaves the pieces where they were laid. Both hang under this plain parent,
            // yet a press on one must drag that one alone.
            parent.SetParent(board.Root, keepWorld: true);
            a.SetParent(parent, keepWorld: true);
            b.SetParent(parent, keepWorld: true);
        }

        board.PressAt(a.WorldPosition);

        Assert.Equal(isGroup ? DragMode.DraggingGroup : DragMode.DraggingPiece, Moves.Mode);
        Assert.Same(isGroup ? parent : a, Moves.clickedPiece);
        Assert.Equal(isGroup ? new[] { a, b } : new[] { a }, Moves.movedPieces);
    }

    [Fact]
    public void AGroupsPieceOffsetsSurviveAnAnchorFarFromTheGroupOrigin()
    {
        var a = board.AddPiece(2, 4);
        var b = board.AddPiece(2, 5);
        var group = board.Group(a, b);
        // Joining moves pieces inside the group; here the group itself sits off the origin too.
        group.LocalPosition += new Vector3(0.2f, -0.1f, 0);
        var offset = a.WorldPosition - b.WorldPosition;

        board.PressAt(a.WorldPosition);
        board.MoveTo(new Vector3(1, 2, 0));
        board.ReleaseHere();

        AssertNear(offset, a.WorldPosition - b.WorldPosition, "offset after a drag");
        // The press lands on the centre of a, so there is no grab offset and a ends on the target
        // itself, at the drag depth.
        AssertNear(new Vector3(1, 2, -2), a.WorldPosition, "dragged piece");
    }

    [Fact]
    public void APressTakenByTheInterfacePicksNothingAndStartsNoPan()
    {
        var piece = board.AddPiece(1, 1);
        var button = board.Scene.Ui.Root.Add(new Button("Menu"));
        // Stretched, the button also covers the point above the piece, so the interface gets the
        // press first.
        button.Stretch();
        var pieceBefore = piece.WorldPosition;

        board.PressAt(pieceBefore);
        board.MoveTo(pieceBefore + new Vector3(1, 1, 0));
        board.ReleaseHere();

        Assert.False(Moves.isSelected);
        // A press the interface takes is not treated as one on empty table either, so no camera
        // move begins.
        Assert.False(Moves.isCameraMove);
        Assert.Equal(pieceBefore, piece.WorldPosition);
    }

    [Fact]
    public void APressTakenByTheInterfaceInCameraModeLeavesTheCameraWhereItIs()
    {
        // This first press and release leave Moves in camera mode. The button is added only
        // afterwards, since it would otherwise take this press too.
        board.PressAt(EmptyTable);
        board.ReleaseHere();
        var button = board.Scene.Ui.Root.Add(new Button("Menu"));
        button.Stretch();
        var camera = board.Camera.Position;

        // This press lands away from the first one, so a pan still measured from the old
        // touchStart would show up as a moved camera.
        board.PressAt(EmptyTable + new Vector3(1, -2, 0));
        board.MoveTo(EmptyTable + new Vector3(0.5f, -1, 0));
        board.ReleaseHere();

        Assert.Equal(camera, board.Camera.Position);
    }

    [Fact]
    public void APressAndAReleaseInOneFrameDropThePieceAtOnce()
    {
        var piece = board.AddPiece(1, 1);

        // Press and release both come before the single Step, so one frame has to handle the whole
        // pick-up and drop. The piece still reaches depth -2, but is left with the shared material
        // and no selection.
        board.Scene.Input.Press(board.ScreenOf(piece.WorldPosition));
        board.Scene.Input.Release(board.ScreenOf(piece.WorldPosition));
        board.Scene.Step();

        Assert.False(Moves.isSelected);
        Assert.Equal(-2f, piece.LocalPosition.Z, 5);
        Assert.Same(board.Shared, piece.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
