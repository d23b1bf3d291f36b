using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>
/// Plays a whole puzzle in the running game's window through its real input path: pointer
/// events go into the engine's input layer of the window, and the test reads the scene only to
/// know where pieces lie.
/// </summary>
[Collection(Desktop.DesktopWindowCollection.Name)]
public class PlaythroughTests
{
    [Fact]
    public void A_whole_easy_puzzle_is_solved_with_the_mouse()
    {
        using var game = WindowGame.Open(seed: 4);
        var (scene, control, player, services) = (game.Scene, game.Control, game.Player, game.Services);

        player.Click(control.playButton!);
        Assert.Equal(1, control.packsLoaded);
        player.Click(control.buttonImages[0]!.Parent!.Parent!);
        Assert.True(control.panelSelection.ActiveSelf);
        player.Click(control.panelSelection.Find("Level0")!);
        Assert.True(control.panelPreGame.ActiveSelf);
        player.Click(control.panelPreGame.Find("StartButton")!);
        Assert.True(control.panelInGame.ActiveSelf);
        player.Frames(40);

        // The opening view shows the whole scatter area, so every piece can be reached without zooming.

        var attach = control.newPuzzle!.GetComponent<AttachPieces>()!;
        var seen = new List<int>();
        for (int attempt = 0; attempt < 80 && attach.unplacedPieces.Count > 0; attempt++)
        {
            var hits = new List<BoxCollider2D>();
            Node? piece = null;
            Vector2 grab = default;
            foreach (var candidate in attach.unplacedPieces)
            {
                foreach (var nudge in new[] { Vector2.Zero, new Vector2(0.4f, 0.4f), new Vector2(-0.4f, -0.4f), new Vector2(0.4f, -0.4f), new Vector2(-0.4f, 0.4f) })
                {
                    var world = new Vector2(candidate.WorldPosition.X, candidate.WorldPosition.Y) + nudge;
                    var screen = scene.Camera.WorldToScreen(new Vector3(world, 0));
                    bool onScreen = screen.X > 30 && screen.X < scene.ScreenWidth - 30 && screen.Y > 30 && screen.Y < scene.ScreenHeight - 30;
                    if (!onScreen || scene.Ui.HitTest(screen / Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight), scene.ScreenWidth, scene.ScreenHeight) != null) continue;
                    // The press takes whatever loose piece lies on top there.
                    if (scene.Physics.OverlapPoint(world, hits) == 0 || hits[0].Node.Tag != "PiezaPuzzle") continue;
                    piece = hits[0].Node;
                    grab = screen;
                    break;
                }
                if (piece != null) break;
            }
            if (piece == null)
            {
                // Every piece left lies under the bar: drag the empty table up to bring them out.
                player.Drag(player.EmptyTable(), player.EmptyTable() + new Vector2(0, 200));
                continue;
            }
            Assert.True(MovePieces.TryParseCell(piece!.Name, out int x, out int y));
            var home = attach.initialPiecePosArray[x, y];
            var grabWorld = scene.Camera.ScreenToWorld(grab);
            var target = scene.Camera.WorldToScreen(new Vector3(home.X, home.Y, 0) + (grabWorld - piece.WorldPosition) with { Z = 0 });
            player.Drag(grab, target);
            seen.Add(control.percentComplete);
        }

        Assert.Empty(attach.unplacedPieces);
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(100, seen[^1]);
        Assert.Equal("100%", control.percComplete!.Content);
        Assert.True(control.panelComplete.ActiveSelf);
        Assert.False(File.Exists(Path.Combine(game.DataPath, "leveldata", "0", "0.pqz")), "the save file should be gone");
        Assert.Equal(100, SaveSystem.LoadLevelStats(services, 0, 0)!.percentComplete);

        player.Click(control.panelComplete.Find("CompleteBack")!);
        Assert.True(control.panelMain.ActiveSelf);
    }
}
