using Jigsaw.Platform;

namespace Jigsaw;

// The controller's entry points to turning pictures into sprites for previews and buttons, grey
// versions and scaling; the pure functions live in PictureSprites, the buttons' work in GalleryMenus.
public sealed partial class ControlUI
{
    public const int ButtonSquare = PictureSprites.ButtonSquare;

    public static Sprite? ConvertSprite(Texture2D? texture) => PictureSprites.ConvertSprite(texture);
    public static Sprite? ConvertSpriteQuick(Texture2D? texture) => PictureSprites.ConvertSpriteQuick(texture);
    public Texture2D? ConvertToGrayscale(Texture2D texture) => Menus.ConvertToGrayscale(texture);
    public static Texture2D Resize(Texture2D source, int w, int h) => PictureSprites.Resize(source, w, h);
    public void TextureToButtonDirect(int b, Texture2D? texture) => Menus.TextureToButtonDirect(b, texture);
    public void TexturaABoton(int b, Texture2D? texture) => Menus.TextureToButtonDirect(b, texture);
}
