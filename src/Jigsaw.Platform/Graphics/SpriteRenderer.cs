namespace Jigsaw.Platform.Graphics;

/// <summary>Draws a sprite in the world at the node's transform, with a tint colour.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;
}
