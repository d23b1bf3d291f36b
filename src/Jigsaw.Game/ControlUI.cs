using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>
/// The game controller on the node named "Controller", which the rest of the game calls. Its
/// operations keep the names the game has always had and are entry points onto the stories'
/// components on the same node: <see cref="PuzzleSession"/>, <see cref="SortingAids"/>,
/// <see cref="InGameMenu"/>, <see cref="TableTools"/> and <see cref="PieceSelection"/> (the puzzle's life), <see cref="GalleryMenus"/> (menus, packs and
/// settings), <see cref="OwnPicturesStory"/> (import and crop) and <see cref="GameServices"/>
/// (adverts, review, export). This file holds the settings several stories share and the two
/// helpers that gate sounds and analytics events.
/// </summary>
public sealed partial class ControlUI : Component
{
    // References found at start-up.
    public ImageDownloadScript imageDownloadScript = null!;
    public LanguageManager? langManager;
    public MovePieces movePieces = null!;

    // Set by the world builder; the panels belong to the stories' components.
    public Node? puzzleFrame;
    public Color[] difficultyColors = [];

    // Materials of the board.
    public Material snappedMat = null!;

    // Settings, counters and the advert clock.
    public bool analyticsEnabled = true;
    public bool soundfx = true;

    /// <summary>The snap setting, one of <see cref="SnapSteps"/>; boards started from now on use it.</summary>
    public int snapStep = SnapSteps.Normal;

    /// <summary>Whether the in-game panel shows the play timer.</summary>
    public bool showTimer;
    public int sessions;
    public int totalCompleted;

    // Sounds.
    public SoundSource? clickSFX;
    public SoundSource? completeSFX;
    public SoundSource? barajarSFX;
    public SoundSource? fixFondoSFX;
    public SoundSource? fixGrupoSFX;
    public SoundSource? desplegarSFX;

    /// <summary>A text in the player's language, by its record in the language sheet.</summary>
    public string Words(int record, string english) => langManager?.Get(record, english) ?? english;

    /// <summary>Starts a sound when sound effects are on; the one place that flag is checked.</summary>
    public void PlaySound(SoundSource? sound)
    {
        if (soundfx) sound?.Play();
    }

    /// <summary>
    /// Sends an analytics event named product name + " - " + <paramref name="message"/> when
    /// analytics are on; the one place that flag is checked for the game's own events.
    /// </summary>
    public void SendProductEvent(string message, IReadOnlyDictionary<string, object>? data = null) =>
        AdsAnalytics.AnalyticsCustom(Scene.Services, message, analyticsEnabled, data);

    /// <summary>Sends the analytics event named <paramref name="name"/> as it stands, when analytics are on.</summary>
    public void SendEvent(string name) => AdsAnalytics.AnalyticsGeneric(Scene.Services, name, analyticsEnabled);
}
