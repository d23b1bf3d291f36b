using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

public class RowStreamTests
{
    private const int Height = 2048;

    // The worker reads ahead only as far as it has bands to fill: while the main thread holds
    // every band of the first level, no other one comes and none it holds is written over; handed
    // back, they carry the whole picture, each row where it belongs.
    [Fact]
    public void The_worker_never_fills_a_band_the_main_thread_still_holds() =>
        WithStream(Menu.PictureFiles.Png(1024, Height, (x, y) => ((byte)(y & 255), (byte)(y >> 8), 90)), RaylibImageDecoder.Instance, stream =>
        {
            var held = new List<RowStream.Band>();
            var rowsSeen = new HashSet<int>();
            bool More() => stream.TryTake(out var band) && Took(band);
            bool Took(RowStream.Band band)
            {
                if (band.Level > 0)
                {
                    stream.Return(band);
                    return true;
                }
                AssertRows(band);
                for (int y = band.Y; y < band.Y + band.Rows; y++) Assert.True(rowsSeen.Add(y), $"row {y} came twice");
                held.Add(band);
                return true;
            }

            Assert.True(SpinWait.SpinUntil(() => { More(); return held.Count == 8; }, TimeSpan.FromSeconds(10)), "eight bands never came");
            // All eight are held: the worker has to wait, however long it is given.
            Assert.False(SpinWait.SpinUntil(() => { More(); return held.Count > 8; }, TimeSpan.FromMilliseconds(300)), "a ninth band came while eight were held");
            foreach (var band in held) AssertRows(band);

            while (!stream.Drained)
            {
                foreach (var band in held) stream.Return(band);
                held.Clear();
                More();
            }
            foreach (var band in held) stream.Return(band);
            Assert.True(stream.Succeeded);
            Assert.Equal(Height, rowsSeen.Count);
        });

    // A stream reading the picture file with these bytes, closed and its file gone after the test.
    private static void WithStream(byte[] file, IImageDecoder decoder, Action<RowStream> test)
    {
        var folder = Directory.CreateTempSubdirectory("jigsaw-rowstream-");
        var stream = (RowStream?)null;
        try
        {
            string path = Path.Combine(folder.FullName, "picture.png");
            File.WriteAllBytes(path, file);
            stream = new RowStream(Texture2D.FromFile("picture", path, decoder));
            test(stream);
        }
        finally
        {
            stream?.Close();
            folder.Delete(recursive: true);
        }
    }

    // Texture rows count from the bottom, the file's from the top.
    private static void AssertRows(RowStream.Band band)
    {
        var data = band.Data;
        for (int row = 0; row < band.Rows; row++)
        {
            int y = band.Y + row, fromTop = Height - 1 - y, at = row * band.Width * 4;
            Assert.True(data[at] == (fromTop & 255) && data[at + 1] == fromTop >> 8 && data[at + 2] == 90, $"row {y} of the band from {band.Y} holds another row");
        }
    }

    // A codec whose library cannot be loaded fails inside a type initializer; the stream gives up
    // and names the cause in one line, which is what the log then says.
    [Fact]
    public void A_decoder_that_cannot_load_its_library_gives_the_stream_up_naming_the_library() =>
        WithStream(Menu.PictureFiles.Png(16, 16, (x, y) => (0, 0, 0)), new UnloadableCodec(), stream =>
        {
            Assert.True(SpinWait.SpinUntil(() => stream.Drained, TimeSpan.FromSeconds(10)), "the stream never ended");
            Assert.False(stream.Succeeded);
            Assert.Equal("a codec library cannot be loaded: /game/libcodec.so: cannot open shared object file: No such file or directory", stream.Failure);
        });

    private sealed class UnloadableCodec : IImageDecoder
    {
        // As the runtime words it on Linux: a line, then each place it looked in.
        private const string Cause = "Unable to load shared library 'libcodec' or one of its dependencies. Consider setting LD_DEBUG:\n"
            + "/game/libcodec.so: cannot open shared object file: No such file or directory\n"
            + "/game/liblibcodec.so: cannot open shared object file: No such file or directory\n";

        public bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out byte[] rgba)
        {
            (width, height, rgba) = (0, 0, []);
            return false;
        }

        public bool TryDecodeRows(Stream file, Func<int, int, PixelRect> region, int width, int height, IRowSink rows) =>
            throw new TypeInitializationException("Codec", new DllNotFoundException(Cause));
    }
}
