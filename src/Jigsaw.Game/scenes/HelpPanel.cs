using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>One line of the help card: the keys, and what they do.</summary>
public sealed record HelpLineSlot(Text Keys, Text Action);

/// <summary>The help card's layer, its card and its lines, and the in-game menu's "?" that opens it.</summary>
public sealed record HelpCardView(Widget? layer, Image? card, HelpLineSlot[] lines, Button? menuButton = null)
{
    public static readonly HelpCardView None = new(null, null, []);
}

/// <summary>The help card over every page and the board, and the "?" that opens it on the main page.</summary>
public static class HelpPanel
{
    // Tall: one column of every line; wide: two columns side by side, in larger type.
    private const float TallWidth = 1040, TallHeight = 1880, TallRow = 66, TallKeys = 360, TallFont = 25, TallTop = 140;
    private const float WideWidth = 2900, WideHeight = 1640, WideRow = 100, WideKeys = 480, WideFont = 38, WideTop = 190, WideColumnGap = 100;

    /// <summary>Built above every panel but the toasts and the advert, so it covers the board, the menus and their cards.</summary>
    public static HelpCardView Build(Widget root, HelpCard help, LanguageManager lang)
    {
        var layer = UiKit.Layer(root, "Help");
        layer.Add(new Image("HelpVeil") { Color = UiKit.Veil, BlocksPointer = true }).Stretch();
        var card = UiKit.Card(layer, "HelpCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TallWidth, TallHeight), UiKit.Paper, 40);
        var heading = card.Add(new Text("HelpHeading", GameTexts.HelpHeading) { FontSize = 56, Bold = true, Color = UiKit.Ink });
        lang.Bind(TextRecord.HelpHeading, heading);
        var close = card.Add(new Text("HelpClose", GameTexts.HelpClose) { FontSize = 30, Color = UiKit.Calm });
        lang.Bind(TextRecord.HelpClose, close);
        var lines = new HelpLineSlot[HelpCard.Lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            var (keys, action) = HelpCard.Split(HelpCard.Lines[i]);
            var k = card.Add(new Text("HelpKeys" + i, keys) { Bold = true, Color = UiKit.Ink, Alignment = TextAlign.MiddleLeft });
            var a = card.Add(new Text("HelpAction" + i, action) { Color = UiKit.Ink, Alignment = TextAlign.MiddleLeft });
            lines[i] = new HelpLineSlot(k, a);
        }
        var inGame = root.Find("MenuHelpButton") as Button;
        if (inGame != null) inGame.Clicked += help.Open;
        layer.SetActive(false);
        var view = new HelpCardView(layer, card, lines, inGame);
        Lay(view, wide: false);
        return view;
    }

    /// <summary>The main page's "?", at the right end of the title's card, clear of the title and of the gallery below it.</summary>
    public static void BuildEntry(Widget main, HelpCard help)
    {
        // On the card itself, so it goes wherever the title does.
        var title = main.Find("TitleCard") ?? main;
        var (button, _) = UiKit.TextButton(title, "HelpButton", "?", new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(100, 100), help.Open, UiKit.Calm, 60);
        button.OutlineWidth = 4;
        button.OutlineColor = UiKit.Paper;
    }

    /// <summary>The card's rule, run after the menu's: two columns where the canvas has the width, and a "?" the menu gives a whole row says what it opens.</summary>
    public static void Layout(PanelLayout layout, HelpCardView view) => layout.Add(canvas =>
    {
        Lay(view, canvas.X >= WideWidth + 100);
        if (view.menuButton?.Find("MenuHelpButtonLabel") is Text label && view.card?.Find("HelpHeading") is Text heading)
            label.Content = view.menuButton.SizeDelta.X > 2 * view.menuButton.SizeDelta.Y ? "?  " + heading.Content : "?";
    });

    private static void Lay(HelpCardView view, bool wide)
    {
        if (view.card == null) return;
        float width = wide ? WideWidth : TallWidth, row = wide ? WideRow : TallRow, keys = wide ? WideKeys : TallKeys;
        float font = wide ? WideFont : TallFont, top = wide ? WideTop : TallTop;
        view.card.SizeDelta = wide ? new Vector2(WideWidth, WideHeight) : new Vector2(TallWidth, TallHeight);
        view.card.Find("HelpHeading")?.Place(new Vector2(0.5f, 1), new Vector2(0, -top / 2), new Vector2(width - 80, wide ? 110 : 90));
        if (view.card.Find("HelpHeading") is Text heading) heading.FontSize = wide ? 72 : 56;
        view.card.Find("HelpClose")?.Place(new Vector2(0.5f, 0), new Vector2(0, wide ? 80 : 45), new Vector2(width - 80, 60));
        if (view.card.Find("HelpClose") is Text close) close.FontSize = wide ? 38 : 30;
        int perColumn = wide ? (view.lines.Length + 1) / 2 : view.lines.Length;
        // The rows share the card's height above the closing line when there are more than the card was drawn for.
        float height = wide ? WideHeight : TallHeight, foot = wide ? 150 : 110;
        row = MathF.Min(row, (height - top - foot) / perColumn);
        float column = wide ? (width - 80 - WideColumnGap) / 2 : width - 80;
        for (int i = 0; i < view.lines.Length; i++)
        {
            int c = i / perColumn, r = i % perColumn;
            float left = 40 + c * (column + WideColumnGap), y = -top - r * row - row / 2;
            var line = view.lines[i];
            line.Keys.FontSize = font;
            line.Action.FontSize = font;
            line.Keys.Place(new Vector2(0, 1), new Vector2(left + keys / 2, y), new Vector2(keys - 20, row));
            line.Action.Place(new Vector2(0, 1), new Vector2(left + keys + (column - keys) / 2, y), new Vector2(column - keys, row));
        }
    }
}
