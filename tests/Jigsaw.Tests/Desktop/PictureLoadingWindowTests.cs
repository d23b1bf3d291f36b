using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Platform.Desktop;

namespace Jigsaw.Tests.Desktop;

[Collection(DesktopWindowCollection.Name)]
public class PictureLoadingWindowTests
{
    private sealed class ThreadRecordingDecoder : IImageDecoder
    {
        public readonly List<int> Threads = new();

        public bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba)
        {
            // Decoding runs off the test's thread, and List is not made for concurrent writers, so
            // each addition takes the lock.
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            return RaylibImageDecoder.Instance.TryDecode(encoded, out width, out height, out rgba);
        }
    }

    [Fact]
    public void A_picture_is_decoded_off_the_main_thread_while_its_stand_in_shows_then_it_shows_itself()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        var decoder = new ThreadRecordingDecoder();
        var picture = Texture2D.FromFile("puzzle3", Path.Combine(AppContext.BaseDirectory, "assets", "pictures", "puzzle3.jpg"), decoder);
        var standIn = new Texture2D("standIn", 2, 2);
        var px = standIn.GetWritablePixels();
        // Pixels are four bytes each; setting the first and fourth to 255 over zeroed bytes gives
        // opaque red.
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 3]) = (255, 255);
        standIn.Apply();
        picture.StandIn = standIn;
        var node = scene.CreateNode("Picture");
        node.LocalScale = new Vector3(4, 8, 1);
        node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material("Picture") { MainTexture = picture } });

        host.RunFrame(scene);
        Assert.False(host.TexturesReady);
        // The loop is bounded at 2000 frames with a 1 ms pause after each unready one, so a
        // picture that never arrives fails the test instead of hanging it.
        for (int frame = 0; frame < 2000 && !host.TexturesReady; frame++)
        {
            host.RunFrame(scene);
            if (!host.TexturesReady) Thread.Sleep(1);
        }
        Assert.True(host.TexturesReady, "the picture never arrived");
        Assert.NotEmpty(decoder.Threads);
        // RunFrame is called from this thread, so its id stands for the main thread here.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, decoder.Threads);

        // The picture itself: many colours over the quad, where the stand-in is one red and the placeholder one grey.
        var shot = DesktopWindow.Capture(host);
        var colours = new HashSet<Rgba>();
        // About 13 × 20 points, some 260 samples, are taken, enough to pass the limit of 100
        // distinct colours below.
        for (float x = -1.8f; x <= 1.8f; x += 0.3f)
            for (float y = -3.8f; y <= 3.8f; y += 0.4f)
                colours.Add(shot.At(scene.Camera.WorldToScreen(new Vector3(x, y, 0))));
        Assert.DoesNotContain(new Rgba(255, 0, 0, 255), colours);
        Assert.True(colours.Count > 100, $"only {colours.Count} colours where the picture should be");
    }
}
