using Jigsaw.Platform;

namespace Jigsaw.Menu;

public static class ExtensionMethods
{
    /// <summary>A readable, uncompressed copy of any texture, for handing to the gallery.</summary>
    public static Texture2D DeCompress(this Texture2D source)
    {
        var target = new RenderTarget(source.Width, source.Height);
        target.Blit(source);
        var copy = new Texture2D(source.Name, source.Width, source.Height);
        target.ReadPixels(0, 0, target.Width, target.Height, copy, 0, 0);
        copy.Apply();
        return copy;
    }
}
