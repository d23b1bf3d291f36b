using System.Numerics;
using Jigsaw.Coop;
using Jigsaw.Platform;

namespace Jigsaw.Together;

/// <summary>
/// What playing together adds to the screen, over the board: each other player's pointer as a dot
/// in their colour with their name, the name of whoever holds a piece above it in the same colour,
/// a line with the room's code at the top, and a card for what the player must read (the address
/// and code to give, or that the room has ended) or answer. None of it takes a press meant for the board.
/// </summary>
public sealed class CoopOverlay
{
    /// <summary>The top-level layer's name, as the automation snapshot lists it among the panels.</summary>
    public const string LayerName = "Coop";

    /// <summary>The players' colours by id − 1.</summary>
    public static readonly Color[] Colours =
    [
        Color.FromBytes(242, 140, 40), Color.FromBytes(46, 134, 171), Color.FromBytes(92, 184, 92), Color.FromBytes(217, 83, 79),
        Color.FromBytes(155, 89, 182), Color.FromBytes(241, 196, 15), Color.FromBytes(26, 188, 156), Color.FromBytes(236, 112, 160),
    ];

    private readonly CoopSession session;
    private readonly ControlUI control;
    private readonly Widget layer;
    private readonly Text status;
    private readonly CoopCard card;
    private readonly (Image Dot, Image Tag, Text Name)[] pointers = new (Image, Image, Text)[CoopLimits.MaxPlayers];
    private readonly (Image Outline, Image Tag, Text Name)[] holds = new (Image, Image, Text)[CoopLimits.MaxPlayers];

    public CoopOverlay(CoopSession session, Widget root, ControlUI control)
    {
        this.session = session;
        this.control = control;
        layer = UiKit.Layer(root, LayerName);
        var pill = UiKit.Card(layer, "CoopStatus", new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(840, 70), UiKit.Shade, 35);
        pill.BlocksPointer = false;
        pill.RaycastTarget = false;
        status = UiKit.Label(pill, "CoopStatusText", "", 40, UiKit.Paper);
        for (int i = 0; i < pointers.Length; i++)
        {
            var dot = layer.Add(new Image("CoopPointer" + (i + 1)) { Color = Colours[i], CornerRadius = 14, OutlineWidth = 4, OutlineColor = Color.White, RaycastTarget = false });
            dot.SetActive(false);
            var (tag, name) = NameTag(layer, "CoopPointerName" + (i + 1), Colours[i]);
            pointers[i] = (dot, tag, name);
            var outline = layer.Add(new Image("CoopHeld" + (i + 1)) { Color = Colours[i], BorderOnly = true, OutlineWidth = 6, OutlineColor = Colours[i], CornerRadius = 8, RaycastTarget = false });
            outline.SetActive(false);
            var (heldTag, holder) = NameTag(layer, "CoopHeldName" + (i + 1), Colours[i]);
            holds[i] = (outline, heldTag, holder);
        }
        card = new CoopCard(layer, control);
    }

    // A player's name in their colour on a dark pill, which reads over any picture.
    private static (Image tag, Text name) NameTag(Widget layer, string name, Color colour)
    {
        var tag = layer.Add(new Image(name) { Color = UiKit.Shade, CornerRadius = 22, RaycastTarget = false });
        var text = UiKit.Label(tag, name + "Text", "", 34, colour, bold: true);
        text.RaycastTarget = false;
        tag.SetActive(false);
        return (tag, text);
    }

    // The pill is as wide as the name needs, near enough, so it covers little of the board.
    private static void PlaceTag(Image tag, Text text, string name, Vector2 centre)
    {
        text.Content = name;
        tag.Place(Vector2.Zero, centre, new Vector2(40 + 22 * name.Length, 48));
    }

    /// <summary>Shows a card the player reads and puts away.</summary>
    public void ShowCard(string text) => card.Show(text);

    /// <summary>Asks whether the room's copy of the board replaces the player's own game of the level, or their own game comes back.</summary>
    public void AskAboutOwnGame(string question) => card.Ask(question, session.KeepRoomBoard, session.BackToOwnGame);

    /// <summary>Puts the card away, as its button does.</summary>
    public void CloseCard() => card.Close();

    public bool CardShows => card.Shows;

    /// <summary>Takes all of it off the screen, for a session that is over and replaced.</summary>
    public void Hide()
    {
        CloseCard();
        layer.SetActive(false);
    }

    public string CardText => card.Content;

    /// <summary>Places the pointers and the holders' names where the board now shows them.</summary>
    public void Update()
    {
        var scene = session.Scene;
        // The card stands over every layer: once the player opens the menu it would hide the
        // menu's own cards (Leave's confirmation), so it is read by then. A question about the
        // player's own game is still unanswered, though: it asks again once nothing covers the board.
        if (control.menuInGameEnabled && card.Shows) CloseCard();
        else if (!control.Session.IsBoardCovered && !card.Shows && session.AsksAboutOwnGame) AskAboutOwnGame(session.Message);
        bool playing = session.State == CoopState.Playing || session.State == CoopState.Reconnecting;
        status.Parent!.SetActive(playing && session.Code.Length > 0);
        string code = session.Code.Length == 0 ? "" : session.Say(CoopTexts.Code) + " " + session.Code + "    " + string.Join(", ", session.Players.Values);
        if (status.Content != code) status.Content = code;
        float scale = Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);
        for (int i = 0; i < pointers.Length; i++)
        {
            int id = i + 1;
            bool shows = playing && id != session.You && session.Pointers.TryGetValue(id, out var at) && session.Players.ContainsKey(id);
            var (dot, tag, name) = pointers[i];
            dot.SetActive(shows);
            tag.SetActive(shows);
            if (!shows) continue;
            var canvas = scene.Camera.WorldToScreen(new Vector3(session.Pointers[id], 0)) / scale;
            dot.Place(Vector2.Zero, canvas, new Vector2(28, 28));
            // A holder's name already stands under what they hold, right by their pointer.
            if (session.Holders.ContainsValue(id)) tag.SetActive(false);
            string who = session.Players[id];
            PlaceTag(tag, name, who, canvas + new Vector2(40 + 11 * who.Length, -40));
        }
        PlaceHolds(scene, scale, playing);
    }

    // One outline per holder, around the first of their pieces that the board lists.
    private void PlaceHolds(Scene scene, float scale, bool playing)
    {
        Span<bool> placed = stackalloc bool[holds.Length];
        var board = session.Board;
        if (playing && board != null)
        {
            foreach (var (pieceName, holder) in session.Holders)
            {
                int i = holder - 1;
                if (holder == session.You || i < 0 || i >= holds.Length || placed[i] || RemoteBoard.Piece(board, pieceName) is not Node piece) continue;
                if (piece.GetComponent<BoxCollider2D>() is not BoxCollider2D body) continue;
                placed[i] = true;
                var bounds = body.WorldBounds;
                var a = scene.Camera.WorldToScreen(new Vector3(bounds.Min, 0)) / scale;
                var b = scene.Camera.WorldToScreen(new Vector3(bounds.Max, 0)) / scale;
                var min = Vector2.Min(a, b);
                var size = Vector2.Abs(b - a);
                var (outline, tag, name) = holds[i];
                outline.Place(Vector2.Zero, min + size / 2, size + new Vector2(12, 12));
                PlaceTag(tag, name, session.Players.TryGetValue(holder, out string? who) ? who : "", new Vector2(min.X + size.X / 2, min.Y + size.Y + 36));
            }
        }
        for (int i = 0; i < holds.Length; i++)
        {
            holds[i].Outline.SetActive(placed[i]);
            holds[i].Tag.SetActive(placed[i]);
        }
    }
}
