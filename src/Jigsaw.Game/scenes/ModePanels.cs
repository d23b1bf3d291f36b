using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>
/// The level page's chooser of the harder modes: a strip of two switches, rotation and mystery,
/// just above the levels' card.
/// </summary>
public static class ModePanels
{
    private static readonly Vector2 StripSize = new(900, 104);

    /// <summary>Builds the chooser on the level page, wired to the controller.</summary>
    public static ModeChooserView Build(Widget root, ControlUI c, LanguageManager lang)
    {
        var page = root.Find("Selection") ?? root;
        var strip = UiKit.Card(page, "ModeStrip", new Vector2(0.5f, 0.5f), Vector2.Zero, StripSize, UiKit.Shade, StripSize.Y / 2);
        var rotation = Switch(strip, lang, "RotationMode", TextRecord.RotationMode, GameTexts.RotationMode, -225, on => c.ChooseMode(GameMode.Rotation, on));
        var mystery = Switch(strip, lang, "MysteryMode", TextRecord.MysteryMode, GameTexts.MysteryMode, 225, on => c.ChooseMode(GameMode.Mystery, on));
        return new ModeChooserView { strip = strip, rotationSwitch = rotation, mysterySwitch = mystery };
    }

    /// <summary>The strip stands just above the levels' card, in either shape, whatever size the card takes.</summary>
    public static void Layout(PanelLayout layout, ModeChooserView view, Widget? levelsCard) => layout.Add(canvas =>
    {
        if (view.strip == null || levelsCard == null) return;
        float top = levelsCard.AnchoredPosition.Y + levelsCard.SizeDelta.Y / 2;
        // Where the card leaves no room above it, the strip overlaps the card's top edge rather than leave the screen.
        float y = MathF.Min(top + 24 + StripSize.Y / 2, canvas.Y / 2 - StripSize.Y / 2 - 12);
        view.strip.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), StripSize);
    });

    // A switch with its label on its left, centred at x in the strip.
    private static Toggle Switch(Widget strip, LanguageManager lang, string name, int record, string caption, float x, Action<bool> onChange)
    {
        var label = strip.Add(new Text(name + "Label", caption) { FontSize = 42, Bold = true, Color = UiKit.Paper, Alignment = TextAlign.MiddleRight });
        lang.Bind(record, label);
        label.Place(new Vector2(0.5f, 0.5f), new Vector2(x - 75, 0), new Vector2(270, 90));
        var toggle = strip.Add(new Toggle(name + "Switch") { Color = UiKit.Accent, CornerRadius = 34 });
        toggle.Place(new Vector2(0.5f, 0.5f), new Vector2(x + 140, 0), new Vector2(130, 68));
        toggle.Changed += onChange;
        return toggle;
    }
}

/// <summary>The chooser's widgets the session changes after building them; members stay empty where nothing was built.</summary>
public sealed record ModeChooserView
{
    public Widget? strip { get; init; }
    public Toggle? rotationSwitch { get; init; }
    public Toggle? mysterySwitch { get; init; }
}
