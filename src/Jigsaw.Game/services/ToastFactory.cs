using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>
/// Short messages over the game. A toast is made the way the game makes one on Android, through
/// the bridge, which hands it to the toast service; on the desktop the current toast is drawn on
/// the layer the scene builder sets, above everything else.
/// </summary>
public sealed class ToastFactory : Component
{
    /// <summary>The top-level interface layer that holds the toasts on screen; the automation snapshot reads their texts there.</summary>
    public const string LayerName = "Toasts";

    public Widget? toastPanel;
    public Text? toastText;
    public BridgeObject? currentActivity;

    private AndroidBridge bridge = null!;

    protected override void OnAttached() => bridge = new AndroidBridge(Scene.Services.Toasts, Scene.Log);

    protected override void Start() => currentActivity = bridge.CurrentActivity();

    /// <summary>Shows <paramref name="message"/>; a set flag means the short duration, a clear one the long.</summary>
    public void SendToast(string message, bool shortDuration)
    {
        var context = bridge.Call(currentActivity ?? bridge.CurrentActivity(), "getApplicationContext");
        var text = bridge.NewString(message);
        int duration = bridge.GetStaticInt(AndroidBridge.ToastClass, shortDuration ? "LENGTH_SHORT" : "LENGTH_LONG");
        var toast = bridge.CallStatic(AndroidBridge.ToastClass, "makeText", context, text, duration);
        if (toast != null) bridge.Call(toast, "show");
    }

    protected override void Update()
    {
        if (Scene.Services.Toasts is not ScreenToasts screen || toastPanel == null) return;
        screen.Tick(Scene.Clock.DeltaTime);
        if (screen.Current != null) Scene.RequestFrameAt(Scene.Clock.Time + screen.SecondsLeft);
        toastPanel.SetActive(screen.Current != null);
        if (toastText != null && screen.Current != null && toastText.Content != screen.Current) toastText.Content = screen.Current;
    }
}
