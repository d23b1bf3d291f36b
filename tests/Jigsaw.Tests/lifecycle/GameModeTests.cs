/*
 * Plays games in the rotation and mystery modes and checks what is hidden, which mode a saved game
 * resumes in and where each best time is stored. Modes are picked through the ModeGame helpers,
 * FinishIn plays a board to its end in a chosen time, and Covered tells whether an image hides its
 * picture. Several tests run more than one game in the same fixture, so preferences written by an
 * earlier game are part of what the later steps check.
 */
using Jigsaw.Platform;
using System.Numerics;
using Jigsaw.Tests.Board;

namespace Jigsaw.Tests.Lifecycle;

/// <summary>The harder modes chosen on the level page: what each game keeps, what the mystery mode hides, and the best times of each mode.</summary>
[Collection(BoardCollection.Name)]
public class GameModeTests
{
    // Plays the started board to its end in about that many seconds, every piece turned upright and dropped at home.
    private static void FinishIn(GameFixture game, int seconds)
    {
        // The pointer shifts between x 50 and 51 from one second to the next, so there is input
        // throughout the play time.
        for (int s = 0; s < seconds; s++)
        {
            game.Scene.Input.MovePointer(new Vector2(50 + s % 2, 50));
            game.Step(1f);
        }
        for (int y = 0; y < game.Attach.puzzleHeight; y++)
            for (int x = 0; x < game.Attach.puzzleWidth; x++)
            {
                // The turn is set before the drop because Drop re-checks the piece at once, and by
                // then it must already be upright.
                PieceTurns.Set(game.Piece(x, y), 0);
                game.Drop(x, y, game.Home(x, y));
            }
        Assert.True(game.Control.panelComplete.ActiveSelf);
    }

    /// <summary>
    /// Both signs are required: no sprite, and an active mark. A missing mark counts as uncovered,
    /// so a false result alone does not prove that a picture is shown; some tests check the sprite
    /// as well.
    /// </summary>
    private static bool Covered(Image image) => image.Sprite == null && image.Find(MysteryCover.MarkName) is { ActiveSelf: true };

    [Fact]
    public void The_mystery_mode_hides_the_picture_everywhere_before_the_finish_and_gives_the_gallery_button_back_after_it()
    {
        using var game = new GameFixture();
        const int picture = 5;
        // The same image is kept for the whole test, so the later checks follow one gallery button
        // through hiding, finish and return.
        var button = game.Control.buttonImages[picture]!;
        game.Control.SelectImage(picture);
        game.Scene.Step(GameFixture.Frame);
        var page = game.Control.bgImageDiffSelect!;
        Assert.False(Covered(page));

        ModeGame.Choose(game, GameMode.Mystery);
        // No frame is stepped after the choice, so the page has to change as soon as the mode
        // does.
        Assert.True(Covered(page), "the level page still shows the picture");
        Assert.Equal(game.Control.difficultyColors[0], page.Color);
        ModeGame.Choose(game, GameMode.None);
        Assert.False(Covered(page));
        Assert.NotNull(page.Sprite);

        ModeGame.Choose(game, GameMode.Mystery);
        game.Control.InitiatePuzzle(0);
        game.Scene.Step(GameFixture.Frame);
        Assert.True(Covered(game.Control.helpThumbnail!), "the pre-game page still shows the picture");
        Assert.True(Covered(button), "the gallery button still shows the picture");
        game.Control.StartPuzzle();
        game.Step(1f);
        game.Control.EnableBGHelp();
        // Asking for the guide in this mode must leave the background empty, and its button is
        // disabled too.
        Assert.Null(game.Control.backgroundHelp!.Sprite);
        Assert.False(((Button)game.Control.SubMenu!.Find("GuideButton")!).Interactable);

        FinishIn(game, 5);
        Assert.False(Covered(button), "the gallery button stays hidden after a finish in the mode");
        Assert.NotNull(button.Sprite);
        game.Control.BackToMenuAfterComplete();
        game.Step(0.1f);

        // Once finished in the mode, the button keeps its picture, though the mode stays chosen.
        game.Control.SelectImage(picture);
        game.Control.InitiatePuzzle(0);
        game.Scene.Step(GameFixture.Frame);
        Assert.False(Covered(button));
        // The finish frees only the gallery button. A new game in the mode still hides the picture
        // on its own page.
        Assert.True(Covered(game.Control.helpThumbnail!));
    }

    [Fact]
    public void An_own_pictures_button_hides_it_while_the_mystery_mode_waits_for_a_finish_and_shows_it_after()
    {
        using var game = new GameFixture();
        // One blank texture serves for all three images of the own picture, since only covering
        // and tint are checked.
        var square = new Texture2D("own", 4, 4);
        game.Control.imageDownloadScript.AddOwnPicture(OwnPictureRules.FirstNumber, (square, square, square));
        var prefs = game.Scene.Services.Preferences;
        var slot = game.Control.ownSlots[0].Picture;

        // The mode is written straight to the preferences, so no game has to be played; the
        // refresh then has to read it from there.
        prefs.SetInt(PreferenceKeys.GameMode(OwnPictureRules.FirstNumber, 3), (int)GameMode.Mystery);
        game.Control.RefreshOwnPictures();
        Assert.True(Covered(slot));
        // The stored mode stays at Mystery, so it is the solved mark alone that uncovers the slot.
        prefs.SetInt(PreferenceKeys.MysterySolved(OwnPictureRules.FirstNumber), 1);
        game.Control.RefreshOwnPictures();
        Assert.False(Covered(slot));
        Assert.Equal(Color.White, slot.Color);
    }

    [Fact]
    public void The_guide_shows_the_picture_in_a_game_without_the_mystery_mode()
    {
        using var game = new GameFixture();
        // Rotation is used rather than no mode, to show that a harder mode does not by itself take
        // the guide away.
        ModeGame.Start(game, 5, 0, GameMode.Rotation);
        game.Step(1f);
        game.Control.EnableBGHelp();
        Assert.NotNull(game.Control.backgroundHelp!.Sprite);
        Assert.True(((Button)game.Control.SubMenu!.Find("GuideButton")!).Interactable);
        Assert.False(Covered(game.Control.helpThumbnail!));
    }

    [Fact]
    public void Best_times_are_kept_per_mode_and_the_card_and_the_level_page_name_the_mode()
    {
        using var game = new GameFixture();
        var prefs = game.Scene.Services.Preferences;

        ModeGame.Start(game, 4, 0, GameMode.Rotation);
        FinishIn(game, 40);
        Assert.Contains("(Rotation)", game.Control.completeInfo!.Content);
        Assert.Equal("New best time! 0:40", game.Control.bestInfo!.Content);
        Assert.False(prefs.HasKey("bestTime4_0"), "a rotation finish became the best time of no mode");
        // The key ends in the mode's number, 1 for Rotation and 3 for Rotation with Mystery; a
        // game without a mode has no such ending.
        Assert.Equal(40, prefs.GetInt("bestTime4_0_m1"));
        game.Control.BackToMenuAfterComplete();
        game.Step(0.1f);

        ModeGame.Start(game, 4, 0, GameMode.Rotation | GameMode.Mystery);
        FinishIn(game, 20);
        Assert.Contains("(Rotation + Mystery)", game.Control.completeInfo!.Content);
        // The 20 s finish beats 40 s but belongs to another mode, so the rotation best must stay
        // as it was.
        Assert.Equal(40, prefs.GetInt("bestTime4_0_m1"));
        Assert.Equal(20, prefs.GetInt("bestTime4_0_m3"));
        game.Control.BackToMenuAfterComplete();
        game.Step(0.1f);

        ModeGame.Start(game, 4, 0, GameMode.None);
        FinishIn(game, 50);
        Assert.DoesNotContain("(", game.Control.completeInfo!.Content);
        // 50 s is slower than both earlier finishes and still a new best, because no game without
        // a mode had been finished.
        Assert.Equal("New best time! 0:50", game.Control.bestInfo!.Content);
        Assert.Equal(50, prefs.GetInt("bestTime4_0"));
        game.Control.BackToMenuAfterComplete();
        game.Step(0.1f);

        // The level page gives the best of the mode its switches stand at, and names a harder one.
        game.Control.SelectImage(4);
        ModeGame.Choose(game, GameMode.None);
        Assert.Equal("Best 0:50", game.Control.bestTimeText[0]!.Content);
        ModeGame.Choose(game, GameMode.Rotation);
        Assert.Equal("Best 0:40 (Rotation)", game.Control.bestTimeText[0]!.Content);
        ModeGame.Choose(game, GameMode.Mystery);
        // Mystery alone was never finished here, only together with Rotation, so there is no time
        // to show.
        Assert.Equal("", game.Control.bestTimeText[0]!.Content);
    }

    [Fact]
    public void A_game_in_progress_keeps_the_mode_it_began_in_and_a_new_one_takes_the_chosen_mode()
    {
        using var game = new GameFixture();
        ModeGame.Start(game, 3, 0, GameMode.Rotation);
        Assert.True(game.Move.turnsAllowed);
        // The save is what makes level 0 a game in progress; the steps below rely on it.
        game.Control.SaveGame();
        game.Control.VolverDesdePuzzle(true);
        game.Step(0.1f);

        // The page opens at the kept mode; switched off, it still resumes the game as it was begun.
        Assert.True(game.Control.Session.ModeChooser.rotationSwitch!.IsOn);
        ModeGame.Choose(game, GameMode.None);
        game.Control.InitiatePuzzle(0);
        game.Scene.Step(GameFixture.Frame);
        // The switches stand at None, yet the saved game decides the mode.
        Assert.Equal(GameMode.Rotation, game.Control.Session.gameMode);
        game.Control.LeavePreGame();
        game.Scene.Step(GameFixture.Frame);

        // Level 1 of this picture has no game in progress, so the chosen mode applies and is
        // stored under that level's own key.
        ModeGame.Choose(game, GameMode.Mystery);
        game.Control.InitiatePuzzle(1);
        game.Scene.Step(GameFixture.Frame);
        Assert.Equal(GameMode.Mystery, game.Control.Session.gameMode);
        Assert.Equal((int)GameMode.Mystery, game.Scene.Services.Preferences.GetInt("gameMode3_1"));
        game.Control.StartPuzzle();
        game.Scene.Step(GameFixture.Frame);
        Assert.False(game.Move.turnsAllowed);
        Assert.All(ModeGame.Turns(game), t => Assert.Equal(0, t));
    }

    [Fact]
    public void A_rotation_board_is_scattered_as_any_board_and_turned_from_the_seeded_source()
    {
        (Vector3[] places, int[] turns) Open(GameMode mode)
        {
            // The game is disposed when the function returns, so places and turns are copied into
            // arrays first. The fixed seed makes the openings comparable.
            using var game = new GameFixture(seed: 11);
            ModeGame.Start(game, 2, 1, mode);
            return (game.Attach.piecesArray.Cast<Node>().Select(p => p.WorldPosition).ToArray(), ModeGame.Turns(game));
        }

        var plain = Open(GameMode.None);
        var turned = Open(GameMode.Rotation);
        var again = Open(GameMode.Rotation);
        // Equal places show that drawing the turns does not disturb the random numbers used for
        // scattering.
        Assert.Equal(plain.places, turned.places);
        Assert.All(plain.turns, t => Assert.Equal(0, t));
        Assert.Equal(turned.turns, again.turns);
        // All four turns must occur among the 32 pieces, so a source that gave every piece the
        // same turn would fail.
        Assert.Equal(4, turned.turns.Distinct().Count());
    }
}
