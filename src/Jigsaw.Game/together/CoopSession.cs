using System.Numerics;
using Jigsaw.Coop;
using Jigsaw.Platform;

namespace Jigsaw.Together;

/// <summary>Where a game playing together stands.</summary>
public enum CoopState
{
    /// <summary>Reaching the server, opening the room or joining it.</summary>
    Connecting,
    /// <summary>In the room: the board is the room's.</summary>
    Playing,
    /// <summary>The connection dropped; it is being made again, and the room's board comes back with it.</summary>
    Reconnecting,
    /// <summary>Over: refused, unreachable, or the room ended. The board on show is the player's own.</summary>
    Ended,
}

/// <summary>
/// One board played together, on the controller's node, added only when a game is hosted or
/// joined. It tells the room what this player does (a hold when a piece is picked, drag steps, the
/// drop, and whatever a scatter, a sort or finding lost pieces moved) and does to the board what
/// the room says the others did. A piece another player holds cannot be picked. The room is the
/// authority; this game's own rules run as always, and the room's word, applied after them,
/// agrees or corrects. The host's board is saved as a single player's is; a joining game saves
/// nothing of the room's board until the room ends and it becomes that player's own copy.
/// </summary>
public sealed partial class CoopSession : Component
{
    // Drag steps and pointer steps a second, together well inside the room's limit.
    private const float MoveInterval = 1f / 30, PointerInterval = 1f / 10;

    // A resting game looks this often for what the room said.
    private const float ListenInterval = 0.04f;

    private readonly string serverAddress;
    private readonly string playerName;
    private CoopLink? link;
    private ControlUI control = null!;
    private MovePieces moves = null!;
    private Predicate<Node>? ownPick;
    private string playerKey = "";
    private BoardDescription? board;
    private TableBounds? table;
    private readonly Dictionary<string, Vector2> synced = new(StringComparer.Ordinal);
    private readonly List<PiecePosition> arranged = new();
    private readonly HashSet<Node> arrangedGroups = new();
    private readonly RemoteTurns remoteTurns = new();

    // A turn on the table was told to the room, which runs the joining rules on it: the save that
    // ends the turn tells no arrangement.
    private bool turnTold;

    // This player's drag: the piece, where it was picked, whether the room granted it, and a drop made before it answered.
    private string? dragName;
    private Vector2 pickedAt;
    private bool holdGranted;
    private PiecePosition? dropWaiting;
    private float lastMove, lastPointer;
    private Vector2 sentPointer = new(float.NaN);
    private bool applying, boardChanged;

    private CoopSession(CoopLink link, string serverAddress, string playerName, bool hosting, string? code)
    {
        this.link = link;
        this.serverAddress = serverAddress;
        this.playerName = playerName;
        IsHost = hosting;
        Code = code ?? "";
    }

    public CoopState State { get; private set; } = CoopState.Connecting;

    public bool IsHost { get; }

    /// <summary>The room's code, once it has one.</summary>
    public string Code { get; private set; }

    /// <summary>The address others type to join: the server's as the host gives it.</summary>
    public string AddressToGive { get; private set; } = "";

    /// <summary>This player's id in the room (1..8; the colour is id − 1); 0 before the welcome.</summary>
    public int You { get; private set; }

    public int HostId { get; private set; }

    /// <summary>The players in the room by id, this one included.</summary>
    public SortedDictionary<int, string> Players { get; } = new();

    /// <summary>Who holds each piece another player or this one has taken, by piece name.</summary>
    public Dictionary<string, int> Holders { get; } = new(StringComparer.Ordinal);

    /// <summary>Where each other player's pointer was last seen on the table, by id.</summary>
    public Dictionary<int, Vector2> Pointers { get; } = new();

    /// <summary>Another player's quarter turn is under way on this board.</summary>
    public bool IsShowingTurn => remoteTurns.IsTurning;

    /// <summary>The last thing the player was told about playing together; empty when nothing.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Raised when the session has something to tell the player, with the text.</summary>
    public event Action<string>? Told;

    /// <summary>Raised once the room's board is on show and the session plays it.</summary>
    public event Action? Began;

    /// <summary>The session of this scene, or null when the game plays alone.</summary>
    public static CoopSession? Of(Scene scene) => scene.Find(BoardNames.Controller)?.GetComponent<CoopSession>();

    /// <summary>
    /// Opens the board on show to others through the hub at <paramref name="serverAddress"/>;
    /// <paramref name="addressToGive"/> is what the others type (the server as they reach it). The
    /// session connects through <paramref name="link"/> and closes it when it ends.
    /// </summary>
    public static CoopSession Host(ControlUI control, CoopLink link, string serverAddress, string addressToGive, string playerName)
    {
        var session = control.Node.AddComponent(new CoopSession(link, serverAddress, playerName, hosting: true, code: null));
        session.AddressToGive = addressToGive;
        return session;
    }

    /// <summary>Joins the room of <paramref name="code"/> at <paramref name="serverAddress"/> and opens its board.</summary>
    public static CoopSession Join(ControlUI control, CoopLink link, string serverAddress, string code, string playerName)
    {
        var session = control.Node.AddComponent(new CoopSession(link, serverAddress, playerName, hosting: false, code));
        session.AddressToGive = serverAddress;
        return session;
    }

    /// <summary>A player name the room takes: the given one within the room's length, or "Player".</summary>
    public static string NameOf(string? wanted)
    {
        string name = (wanted ?? "").Trim();
        if (name.Length > CoopLimits.MaxNameLength) name = name[..CoopLimits.MaxNameLength];
        return CoopRules.IsValidPlayerName(name) ? name : "Player";
    }

    /// <summary>The connection while it lasts.</summary>
    public CoopLink? Link => link;

    /// <summary>The server's address as this game reaches it.</summary>
    public string ServerAddress => serverAddress;

    protected override void Start()
    {
        control = Node.GetComponent<ControlUI>()!;
        moves = control.movePieces;
        if (link == null) return;
        Listen(link);
        Scene.Log.Info("Playing together: connecting to " + serverAddress + ".");
        link.Connect(serverAddress, failure =>
        {
            if (failure != null) Fail(CoopTexts.Unreachable, "the server " + serverAddress + " cannot be reached (" + failure + ")");
            else if (IsHost) OpenRoom();
            else AskToJoin(null);
        });
    }

    protected override void Update()
    {
        // Leaving the copy (for the gallery, or the next picture from its completion card) keeps the player's own game.
        if (copyBesideOwnGame != null && control.newPuzzle != copyBesideOwnGame) LetCopyGo("the player left the room's board without choosing");
        Overlay?.Update();
        if (link == null) return;
        applying = true;
        boardChanged = false;
        // What the room said changes the screen: the frame that takes it is drawn, at rest or not.
        if (link.TakeArrived()) Scene.RequestFrame();
        if (remoteTurns.Step(Scene.Clock.Time)) boardChanged = true;
        if (remoteTurns.IsTurning) Scene.RequestFrame();
        applying = false;
        if (boardChanged)
        {
            Remember();
            // The host's board is saved after every change the room made, as after a drop of its
            // own; another's turn is saved once it has landed.
            if (IsHost && !AnyoneElseHolds() && !remoteTurns.IsTurning) control.SaveGame();
        }
        if (State == CoopState.Playing) SendDragAndPointer();
        if (State != CoopState.Ended) Scene.WakeAt(Scene.Clock.Time + ListenInterval);
    }

    /// <summary>Leaves the room (a host's leaving ends it for everyone) and closes the connection; the board stays as it is.</summary>
    public Task LeaveAsync()
    {
        if (link == null) return Task.CompletedTask;
        var closing = link;
        link = null;
        if (State is CoopState.Playing or CoopState.Reconnecting) closing.SendAndWait(CoopProtocol.Leave);
        Stop();
        State = CoopState.Ended;
        return closing.DisposeAsync().AsTask();
    }

    protected override void OnDestroy() => _ = LeaveAsync();

    private void Listen(CoopLink l)
    {
        l.HeldBy += OnHeldBy;
        l.Moved += OnMoved;
        l.Turned += OnTurned;
        l.Joined += e => Change(b => RemoteBoard.Join(b, e.Pieces ?? []));
        l.Placed += e => Change(b => RemoteBoard.Place(b, e.Pieces ?? []));
        l.Percentage += OnPercentage;
        l.Completed += () => Change(b => b.CheckIfCompleted());
        l.PlayerJoined += OnPlayerJoined;
        l.PlayerLeft += OnPlayerLeft;
        l.RoomEnded += _ => End(CoopTexts.HostLeft, "the host left; the board stays here to finish alone");
        l.PointerMoved += e =>
        {
            if (e.Player != You && Players.ContainsKey(e.Player) && float.IsFinite(e.X) && float.IsFinite(e.Y)) Pointers[e.Player] = new Vector2(e.X, e.Y);
        };
        l.Reconnecting += () =>
        {
            if (State != CoopState.Playing) return;
            State = CoopState.Reconnecting;
            Tell(CoopTexts.Reconnecting, "the connection dropped; reconnecting");
        };
        l.Reconnected += () =>
        {
            if (State == CoopState.Reconnecting) AskToJoin(playerKey);
        };
        l.Closed += () =>
        {
            if (State != CoopState.Ended) End(CoopTexts.ConnectionLost, "the connection is lost for good; the board stays here to finish alone");
        };
    }

    /// <summary>The board on show, which is the room's while playing.</summary>
    public AttachPieces? Board => control.newPuzzle is { IsDestroyed: false } root && (roomBoard == null || root == roomBoard) ? root.GetComponent<AttachPieces>() : null;

    // The board the room plays: another in its place (Next picture, a board opened by the menus)
    // is the player's own, and the room is left rather than played on it.
    private Node? roomBoard;

    // The room's word changes the board only once it is this game's board too.
    private void Change(Action<AttachPieces> change)
    {
        if (State != CoopState.Playing || Board is not AttachPieces b) return;
        remoteTurns.Finish();
        change(b);
        boardChanged = true;
    }

    private void OnMoved(MovedEvent e)
    {
        if (State != CoopState.Playing || Board is not AttachPieces b || e.Pieces == null) return;
        remoteTurns.Finish();
        foreach (var step in e.Pieces)
        {
            if (step == null || RemoteBoard.Piece(b, step.Name) is not Node piece || !float.IsFinite(step.X) || !float.IsFinite(step.Y)) continue;
            // The room's echo of this player's own earlier drop must not pull away what the player holds again.
            if (moves.isSelected && Array.IndexOf(moves.movedPieces, piece) >= 0) continue;
            RemoteBoard.Move(piece, step.X, step.Y);
        }
        boardChanged = true;
    }

    // Another player's turn: shown turning, and saved by the host once it has landed.
    private void OnTurned(TurnedEvent e)
    {
        if (State != CoopState.Playing || Board is not AttachPieces b || e == null || e.By == You) return;
        if (RemoteBoard.Piece(b, e.Piece) is not Node piece || e.Turn is < 0 or >= TurnRules.QuarterTurns || !float.IsFinite(e.X) || !float.IsFinite(e.Y)) return;
        remoteTurns.Begin(piece, e.Turn, new Vector2(e.X, e.Y), Scene.Clock.Time);
        // A turn that does nothing here (this board has it already) lands at once.
        if (!remoteTurns.IsTurning) boardChanged = true;
    }

    private void OnHeldBy(HeldByEvent e)
    {
        if (e.Pieces == null || Board is not AttachPieces b) return;
        foreach (string name in e.Pieces)
        {
            if (RemoteBoard.Piece(b, name) is not Node piece) continue;
            if (e.Player == 0) Holders.Remove(name);
            else Holders[name] = e.Player;
            HeldLook.Show(piece, e.Player != 0 && e.Player != You);
        }
        // A drop by another is over once its pieces are free: the board the host saves is complete.
        if (e.Player != You) boardChanged = true;
    }

    private void OnPercentage(PercentageEvent e)
    {
        if (State != CoopState.Playing || e.Percentage is < 0 or > 100) return;
        control.percentComplete = e.Percentage;
        if (control.percComplete != null) control.percComplete.Content = PuzzleSession.PercentLabel(e.Percentage);
    }

    private void OnPlayerJoined(PlayerInfo player)
    {
        if (player == null || player.Id is < 1 or > CoopLimits.MaxPlayers || !CoopRules.IsValidPlayerName(player.Name)) return;
        Players[player.Id] = player.Name;
        Scene.Log.Info($"Playing together: {player.Name} joined.");
        control.SendAToast(Say(CoopTexts.PlayerJoined).Replace("{0}", player.Name, StringComparison.Ordinal), true);
    }

    private void OnPlayerLeft(PlayerLeftEvent e)
    {
        if (!Players.Remove(e.Player, out string? name)) return;
        Pointers.Remove(e.Player);
        Scene.Log.Info($"Playing together: {name} left.");
    }

    private bool AnyoneElseHolds()
    {
        foreach (var holder in Holders.Values)
            if (holder != You) return true;
        return false;
    }

    // What the room knows of where each piece lies, so that what the player moved otherwise (a
    // scatter, a sort, finding lost pieces) is told as an arrangement.
    private void Remember()
    {
        if (Board is not AttachPieces b) return;
        foreach (var piece in b.piecesArray)
        {
            var at = piece.WorldPosition;
            synced[piece.Name] = new Vector2(at.X, at.Y);
        }
    }

    /// <summary>A text of playing together in the player's language.</summary>
    public string Say(CoopText text) => control.Words(text.Record, text.English);

    private void Tell(CoopText text, string logged)
    {
        Scene.Log.Info("Playing together: " + logged + ".");
        Message = Say(text);
        Told?.Invoke(Message);
    }

    private void Fail(CoopText text, string logged) => End(text, logged);

    // The room is over for this game: what it shows is the player's own board from now on, unless
    // the player has a game of their own of that picture and level, which it would replace: then
    // the player says which stays, and until they do nothing is saved over their own game.
    private void End(CoopText text, string logged)
    {
        if (State == CoopState.Ended) return;
        bool hadBoard = State != CoopState.Connecting && Board != null;
        State = CoopState.Ended;
        Stop();
        if (hadBoard && !IsHost && HasOwnGame())
        {
            remoteTurns.Finish();
            copyBesideOwnGame = control.newPuzzle;
            // A copy finished together has nothing left to play: the player's own game simply stays.
            AsksAboutOwnGame = Board is not { IsCompleted: true };
            if (AsksAboutOwnGame) Tell(text == CoopTexts.HostLeft ? CoopTexts.HostLeftOwnGame : CoopTexts.ConnectionLostOwnGame, logged + "; yet the player has a game of their own of the level, which is kept and not saved over until they choose");
            else Tell(text, logged + "; the board is finished, and the player's own game of the level stays");
        }
        else
        {
            if (hadBoard && !IsHost) KeepLocalCopy();
            Tell(text, logged);
        }
        var closing = link;
        link = null;
        if (closing != null) _ = closing.DisposeAsync().AsTask();
    }

    private void Stop()
    {
        // A session left before its first frame never hooked into the board.
        if (moves is null) return;
        moves.Picked -= OnPicked;
        moves.Released -= OnReleased;
        moves.Turned -= OnTurnedHere;
        control.Session.Saving -= OnSaving;
        if (ownPick != null || moves.canPick == CanPick) moves.canPick = ownPick;
        if (moves.selection != null) moves.selection.IsOn = true;
        ownPick = null;
        foreach (var name in Holders.Keys)
            if (Board is AttachPieces b && RemoteBoard.Piece(b, name) is Node piece) HeldLook.Show(piece, false);
        Holders.Clear();
        Pointers.Clear();
    }

    /// <summary>The room has ended and asks whether its copy of the board replaces the player's own game of the level; nothing of the copy is saved meanwhile.</summary>
    public bool AsksAboutOwnGame { get; private set; }

    // The room's copy on show, not saved, while the player's own game of the level stays; null when none.
    private Node? copyBesideOwnGame;

    /// <summary>The answer "play this board": the room's copy becomes the player's game of the level, in place of their own.</summary>
    public void KeepRoomBoard()
    {
        if (!AsksAboutOwnGame) return;
        AsksAboutOwnGame = false;
        copyBesideOwnGame = null;
        Overlay?.CloseCard();
        Scene.Log.Info("Playing together: the room's board replaces the player's own game of the level.");
        KeepLocalCopy();
    }

    /// <summary>The answer "my own game" (Escape's too): the room's copy goes and the player's own save of the level opens as a resume opens it.</summary>
    public void BackToOwnGame()
    {
        if (!AsksAboutOwnGame) return;
        LetCopyGo("the player goes back to their own game of the level");
        control.Session.ReopenLevel();
    }

    // A save of the player's own of the picture and level on show: one the room's copy would replace.
    // The game saved nothing there while joined, so any save is one made alone before.
    private bool HasOwnGame() => File.Exists(SavePaths.LevelFile(Scene.Services.DataPath, control.preselectedPuzzle, control.ultimaDificultadSeleccionada));

    // The copy is not saved, and what the player plays next is their own again.
    private void LetCopyGo(string logged)
    {
        AsksAboutOwnGame = false;
        copyBesideOwnGame = null;
        Overlay?.CloseCard();
        control.Session.savesBoard = true;
        Scene.Log.Info("Playing together: " + logged + "; the room's board is not saved.");
    }

    // A joining game's copy of the room's board becomes the player's own game of that picture and
    // level, in the room's mode, its turns saved beside it.
    private void KeepLocalCopy()
    {
        if (board == null) return;
        remoteTurns.Finish();
        control.Session.savesBoard = true;
        var prefs = Scene.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ShapeSeed(control.preselectedPuzzle, control.ultimaDificultadSeleccionada), board.ShapeSeed);
        GameModes.Remember(prefs, control.preselectedPuzzle, control.ultimaDificultadSeleccionada, control.Session.gameMode);
        control.SaveGame();
    }
}
