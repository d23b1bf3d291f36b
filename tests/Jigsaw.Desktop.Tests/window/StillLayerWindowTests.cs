using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Desktop;
using Jigsaw.Tests.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>
/// While a piece is dragged over a 128-piece board, the frame is drawn from the still layer (the
/// table, the frame and every piece but the dragged one kept from an earlier frame) plus the
/// dragged piece, and it shows what the whole world drawn afresh shows, to a level or two of rounding. Once the view
/// pans, the layer is left alone.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class StillLayerWindowTests
{
    // A pixel of the layer may round a level or two apart from the same pixel drawn straight to the window.
    private const int Rounding = 3;

    [Fact]
    public void A_dragged_piece_is_drawn_over_the_still_layer_as_a_fresh_frame_draws_it()
    {
        VirtualDisplay.Ensure();
        const int width = 1280, height = 800;
        string data = Path.Combine(Path.GetTempPath(), "jigsaw-layer-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Log();
            using var host = new DesktopHost("Jigsaw Gallery", width, height) { FixedDeltaTime = 1f / 60f, ScriptedInput = _ => { } };
            var services = new SceneServices(log, new AssetStore(AssetStore.DefaultRoot, DesktopHost.Decoder, log),
                new PreferenceStore(Path.Combine(data, "prefs.json"), log)) { DataPath = data };
            var scene = GameScene.Build(services, seed: 5);
            var c = scene.Find(GameScene.ControllerName)!.GetComponent<ControlUI>()!;
            var player = new WindowPlayer(host, scene);
            player.Frames(3);
            c.PlayClicked();
            c.SelectImage(0);
            player.Frames(1);
            c.InitiatePuzzle(3);
            player.Frames(1);
            c.StartPuzzle();
            player.Frames(60);

            var attach = c.newPuzzle!.GetComponent<AttachPieces>()!;
            // A piece on top where it lies, under no control, far from the edges that scroll the view.
            var hits = new List<BoxCollider2D>();
            var piece = attach.unplacedPieces.First(p =>
            {
                var at = scene.Camera.WorldToScreen(p.WorldPosition);
                return at.X > 150 && at.X < width - 150 && at.Y > 150 && at.Y < height - 200
                    && scene.Ui.HitTest(at / Canvas.ScaleFactor(width, height), width, height) == null
                    && scene.Physics.OverlapPoint(new Vector2(p.WorldPosition.X, p.WorldPosition.Y), hits) > 0 && hits[0].Node == p;
            });
            var from = scene.Camera.WorldToScreen(piece.WorldPosition);
            var to = from + new Vector2(-40, 30);
            player.Do(i => i.Press(from));
            for (int step = 1; step <= 4; step++)
            {
                var at = Vector2.Lerp(from, to, step / 4f);
                player.Do(i => i.MovePointer(at));
            }
            int items = attach.piecesArray.Length;
            Assert.Equal(StillLayerUse.Reuse, host.LastLayerPlan.Use);
            Assert.True(host.LastLayerPlan.Count > items, $"the layer holds {host.LastLayerPlan.Count} items of a board of {items} pieces with their shadows");

            var layered = host.ReadFrameAsDrawn()!;
            Assert.Equal(StillLayerUse.Reuse, host.LastLayerPlan.Use);
            var fresh = host.ReadScreen()!;
            var a = layered.GetPixels();
            var b = fresh.GetPixels();
            Assert.Equal(b.Length, a.Length);
            int differing = 0;
            for (int i = 0; i < a.Length; i += 4)
                if (Math.Abs(a[i] - b[i]) > Rounding || Math.Abs(a[i + 1] - b[i + 1]) > Rounding || Math.Abs(a[i + 2] - b[i + 2]) > Rounding) differing++;
            Assert.True(differing == 0, $"{differing} pixels of the frame drawn from the layer differ from a fresh frame");

            // A pan moves every item on screen: nothing is kept.
            player.Do(i => i.Release(to));
            player.Frames(2);
            var empty = player.EmptyTable();
            player.Do(i => i.Press(empty));
            player.Do(i => i.MovePointer(empty + new Vector2(30, 0)));
            player.Do(i => i.MovePointer(empty + new Vector2(60, 0)));
            Assert.Equal(StillLayerUse.Live, host.LastLayerPlan.Use);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
