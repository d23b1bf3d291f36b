using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>Short messages over the game, through the platform's toast service.</summary>
public sealed class ToastFactory : Component
{
    /// <summary>The top-level interface layer that holds the toasts on screen; the automation snapshot reads their texts there.</summary>
    public const string LayerName = "Toasts";

    public void SendToast(string message, bool longDuration)
    {
        if (Scene.Services.Toasts != null) Scene.Services.Toasts.Show(message, longDuration);
        else Scene.Log.Info("Toast: " + message);
    }
}
