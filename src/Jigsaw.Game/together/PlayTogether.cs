using Jigsaw.Platform;

namespace Jigsaw.Together;

/// <summary>How this game reaches a co-op server: a dedicated one, or one it runs itself.</summary>
/// <param name="Server">A dedicated server's address; null to run one in this game.</param>
/// <param name="Port">The port of the server this game runs; 0 lets the system pick a free one.</param>
/// <param name="StartLink">
/// Starts a co-op link, the helper that holds the connection and the server this game runs; null
/// where this build has none. It throws <see cref="IOException"/> when the link cannot be started.
/// </param>
/// <param name="PlayerName">The name the others see.</param>
public sealed record CoopOptions(string? Server, int Port, Func<LinkStreams>? StartLink, string PlayerName)
{
    public static readonly CoopOptions None = new(null, 0, null, "Player");
}

/// <summary>
/// Playing together on the controller's node: the in-game menu's "Play together", which opens the
/// board on show to others (through a dedicated server, or one this game starts), and the main
/// page's "Join a game" with its page for the address and code. It starts the board's
/// <see cref="CoopSession"/> and shows what the session tells the player. The co-op link, which
/// holds the connection and the server, is started only when one of the two is used.
/// </summary>
public sealed class PlayTogether : Component
{
    private ControlUI? control;
    private ControlUI Control => control ??= Node.GetComponent<ControlUI>()!;

    private JoinPageView page = new();
    private CoopLink? serving;
    private Task<int>? starting;
    private string? typedFocus;

    /// <summary>How this game reaches a server; the executable sets it from the command line.</summary>
    public CoopOptions Options { get; set; } = CoopOptions.None;

    /// <summary>Raised once this game hosts a room, with the address to give and the code.</summary>
    public event Action<string, string>? Hosting;

    public CoopSession? Session { get; private set; }

    /// <summary>The join page, as the scene builder made it.</summary>
    public void Receive(JoinPageView view) => page = view;

    /// <summary>
    /// Restart is kept from a board played together: the room cannot follow a fresh board, and a
    /// joiner's restart would clear their own game of the level. True (and the player told so) when it is.
    /// </summary>
    public bool RefusesRestart()
    {
        if (Session is not { State: CoopState.Playing or CoopState.Reconnecting }) return false;
        Control.SendAToast(Say(CoopTexts.NoRestart), false);
        return true;
    }

    /// <summary>The join page is on show.</summary>
    public bool IsJoinPageOpen => page.layer is { ActiveSelf: true };

    /// <summary>
    /// "Play together": the board on show opens to others, through the dedicated server or one
    /// this game starts; a board already open shows its address and code again.
    /// </summary>
    public void HostBoard()
    {
        Control.PlaySound(Control.clickSFX);
        if (Control.menuInGameEnabled) Control.EnableMenuInGame();
        if (Session is { State: not CoopState.Ended } open)
        {
            if (open.State == CoopState.Playing) ShowHostingCard(open);
            return;
        }
        if (Control.newPuzzle == null || !Control.Session.IsPuzzleOnShow) return;
        if (Options.Server is string dedicated)
        {
            if (OpenLink() is CoopLink link) Begin(CoopSession.Host(Control, link, dedicated, dedicated, Options.PlayerName));
            return;
        }
        // The server this game runs lives in the link the host's session then connects through.
        if (starting != null || OpenLink() is not CoopLink own) return;
        Control.SendAToast(Say(CoopTexts.Connecting), true);
        serving = own;
        starting = own.ServeAsync(Options.Port);
    }

    /// <summary>Joins the room of <paramref name="code"/> at <paramref name="address"/>; its board opens once the room answers.</summary>
    public void JoinGame(string address, string code)
    {
        if (Session is { State: not CoopState.Ended }) return;
        if (OpenLink() is CoopLink link) Begin(CoopSession.Join(Control, link, address, code, Options.PlayerName));
    }

    // The link is a helper beside the game, started only now; one that cannot start is told once, as a server out of reach.
    private CoopLink? OpenLink()
    {
        try
        {
            if (Options.StartLink?.Invoke() is LinkStreams streams)
                return new CoopLink(streams, text => Scene.Log.InfoOnce("Coop.Link." + text, "Playing together: " + text + "."));
            Scene.Log.Error("Playing together: this game has no co-op link.");
        }
        catch (IOException e)
        {
            Scene.Log.Error("Playing together: the co-op link cannot be started (" + e.Message + ").");
        }
        string unreachable = Say(CoopTexts.Unreachable);
        if (IsJoinPageOpen) SayOnPage(unreachable);
        else Control.SendAToast(unreachable, false);
        return null;
    }

    /// <summary>"Join a game" on the main page: the page for the address and code.</summary>
    public void OpenJoinPage()
    {
        Control.PlaySound(Control.clickSFX);
        if (page.layer == null) return;
        page.layer.SetActive(true);
        if (page.message != null) page.message.Content = "";
        Focus(page.address);
    }

    /// <summary>A card of playing together is on show (the address and code, or what became of the room).</summary>
    public bool CardShows => Session?.Overlay?.CardShows == true;

    /// <summary>
    /// Escape's first use while a card shows: the card is put away, as its button does; a card that
    /// asks about the player's own game is answered with their own game, which loses them nothing.
    /// </summary>
    public void CloseCard()
    {
        if (Session is { AsksAboutOwnGame: true } asking) asking.BackToOwnGame();
        else Session?.Overlay?.CloseCard();
    }

    /// <summary>The join page's Back.</summary>
    public void CloseJoinPage()
    {
        Control.PlaySound(Control.clickSFX);
        page.layer?.SetActive(false);
    }

    /// <summary>The join page's Join: the address and code as typed, refused here when they cannot be right.</summary>
    public void JoinFromPage()
    {
        Control.PlaySound(Control.clickSFX);
        string? address = CoopAddress.Parse(page.address?.Content);
        if (address == null)
        {
            SayOnPage(Say(CoopTexts.NoAddress));
            Focus(page.address);
            return;
        }
        if (!Jigsaw.Coop.JoinCode.TryNormalize(page.code?.Content, out string code))
        {
            SayOnPage(Say(CoopTexts.WrongCode));
            Focus(page.code);
            return;
        }
        SayOnPage(Say(CoopTexts.Connecting));
        JoinGame(address, code);
    }

    /// <summary>Leaves the room and stops the link with the server this game runs, waiting at most a moment; for the game's end.</summary>
    public void Close()
    {
        try
        {
            Session?.LeaveAsync().Wait(TimeSpan.FromSeconds(5));
            serving?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
        }
        catch (AggregateException e)
        {
            Scene.Log.Info("Playing together: closing the connection: " + e.InnerException?.Message);
        }
        serving = null;
    }

    protected override void Update()
    {
        if (starting is { IsCompleted: true } started)
        {
            starting = null;
            var link = serving!;
            serving = null;
            if (started.IsCompletedSuccessfully)
            {
                HostOnOwnServer(link, started.Result);
            }
            else
            {
                Scene.Log.Error("Playing together: the game's own server did not start: " + started.Exception?.InnerException?.Message);
                Control.SendAToast(Say(CoopTexts.CannotHost), false);
                _ = link.DisposeAsync().AsTask();
            }
        }
        // The room's board is left (the player went back to the gallery): so is the room.
        if (Session is { State: CoopState.Playing or CoopState.Reconnecting } playing && playing.Board == null) LeaveBoard(playing);
        if (IsJoinPageOpen) TakeTyping();
    }

    private void HostOnOwnServer(CoopLink link, int port)
    {
        string address = "http://" + LocalAddress.ForOthers() + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Begin(CoopSession.Host(Control, link, "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture), address, Options.PlayerName));
    }

    private void Begin(CoopSession session)
    {
        // A card of the session before (the host has left) must not stand over the new one.
        if (Session != null)
        {
            Session.Overlay?.Hide();
            Session.Overlay = null;
        }
        Session = session;
        var overlay = new CoopOverlay(session, Scene.Ui.Root, Control);
        session.Overlay = overlay;
        session.Told += text =>
        {
            if (session.State == CoopState.Ended && !session.IsHost && page.layer is { ActiveSelf: true }) SayOnPage(text);
            else if (session.AsksAboutOwnGame) overlay.AskAboutOwnGame(text);
            else overlay.ShowCard(text);
        };
        session.Began += () =>
        {
            page.layer?.SetActive(false);
            if (!session.IsHost) return;
            ShowHostingCard(session);
            // The log writes its lines to standard output too, where a script reads this one.
            Scene.Log.Info("Hosting " + session.AddressToGive + " " + session.Code);
            Hosting?.Invoke(session.AddressToGive, session.Code);
        };
    }

    private void ShowHostingCard(CoopSession session) =>
        session.Overlay?.ShowCard(CoopTexts.HostingCard(session.Say(CoopTexts.Hosting), session.Say(CoopTexts.Address), session.Say(CoopTexts.Code), session.AddressToGive, session.Code));

    private void LeaveBoard(CoopSession session)
    {
        _ = session.LeaveAsync();
        Control.Session.savesBoard = true;
    }

    private string Say(CoopText text) => Control.Words(text.Record, text.English);

    private void SayOnPage(string text)
    {
        if (page.message != null) page.message.Content = text;
    }

    private void Focus(Text? field)
    {
        typedFocus = field == page.code ? "code" : "address";
        page.addressFrame?.SetActive(typedFocus == "address");
        page.codeFrame?.SetActive(typedFocus == "code");
    }

    /// <summary>The address field takes the focus (its click).</summary>
    public void FocusAddress() => Focus(page.address);

    /// <summary>The code field takes the focus (its click).</summary>
    public void FocusCode() => Focus(page.code);

    // What the player types goes into the field with the focus; Tab goes to the other, Enter joins.
    private void TakeTyping()
    {
        var input = Scene.Input;
        var field = typedFocus == "code" ? page.code : page.address;
        if (field == null) return;
        int longest = typedFocus == "code" ? 2 * Jigsaw.Coop.JoinCode.Length : CoopAddress.MaxAddressLength;
        string text = field.Content;
        foreach (var key in input.KeysPressed)
        {
            if (key == Key.Backspace && text.Length > 0) text = text[..^1];
            else if (key == Key.Tab) Focus(typedFocus == "code" ? page.address : page.code);
            else if (key == Key.Enter) JoinFromPage();
        }
        string typed = input.TypedText;
        if (typed.Length > 0) text = (text + typed).Length > longest ? (text + typed)[..longest] : text + typed;
        if (text != field.Content) field.Content = text;
    }
}

/// <summary>The join page's widgets that the game changes; a page not built leaves them empty.</summary>
public sealed record JoinPageView
{
    public Widget? layer { get; init; }
    public Text? address { get; init; }
    public Text? code { get; init; }
    public Widget? addressFrame { get; init; }
    public Widget? codeFrame { get; init; }
    public Text? message { get; init; }
}
