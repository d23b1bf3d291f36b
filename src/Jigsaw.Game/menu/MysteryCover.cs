using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// What shows where the mystery mode hides a picture (its gallery button, the level page, the
/// pre-game preview): a plain square in the picture's frame colour with a question mark.
/// </summary>
public static class MysteryCover
{
    public const string MarkName = "MysteryMark";

    /// <summary>
    /// Covers <paramref name="image"/> in <paramref name="frameColour"/> with the question mark, or
    /// takes a cover away so the sprite the caller gave it shows in its own colours.
    /// </summary>
    public static void Apply(Image image, bool hidden, Color frameColour)
    {
        var mark = image.Find(MarkName);
        // A cover taken away gives the picture back its own colours.
        if (!hidden && mark is { ActiveSelf: true }) image.Color = Color.White;
        if (hidden && mark == null)
        {
            // As large as the picture allows; the label shrinks to its box.
            mark = image.Add(new Text(MarkName, "?") { FontSize = 320, Bold = true, Color = Color.White, RaycastTarget = false });
            mark.Stretch();
        }
        mark?.SetActive(hidden);
        if (!hidden) return;
        image.Sprite = null;
        image.Color = frameColour;
        // Dark on a light frame colour, light on a dark one.
        float light = 0.3f * frameColour.R + 0.59f * frameColour.G + 0.11f * frameColour.B;
        ((Text)mark!).Color = light > 0.6f ? UiKit.Ink : Color.White;
    }
}
