using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw;

// Saving the current puzzle's picture into the gallery, and the toasts that tell the player.
public sealed partial class ControlUI
{
    /// <summary>The gallery album of saved pictures and screen captures.</summary>
    public const string GalleryAlbum = "Jigsaws";

    /// <summary>"Puzzle" and the picture number with at least two digits: Puzzle07, Puzzle123.</summary>
    public static string PictureFileName(int puzzle) => "Puzzle" + puzzle.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The "Save picture" control: the current puzzle's picture into the gallery.</summary>
    public void SaveImageFile()
    {
        var picture = PictureAt(preselectedPuzzle);
        if (picture == null)
        {
            Scene.Log.Info("No picture " + preselectedPuzzle + " to save");
            return;
        }
        SaveImageToGallery(picture, PictureFileName(preselectedPuzzle));
    }

    /// <summary>
    /// Saves a readable copy of the picture; the toast and the event follow only a save that was
    /// made, and a refused one says so instead.
    /// </summary>
    public void SaveImageToGallery(Texture2D image, string fileName)
    {
        var copy = image.DeCompress();
        var permission = Scene.Services.Gallery?.SaveImage(copy, GalleryAlbum, fileName + ".png") ?? GalleryPermission.Denied;
        if (permission != GalleryPermission.Granted)
        {
            SendAToast(Words(TextRecord.ImageNotSaved, ServiceTexts.ImageNotSaved), false);
            return;
        }
        // The player is told where to find the file: its path on the desktop, else the album's name.
        string where = Scene.Services.Gallery is FolderGallery folder ? Path.Combine(folder.AlbumFolder(GalleryAlbum), fileName + ".png") : GalleryAlbum;
        SendAToast(Words(TextRecord.ImageSaved, ServiceTexts.ImageSaved).Replace("{0}", where), false);
        SendEvent("Image File Saved");
    }

    /// <summary>The in-game menu's capture control: the board without the interface.</summary>
    public void CaptureBoard() => Node.GetComponent<TakeScreenshot>()?.TakeShot(TakeScreenshot.InterfaceLayer);

    public void SendAToast(string msg, bool shortDuration) => Node.GetComponent<ToastFactory>()?.SendToast(msg, shortDuration);
}
