/*
 * Runs a whole game through GameFixture to check the visual answers of PieceFeedback: the lift of
 * a held piece or group, the outline for a near miss, the seam flash and the placed glow. Held
 * pieces are tested with real pointer presses and scene steps. Cues are tested by dropping a piece
 * and then calling AnswerDrop with it, after which the cue is looked up by name among the scene's
 * root nodes. Stepping past a cue's lifetime must remove both the node and its entry in CueCount.
 */
using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Board;

[Collection(BoardCollection.Name)]
public sealed class PieceFeedbackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own game and
    /// Dispose ends it.
    /// </summary>
    private readonly GameFixture game = new(seed: 11);

    public PieceFeedbackTests()
    {
        game.StartPuzzle(picture: 0, level: 0);
        game.Step(0.6f);
    }

    public void Dispose() => game.Dispose();

    private PieceFeedback Feedback => game.Scene.Find(GameScene.ControllerName)!.GetComponent<PieceFeedback>()!;

    private static Node Shadow(Node piece) => piece.Children.First(c => c.Name == "Sombra");

    /// <summary>
    /// Returns a snapshot list, so call it again after stepping the scene.
    /// </summary>
    private List<Node> Cues(string name) => game.Scene.Roots.Where(n => n.Name == name && !n.IsDestroyed).ToList();

    // Presses a loose piece through the pointer where nothing lies over it, so the press picks it.
    private Node PressOnALoosePiece()
    {
        var camera = game.Scene.Camera;
        var hits = new List<BoxCollider2D>();
        foreach (var piece in game.Attach.unplacedPieces)
        {
            var at = new Vector2(piece.WorldPosition.X, piece.WorldPosition.Y);
            // The piece counts as uncovered only when it is the first hit at its own centre;
            // otherwise the press would pick up whatever lies over it.
            if (game.Scene.Physics.OverlapPoint(at, hits) == 0 || hits[0].Node != piece) continue;
            game.Scene.Input.Press(camera.WorldToScreen(piece.WorldPosition));
            // The press takes effect when the scene steps, so callers get a piece that is already
            // lifted.
            game.Scene.Step(GameFixture.Frame);
            return piece;
        }
        throw new InvalidOperationException("no loose piece lies uncovered");
    }

    [Fact]
    public void A_held_piece_lifts_and_settles_back_exactly_on_release()
    {
        var piece = PressOnALoosePiece();
        var scale = piece.LocalScale;
        Assert.Equal(game.Move.clickedPiece, piece);

        // Loose pieces rest at scale 2 and grow by 5 percent while held, to 2.1.
        Assert.Equal(2 * 1.05f, piece.LocalScale.X, 5);
        Assert.Equal(2 * 1.05f, piece.LocalScale.Y, 5);
        var liftedShadow = Shadow(piece).LocalPosition;
        Assert.Equal(PieceFeedback.ShadowOffset.X * FeedbackRules.LiftShadowReach, liftedShadow.X, 5);
        Assert.Equal(PieceFeedback.ShadowOffset.Y * FeedbackRules.LiftShadowReach, liftedShadow.Y, 5);

        game.Scene.Input.Release(game.Scene.Input.PointerPosition);
        game.Scene.Step(GameFixture.Frame);
        // Compared without tolerance: the scale must return to exactly 2 within the release frame,
        // while the shadow takes longer to come home.
        Assert.Equal(new Vector3(2, 2, 1), piece.LocalScale);
        // The shadow is on its way back, then home.
        game.Scene.Step(GameFixture.Frame);
        var midway = Shadow(piece).LocalPosition;
        Assert.True(midway.X < liftedShadow.X && midway.X > PieceFeedback.ShadowOffset.X, $"shadow at {midway}");
        // A frame of the way back has already passed, so a full SettleSeconds more runs beyond its
        // end and the offset must match exactly.
        game.Step(FeedbackRules.SettleSeconds);
        Assert.Equal(PieceFeedback.ShadowOffset, Shadow(piece).LocalPosition);
    }

    [Fact]
    public void A_held_group_lifts_as_one_and_lands_with_its_pieces_exactly_as_far_apart_as_before()
    {
        game.Drop(1, 1, new Vector3(10, 10, -2));
        // Adding the difference of the two homes to the first piece's position gives the solved
        // spacing, so the drop joins them.
        game.Drop(2, 1, game.Piece(1, 1).WorldPosition + (game.Home(2, 1) - game.Home(1, 1)));
        var group = game.Piece(1, 1).Parent!;
        Assert.Equal("GrupoPiezas", group.Name);
        var apart = game.Piece(2, 1).WorldPosition - game.Piece(1, 1).WorldPosition;
        // Centres the camera on the pair so that the pointer press can reach it.
        game.Scene.Camera.Position = new Vector3(10, 10, -50);
        var scale = group.LocalScale;

        game.Scene.Input.Press(game.Scene.Camera.WorldToScreen(game.Piece(1, 1).WorldPosition));
        game.Scene.Step(GameFixture.Frame);
        // Pressing a grouped piece picks up the group node, and the lift scales that node instead
        // of the single piece.
        Assert.Equal(group, game.Move.clickedPiece);
        Assert.Equal(scale.X * 1.05f, group.LocalScale.X, 5);
        game.Scene.Input.Release(game.Scene.Input.PointerPosition);
        game.Scene.Step(GameFixture.Frame);

        Assert.Equal(scale, group.LocalScale);
        // Scaling the group also spreads its pieces, so their distance is compared again after
        // landing.
        var after = game.Piece(2, 1).WorldPosition - game.Piece(1, 1).WorldPosition;
        Assert.Equal(apart.X, after.X, 5);
        Assert.Equal(apart.Y, after.Y, 5);
    }

    /// <summary>
    /// The outline appears from one margin to twice the margin, both ends included. Nearer than
    /// that the piece is placed, and farther away it gets no hint.
    /// </summary>
    [Theory]
    [InlineData("inside the margin places", 0.99f, false)]
    [InlineData("on the margin, not placed", 1f, true)]
    [InlineData("one and a half margins", 1.5f, true)]
    [InlineData("on twice the margin", 2f, true)]
    [InlineData("past twice the margin", 2.01f, false)]
    public void A_drop_just_outside_its_place_shows_the_place_for_a_moment(string what, float margins, bool outlined)
    {
        float margin = game.Attach.snapMargin;
        var home = game.Home(0, 0);
        // 0.6 and 0.8 form a unit vector, so the piece lands exactly the given number of margins
        // from home: 1.5 margins become 0.9 and 1.2 along the axes.
        game.Drop(0, 0, home + new Vector3(margins * margin * 0.6f, margins * margin * 0.8f, 0));
        Feedback.AnswerDrop([game.Piece(0, 0)], game.Attach);

        var outline = Cues("NearMiss");
        Assert.True(outlined == (outline.Count == 1), what);
        if (!outlined) return;
        Assert.Equal(home.X, outline[0].WorldPosition.X, 5);
        Assert.Equal(home.Y, outline[0].WorldPosition.Y, 5);
        game.Step(FeedbackRules.NearMissSeconds + 0.05f);
        Assert.Empty(Cues("NearMiss"));
        Assert.Equal(0, Feedback.CueCount);
    }

    [Fact]
    public void A_join_flashes_the_seam_and_a_place_glows_each_for_a_moment()
    {
        game.Drop(1, 2, new Vector3(9, 9, -2));
        game.Drop(2, 2, game.Piece(1, 2).WorldPosition + (game.Home(2, 2) - game.Home(1, 2)));
        Feedback.AnswerDrop([game.Piece(2, 2)], game.Attach);
        var flash = Assert.Single(Cues("SeamFlash"));
        // Only the seam, the left edge of the dropped piece, takes part in the flash.
        var shapes = flash.GetComponent<MeshRenderer>()!.Mesh!.Colors2[0];
        // The first channel must equal the dropped piece's own value and the other three must be
        // 12, which keeps the remaining edges out of the flash.
        Assert.Equal((game.Piece(2, 2).GetComponent<MeshRenderer>()!.Mesh!.Colors2[0].R, 12f, 12f, 12f), (shapes.R, shapes.G, shapes.B, shapes.A));

        game.Drop(0, 5, game.Home(0, 5));
        Feedback.AnswerDrop([game.Piece(0, 5)], game.Attach);
        Assert.Single(Cues("PlacedGlow"));
        // Halfway through its life the glow is still on show, fading: a quarter of its strength.
        game.Step(FeedbackRules.PlacedGlowSeconds / 2);
        var glow = Assert.Single(Cues("PlacedGlow")).GetComponent<MeshRenderer>()!.SharedMaterial!;
        // A quarter of 0.55 is 0.1375, inside the accepted 0.11 to 0.165. The width of the range
        // allows for whole frames not hitting the halfway point exactly.
        Assert.InRange(glow.Color.A, 0.55f * 0.2f, 0.55f * 0.3f);

        // Half the glow's life is already over, so this step goes well past its end.
        game.Step(FeedbackRules.PlacedGlowSeconds + 0.05f);
        Assert.Empty(Cues("SeamFlash"));
        Assert.Empty(Cues("PlacedGlow"));
        // An expired cue is let go, not only hidden.
        Assert.Equal(0, Feedback.CueCount);
    }
}
