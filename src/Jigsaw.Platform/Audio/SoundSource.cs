namespace Jigsaw.Platform.Audio;

/// <summary>
/// Plays one clip. Whether it is playing follows the clip's length on the game clock, with or
/// without a sound device, so the game behaves the same in a silent run.
/// </summary>
public sealed class SoundSource
{
    private readonly GameClock clock;
    private readonly IAudioDevice device;
    private float startedAt = float.NegativeInfinity;

    public SoundSource(AudioClip? clip, GameClock clock, IAudioDevice device)
    {
        Clip = clip;
        this.clock = clock;
        this.device = device;
    }

    public AudioClip? Clip { get; }

    /// <summary>Number of times <see cref="Play"/> started the clip.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from the beginning, also when it is playing.</summary>
    public void Play()
    {
        if (Clip == null) return;
        startedAt = clock.Time;
        PlayCount++;
        device.Play(Clip);
    }

    public bool IsPlaying => Clip != null && clock.Time < startedAt + Clip.Length;
}
