using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

[Collection(DesktopWindowCollection.Name)]
public class PictureLoadingWindowTests
{
    private sealed class ThreadRecordingDecoder : IImageDecoder
    {
        public readonly List<int> Threads = new();

        public bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba)
        {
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
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 3]) = (255, 255);
        standIn.Apply();
        picture.StandIn = standIn;
        var node = scene.CreateNode("Picture");
        node.LocalScale = new Vector3(4, 8, 1);
        node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material("Picture") { MainTexture = picture } });

        host.RunFrame(scene);
        Assert.False(host.TexturesReady);
        for (int frame = 0; frame < 2000 && !host.TexturesReady; frame++)
        {
            host.RunFrame(scene);
            if (!host.TexturesReady) Thread.Sleep(1);
        }
        Assert.True(host.TexturesReady, "the picture never arrived");
        Assert.NotEmpty(decoder.Threads);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, decoder.Threads);

        // The picture itself: many colours over the quad, where the stand-in is one red and the placeholder one grey.
        var shot = DesktopWindow.Capture(host);
        var colours = new HashSet<Rgba>();
        for (float x = -1.8f; x <= 1.8f; x += 0.3f)
            for (float y = -3.8f; y <= 3.8f; y += 0.4f)
                colours.Add(shot.At(scene.Camera.WorldToScreen(new Vector3(x, y, 0))));
        Assert.DoesNotContain(new Rgba(255, 0, 0, 255), colours);
        Assert.True(colours.Count > 100, $"only {colours.Count} colours where the picture should be");
    }

    /// <summary>
    /// The game's decoder, counting pictures read a row at a time and pictures decoded whole; with
    /// <see cref="StrayRowsFirst"/>, each reading first hands over rows a damaged file might: out
    /// of the picture, and too short.
    /// </summary>
    private sealed class CountingDecoder : IImageDecoder
    {
        public int Rows, Whole;
        public bool StrayRowsFirst { get; init; }

        public bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba)
        {
            Interlocked.Increment(ref Whole);
            return RaylibImageDecoder.Instance.TryDecode(encoded, out width, out height, out rgba);
        }

        public bool TryDecodeScaled(Stream file, Func<int, int, PixelRect> region, int width, int height, out byte[] rgba)
        {
            Interlocked.Increment(ref Whole);
            return RaylibImageDecoder.Instance.TryDecodeScaled(file, region, width, height, out rgba);
        }

        public bool TryDecodeRows(Stream file, Func<int, int, PixelRect> region, int width, int height, IRowSink rows)
        {
            Interlocked.Increment(ref Rows);
            if (StrayRowsFirst)
            {
                var black = new byte[width * 4];
                rows.Row(-1, black);
                rows.Row(height, black);
                rows.Row(0, black.AsSpan(0, width * 4 - 1));
            }
            return RaylibImageDecoder.Instance.TryDecodeRows(file, region, width, height, rows);
        }
    }

    private static void Settle(DesktopHost host, Scene scene)
    {
        for (int frame = 0; frame < 2000 && (frame < 3 || !host.TexturesReady); frame++)
        {
            host.RunFrame(scene);
            if (!host.TexturesReady) Thread.Sleep(1);
        }
        Assert.True(host.TexturesReady, "the picture never arrived");
    }

    // Red above, blue below, so a picture that went up turned or in the wrong bands shows it.
    // A file that breaks off is read whole once instead, and then reads as transparent.
    [Fact]
    public void A_picture_goes_up_from_its_file_a_band_at_a_time_and_a_broken_file_is_decoded_whole_once()
    {
        using var host = DesktopWindow.Open();
        var file = Menu.PictureFiles.Png(300, 400, (x, y) => y < 200 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255));
        var folder = Directory.CreateTempSubdirectory("jigsaw-bands-");
        try
        {
            string whole = Path.Combine(folder.FullName, "whole.png"), broken = Path.Combine(folder.FullName, "broken.png");
            File.WriteAllBytes(whole, file);
            File.WriteAllBytes(broken, file[..(file.Length * 2 / 3)]);
            var decoder = new CountingDecoder();
            var scene = DesktopWindow.NewScene();
            var picture = Texture2D.FromFile("bands", whole, decoder);
            var node = scene.CreateNode("Picture");
            node.LocalScale = new Vector3(3, 4, 1);
            node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material("Picture") { MainTexture = picture } });
            // About 30 x 40 pixels on screen: drawn from a smaller level, which came up in bands too.
            var small = scene.CreateNode("Small");
            small.LocalPosition = new Vector3(2.5f, 0, 0);
            small.LocalScale = new Vector3(0.3f, 0.4f, 1);
            small.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = node.GetComponent<MeshRenderer>()!.SharedMaterial });
            Settle(host, scene);

            var shot = DesktopWindow.Capture(host);
            Assert.Equal(new Rgba(255, 0, 0, 255), shot.At(scene.Camera.WorldToScreen(new Vector3(0, 1, 0))));
            Assert.Equal(new Rgba(0, 0, 255, 255), shot.At(scene.Camera.WorldToScreen(new Vector3(0, -1, 0))));
            Assert.Equal(new Rgba(255, 0, 0, 255), shot.At(scene.Camera.WorldToScreen(new Vector3(2.5f, 0.1f, 0))));
            Assert.Equal(new Rgba(0, 0, 255, 255), shot.At(scene.Camera.WorldToScreen(new Vector3(2.5f, -0.1f, 0))));
            Assert.Equal((1, 0), (decoder.Rows, decoder.Whole));
            Assert.False(picture.IsDecoded);

            var damaged = new CountingDecoder();
            node.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Broken") { MainTexture = Texture2D.FromFile("broken", broken, damaged) };
            Settle(host, scene);
            for (int frame = 0; frame < 10; frame++) host.RunFrame(scene);
            Assert.Equal((1, 1), (damaged.Rows, damaged.Whole));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // A picture of the catalogue's size goes up in 32 bands of its first level and many more of
    // its smaller ones, more than are ever in flight at once: each band must land where it
    // belongs, on every level, whatever stray rows the decoder handed over. Red changes every 64
    // rows (a band of the first level), blue every 256, which a level twenty times smaller shows.
    [Fact]
    public void Every_band_of_a_large_picture_lands_in_its_place_on_every_level()
    {
        using var host = DesktopWindow.Open();
        var folder = Directory.CreateTempSubdirectory("jigsaw-stripes-");
        try
        {
            string path = Path.Combine(folder.FullName, "stripes.png");
            static byte On(bool on) => on ? (byte)255 : (byte)0;
            File.WriteAllBytes(path, Menu.PictureFiles.Png(1024, 2048, (x, y) => (On(y / 64 % 2 == 0), 0, On(y / 256 % 2 == 0))));
            var scene = DesktopWindow.NewScene();
            var decoder = new CountingDecoder { StrayRowsFirst = true };
            var material = new Material("Stripes") { MainTexture = Texture2D.FromFile("stripes", path, decoder) };
            var large = scene.CreateNode("Large");
            large.LocalPosition = new Vector3(-1.5f, 0, 0);
            large.LocalScale = new Vector3(4, 8, 1);
            large.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = material });
            // About 50 x 100 pixels on screen: a level some twenty times smaller.
            var small = scene.CreateNode("Small");
            small.LocalPosition = new Vector3(2.5f, 0, 0);
            small.LocalScale = new Vector3(0.5f, 1, 1);
            small.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = material });
            Settle(host, scene);

            var shot = DesktopWindow.Capture(host);
            // Centres of the stripes, from the top, as fractions of the height.
            for (int stripe = 0; stripe < 32; stripe++)
            {
                var at = shot.At(scene.Camera.WorldToScreen(large.LocalPosition + new Vector3(0, 8 * (0.5f - (stripe + 0.5f) / 32), 0)));
                var expected = new Rgba(On(stripe % 2 == 0), 0, On(stripe / 4 % 2 == 0), 255);
                Assert.True(at.Near(expected, 8), $"band {stripe} of the first level shows {at}, not {expected}");
            }
            for (int stripe = 0; stripe < 8; stripe++)
            {
                var at = shot.At(scene.Camera.WorldToScreen(small.LocalPosition + new Vector3(0, 0.5f - (stripe + 0.5f) / 8, 0)));
                Assert.True(Math.Abs(at.B - On(stripe % 2 == 0)) <= 8, $"stripe {stripe} of the small quad shows {at}");
            }
            // The stray rows were left out, not a reason to give the stream up and decode it whole.
            Assert.Equal(0, decoder.Whole);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // The gallery's thumbnails stay beside a board's picture, so the gallery comes back whole with
    // no file read again; the picture, no longer drawn, goes at the next sweep, and is read again
    // when its board comes back.
    [Fact]
    public void Thumbnails_stay_beside_a_full_picture_which_goes_once_it_is_no_longer_drawn()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        var decoder = new CountingDecoder();
        string File(int n) => Path.Combine(AppContext.BaseDirectory, "assets", "pictures", $"puzzle{n}.jpg");
        var gallery = scene.CreateNode("Gallery");
        var thumbnails = new Texture2D[3];
        for (int n = 0; n < thumbnails.Length; n++)
        {
            thumbnails[n] = Texture2D.FromFile($"thumbnail{n}", File(n + 1), decoder, reduceBy: 4);
            var node = scene.CreateNode($"Thumbnail{n}");
            node.SetParent(gallery);
            node.LocalPosition = new Vector3(n * 2 - 2, 0, 0);
            node.LocalScale = new Vector3(1.8f, 3.6f, 1);
            node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material($"Thumbnail{n}") { MainTexture = thumbnails[n] } });
        }
        var picture = Texture2D.FromFile("picture", File(1), decoder);
        picture.StandIn = thumbnails[0];
        var board = scene.CreateNode("Board");
        board.LocalScale = new Vector3(4, 8, 1);
        board.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material("Picture") { MainTexture = picture } });
        board.SetActive(false);
        Settle(host, scene);
        Assert.Equal((3, 3), (host.GpuTextureCount, decoder.Rows));

        gallery.SetActive(false);
        board.SetActive(true);
        Settle(host, scene);
        Assert.Equal((4, 4), (host.GpuTextureCount, decoder.Rows));

        board.SetActive(false);
        gallery.SetActive(true);
        host.RunFrame(scene);
        Assert.True(host.TexturesReady, "the gallery came back with placeholders");
        // Two sweeps' worth of frames: the first may come before the picture has been undrawn for a whole one.
        for (int frame = 0; frame < 241; frame++) host.RunFrame(scene);
        Assert.Equal((3, 4), (host.GpuTextureCount, decoder.Rows));

        gallery.SetActive(false);
        board.SetActive(true);
        Settle(host, scene);
        Assert.Equal((4, 5), (host.GpuTextureCount, decoder.Rows));
        Assert.Equal(0, decoder.Whole);
    }

    // One picture decodes at a time; one that stops being drawn half-way must not hold up the next.
    [Fact]
    public void A_picture_left_half_way_up_still_finishes_and_the_next_one_arrives()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        string Picture(int n) => Path.Combine(AppContext.BaseDirectory, "assets", "pictures", $"puzzle{n}.jpg");
        var material = new Material("Picture") { MainTexture = Texture2D.FromFile("first", Picture(3), RaylibImageDecoder.Instance) };
        var node = scene.CreateNode("Picture");
        node.LocalScale = new Vector3(4, 8, 1);
        node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = material });
        host.RunFrame(scene);
        host.RunFrame(scene);

        material.MainTexture = Texture2D.FromFile("second", Picture(1), RaylibImageDecoder.Instance);
        Settle(host, scene);
    }

    // A gallery's worth of thumbnails shown at once: their copies are allocated as their turn to
    // be read comes, two at a time, not all in the first frame, and every one of them arrives.
    [Fact]
    public void Pictures_shown_together_are_read_and_allocated_a_couple_at_a_time_and_all_arrive()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        for (int n = 1; n <= 8; n++)
        {
            var thumbnail = Texture2D.FromFile($"thumbnail{n}", Path.Combine(AppContext.BaseDirectory, "assets", "pictures", $"puzzle{n}.jpg"),
                RaylibImageDecoder.Instance, reduceBy: 4);
            var node = scene.CreateNode($"Thumbnail{n}");
            node.LocalPosition = new Vector3(n - 4.5f, 0, 0);
            node.LocalScale = new Vector3(0.9f, 1.8f, 1);
            node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material($"Thumbnail{n}") { MainTexture = thumbnail } });
        }

        host.RunFrame(scene);
        Assert.InRange(host.GpuTextureCount, 1, 2);
        Settle(host, scene);
        Assert.Equal(8, host.GpuTextureCount);
    }
    // Two pictures read from their files at once: the second waits for the first, whose reading
    // waits for its bands to be taken. A capture keeps taking them as they come, so it lasts as
    // long as the reading does, not a timeout.
    [Fact]
    public void A_capture_waits_only_as_long_as_the_pictures_take_to_arrive()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        string Picture(int n) => Path.Combine(AppContext.BaseDirectory, "assets", "pictures", $"puzzle{n}.jpg");
        for (int n = 1; n <= 2; n++)
        {
            var node = scene.CreateNode($"Picture{n}");
            node.LocalPosition = new Vector3(n * 4 - 6, 0, 0);
            node.LocalScale = new Vector3(3.5f, 7, 1);
            var picture = Texture2D.FromFile($"picture{n}", Picture(n), RaylibImageDecoder.Instance, reduceBy: n);
            node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material($"Picture{n}") { MainTexture = picture } });
        }
        host.RunFrame(scene);
        Assert.Equal(2, host.GpuTextureCount);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        DesktopWindow.Capture(host);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the capture took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(host.TexturesReady, "the capture was taken before the pictures arrived");
    }
}
