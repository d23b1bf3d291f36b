using System.Numerics;
using Jigsaw.Coop;
using Jigsaw.Platform;

namespace Jigsaw.Together;

// Opening or joining the room, the joining game's board, and what this player tells the room.
public sealed partial class CoopSession
{
    /// <summary>The widgets that show the others' pointers and holds, and the room's code; set by whoever builds them.</summary>
    public CoopOverlay? Overlay { get; set; }

    // The host's board as it stands when it is opened to others.
    private void OpenRoom()
    {
        if (Board is not AttachPieces b)
        {
            Fail(CoopTexts.CannotHost, "there is no board on show to open to others");
            return;
        }
        int puzzle = control.preselectedPuzzle, level = control.ultimaDificultadSeleccionada;
        string seedKey = PreferenceKeys.ShapeSeed(puzzle, level);
        int seed = Scene.Services.Preferences.HasKey(seedKey) ? Scene.Services.Preferences.GetInt(seedKey) : 0;
        var mode = control.Session.gameMode;
        var description = new BoardDescription(puzzle, puzzle >= GameScene.CataloguePictures, level, seed, control.snapStep,
            Rotation: mode.HasFlag(GameMode.Rotation), Mystery: mode.HasFlag(GameMode.Mystery));
        var pieces = RemoteBoard.Describe(b);
        link!.Ask<RoomCreated>(CoopProtocol.CreateRoom, new CreateRoomRequest(playerName, CoopProtocol.Version, description), created =>
        {
            if (created is not { Refusal: JoinRefusal.None } || !JoinCode.TryNormalize(created.Code, out string code))
            {
                Fail(CoopTexts.CannotHost, "the server did not open a room (" + (created?.Refusal.ToString() ?? "no answer") + ")");
                return;
            }
            Code = code;
            playerKey = created.PlayerKey ?? "";
            if (!description.OwnPicture)
            {
                AddPieces(pieces, 0);
                return;
            }
            // The others need the picture itself: the cut this board was made from, which the link reads and sends.
            string file = OwnPictureFiles.Picture(Scene.Services.DataPath, puzzle);
            if (!File.Exists(file))
            {
                Fail(CoopTexts.CannotHost, $"own picture {puzzle} cannot be read to hand to the room");
                return;
            }
            link!.PutPicture(serverAddress, code, playerKey, file, kept =>
            {
                if (kept) AddPieces(pieces, 0);
                else Fail(CoopTexts.CannotHost, "the server did not keep the board's picture");
            });
        });
    }

    // Every piece, a message's worth at a time, then the room opens.
    private void AddPieces(PieceState[] pieces, int from)
    {
        if (from >= pieces.Length)
        {
            link!.Ask<JoinReply>(CoopProtocol.OpenRoom, null, Welcomed);
            return;
        }
        var batch = pieces[from..Math.Min(pieces.Length, from + CoopLimits.MaxPiecesPerMessage)];
        link!.Ask<bool>(CoopProtocol.AddPieces, batch, accepted =>
        {
            if (accepted) AddPieces(pieces, from + batch.Length);
            else Fail(CoopTexts.CannotHost, "the server refused the board's pieces");
        });
    }

    private void AskToJoin(string? key)
    {
        link!.Ask<JoinReply>(CoopProtocol.Join, new JoinRequest(Code, playerName, CoopProtocol.Version, key), Welcomed);
    }

    private void Welcomed(JoinReply? reply)
    {
        if (State == CoopState.Ended) return;
        if (reply == null)
        {
            Fail(CoopTexts.Unreachable, "the server did not answer");
            return;
        }
        if (reply.Refusal != JoinRefusal.None || reply.Welcome is not Welcome welcome)
        {
            var (text, why) = CoopTexts.Refusal(reply.Refusal);
            End(text, "refused: " + why);
            return;
        }
        if (!IsValid(welcome, out string problem))
        {
            Fail(CoopTexts.Unreachable, "the server's welcome is not one this game can use (" + problem + ")");
            return;
        }
        if (State == CoopState.Reconnecting)
        {
            TakeRoom(welcome);
            Tell(CoopTexts.Reconnected, "connected again; the board is the room's again");
            return;
        }
        if (IsHost) TakeRoom(welcome);
        else StartRoutine(OpenRoomBoard(welcome));
    }

    // Everything a peer says is checked before it is used: the board must be one this game has.
    private static bool IsValid(Welcome w, out string problem)
    {
        problem = "";
        if (w.Board == null || !CoopRules.IsValidBoard(w.Board)) problem = "its board";
        else if (w.Table == null || !float.IsFinite(w.Table.MinX) || !float.IsFinite(w.Table.MaxX) || !float.IsFinite(w.Table.MinY) || !float.IsFinite(w.Table.MaxY)) problem = "its table";
        else if (w.State?.Pieces == null || w.Players == null) problem = "its room";
        else if (w.You is < 1 or > CoopLimits.MaxPlayers) problem = "its player";
        return problem.Length == 0;
    }

    // The joining game opens the room's picture and level as its buttons would, with the room's
    // shapes and snap, then lays the pieces as the room has them.
    private System.Collections.IEnumerator OpenRoomBoard(Welcome welcome)
    {
        var wanted = welcome.Board;
        int picture = wanted.Picture;
        if (wanted.OwnPicture)
        {
            var fetched = new OwnPictureFetch();
            StartRoutine(fetched.Run(this, welcome));
            while (!fetched.Done) yield return null;
            if (fetched.Number is not int number)
            {
                End(CoopTexts.PictureMissing, "the room's own picture did not come or is no picture this game takes (" + fetched.Problem + ")");
                yield break;
            }
            picture = number;
        }
        else if (picture >= GameScene.CataloguePictures || !control.imageDownloadScript.HasPicture(picture))
        {
            End(CoopTexts.PictureMissing, $"the room's picture {picture} is not one this game can show");
            yield break;
        }
        int snap = control.snapStep;
        control.Session.savesBoard = false;
        control.Session.sharedShapeSeed = wanted.ShapeSeed;
        control.Session.sharedMode = (wanted.Rotation ? GameMode.Rotation : GameMode.None) | (wanted.Mystery ? GameMode.Mystery : GameMode.None);
        control.snapStep = wanted.SnapStep;
        control.PlayClicked();
        control.SelectImage(picture);
        yield return null;
        control.InitiatePuzzle(wanted.Level);
        yield return null;
        control.StartPuzzle();
        control.snapStep = snap;
        control.Session.sharedShapeSeed = null;
        control.Session.sharedMode = null;
        TakeRoom(welcome);
        // The host's window laid the table for its own shape: what it spread wider must not open off this screen.
        moves.ShowEveryPiece();
    }

    // The room's board, players and holds become this game's, and the player's actions go to the room.
    private void TakeRoom(Welcome welcome)
    {
        board = welcome.Board;
        table = welcome.Table;
        Code = welcome.Code ?? Code;
        You = welcome.You;
        HostId = welcome.Host;
        playerKey = welcome.PlayerKey ?? playerKey;
        Players.Clear();
        foreach (var player in welcome.Players)
            if (player != null && player.Id is >= 1 and <= CoopLimits.MaxPlayers && CoopRules.IsValidPlayerName(player.Name)) Players[player.Id] = player.Name;
        if (Board is AttachPieces b)
        {
            if (moves.isSelected) moves.CancelDrag();
            remoteTurns.Finish();
            applying = true;
            RemoteBoard.Lay(b, welcome.State.Pieces);
            applying = false;
            Holders.Clear();
            foreach (var hold in welcome.State.Holds ?? [])
                if (hold != null) OnHeldBy(new HeldByEvent(hold.Player, [hold.Piece]));
        }
        bool first = State == CoopState.Connecting;
        if (first) roomBoard = control.newPuzzle;
        State = CoopState.Playing;
        OnPercentage(new PercentageEvent(welcome.State.Percentage));
        Remember();
        dragName = null;
        if (!first) return;
        ownPick = moves.canPick;
        moves.canPick = CanPick;
        if (moves.selection != null) moves.selection.IsOn = false;
        moves.Picked += OnPicked;
        moves.Released += OnReleased;
        moves.Turned += OnTurnedHere;
        control.Session.Saving += OnSaving;
        Scene.Log.Info($"Playing together: {(IsHost ? "hosting" : "joined")} room {Code} as player {You}.");
        Began?.Invoke();
    }

    // A piece another player holds cannot be taken, nor one their turn is still swinging round;
    // the rest is the board's own rule.
    private bool CanPick(Node piece)
    {
        if (Holders.TryGetValue(piece.Name, out int holder) && holder != You) return false;
        if (remoteTurns.Turns(piece)) return false;
        return ownPick?.Invoke(piece) != false;
    }

    private void OnPicked(Node piece)
    {
        if (State != CoopState.Playing || link == null) return;
        string name = piece.Name;
        dragName = name;
        holdGranted = false;
        dropWaiting = null;
        var at = piece.WorldPosition;
        pickedAt = new Vector2(at.X, at.Y);
        link.Ask<HoldReply>(CoopProtocol.Hold, name, reply => Held(name, reply));
    }

    private void Held(string name, HoldReply? reply)
    {
        if (dragName != name || State != CoopState.Playing) return;
        if (reply is { Granted: true })
        {
            holdGranted = true;
            if (dropWaiting is PiecePosition drop)
            {
                link?.Send(CoopProtocol.Drop, drop.Name, drop.X, drop.Y);
                dropWaiting = null;
                dragName = null;
            }
            return;
        }
        Scene.Log.Info($"Playing together: the room did not give {name} to this player ({(reply == null ? "no answer" : "held by player " + reply.Holder)}).");
        // Another player took it first: the drag ends where it began, or, when it already
        // ended, the room's board comes back whole.
        if (moves.isSelected && moves.pickedPiece?.Name == name)
        {
            moves.CancelDrag();
            if (Board is AttachPieces b && RemoteBoard.Piece(b, name) is Node piece) RemoteBoard.Move(piece, pickedAt.X, pickedAt.Y);
        }
        else if (dropWaiting != null)
        {
            AskToJoin(playerKey);
            State = CoopState.Reconnecting;
        }
        dragName = null;
        dropWaiting = null;
        if (reply is { Holder: > 0 } && Players.TryGetValue(reply.Holder, out string? holder))
            control.SendAToast(Say(CoopTexts.HeldBy).Replace("{0}", holder, StringComparison.Ordinal), true);
    }

    // Another player's turn under way lands at once where the room has it, which the room knows of.
    private void LandRemoteTurn()
    {
        if (!remoteTurns.Finish()) return;
        foreach (var piece in remoteTurns.Landed) synced[piece.Name] = new Vector2(piece.WorldPosition.X, piece.WorldPosition.Y);
    }

    // This player's quarter turn, told to the room as soon as it has landed here: a held piece by
    // the piece asked for (the room has the hold by then, for it takes messages in order), a piece
    // on the table by itself. A turn the room did not take means this board is no longer the
    // room's: it is fetched again, as after a refused drop.
    private void OnTurnedHere(Node piece, Vector2 pivot, bool held)
    {
        if (State != CoopState.Playing || link == null) return;
        string? name = held ? dragName : piece.Name;
        if (name == null || table == null) return;
        var about = new Vector2(Math.Clamp(pivot.X, table.MinX, table.MaxX), Math.Clamp(pivot.Y, table.MinY, table.MaxY));
        link.Ask<bool>(CoopProtocol.Turn, new TurnRequest(name, 1, about.X, about.Y), taken =>
        {
            if (taken || State != CoopState.Playing) return;
            Scene.Log.Info($"Playing together: the room did not take the turn of {name}; its board is fetched again.");
            AskToJoin(playerKey);
            State = CoopState.Reconnecting;
        });
        turnTold = !held;
    }

    private void OnReleased()
    {
        if (dragName == null || State != CoopState.Playing || Board is not AttachPieces b || RemoteBoard.Piece(b, dragName) is not Node piece) return;
        var at = Inside(piece);
        var drop = new PiecePosition(dragName, at.X, at.Y);
        if (holdGranted)
        {
            link?.Send(CoopProtocol.Drop, drop.Name, drop.X, drop.Y);
            dragName = null;
        }
        else
        {
            dropWaiting = drop;
        }
        Remember();
    }

    // The room takes positions within the table only: a piece dropped beyond it is brought to its edge.
    private Vector2 Inside(Node piece)
    {
        var at = piece.WorldPosition;
        if (table == null) return new Vector2(at.X, at.Y);
        float x = Math.Clamp(at.X, table.MinX, table.MaxX), y = Math.Clamp(at.Y, table.MinY, table.MaxY);
        if (x != at.X || y != at.Y) RemoteBoard.Move(piece, x, y);
        return new Vector2(x, y);
    }

    private void SendDragAndPointer()
    {
        float now = Scene.Clock.Time;
        if (holdGranted && dragName != null && moves.isSelected && moves.pickedPiece is Node piece && piece.Name == dragName && now - lastMove >= MoveInterval)
        {
            var at = piece.WorldPosition;
            if (table?.Contains(at.X, at.Y) == true && synced.TryGetValue(dragName, out var last) && last != new Vector2(at.X, at.Y))
            {
                link?.Send(CoopProtocol.Move, dragName, at.X, at.Y);
                synced[dragName] = new Vector2(at.X, at.Y);
                lastMove = now;
            }
        }
        if (now - lastPointer < PointerInterval || table == null) return;
        var world = Scene.Camera.ScreenToWorld(Scene.Input.PointerPosition);
        var pointer = new Vector2(world.X, world.Y);
        if (pointer == sentPointer || !table.Contains(pointer.X, pointer.Y)) return;
        link?.Send(CoopProtocol.Pointer, pointer.X, pointer.Y);
        sentPointer = pointer;
        lastPointer = now;
    }

    // Every change of the board ends in a save: what moved other than by a drag or the room (a
    // scatter, a sort, finding lost pieces) is told to the room as an arrangement.
    private void OnSaving()
    {
        if (applying || State != CoopState.Playing || link == null || Board is not AttachPieces b) return;
        LandRemoteTurn();
        if (turnTold)
        {
            turnTold = false;
            Remember();
            return;
        }
        arranged.Clear();
        arrangedGroups.Clear();
        foreach (var piece in b.piecesArray)
        {
            if (piece.Tag != BoardNames.LooseTag || (Holders.TryGetValue(piece.Name, out int holder) && holder != You)) continue;
            if (moves.isSelected && Array.IndexOf(moves.movedPieces, piece) >= 0) continue;
            var at = piece.WorldPosition;
            if (synced.TryGetValue(piece.Name, out var known) && known == new Vector2(at.X, at.Y)) continue;
            if (PieceGroup.IsGroup(piece.Parent) && !arrangedGroups.Add(piece.Parent!)) continue;
            var inside = Inside(piece);
            arranged.Add(new PiecePosition(piece.Name, inside.X, inside.Y));
        }
        for (int from = 0; from < arranged.Count; from += CoopLimits.MaxPiecesPerMessage)
            link.Send(CoopProtocol.Arrange, arranged.GetRange(from, Math.Min(CoopLimits.MaxPiecesPerMessage, arranged.Count - from)).ToArray());
        Remember();
    }
}
