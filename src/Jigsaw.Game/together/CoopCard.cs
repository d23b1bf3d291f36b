using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw.Together;

/// <summary>
/// The card of playing together that the player reads: the address and code to give, or what
/// became of the room, put away with "Got it". When the room's end leaves the player a choice (a
/// game of their own of the level waits beside the room's copy) it asks instead, with two
/// answers and no "Got it", so it cannot be put away without one.
/// </summary>
public sealed class CoopCard
{
    private readonly Image card;
    private readonly Text text;
    private readonly Widget close, keep, own;
    private readonly Text closeLabel, keepLabel, ownLabel;
    private readonly ControlUI control;
    private Action? onKeep, onOwn;

    public CoopCard(Widget layer, ControlUI control)
    {
        this.control = control;
        card = UiKit.Card(layer, "CoopCard", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 500), UiKit.Paper, 40);
        text = card.Add(new Text("CoopCardText", "") { FontSize = 46, Color = UiKit.Ink });
        text.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(820, 300));
        (close, closeLabel) = UiKit.TextButton(card, "CoopCardClose", "Got it", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 110), Close, UiKit.Calm, 46);
        (keep, keepLabel) = UiKit.TextButton(card, "CoopCardKeep", CoopTexts.KeepRoomBoard.English, new Vector2(0.5f, 0), new Vector2(-215, 90), new Vector2(400, 110), () => onKeep?.Invoke(), fontSize: 42);
        // Going back to their own game loses nothing of the player's, so it wears the calm colour Escape answers with.
        (own, ownLabel) = UiKit.TextButton(card, "CoopCardOwn", CoopTexts.BackToOwnGame.English, new Vector2(0.5f, 0), new Vector2(215, 90), new Vector2(400, 110), () => onOwn?.Invoke(), UiKit.Calm, 42);
        card.SetActive(false);
    }

    public bool Shows => card.ActiveSelf;

    /// <summary>The card asks for one of its two answers rather than to be read.</summary>
    public bool Asks => card.ActiveSelf && keep.ActiveSelf;

    /// <summary>The text on show; empty when the card is put away.</summary>
    public string Content => card.ActiveSelf ? text.Content : "";

    /// <summary>Shows a text the player reads and puts away.</summary>
    public void Show(string content)
    {
        text.Content = content;
        SetButtons(asking: false);
        card.SetActive(true);
    }

    /// <summary>Asks <paramref name="question"/>, answered by keeping the room's board or going back to the player's own game.</summary>
    public void Ask(string question, Action keepRoomBoard, Action backToOwnGame)
    {
        text.Content = question;
        onKeep = keepRoomBoard;
        onOwn = backToOwnGame;
        SetButtons(asking: true);
        card.SetActive(true);
    }

    public void Close() => card.SetActive(false);

    // The labels are read as the card shows: a game joined from the command line builds the card
    // before the language sheet is read.
    private void SetButtons(bool asking)
    {
        closeLabel.Content = control.Words(TextRecord.GotIt, "Got it");
        keepLabel.Content = control.Words(CoopTexts.KeepRoomBoard.Record, CoopTexts.KeepRoomBoard.English);
        ownLabel.Content = control.Words(CoopTexts.BackToOwnGame.Record, CoopTexts.BackToOwnGame.English);
        close.SetActive(!asking);
        keep.SetActive(asking);
        own.SetActive(asking);
    }
}
