namespace Jigsaw.Platform.Audio;

/// <summary>Where sounds are heard. Without a device the game runs silently.</summary>
public interface IAudioDevice
{
    void Play(AudioClip clip);
}

/// <summary>The device of a machine without sound output, and of tests.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public void Play(AudioClip clip) { }
}
