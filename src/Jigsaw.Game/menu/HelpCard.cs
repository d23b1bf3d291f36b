using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// The help card: F1, or a "?" on the main page or the in-game menu, shows every key and mouse
/// action in the player's language over whatever is on screen. While it shows it takes the
/// frame's input before anything else: any key or click closes it and does nothing more, and
/// the wheel and the pointer reach nothing under it.
/// </summary>
public sealed class HelpCard : Component, IInputGate
{
    /// <summary>Each line as "keys — what they do", English; the sheet holds them at <see cref="TextRecord.HelpLine"/>, in this order.</summary>
    public static readonly string[] Lines =
    [
        "Drag a piece — move it; it joins a matching neighbour and locks into its place",
        "Drag the empty table — move the view",
        "Right or middle button drag — move the view, from anywhere",
        "Mouse wheel — zoom about the pointer",
        "Shift or Ctrl + drag on the table — select pieces; drag one of them to move them all",
        "Ctrl + click — add or remove a piece",
        "Esc — clear the selection; open or close the menu; go back a page",
        "P — pile the selection at the pointer",
        "Click or drag on the minimap — move the view there",
        "Click beside the card of a finished picture — hide or show the card",
        "Drop a picture file on the window — add it to My pictures",
        "Up and Down, Enter, Backspace — in the folder browser: choose, open, go up",
        "F1 — this help",
        "+ / - — zoom in and out",
        "Arrow keys — move the view; on the pre-game page, move the picture's frame",
        "Home — back to the opening view",
        "F — show the whole board and every loose piece",
        "S — scatter the loose pieces",
        "B — sort the edge pieces beside the frame",
        "G — Picture guide: on or off",
        "H — hide the pieces in the lower-left corner",
        "E — Edges only",
        "L — Find lost pieces",
        "F11 — full screen",
        "F12 — save a screen capture",
        "Right click a piece — turn it a quarter (rotation mode)",
        "Space while dragging — turn what you hold (rotation mode)",
    ];

    /// <summary>Between the keys and what they do in every line of every language.</summary>
    public const string Separator = " — ";

    private ControlUI? control;
    private MovePieces? moves;

    public HelpCardView Panel { get; private set; } = HelpCardView.None;

    public void Receive(HelpCardView panel) => Panel = panel;

    public bool IsOpen => Panel.layer?.ActiveSelf == true;

    protected override void Start()
    {
        control = Node.GetComponent<ControlUI>();
        moves = Node.GetComponent<MovePieces>();
        Scene.InputGate = this;
        Fill();
    }

    protected override void Update()
    {
        // A piece in the hand would follow the pointer under the card; an advert covers all.
        if (!IsOpen && Scene.Input.KeyPressed(Key.F1) && moves?.isSelected != true && control?.IsAdvertShowing != true) Open();
    }

    public void Open()
    {
        if (Panel.layer == null) return;
        Panel.layer.SetActive(true);
        Scene.RequestFrame();
    }

    // The lines in the player's language, split into their two columns; the language is chosen before the first frame.
    private void Fill()
    {
        for (int i = 0; i < Panel.lines.Length && i < Lines.Length; i++)
        {
            var (keys, action) = Split(control?.Words(TextRecord.HelpLine(i), Lines[i]) ?? Lines[i]);
            Panel.lines[i].Keys.Content = keys;
            Panel.lines[i].Action.Content = action;
        }
    }

    public void Close()
    {
        Panel.layer?.SetActive(false);
        // The key that closed the card is taken, so nothing else asks for the frame that shows it gone.
        Scene.RequestFrame();
    }

    /// <summary>While the card shows, a press of any key or button closes it, and nothing after sees the frame's presses or wheel.</summary>
    public void Take(InputState input)
    {
        if (!IsOpen) return;
        if (input.AnyPress) Close();
        input.Swallow();
    }

    /// <summary>A line's keys and what they do; a line without the separator is all action.</summary>
    public static (string keys, string action) Split(string line)
    {
        int at = line.IndexOf(Separator, StringComparison.Ordinal);
        return at < 0 ? ("", line) : (line[..at].Trim(), line[(at + Separator.Length)..].Trim());
    }
}
