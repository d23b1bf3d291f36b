/*
 * Builds the widgets for joining someone else's game: a button on the main page, and a hidden
 * modal page with two typing boxes, a message line and two buttons. Build makes the whole tree in
 * one call and returns a view of the parts that code elsewhere needs to reach. No state is kept
 * here and no typing is read; presses go straight to PlayTogether. Captions start in English and
 * are bound to text records through the LanguageManager.
 */
using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Scenes;

/// <summary>The main page's "Join a game" and the page it opens, where the player types the host's address and code.</summary>
public static class CoopPanels
{
    /// <summary>The main page's "Join a game", which the gallery hides with Play and More puzzles.</summary>
    public const string JoinGameButtonName = "JoinGameButton";

    /// <summary>
    /// The button hangs under main but the page under root, so hiding the main page does not by
    /// itself hide an open join page.
    /// </summary>
    public static JoinPageView Build(Widget root, Widget main, PlayTogether together, LanguageManager lang)
    {
        lang.Bind(TextRecord.JoinGame, UiKit.TextButton(main, JoinGameButtonName, CoopTexts.JoinGame.English, new Vector2(0.5f, 0.5f), new Vector2(0, -480), new Vector2(600, 130),
            together.OpenJoinPage, UiKit.Calm).label);

        // Modal over the main page: the veil keeps the page beneath from taking presses.
        var layer = UiKit.Layer(root, "JoinPage");
        layer.Add(new Image("Veil") { Color = UiKit.Veil, BlocksPointer = true }).Stretch();
        var card = UiKit.Card(layer, "JoinCard", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(900, 860), UiKit.Paper, 40);
        var heading = card.Add(new Text("JoinHeading", CoopTexts.JoinGame.English) { FontSize = 64, Bold = true, Color = UiKit.Ink });
        heading.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(820, 100));
        lang.Bind(TextRecord.JoinGame, heading);
        // Tops count down from the card's top edge. A field puts its box 80 below its caption, so
        // the address box is centred at -300 and the code caption follows at -400; moving either
        // must keep clear of the message at -610.
        var (address, addressFrame) = Field(card, "JoinAddress", CoopTexts.Address, -220, together.FocusAddress, lang);
        var (code, codeFrame) = Field(card, "JoinCode", CoopTexts.Code, -400, together.FocusCode, lang);
        // Starts empty and is bound to no record, so whoever fills it through the view must also
        // supply the right language.
        var message = card.Add(new Text("JoinMessage", "") { FontSize = 36, Color = UiKit.AccentDark });
        message.Place(new Vector2(0.5f, 1), new Vector2(0, -610), new Vector2(820, 120));
        lang.Bind(TextRecord.CoopJoin, UiKit.TextButton(card, "JoinButton", CoopTexts.Join.English, new Vector2(0.5f, 0), new Vector2(-215, 100), new Vector2(380, 120), together.JoinFromPage, fontSize: 52).label);
        lang.Bind(TextRecord.Back, UiKit.TextButton(card, "JoinBack", "Back", new Vector2(0.5f, 0), new Vector2(215, 100), new Vector2(380, 120), together.CloseJoinPage, UiKit.Calm, 52).label);
        layer.SetActive(false);
        return new JoinPageView { layer = layer, address = address, code = code, addressFrame = addressFrame, codeFrame = codeFrame, message = message };
    }

    // A caption over a box that takes the typing once clicked; a ring shows the box that has it.
    private static (Text text, Widget focus) Field(Widget card, string name, CoopText caption, float top, Action focus, LanguageManager lang)
    {
        var label = card.Add(new Text(name + "Caption", caption.English) { FontSize = 40, Color = UiKit.Ink, Alignment = TextAlign.MiddleLeft });
        label.Place(new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(780, 56));
        lang.Bind(caption.Record, label);
        var box = card.Add(new Button(name + "Field") { Color = Color.White, CornerRadius = 20, OutlineWidth = 3, OutlineColor = UiKit.Calm });
        box.Place(new Vector2(0.5f, 1), new Vector2(0, top - 80), new Vector2(780, 96));
        box.Clicked += focus;
        // At 796 x 112 around a 780 x 96 box, the ring stands 8 outside on each side; it takes no
        // pointer hits, so presses there are left to the box.
        var ring = box.Add(new Image(name + "Focus") { Color = UiKit.Accent, BorderOnly = true, OutlineWidth = 6, OutlineColor = UiKit.Accent, CornerRadius = 24, RaycastTarget = false });
        ring.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(796, 112));
        ring.SetActive(false);
        var text = box.Add(new Text(name + "Text", "") { FontSize = 44, Color = UiKit.Ink, Alignment = TextAlign.MiddleLeft, RaycastTarget = false, Wrap = false });
        text.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 80));
        // The second item is the ring, not the clickable box: activating it is what marks the
        // field.
        return (text, ring);
    }
}
