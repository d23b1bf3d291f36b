using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Tests.Desktop;

[Collection(DesktopWindowCollection.Name)]
public class TextureCacheWindowTests
{
    private static Texture2D Solid(string name, byte r, byte g, byte b)
    {
        var t = new Texture2D(name, 2, 2) { FilterMode = FilterMode.Point };
        var p = t.GetWritablePixels();
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = 255;
        }
        t.Apply();
        return t;
    }

    private static MeshRenderer Quad(Scene scene, Texture2D texture, float x)
    {
        var node = scene.CreateNode("Quad");
        node.LocalPosition = new Vector3(x, 0, 0);
        node.LocalScale = new Vector3(1.6f, 4, 1);
        return node.AddComponent(new MeshRenderer { Mesh = Mesh.Quad(), SharedMaterial = new Material("Quad") { MainTexture = texture } });
    }

    [Fact]
    public void Written_pixels_are_uploaded_again_and_clones_share_one_upload_until_one_is_written()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        var red = Solid("Red", 255, 0, 0);
        var clone = red.Clone();
        var grey = Solid("Grey", 90, 90, 90);
        Quad(scene, red, -2);
        Quad(scene, clone, 2);
        Quad(scene, grey, 0);
        var left = scene.Camera.WorldToScreen(new Vector3(-2, 0, 0));
        var right = scene.Camera.WorldToScreen(new Vector3(2, 0, 0));
        var middle = scene.Camera.WorldToScreen(Vector3.Zero);

        host.RunFrame(scene);
        var shot = DesktopWindow.Capture(host);
        Assert.Equal(new Rgba(255, 0, 0, 255), shot.At(left));
        Assert.Equal(new Rgba(255, 0, 0, 255), shot.At(right));
        Assert.Equal(new Rgba(90, 90, 90, 255), shot.At(middle));
        Assert.Equal(2, host.GpuTextureCount);

        // Writing the clone gives it pixels of its own; the original keeps its upload.
        var p = clone.GetWritablePixels();
        for (int i = 0; i < p.Length; i += 4) (p[i], p[i + 1]) = (0, 255);
        clone.Apply();
        host.RunFrame(scene);
        shot = DesktopWindow.Capture(host);
        Assert.Equal(new Rgba(255, 0, 0, 255), shot.At(left));
        Assert.Equal(new Rgba(0, 255, 0, 255), shot.At(right));
        Assert.Equal(3, host.GpuTextureCount);

        // A texture that was never copied is written in place: the same upload, new pixels.
        p = grey.GetWritablePixels();
        for (int i = 0; i < p.Length; i += 4) (p[i], p[i + 2]) = (0, 255);
        grey.Apply();
        host.RunFrame(scene);
        shot = DesktopWindow.Capture(host);
        Assert.Equal(new Rgba(0, 90, 255, 255), shot.At(middle));
        Assert.Equal(3, host.GpuTextureCount);
    }

    [Fact]
    public void A_picture_over_a_frames_upload_goes_up_in_slices_with_all_its_smaller_levels()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        // 1024 x 2048: left half red, right half blue, four frames of uploads at least.
        var big = new Texture2D("Big", 1024, 2048);
        var p = big.GetWritablePixels();
        for (int i = 0; i < p.Length; i += 4)
        {
            bool left = i / 4 % 1024 < 512;
            (p[i], p[i + 1], p[i + 2], p[i + 3]) = (left ? (byte)255 : (byte)0, 0, left ? (byte)0 : (byte)255, 255);
        }
        big.Apply();
        var large = Quad(scene, big, -1);
        var small = Quad(scene, big, 2);
        // About 10 x 19 pixels on screen: drawn from a level some 100 times smaller than the picture.
        small.Node.LocalScale = new Vector3(0.1f, 0.2f, 1);

        host.RunFrame(scene);
        Assert.False(host.TexturesReady, "a picture of 8 MB went up in one frame");
        var shot = DesktopWindow.Capture(host);
        Assert.True(host.TexturesReady);
        Assert.Equal(new Rgba(255, 0, 0, 255), shot.At(scene.Camera.WorldToScreen(new Vector3(-1.4f, 0, 0))));
        Assert.Equal(new Rgba(0, 0, 255, 255), shot.At(scene.Camera.WorldToScreen(new Vector3(-0.6f, 0, 0))));
        // An incomplete chain of levels samples as black; a misplaced one as the wrong half.
        Assert.Equal(new Rgba(255, 0, 0, 255), shot.At(scene.Camera.WorldToScreen(new Vector3(2 - 0.03f, 0, 0))));
        Assert.Equal(new Rgba(0, 0, 255, 255), shot.At(scene.Camera.WorldToScreen(new Vector3(2 + 0.03f, 0, 0))));
    }

    [Fact]
    public void A_new_picture_takes_the_place_of_one_no_longer_drawn_which_comes_back_when_drawn_again_while_thumbnails_stay()
    {
        using var host = DesktopWindow.Open();
        var scene = DesktopWindow.NewScene();
        var red = Picture("Red", 255, 0, 0);
        var green = Picture("Green", 0, 255, 0);
        var quad = Quad(scene, red, 0);
        // A thumbnail's size: large enough to go up in slices like one.
        var thumbnail = Quad(scene, Picture("Thumbnail", 0, 0, 255, 256, 512), 2);
        var centre = scene.Camera.WorldToScreen(Vector3.Zero);
        // A capture draws until every picture on screen is up.
        host.RunFrame(scene);
        DesktopWindow.Capture(host);
        Assert.Equal(2, host.GpuTextureCount);

        // Another thumbnail takes the first one's place on screen: both stay.
        thumbnail.SharedMaterial!.MainTexture = Picture("Other thumbnail", 0, 255, 255, 256, 512);
        host.RunFrame(scene);
        DesktopWindow.Capture(host);
        Assert.Equal(3, host.GpuTextureCount);

        // The thumbnails are no longer drawn either, but they are small: they stay, the picture goes.
        thumbnail.Enabled = false;
        quad.SharedMaterial!.MainTexture = green;
        host.RunFrame(scene);
        var shot = DesktopWindow.Capture(host);
        Assert.Equal(3, host.GpuTextureCount);
        Assert.Equal(new Rgba(0, 255, 0, 255), shot.At(centre));

        quad.SharedMaterial!.MainTexture = red;
        host.RunFrame(scene);
        shot = DesktopWindow.Capture(host);
        Assert.Equal(3, host.GpuTextureCount);
        Assert.Equal(new Rgba(255, 0, 0, 255), shot.At(centre));
    }

    // A picture in one colour, of the catalogue's size unless told otherwise.
    private static Texture2D Picture(string name, byte r, byte g, byte b, int width = 1024, int height = 2048)
    {
        var t = new Texture2D(name, width, height);
        var p = t.GetWritablePixels();
        for (int i = 0; i < p.Length; i += 4) (p[i], p[i + 1], p[i + 2], p[i + 3]) = (r, g, b, 255);
        t.Apply();
        return t;
    }
}
