using Raylib_cs;

namespace Jigsaw.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip's WAV bytes are loaded once, on its first
/// play; playing a clip starts it again from the beginning. Without a ready device (a build
/// machine, a virtual display) every call does nothing.
/// </summary>
/// <remarks>
/// The device opens on a worker: talking to the sound server can take tens of milliseconds,
/// which would otherwise hold up the first frame. A sound asked for before it is open is not played.
/// </remarks>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Task<bool> opening;
    private bool open, closed;

    public RaylibAudio()
    {
        opening = MayHaveSoundOutput()
            ? Task.Run(() =>
            {
                Raylib.InitAudioDevice();
                return (bool)Raylib.IsAudioDeviceReady();
            })
            : Task.FromResult(false);
    }

    // On Linux without sound hardware or a sound server (a build machine, a container), opening
    // the device only fills the log with the sound library's failed probes.
    private static bool MayHaveSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Whether the device has opened and sounds are played.</summary>
    public bool IsReady => !closed && (open || (open = opening.IsCompletedSuccessfully && opening.Result));

    public void Play(AudioClip clip)
    {
        if (!IsReady) return;
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            sounds[clip] = sound;
        }
        if (sound is not Sound s) return;
        // Stopping first rewinds a sound that is still playing.
        Raylib.StopSound(s);
        Raylib.PlaySound(s);
    }

    // A clip that raylib cannot read is remembered as silent, so it is not read again.
    private static unsafe Sound? Load(AudioClip clip)
    {
        if (clip.Data.Length == 0) return null;
        Wave wave;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = clip.Data)
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, clip.Data.Length);
        if (!Raylib.IsWaveValid(wave)) return null;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return Raylib.IsSoundValid(sound) ? sound : null;
    }

    public void Dispose()
    {
        // A device still opening is waited for, a little, so it is closed rather than left
        // behind; a sound server that never answers does not keep the game from ending.
        if (!opening.Wait(TimeSpan.FromSeconds(2))) return;
        if (!IsReady) return;
        foreach (var sound in sounds.Values)
            if (sound is Sound s) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
        closed = true;
    }
}
