using Jigsaw.Platform;

namespace Jigsaw;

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
        int n = controlUI.packsLoaded <= 0 ? 4 : 5;
        while (n + controlUI.positionFirst > totalPuzzleAmount)
        {
            n--;
            if (n <= 0) Scene.Log.Info("It's trying to load more puzzles than we have.");
        }
        for (int b = controlUI.positionFirst; b < controlUI.positionFirst + n && b <= totalPuzzleAmount - 1; b++)
            controlUI.TextureToButtonDirect(b, puzzleImageList[b]);
        controlUI.ShowNewPack();
    }

    public void LoadList() => GetImagesOffline();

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
        return null;
    }
}
