using Jigsaw.Platform;

namespace Jigsaw.Menu;

/// <summary>
/// The picture catalogue: picture number k is the asset "puzzle" + (k + 1), its grey version
/// that name + "_bw". Loaded once when the controller starts and only read afterwards.
/// </summary>
public sealed class ImageDownloadScript : Component
{
    /// <summary>The pictures; the scene gives the list its length, start-up fills the entries.</summary>
    public List<Texture2D?> puzzleImageList = new();
    public List<Texture2D?> greyImageList = new();

    /// <summary>Reduced copies of the pictures, same indexing, for the gallery buttons; each is its picture's stand-in while that loads.</summary>
    public List<Texture2D?> thumbnailList = new();
    public int totalPuzzleAmount;
    public ControlUI? controlUI;

    /// <summary>The player's own pictures by number (1000 up) with their grey versions and button squares, lowest number first.</summary>
    public readonly SortedDictionary<int, (Texture2D picture, Texture2D grey, Texture2D button)> ownPictures = new();

    /// <summary>The picture of a catalogue or own number; null for any other number.</summary>
    public Texture2D? PictureFor(int number)
    {
        if (number >= 0 && number < puzzleImageList.Count) return puzzleImageList[number];
        return ownPictures.TryGetValue(number, out var own) ? own.picture : null;
    }

    /// <summary>Whether the number is one of the catalogue's (its picture may still be missing) or an own picture's.</summary>
    public bool HasPicture(int number) => (number >= 0 && number < puzzleImageList.Count) || ownPictures.ContainsKey(number);

    /// <summary>The small square an own picture's button shows; null for any other number.</summary>
    public Texture2D? ButtonPictureFor(int number) => ownPictures.TryGetValue(number, out var own) ? own.button : null;

    /// <summary>
    /// The textures of a picture just imported, made from the pixels at hand so nothing decodes
    /// again. Touches no scene state, so the import's worker makes them and the frame only adds them.
    /// </summary>
    public static (Texture2D picture, Texture2D grey, Texture2D button) OwnTextures(ImportResult imported)
    {
        int n = imported.Number, side = OwnPictureRules.ThumbnailSide;
        return (Filled(OwnName(n), OwnPictureRules.Width, OwnPictureRules.Height, imported.Pixels),
            Filled(OwnName(n) + "_bw", OwnPictureRules.Width, OwnPictureRules.Height, imported.GreyPixels),
            Filled(OwnName(n) + "_button", side, side, imported.ButtonPixels));
    }

    /// <summary>A picture just imported or cut again: its files are the ones the game wrote.</summary>
    public void AddOwnPicture(int number, (Texture2D picture, Texture2D grey, Texture2D button) textures)
    {
        ownPictures[number] = textures;
        damagedOwn.Remove(number);
        decodedOwn.Add(number);
    }

    public void RemoveOwnPicture(int number)
    {
        ownPictures.Remove(number);
        damagedOwn.Remove(number);
        decodedOwn.Remove(number);
    }

    private static string OwnName(int number) => "own" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Texture2D Filled(string name, int width, int height, byte[] pixels)
    {
        var texture = new Texture2D(name, width, height);
        pixels.CopyTo(texture.GetWritablePixels());
        texture.Apply();
        return texture;
    }

    /// <summary>Own pictures whose files are damaged beyond mending: their buttons show a crossed square, and only their × works.</summary>
    public readonly HashSet<int> damagedOwn = new();

    // Own pictures whose picture and grey version were seen to decode whole, or were written in this run.
    private readonly HashSet<int> decodedOwn = new();

    // Own pictures are read from the data folder at start-up; like the catalogue they decode when
    // first drawn. Their headers are checked first: one that lies would have the gallery set
    // gigabytes aside for a picture of a few kilobytes.
    private void LoadOwnPictures()
    {
        foreach (int n in OwnPictureFiles.List(Scene.Services.DataPath))
            if (CheckOwnPicture(n, data: false) == OwnPictureRepair.State.Whole) LoadOwnFiles(n);
    }

    private void LoadOwnFiles(int n)
    {
        string data = Scene.Services.DataPath;
        try
        {
            ownPictures[n] = (Texture2D.FromFile(OwnName(n), OwnPictureFiles.Picture(data, n), Scene.Assets.Decoder),
                Texture2D.FromFile(OwnName(n) + "_bw", OwnPictureFiles.GreyPicture(data, n), Scene.Assets.Decoder),
                Texture2D.FromFile(OwnName(n) + "_button", OwnPictureFiles.ButtonPicture(data, n), Scene.Assets.Decoder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error("Own picture " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cannot be read: " + e.Message);
        }
    }

    /// <summary>
    /// Checks own picture <paramref name="n"/>'s files (with <paramref name="data"/>, also that the
    /// board's pictures decode whole, once a run), mends them from the kept copy of the whole
    /// picture where it can and logs once what it found. A mended picture's textures are read
    /// again; a damaged one stays in the pack with a crossed square, to be removed.
    /// </summary>
    public OwnPictureRepair.State CheckOwnPicture(int n, bool data)
    {
        if (damagedOwn.Contains(n)) return OwnPictureRepair.State.Damaged;
        if (data && decodedOwn.Contains(n)) return OwnPictureRepair.State.Whole;
        var prefs = Scene.Services.Preferences;
        float offset = CropRules.FromStored(prefs.GetInt(PreferenceKeys.CropOffset(n), CropRules.ToStored(CropRules.Centre)));
        var verdict = OwnPictureRepair.Check(Scene.Services.DataPath, n, offset, data, Scene.Assets.Decoder, Scene.Services.Encoder);
        string name = "Own picture " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        switch (verdict.State)
        {
            case OwnPictureRepair.State.Rebuilt:
                Scene.Log.Error(name + " was damaged (" + verdict.Fault + ") and is made again from its whole picture");
                LoadOwnFiles(n);
                break;
            case OwnPictureRepair.State.Damaged:
                Scene.Log.Error(name + " is damaged and can only be removed: " + verdict.Fault);
                damagedOwn.Add(n);
                int side = OwnPictureRules.ThumbnailSide;
                ownPictures[n] = (new Texture2D(OwnName(n), 1, 2), new Texture2D(OwnName(n) + "_bw", 1, 2),
                    Filled(OwnName(n) + "_button", side, side, OwnPictureRepair.DamagedSquare(side)));
                return verdict.State;
        }
        if (data) decodedOwn.Add(n);
        return verdict.State;
    }

    /// <summary>Gives both lists <paramref name="count"/> empty entries, as the scene does.</summary>
    public void SetCatalogueSize(int count)
    {
        puzzleImageList = Enumerable.Repeat<Texture2D?>(null, count).ToList();
        greyImageList = Enumerable.Repeat<Texture2D?>(null, count).ToList();
        thumbnailList = Enumerable.Repeat<Texture2D?>(null, count).ToList();
    }

    protected override void Start()
    {
        totalPuzzleAmount = puzzleImageList.Count;
        LoadImages();
        LoadOwnPictures();
        controlUI = Node.GetComponent<ControlUI>();
    }

    public void LoadImages()
    {
        for (int i = 0; i < puzzleImageList.Count; i++)
        {
            string name = "puzzle" + (i + 1);
            var picture = Scene.Assets.LoadTexture(name);
            puzzleImageList[i] = picture;
            if (i < greyImageList.Count) greyImageList[i] = Scene.Assets.LoadTexture(name + "_bw");
            if (picture == null || i >= thumbnailList.Count) continue;
            var thumbnail = Scene.Assets.LoadTexture(name, ImageReduction.ThumbnailFactor(picture.Width));
            thumbnailList[i] = thumbnail;
            picture.StandIn = thumbnail;
        }
    }

    /// <summary>
    /// Picture <paramref name="number"/> at half size, for the menu's backdrop, which is drawn
    /// about the window's size and behind a veil; its thumbnail stands in while it loads.
    /// </summary>
    public Texture2D? BackdropAt(int number)
    {
        if (number < 0 || number >= puzzleImageList.Count || puzzleImageList[number] == null) return null;
        var backdrop = Scene.Assets.LoadTexture("puzzle" + (number + 1), 2);
        if (backdrop != null && number < thumbnailList.Count) backdrop.StandIn = thumbnailList[number];
        return backdrop;
    }

    /// <summary>The reduced copy of a catalogue picture, or of the picture a copy was made from; the texture itself when it has none.</summary>
    public Texture2D? ThumbnailOf(Texture2D? picture)
    {
        if (picture == null) return null;
        for (int i = 0; i < puzzleImageList.Count && i < thumbnailList.Count; i++)
            if (ReferenceEquals(puzzleImageList[i], picture) || ReferenceEquals(puzzleImageList[i]?.StandIn, picture))
                return thumbnailList[i] ?? picture;
        return picture.StandIn ?? picture;
    }

    /// <summary>Fills the next pack's buttons (4 pictures for the first pack, 5 for each later one), then shows it.</summary>
    public void GetImagesOffline()
    {
        if (controlUI == null) return;
        int n = Math.Min(controlUI.packsLoaded <= 0 ? 4 : 5, totalPuzzleAmount - controlUI.positionFirst);
        if (n <= 0) Scene.Log.InfoOnce("catalogue-exhausted", "It's trying to load more puzzles than we have.");
        for (int b = controlUI.positionFirst; b < controlUI.positionFirst + n && b <= totalPuzzleAmount - 1; b++)
            controlUI.TextureToButtonDirect(b, puzzleImageList[b]);
        controlUI.ShowNewPack();
    }

    public void LoadList() => GetImagesOffline();

    /// <summary>Packs the catalogue fills: the first holds 4 pictures, each later one 5; at least one.</summary>
    public static int PackCount(int pictures) => pictures <= 4 ? 1 : 1 + (pictures - 4 + 4) / 5;

    /// <summary>Fills the next pack from a one-step routine.</summary>
    public void LoadPack() => StartRoutine(DownloadPack());

    public System.Collections.IEnumerator DownloadPack()
    {
        GetImagesOffline();
        yield break;
    }

    /// <summary>An independent copy of the grey version of the picture called <paramref name="name"/>, or null.</summary>
    public Texture2D? GetBWImageByName(string name)
    {
        string key = name.Replace("(Clone)", "") + "_bw";
        foreach (var grey in greyImageList)
            if (grey != null && grey.Name == key) return grey.Clone();
        foreach (var (_, grey, _) in ownPictures.Values)
            if (grey.Name == key) return grey.Clone();
        return null;
    }
}
