using System.Numerics;
using Jigsaw.Platform;
using Jigsaw.Tests.Desktop;

namespace Jigsaw.Tests.Window;

/// <summary>The in-game menu's aids in the running game's window, through its buttons and keys.</summary>
[Collection(DesktopWindowCollection.Name)]
public class SortingAidWindowTests
{
    // The plain table's colour, so "nothing drawn here" is one colour to look for.
    private static readonly Rgba PlainTable = new(214, 214, 208, 255);
    private static readonly float FrameLeft = WorldBuilder.BoardCentre.X - WorldBuilder.BoardSize.X / 2 - WorldBuilder.FrameBorder;
    private static readonly float FrameRight = WorldBuilder.BoardCentre.X + WorldBuilder.BoardSize.X / 2 + WorldBuilder.FrameBorder;

    [Fact]
    public void The_menu_switches_the_guide_on_sorts_the_border_to_the_left_and_Escape_closes_it()
    {
        using var game = WindowGame.Open(seed: 6);
        var (scene, control, player) = (game.Scene, game.Control, game.Player);
        control.ToggleBackground(false);
        game.StartPuzzle(level: 2);
        player.Frames(40);
        var root = control.newPuzzle!;
        Assert.Equal("Puzzle_06x12", root.Name);
        // Out far enough that the columns beside the board are on screen.
        player.Do(i => i.Scroll(-6));

        player.Click(control.panelInGame.Find("MenuHandle")!);
        player.Frames(20);
        Assert.True(control.SubMenu!.ActiveInHierarchy);
        Assert.False(control.movePieces.isPuzzlePlaying);
        player.Click(control.SubMenu.Find("GuideButton")!);
        Assert.True(control.helpEnabled);
        player.Click(control.SubMenu.Find("BorderSortButton")!);
        player.Frames(2);
        var shot = DesktopWindow.Capture(game.Host);

        // The board's state: every border piece in a column left of the frame, everything else right of it.
        int border = 0;
        foreach (var piece in root.Children)
        {
            var body = piece.GetComponent<BoxCollider2D>()!.WorldBounds;
            bool isBorder = MovePieces.TryParseCell(piece.Name, out int x, out int y) && (x == 0 || x == 5 || y == 0 || y == 11);
            if (isBorder) Assert.True(body.XMax < FrameLeft, $"{piece.Name} reaches {body.XMax}");
            else Assert.True(body.XMin > FrameRight, $"{piece.Name} reaches {body.XMin}");
            if (isBorder) border++;
        }
        Assert.Equal(32, border);

        // The picture: each border piece that is on screen, clear of the menu, shows at its
        // centre something other than bare table.
        int seen = 0, drawn = 0;
        foreach (var piece in root.Children.Where(c => c.WorldPosition.X < FrameLeft))
        {
            var at = scene.Camera.WorldToScreen(piece.WorldPosition);
            if (at.X < 0 || at.X >= scene.ScreenWidth || at.Y >= scene.ScreenHeight || UnderInterface(scene, at)) continue;
            seen++;
            if (!shot.At(at).Near(PlainTable, 12)) drawn++;
        }
        Assert.True(seen >= 8, $"only {seen} border pieces on screen");
        Assert.True(drawn >= seen * 9 / 10, $"{drawn} of {seen} border pieces show on screen");

        // The guide: the board, emptied by the sort, shows the picture rather than its dark backing.
        int guideShown = 0, samples = 0;
        var centre = WorldBuilder.BoardCentre;
        var half = WorldBuilder.BoardSize / 2 * 0.8f;
        for (float gx = -1; gx <= 1; gx += 0.25f)
        for (float gy = -1; gy <= 1; gy += 0.125f)
        {
            var at = scene.Camera.WorldToScreen(new Vector3(centre.X + gx * half.X, centre.Y + gy * half.Y, 0));
            if (UnderInterface(scene, at)) continue;
            samples++;
            if (!shot.At(at).Near(new Rgba(28, 30, 36, 255), 20)) guideShown++;
        }
        Assert.True(guideShown >= samples * 9 / 10, $"the guide shows at {guideShown} of {samples} points of the board");

        player.Do(i => i.PressKey(Key.Escape));
        player.Do(i => i.ReleaseKey(Key.Escape));
        player.Frames(20);
        Assert.False(control.menuInGameEnabled);
        Assert.False(control.SubMenu.ActiveInHierarchy);
        Assert.True(control.movePieces.isPuzzlePlaying);
        Assert.Equal(-369, control.panelInGame.OffsetMin.Y, 3);
    }

    private static bool UnderInterface(Scene scene, Vector2 screen) =>
        scene.Ui.HitTest(screen / Canvas.ScaleFactor(scene.ScreenWidth, scene.ScreenHeight), scene.ScreenWidth, scene.ScreenHeight) != null;
}
