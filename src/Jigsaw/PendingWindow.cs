using Jigsaw.Platform;

namespace Jigsaw;

/// <summary>
/// The window's sound and screen for a scene built while the window is still opening: calls
/// reach the window once <see cref="Open"/> has handed it over; before that a sound is not
/// played and the screen reads as nothing, as on a machine without them.
/// </summary>
public sealed class PendingWindow : IAudioDevice, IScreenReader
{
    private volatile IAudioDevice? audio;
    private volatile IScreenReader? screen;

    public void Open(IAudioDevice audioDevice, IScreenReader screenReader)
    {
        audio = audioDevice;
        screen = screenReader;
    }

    public void Play(AudioClip clip) => audio?.Play(clip);

    public Texture2D? ReadScreen() => screen?.ReadScreen();

    public Texture2D? RenderCamera(int width, int height) => screen?.RenderCamera(width, height);
}
