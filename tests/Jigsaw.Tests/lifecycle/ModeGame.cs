namespace Jigsaw.Tests.Lifecycle;

/// <summary>Starting a game in a harder mode the way a player does: the picture, the level page's switches, the level, Start.</summary>
internal static class ModeGame
{
    public static void Start(GameFixture game, int picture, int level, GameMode mode)
    {
        game.Control.SelectImage(picture);
        game.Scene.Step(GameFixture.Frame);
        Choose(game, mode);
        game.Control.InitiatePuzzle(level);
        game.Scene.Step(GameFixture.Frame);
        game.Control.StartPuzzle();
        game.Scene.Step(GameFixture.Frame);
    }

    /// <summary>Sets both switches of the level page to <paramref name="mode"/>.</summary>
    public static void Choose(GameFixture game, GameMode mode)
    {
        game.Control.ChooseMode(GameMode.Rotation, mode.HasFlag(GameMode.Rotation));
        game.Control.ChooseMode(GameMode.Mystery, mode.HasFlag(GameMode.Mystery));
    }

    /// <summary>Every piece's turn, in row order.</summary>
    public static int[] Turns(GameFixture game)
    {
        var a = game.Attach;
        var turns = new int[a.puzzleWidth * a.puzzleHeight];
        for (int y = 0; y < a.puzzleHeight; y++)
            for (int x = 0; x < a.puzzleWidth; x++)
                turns[y * a.puzzleWidth + x] = PieceTurns.Of(a.piecesArray[x, y]);
        return turns;
    }
}
