/*
 * Drops a piece a given share of the unscaled margin away from its home or from its exact joint,
 * just inside and just outside the expected limit. The pairs bracket the factor of each step:
 * about 0.7 for Tight, 1 for Normal and 1.5 for Easy.
 */
using System.Numerics;

namespace Jigsaw.Tests.Board;

/// <summary>The snap setting widens or narrows the join and place tolerance of the boards it starts.</summary>
[Collection(BoardCollection.Name)]
public class SnapStepTests
{
    /// <summary>
    /// Step 7 is none of the named steps; its case shows that such a value does not widen the reach
    /// to that of Easy.
    /// </summary>
    [Theory]
    [InlineData(SnapSteps.Tight, 0.65f, true)]
    [InlineData(SnapSteps.Tight, 0.75f, false)]
    [InlineData(SnapSteps.Normal, 0.95f, true)]
    [InlineData(SnapSteps.Normal, 1.05f, false)]
    [InlineData(SnapSteps.Easy, 1.45f, true)]
    [InlineData(SnapSteps.Easy, 1.55f, false)]
    [InlineData(7, 1.05f, false)]
    public void A_drop_places_within_the_margin_scaled_by_the_step(int step, float shareOfMargin, bool placed)
    {
        float margin = BoardRules.SnapMargin(3);
        using var f = BoardFixture.Create(level: 0, configure: c => c.snapStep = step);
        f.ScatterFar();

        f.Drop(1, 2, f.Home(1, 2) + new Vector3(shareOfMargin * margin, 0, 0));

        Assert.Equal(placed ? "PiezaColocada" : "PiezaPuzzle", f.Piece(1, 2).Tag);
    }

    [Theory]
    [InlineData(SnapSteps.Tight, 0.65f, true)]
    [InlineData(SnapSteps.Tight, 0.75f, false)]
    [InlineData(SnapSteps.Easy, 1.45f, true)]
    [InlineData(SnapSteps.Easy, 1.55f, false)]
    public void A_join_reaches_as_far_as_the_scaled_margin(int step, float shareOfMargin, bool joined)
    {
        float margin = BoardRules.SnapMargin(3);
        using var f = BoardFixture.Create(level: 0, configure: c => c.snapStep = step);
        f.ScatterFar();
        var spot = new Vector3(-3, -3, -2);
        f.Drop(0, 3, spot);

        // One cell to the right would be the exact joint, so only the added share counts as error.
        f.Drop(1, 3, spot + new Vector3(f.Cell + shareOfMargin * margin, 0, 0));

        Assert.Equal(joined, f.Piece(1, 3).Parent is { Name: "GrupoPiezas" });
    }
}
