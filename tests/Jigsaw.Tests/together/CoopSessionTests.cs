using System.Diagnostics;
using System.Net;
using System.Numerics;
using Jigsaw.Coop.Server;
using Jigsaw.Platform;
using Jigsaw.Tests.Lifecycle;

namespace Jigsaw.Tests.Together;

/// <summary>
/// Two headless games on one room of a server in this process, on a loopback port of its own:
/// one hosts its board, the other joins it, and what either does shows on the other.
/// </summary>
public sealed partial class CoopSessionTests : IAsyncLifetime
{
    private const float Frame = GameFixture.Frame;

    // Long enough for a loaded machine; a test waits only as long as its condition takes.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private CoopServerHost server = null!;
    private readonly GameFixture host = new(seed: 5);
    private readonly GameFixture guest = new(seed: 9);

    // The server's clock, which the test moves on a second before each drop, as a player's hand
    // would, so the room's limit on presses a second is kept without waiting for it.
    private readonly ManualTime time = new();

    public async Task InitializeAsync()
    {
        server = await CoopServerHost.StartAsync(0, IPAddress.Loopback, new CoopServerOptions { Time = time });
        host.Control.Together.Options = new CoopOptions(server.Url, 0, InProcessLink.Start, "Ann");
        guest.Control.Together.Options = new CoopOptions(null, 0, InProcessLink.Start, "Bo");
    }

    public async Task DisposeAsync()
    {
        host.Control.Together.Close();
        guest.Control.Together.Close();
        await server.DisposeAsync();
        host.Dispose();
        guest.Dispose();
    }

    [Fact]
    public void A_joining_game_opens_the_hosts_board_as_it_stands_and_each_sees_the_others_drags_and_joins()
    {
        host.StartPuzzle(1, 0);
        host.Step(0.6f);
        // A board played a little before it is opened: the guest must get this, not a fresh scatter.
        host.Drop(2, 3, new Vector3(0.5f, 9.5f, 0));
        string code = Host();

        guest.Control.Together.JoinGame(server.Url, code);
        Until(() => guest.Control.Together.Session is { State: CoopState.Playing } && guest.Control.newPuzzle != null, "the guest plays the room's board");
        guest.Step(0.6f);
        var guestSession = guest.Control.Together.Session!;
        Assert.Equal(1, guestSession.Players.Keys.Min());
        Assert.Equal(2, guestSession.Players.Count);
        Assert.Equal(Positions(host), Positions(guest));
        Assert.Equal(host.Control.preselectedPuzzle, guest.Control.preselectedPuzzle);

        // The host's drag: while it holds the piece, the guest sees it held and cannot take it.
        var piece = host.Piece(1, 4);
        var board = new Pointer(host);
        board.PressAt(piece.WorldPosition);
        board.MoveTo(new Vector3(-1.5f, 2.5f, 0));
        Until(() => guestSession.Holders.TryGetValue("Piece_1x4", out int holder) && holder == guestSession.HostId, "the guest sees the host's hold");
        Assert.False(guest.Move.canPick!(guest.Piece(1, 4)));
        Until(() => Near(guest.Piece(1, 4).WorldPosition, host.Piece(1, 4).WorldPosition), "the guest sees the drag");
        board.ReleaseHere();
        Until(() => !guestSession.Holders.ContainsKey("Piece_1x4"), "the guest sees the piece let go");
        Until(() => Positions(guest).SequenceEqual(Positions(host)), "the boards agree after the drop");

        // The guest's drop right beside a neighbour joins the two on the host's board too.
        var neighbour = guest.Piece(0, 0).WorldPosition;
        var spacing = guest.Home(1, 0) - guest.Home(0, 0);
        var guestBoard = new Pointer(guest);
        guestBoard.PressAt(guest.Piece(1, 0).WorldPosition);
        Until(() => host.Control.Together.Session!.Holders.ContainsKey("Piece_1x0"), "the host sees the guest's hold");
        guestBoard.MoveTo(neighbour + spacing + new Vector3(0.02f, -0.02f, 0));
        guestBoard.ReleaseHere();
        Until(() => PieceGroup.IsGroup(host.Piece(1, 0).Parent) && host.Piece(1, 0).Parent == host.Piece(0, 0).Parent, "the host sees the join");
        Until(() => Positions(guest).SequenceEqual(Positions(host)), "the boards agree after the join");
        // A scatter on either board lays the other's pieces the same way.
        guest.Control.SortRemainingPieces();
        Until(() => Positions(guest).SequenceEqual(Positions(host)), "the boards agree after the guest's scatter");
        Assert.True(File.Exists(host.SavePath(1, 0)), "the host's board is saved");
        Assert.False(File.Exists(guest.SavePath(1, 0)), "a joined board is not the guest's own game");
    }

    [Theory]
    [InlineData(GameMode.None)]
    [InlineData(GameMode.Rotation)]
    public void When_the_host_leaves_the_guest_is_told_and_keeps_the_board_as_its_own_game(GameMode mode)
    {
        ModeGame.Start(host, 2, 0, mode);
        host.Step(0.6f);
        string code = Host();
        guest.Control.Together.JoinGame(server.Url, code);
        Until(() => guest.Control.Together.Session is { State: CoopState.Playing } && guest.Control.newPuzzle != null, "the guest plays the room's board");
        var shared = Positions(host);

        host.Control.Together.Close();

        var session = guest.Control.Together.Session!;
        Until(() => session.State == CoopState.Ended, "the guest hears the room ended");
        Assert.Equal(CoopTexts.HostLeft.English, session.Message);
        Assert.Equal(shared, Positions(guest));
        Assert.True(guest.Control.Session.savesBoard);
        Assert.True(File.Exists(guest.SavePath(2, 0)), "the guest's copy is saved as its own game");
        // In the room's mode, its turns kept beside it, so it resumes as it was.
        Assert.Equal(mode, GameModes.Remembered(guest.Scene.Services.Preferences, 2, 0));
        var turns = TurnsFile.Load(guest.Scene.Services, 2, 0, guest.Attach.puzzleWidth, guest.Attach.puzzleHeight);
        if (mode == GameMode.Rotation) Assert.Equal(ModeGame.Turns(host), turns!.Select(t => (int)t));
        else Assert.Null(turns);
    }

    [Fact]
    public void A_guest_left_with_the_board_opens_it_to_others_in_turn()
    {
        GuestJoinsHostsBoard(2);
        host.Control.Together.Close();
        var ended = guest.Control.Together.Session!;
        Until(() => ended.State == CoopState.Ended, "the guest hears the room ended");
        guest.Step(0.2f);

        guest.Control.HostBoardForOthers();
        Until(() => guest.Control.Together.Session is { State: CoopState.Playing, IsHost: true }, "the kept board's room opens");
        var room = guest.Control.Together.Session!;
        Assert.NotEqual(ended.Code, room.Code);

        // The first host comes back as a guest of the board it left.
        host.Control.Together.JoinGame(room.ServerAddress, room.Code);
        Until(() => host.Control.Together.Session is { State: CoopState.Playing, IsHost: false } && Positions(host).SequenceEqual(Positions(guest)), "the first host to join the kept board");
    }

    [Fact]
    public void Pieces_the_guest_places_count_on_both_boards_and_the_last_finishes_both()
    {
        host.StartPuzzle(3, 0);
        host.Step(0.6f);
        string code = Host();
        guest.Control.Together.JoinGame(server.Url, code);
        Until(() => guest.Control.Together.Session is { State: CoopState.Playing } && guest.Control.newPuzzle != null, "the guest plays the room's board");
        guest.Step(0.6f);
        // Every piece in view, clear of the bar, for the pointer to take.
        guest.Move.FitView();
        guest.Scene.Step(Frame);

        var hand = new Pointer(guest);
        for (int drops = 0; drops < 3 * guest.Attach.piecesArray.Length && guest.Attach.unplacedPieces.Count > 0; drops++)
        {
            // The press takes whichever piece lies on top there, which then goes home with the grab's offset.
            time.Advance(TimeSpan.FromSeconds(1));
            var at = guest.Attach.unplacedPieces[0].WorldPosition;
            hand.PressAt(at);
            var picked = guest.Move.pickedPiece;
            Assert.NotNull(picked);
            MovePieces.TryParseCell(picked.Name, out int x, out int y);
            var grab = picked.WorldPosition - at;
            Until(() => host.Control.Together.Session!.Holders.ContainsKey(picked.Name), "the host to see the guest's hold");
            hand.MoveTo(guest.Home(x, y) - grab);
            hand.ReleaseHere();
            // A drop that joined a neighbour rather than placing is tried again by the next turn.
            Until(() => host.Piece(x, y).Tag == guest.Piece(x, y).Tag && Near(host.Piece(x, y).WorldPosition, guest.Piece(x, y).WorldPosition), "the host to see " + picked.Name + " dropped");
            Until(() => host.Control.percComplete!.Content == guest.Control.percComplete!.Content, "the same percentage on both");
        }
        Until(() => host.Attach.IsCompleted && guest.Attach.IsCompleted, "both boards to finish");
        Assert.Equal("100%", host.Control.percComplete!.Content);
        Assert.False(File.Exists(host.SavePath(3, 0)), "the host's finished board keeps no save");
    }

    [Fact]
    public void A_dropped_connection_comes_back_by_itself_and_catches_up_with_the_board()
    {
        using var relay = new Relay(new Uri(server.Url).Port);
        host.StartPuzzle(1, 0);
        host.Step(0.6f);
        string code = Host();
        guest.Control.Together.JoinGame(relay.Url, code);
        Until(() => guest.Control.Together.Session is { State: CoopState.Playing } && guest.Control.newPuzzle != null, "the guest plays the room's board");
        var session = guest.Control.Together.Session!;

        relay.CutAll();
        Until(() => session.State == CoopState.Reconnecting, "the guest to notice the drop");
        // The host plays on meanwhile; the guest hears nothing of it until it is back.
        var board = new Pointer(host);
        board.PressAt(host.Piece(1, 4).WorldPosition);
        board.MoveTo(new Vector3(-1.5f, 2.5f, 0));
        board.ReleaseHere();
        Until(() => session.State == CoopState.Playing, "the guest to come back");
        Until(() => Positions(guest).SequenceEqual(Positions(host)), "the guest's board to catch up");
        Assert.Equal(CoopTexts.Reconnected.English, session.Message);
    }

    [Fact]
    public void A_board_of_the_rotation_mode_is_played_together_with_its_turns_and_turned_pieces_join_only_alike()
    {
        ModeGame.Start(host, 2, 0, GameMode.Rotation | GameMode.Mystery);
        host.Step(0.6f);
        string code = Host();
        guest.Control.Together.JoinGame(server.Url, code);
        Until(() => guest.Control.Together.Session is { State: CoopState.Playing } && guest.Control.newPuzzle != null, "the guest plays the room's board");
        guest.Step(0.6f);
        var guestSession = guest.Control.Together.Session!;
        Assert.Equal(GameMode.Rotation | GameMode.Mystery, guest.Control.Session.gameMode);
        Assert.True(guest.Move.turnsAllowed);
        Assert.Equal(ModeGame.Turns(host), ModeGame.Turns(guest));
        Assert.Contains(ModeGame.Turns(guest), t => t != 0);
        Assert.Equal(Positions(host), Positions(guest));

        // The host's right click turns a piece; the guest sees it turn, then lie as the host's does.
        var hostHand = new Pointer(host);
        var piece = host.Piece(1, 1);
        int turn = PieceTurns.Of(piece);
        hostHand.TurnAt(piece.WorldPosition + new Vector3(0.1f, 0, 0));
        Until(() => guestSession.IsShowingTurn, "the guest to show the host's turn");
        Until(() => !guestSession.IsShowingTurn && PieceTurns.Of(guest.Piece(1, 1)) == (turn + 1) % 4, "the turn to land on the guest's board");
        Until(() => Positions(guest).SequenceEqual(Positions(host)), "the boards agree after the turn");

        // Space turns the piece the guest holds; the host sees it turned in the guest's hand and dropped.
        var hand = new Pointer(guest);
        var held = guest.Piece(2, 4);
        int heldTurn = PieceTurns.Of(held);
        hand.PressAt(held.WorldPosition);
        Until(() => host.Control.Together.Session!.Holders.ContainsKey(held.Name), "the host to see the guest's hold");
        guest.Scene.Input.PressKey(Key.Space);
        guest.Scene.Step(Frame);
        guest.Scene.Input.ReleaseKey(Key.Space);
        Until(() => PieceTurns.Of(host.Piece(2, 4)) == (heldTurn + 1) % 4 && !host.Control.Together.Session!.IsShowingTurn, "the host to see the turn in the guest's hand");
        hand.MoveTo(held.WorldPosition + new Vector3(0.3f, 0.2f, 0));
        hand.ReleaseHere();
        Until(() => !host.Control.Together.Session!.Holders.ContainsKey(held.Name) && Positions(guest).SequenceEqual(Positions(host)), "the boards agree after the turned drop");
        Assert.Equal((heldTurn + 1) % 4, PieceTurns.Of(host.Piece(2, 4)));

        // The guest lays a piece just beside its neighbour, each lying another way up: no join.
        Node a = guest.Piece(0, 0), b = guest.Piece(1, 0);
        if (PieceTurns.Of(b) == PieceTurns.Of(a)) hand.TurnAt(b.WorldPosition);
        Until(() => !guest.Move.IsTurning && PieceTurns.Of(host.Piece(1, 0)) == PieceTurns.Of(b), "the guest's first turn to reach the host");
        var beside = a.WorldPosition + TurnRules.TurnAbout(guest.Home(1, 0) - guest.Home(0, 0), Vector2.Zero, PieceTurns.Of(a)) + new Vector3(0.02f, -0.01f, 0);
        hand.PressAt(b.WorldPosition);
        Until(() => host.Control.Together.Session!.Holders.ContainsKey(b.Name), "the host to see the guest's hold");
        hand.MoveTo(beside);
        hand.ReleaseHere();
        Until(() => !host.Control.Together.Session!.Holders.ContainsKey(b.Name) && Positions(guest).SequenceEqual(Positions(host)), "the boards agree after the drop");
        Assert.False(PieceGroup.IsGroup(b.Parent) || PieceGroup.IsGroup(host.Piece(1, 0).Parent), "pieces lying different ways up joined");

        // Turned about its own centre until it lies as its neighbour does, it joins it on both boards.
        while (PieceTurns.Of(b) != PieceTurns.Of(a))
        {
            time.Advance(TimeSpan.FromSeconds(1));
            hand.TurnAt(b.WorldPosition);
            Until(() => !guest.Move.IsTurning && PieceTurns.Of(host.Piece(1, 0)) == PieceTurns.Of(b), "the guest's turn to reach the host");
        }
        Until(() => PieceGroup.IsGroup(host.Piece(1, 0).Parent) && host.Piece(1, 0).Parent == host.Piece(0, 0).Parent, "the host sees the join");
        Assert.True(PieceGroup.IsGroup(b.Parent) && b.Parent == a.Parent);
        Until(() => Positions(guest).SequenceEqual(Positions(host)) && ModeGame.Turns(guest).SequenceEqual(ModeGame.Turns(host)), "the boards agree after the join");
        // The host's board, turns included, is saved to resume alone; the guest's own game of the level is untouched.
        var saved = TurnsFile.Load(host.Scene.Services, 2, 0, host.Attach.puzzleWidth, host.Attach.puzzleHeight);
        Assert.Equal(ModeGame.Turns(host), saved!.Select(t => (int)t));
        Assert.False(File.Exists(guest.SavePath(2, 0)), "a joined board is not the guest's own game");
    }

    [Theory]
    [InlineData("wrong code")]
    [InlineData("no server")]
    public void A_refused_join_says_why_and_opens_no_board(string problem)
    {
        string address = server.Url, code = "ABCD2345";
        if (problem == "no server")
        {
            using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            address = "http://127.0.0.1:" + ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        guest.Control.Together.JoinGame(address, code);
        var session = guest.Control.Together.Session!;
        Until(() => session.State == CoopState.Ended, "the join is refused");
        Assert.Equal(problem == "wrong code" ? CoopTexts.WrongCode.English : CoopTexts.Unreachable.English, session.Message);
        Assert.Null(guest.Control.newPuzzle);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_co_op_link_that_cannot_start_is_told_once_as_a_server_out_of_reach(bool hosting)
    {
        host.Control.Together.Options = new CoopOptions(null, 0, () => throw new IOException("together/Jigsaw.Coop.Link is missing"), "Ann");
        host.StartPuzzle(1, 0);
        host.Step(0.6f);

        if (hosting) host.Control.HostBoardForOthers();
        else host.Control.Together.JoinGame(server.Url, "ABCD2345");
        host.Step(0.5f);

        Assert.Null(host.Control.Together.Session);
        var layer = host.Scene.Ui.Root.Find(ToastFactory.LayerName)!;
        Assert.Equal(CoopTexts.Unreachable.English, ((Text)layer.Find("ToastText")!).Content);
        Assert.Single(host.LogLines(), l => l.Contains("is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_band_on_a_board_played_together_selects_nothing_and_the_press_drags_as_a_plain_one()
    {
        GuestJoinsHostsBoard(2);
        guest.Step(0.6f);
        guest.Move.FitView();
        guest.Scene.Step(Frame);

        var hand = new Pointer(guest);
        var from = guest.Piece(0, 0).WorldPosition;
        guest.Scene.Input.PressKey(Key.Shift);
        hand.PressAt(from);
        var picked = guest.Move.pickedPiece;
        Assert.NotNull(picked);
        var start = picked.WorldPosition;
        Until(() => host.Control.Together.Session!.Holders.ContainsKey(picked.Name), "the host to see the guest's hold");
        hand.MoveTo(from + new Vector3(1.5f, 1f, 0));
        hand.ReleaseHere();
        guest.Scene.Input.ReleaseKey(Key.Shift);

        Assert.Equal(0, guest.Move.selection!.Count);
        Assert.NotEqual(start, picked.WorldPosition);
        Until(() => !host.Control.Together.Session!.Holders.ContainsKey(picked.Name) && Positions(guest).SequenceEqual(Positions(host)), "the boards to agree after the drag");
    }

    [Fact]
    public void Restart_waits_until_the_player_has_left_the_game_played_together()
    {
        GuestJoinsHostsBoard(2);
        var board = guest.Control.newPuzzle;

        guest.Control.AskRestartInGame();
        guest.Step(0.2f);

        Assert.False(guest.Control.IsAskingRestart, "a shared board was offered a restart");
        Assert.Same(board, guest.Control.newPuzzle);
        var layer = guest.Scene.Ui.Root.Find(ToastFactory.LayerName)!;
        Assert.Equal(CoopTexts.NoRestart.English, ((Text)layer.Find("ToastText")!).Content);
    }

    [Fact]
    public void A_host_whose_board_gives_way_to_another_leaves_the_room_for_the_others()
    {
        GuestJoinsHostsBoard(2);
        var hosting = host.Control.Together.Session!;

        // Another board in its place within a frame, as the finished card's Next picture does.
        host.StartPuzzle(3, 0);
        host.Step(0.3f);

        Until(() => hosting.State == CoopState.Ended, "the host to leave the room its board left");
        var told = guest.Control.Together.Session!;
        Until(() => told.State == CoopState.Ended, "the guest to hear the room ended");
        Assert.Equal(CoopTexts.HostLeft.English, told.Message);
    }

    // The host's board of a picture at the first level, opened to others, and the guest playing it.
    private void GuestJoinsHostsBoard(int picture)
    {
        host.StartPuzzle(picture, 0);
        host.Step(0.6f);
        guest.Control.Together.JoinGame(server.Url, Host());
        Until(() => guest.Control.Together.Session is { State: CoopState.Playing } && guest.Control.newPuzzle != null, "the guest plays the room's board");
    }

    // The host's board opens to others through the test's server; the code once the room is open.
    private string Host()
    {
        host.Control.HostBoardForOthers();
        Until(() => host.Control.Together.Session is { State: CoopState.Playing }, "the host's room opens");
        return host.Control.Together.Session!.Code;
    }

    private static List<(string, float, float, bool)> Positions(GameFixture game)
    {
        var list = new List<(string, float, float, bool)>();
        foreach (var piece in game.Attach.piecesArray)
        {
            var at = piece.WorldPosition;
            list.Add((piece.Name, MathF.Round(at.X, 3), MathF.Round(at.Y, 3), piece.Tag == BoardNames.PlacedTag));
        }
        return list;
    }

    private static bool Near(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f;

    // Both games run frames, as their windows would, until the condition holds.
    private void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, "timed out waiting until " + what);
            host.Scene.Step(Frame);
            guest.Scene.Step(Frame);
            Thread.Yield();
        }
    }

    // Presses, moves and releases on a game's board through its input, one frame each.
    private sealed class Pointer(GameFixture game)
    {
        public void PressAt(Vector3 world)
        {
            game.Scene.Input.Press(game.Scene.Camera.WorldToScreen(world));
            game.Scene.Step(Frame);
        }

        public void MoveTo(Vector3 world)
        {
            game.Scene.Input.MovePointer(game.Scene.Camera.WorldToScreen(world));
            game.Scene.Step(Frame);
        }

        public void ReleaseHere()
        {
            game.Scene.Input.Release(game.Scene.Input.PointerPosition);
            game.Scene.Step(Frame);
        }

        // A right click, which in the rotation mode turns the piece there a quarter about the point.
        public void TurnAt(Vector3 world)
        {
            game.Scene.Input.MovePointer(game.Scene.Camera.WorldToScreen(world));
            game.Scene.Input.HoldSecondary(true);
            game.Scene.Step(Frame);
            game.Scene.Input.HoldSecondary(false);
            game.Scene.Step(Frame);
        }
    }

    private sealed class ManualTime : TimeProvider
    {
        // Read by the server's threads while the test moves it on.
        private long ticks = DateTimeOffset.UnixEpoch.AddYears(57).UtcTicks;

        public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

        public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
    }

    // A loopback relay in front of the server whose connections the test can cut, as a network would.
    private sealed class Relay : IDisposable
    {
        private readonly System.Net.Sockets.TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly List<System.Net.Sockets.TcpClient> open = new();
        private readonly int target;

        public Relay(int target)
        {
            this.target = target;
            listener.Start();
            _ = Task.Run(AcceptAsync);
        }

        public string Url => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

        public void CutAll()
        {
            lock (open)
            {
                foreach (var client in open) client.Dispose();
                open.Clear();
            }
        }

        private async Task AcceptAsync()
        {
            try
            {
                while (true)
                {
                    var near = await listener.AcceptTcpClientAsync();
                    var far = new System.Net.Sockets.TcpClient();
                    await far.ConnectAsync(IPAddress.Loopback, target);
                    lock (open) open.AddRange([near, far]);
                    _ = Pipe(near, far);
                    _ = Pipe(far, near);
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException)
            {
                // The relay is closed.
            }
        }

        private static async Task Pipe(System.Net.Sockets.TcpClient from, System.Net.Sockets.TcpClient to)
        {
            try
            {
                await from.GetStream().CopyToAsync(to.GetStream());
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
            {
                // One side was cut.
            }
            from.Dispose();
            to.Dispose();
        }

        public void Dispose()
        {
            listener.Stop();
            CutAll();
        }
    }
}
