using System.Collections;
using System.Globalization;
using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>
/// Screen captures into the gallery, with one interface layer left out. A capture takes three
/// frames: the one it starts in, the next one, drawn with the layer hidden and read back at its
/// end, and the layer shown again right after. F12 takes one of the board without the interface;
/// Shift+F12 in a development run takes the developer's camera shot instead.
/// </summary>
public sealed class TakeScreenshot : Component
{
    /// <summary>The name of the whole interface layer.</summary>
    public const string InterfaceLayer = "Canvas";

    /// <summary>The local date and time that names a capture.</summary>
    public Func<DateTime> localNow = () => DateTime.Now;

    private ControlUI? control;
    // The last name a capture was given, and how many captures took it, so a capture within the
    // same second as the last gets a name of its own rather than overwriting that one.
    private string lastName = "";
    private int sameSecond;

    protected override void Start() => control = Node.GetComponent<ControlUI>();

    /// <summary>"Screenshot", then the local time as dd-MM-yyyy-HH-mm-ss, then ".png".</summary>
    public static string CaptureFileName(DateTime local) =>
        "Screenshot" + local.ToString("dd-MM-yyyy-HH-mm-ss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>The capture's name: the second it is taken in, then " (2)", " (3)" ... for more within that second.</summary>
    public string NextFileName(DateTime local)
    {
        string name = CaptureFileName(local);
        if (name != lastName)
        {
            lastName = name;
            sameSecond = 1;
            return name;
        }
        sameSecond++;
        return Path.GetFileNameWithoutExtension(name) + " (" + sameSecond.ToString(CultureInfo.InvariantCulture) + ").png";
    }

    public void TakeShot(string canvasName) => StartRoutine(CaptureScreen(canvasName));

    public IEnumerator CaptureScreen(string canvasName)
    {
        string fileName = NextFileName(localNow());
        yield return null;

        var layer = Layer(canvasName);
        layer?.SetActive(false);
        yield return WaitForEndOfFrame.Instance;

        var shot = Scene.Services.Screen?.ReadScreen();
        var permission = shot != null && Scene.Services.Gallery is IGalleryService gallery
            ? gallery.SaveImage(shot, ControlUI.GalleryAlbum, fileName)
            : GalleryPermission.Denied;
        Scene.Log.Info("Permission result: " + permission);
        layer?.SetActive(true);

        var toasts = Scene.Find(GameScene.ControllerName)?.GetComponent<ToastFactory>();
        if (permission != GalleryPermission.Granted)
        {
            toasts?.SendToast(LanguageManager.For(this, TextRecord.ScreenshotNotSaved, ServiceTexts.ScreenshotNotSaved), false);
            yield break;
        }
        toasts?.SendToast(LanguageManager.For(this, TextRecord.ScreenshotSaved, ServiceTexts.ScreenshotSaved), false);
        // Sent whatever the analytics setting says.
        Scene.Services.Analytics?.CustomEvent("Screenshot Saved");
    }

    private Widget? Layer(string name)
    {
        var layer = Scene.Ui.Root.Find(name);
        if (layer == null) Scene.Log.ErrorOnce("capture layer " + name, $"No interface layer named {name}; the capture shows it all.");
        return layer;
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (!input.KeyPressed(Key.F12) || control?.IsAdvertShowing == true) return;
        if (!input.KeyHeld(Key.Shift)) TakeShot(InterfaceLayer);
        else if (Scene.Services.App.IsDevelopment) Node.GetComponent<Screenshot>()?.TakeScreenshot();
    }
}
