using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Jigsaw.Platform;

namespace Jigsaw.Automation;

/// <summary>
/// What a player can see in one frame, as JSON for scripts that drive the real window:
/// <c>{"frame": n, "updates": u, "time": t, "panels": [...], "percent": "...", "selected": s, "toasts": [...], "pieces": [{"name", "placed", "turn", "rect", "home"}],
/// "buttons": [{"name", "rect"}]}</c>. Panels are the interface's top-level layers on show; buttons are the
/// controls a click reaches now (inside any scroll view's window), a locked gallery picture's with
/// <c>"locked": true</c>. Every rectangle is
/// [x, y, w, h] in window pixels from the top-left corner; a piece's is its one-cell body, and
/// its home is where that body lies once placed; its turn counts quarter turns counter-clockwise
/// from upright, 0..3 (always 0 but in the rotation mode). Every piece of the board is listed, on screen
/// or not, in cell order. The frame counts drawn frames; updates counts every frame the game ran,
/// drawn or not (a resting game runs one at least four times a second), and time is the game
/// clock in seconds. Selected counts the loose pieces selected now.
/// </summary>
public sealed class AutomationSnapshot
{
    private readonly ArrayBufferWriter<byte> buffer = new(64 * 1024);
    private readonly Utf8JsonWriter json;
    private readonly List<Node> pieces = new();
    private readonly List<(Widget widget, Rect rect, Matrix3x2 toCanvas)> laidOut = new();
    private readonly Action<Widget, Rect, Matrix3x2> collect;

    public AutomationSnapshot()
    {
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false });
        collect = (w, r, m) => laidOut.Add((w, r, m));
    }

    /// <summary>The snapshot of <paramref name="scene"/> as it was drawn in frame <paramref name="frame"/>; valid until the next call.</summary>
    public ReadOnlyMemory<byte> Write(Scene scene, long frame)
    {
        buffer.Clear();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        json.WriteNumber("updates", scene.Clock.FrameCount);
        json.WriteNumber("time", Math.Round(scene.Clock.PreciseTime, 3));
        laidOut.Clear();
        if (scene.Ui.Enabled) scene.Ui.Layout(scene.ScreenWidth, scene.ScreenHeight, collect);
        WritePanels(scene);
        var controller = scene.Find(GameScene.ControllerName)?.GetComponent<ControlUI>();
        json.WriteString("percent", controller?.percComplete?.Content ?? "");
        json.WriteNumber("selected", controller?.Node.GetComponent<PieceSelection>()?.Count ?? 0);
        WriteToasts(scene);
        WritePieces(scene, controller?.newPuzzle);
        WriteButtons(scene);
        if (scene.Find(GameScene.ControllerName)?.GetComponent<PlayTogether>()?.Session is CoopSession coop) WriteCoop(scene, coop);
        json.WriteEndObject();
        json.Flush();
        return buffer.WrittenMemory;
    }

    private void WritePanels(Scene scene)
    {
        json.WriteStartArray("panels");
        var root = scene.Ui.Root;
        if (scene.Ui.Enabled)
            for (int i = 0; i < root.Children.Count; i++)
                if (root.Children[i].ActiveSelf) json.WriteStringValue(root.Children[i].Name);
        json.WriteEndArray();
    }

    // The on-screen toasts are the texts of the top-level toast layer.
    private void WriteToasts(Scene scene)
    {
        json.WriteStartArray("toasts");
        foreach (var (widget, _, _) in laidOut)
            if (widget is Text { Content.Length: > 0 } text && UnderToastLayer(text, scene.Ui.Root))
                json.WriteStringValue(text.Content);
        json.WriteEndArray();
    }

    private static bool UnderToastLayer(Widget widget, Widget root)
    {
        for (var w = widget; w.Parent != null; w = w.Parent)
            if (w.Parent == root) return w.Name == ToastFactory.LayerName;
        return false;
    }

    private void WritePieces(Scene scene, Node? puzzle)
    {
        pieces.Clear();
        if (puzzle is { IsDestroyed: false }) CollectPieces(puzzle);
        pieces.Sort(CompareCells);
        var homes = puzzle?.GetComponent<AttachPieces>()?.initialPiecePosArray;
        json.WriteStartArray("pieces");
        foreach (var piece in pieces)
        {
            json.WriteStartObject();
            json.WriteString("name", piece.Name);
            json.WriteBoolean("placed", piece.Tag == BoardNames.PlacedTag);
            json.WriteNumber("turn", PieceTurns.Of(piece));
            var body = piece.GetComponent<BoxCollider2D>()?.WorldBounds ?? new Rect(piece.WorldPosition.X, piece.WorldPosition.Y, 0, 0);
            WriteRect(scene, "rect", ToScreen(scene, body));
            if (homes != null && MovePieces.TryParseCell(piece.Name, out int x, out int y)
                && x >= 0 && y >= 0 && x < homes.GetLength(0) && y < homes.GetLength(1))
            {
                var shift = homes[x, y] - piece.WorldPosition;
                WriteRect(scene, "home", ToScreen(scene, body with { X = body.X + shift.X, Y = body.Y + shift.Y }));
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private void CollectPieces(Node node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.IsDestroyed) continue;
            if (child.Tag is BoardNames.LooseTag or BoardNames.PlacedTag) pieces.Add(child);
            else if (PieceGroup.IsGroup(child)) CollectPieces(child);
        }
    }

    private static int CompareCells(Node a, Node b)
    {
        bool ca = MovePieces.TryParseCell(a.Name, out int ax, out int ay);
        bool cb = MovePieces.TryParseCell(b.Name, out int bx, out int by);
        if (ca && cb) return ax != bx ? ax.CompareTo(bx) : ay.CompareTo(by);
        return string.CompareOrdinal(a.Name, b.Name);
    }

    private void WriteButtons(Scene scene)
    {
        float scale = Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight);
        json.WriteStartArray("buttons");
        foreach (var (widget, rect, toCanvas) in laidOut)
        {
            if (widget is not IPointerTarget { Interactable: true }) continue;
            var canvas = Bounds(rect, toCanvas);
            if (IsClipped(widget, canvas.Center)) continue;
            json.WriteStartObject();
            json.WriteString("name", widget.Name);
            WriteRect(scene, "rect", new Rect(canvas.X * scale, canvas.Y * scale, canvas.Width * scale, canvas.Height * scale));
            if (ShowsLock(widget)) json.WriteBoolean("locked", true);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    // A gallery picture of a pack not yet open wears its lock; a press on it opens nothing.
    private static bool ShowsLock(Widget button)
    {
        for (int i = 0; i < button.Children.Count; i++)
            if (button.Children[i] is { Name: UiKit.LockBadgeName, ActiveSelf: true }) return true;
        return false;
    }

    // Present only once the game has hosted or joined: the single player's snapshot is as it always was.
    private void WriteCoop(Scene scene, CoopSession coop)
    {
        json.WriteStartObject("coop");
        json.WriteString("state", coop.State.ToString().ToLowerInvariant());
        json.WriteBoolean("host", coop.IsHost);
        json.WriteString("code", coop.Code);
        json.WriteString("address", coop.AddressToGive);
        json.WriteNumber("you", coop.You);
        json.WriteStartArray("players");
        foreach (var (id, name) in coop.Players)
        {
            json.WriteStartObject();
            json.WriteNumber("id", id);
            json.WriteString("name", name);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("held");
        foreach (var (piece, player) in coop.Holders)
        {
            json.WriteStartObject();
            json.WriteString("piece", piece);
            json.WriteNumber("player", player);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("pointers");
        foreach (var (player, at) in coop.Pointers)
        {
            json.WriteStartObject();
            json.WriteNumber("player", player);
            var screen = scene.Camera.WorldToScreen(new Vector3(at, 0));
            json.WriteStartArray("at");
            json.WriteNumberValue(MathF.Round(screen.X, 1));
            json.WriteNumberValue(MathF.Round(scene.ScreenHeight - screen.Y, 1));
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteString("message", coop.Message);
        json.WriteString("card", coop.Overlay?.CardText ?? "");
        json.WriteEndObject();
    }

    private static Rect Bounds(Rect rect, Matrix3x2 toCanvas)
    {
        if (toCanvas.IsIdentity) return rect;
        var a = Vector2.Transform(rect.Min, toCanvas);
        var b = Vector2.Transform(rect.Max, toCanvas);
        var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), toCanvas);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), toCanvas);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    // A control scrolled out of its scroll view's window cannot be clicked.
    private bool IsClipped(Widget widget, Vector2 canvasPoint)
    {
        for (var p = widget.Parent; p != null; p = p.Parent)
        {
            if (p is not ScrollView) continue;
            foreach (var (w, r, m) in laidOut)
                if (w == p && !Bounds(r, m).Contains(canvasPoint)) return true;
        }
        return false;
    }

    private static Rect ToScreen(Scene scene, Rect world)
    {
        var a = scene.Camera.WorldToScreen(new Vector3(world.Min, 0));
        var b = scene.Camera.WorldToScreen(new Vector3(world.Max, 0));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // Screen points grow upward from the lower-left corner; the snapshot's from the top-left.
    private void WriteRect(Scene scene, string key, Rect screen)
    {
        json.WriteStartArray(key);
        json.WriteNumberValue(MathF.Round(screen.X, 1));
        json.WriteNumberValue(MathF.Round(scene.ScreenHeight - screen.YMax, 1));
        json.WriteNumberValue(MathF.Round(screen.Width, 1));
        json.WriteNumberValue(MathF.Round(screen.Height, 1));
        json.WriteEndArray();
    }
}
