using System.Numerics;
using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>
/// The game controller on the node named "Controller": menus, the life of the current puzzle,
/// adverts and settings. This file holds its fields and the two helpers that gate sounds and
/// analytics events; each story lives in its own partial file beside the subsystem it serves.
/// </summary>
public sealed partial class ControlUI : Component
{
    // References found at start-up.
    public ImageDownloadScript imageDownloadScript = null!;
    public LanguageManager? langManager;
    public MovePieces movePieces = null!;

    // Panels and widgets set by the scene builder.
    public Widget panelSelection = null!;
    public Widget panelPreGame = null!;
    public Widget panelInGame = null!;
    public Widget panelComplete = null!;
    public Node? puzzleFrame;
    public Color[] difficultyColors = [];
    public Text?[] difficultyText = [];
    public Image?[] difficultyTick = [];
    public Text? completeInfo;
    public Text? bestInfo;
    public Text?[] bestTimeText = [];
    public Text? percComplete;
    public Image? helpThumbnail;
    public Image? bgImageDiffSelect;
    public Widget? seguroMenu;
    public Widget? tutorialAlert;

    // The current puzzle.
    public int ultimaDificultadSeleccionada;
    public string difficultyName = "";
    public int preselectedPuzzle;
    public int ultimoNumImagen = -1;
    public Sprite? spritePreseleccionado;
    // In double precision: the play time is its small difference from a large game clock, and every
    // frame that does not count moves it on, which in single precision would round every time.
    public double startingTime;
    public int tiempoEnPuzzle;
    public Node? newPuzzle;
    public Vector3 puzzleScale;
    public Vector3 puzzlePosition;
    public int puzzleWidth;
    public int puzzleHeight;
    public bool lvlCompleted;
    public int bestTime;
    public int percentComplete;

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
