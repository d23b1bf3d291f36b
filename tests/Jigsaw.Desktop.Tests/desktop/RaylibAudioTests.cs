/*
 * Plays a readable clip, a malformed one and an empty one through RaylibAudio; nothing is
 * asserted, so the test passes as long as no call throws.
 */
using Jigsaw.Platform;
using Jigsaw.Desktop;

namespace Jigsaw.Tests.Desktop;

// Shares the window tests' collection: raylib has one audio device per process.
[Collection(DesktopWindowCollection.Name)]
public class RaylibAudioTests
{
    [Fact]
    public void Playing_real_and_unreadable_clips_never_fails_with_or_without_a_device()
    {
        var click = new AudioClip("click", File.ReadAllBytes(Path.Combine(AssetStore.DefaultRoot, "sounds", "click.wav")));
        var broken = new AudioClip("broken", "RIFF\0\0\0\0WAVEnot a wave"u8.ToArray());
        var empty = new AudioClip("empty", []);
        using var audio = new RaylibAudio();
        // Later rounds replay clips already played once, so repeats must not throw either.
        for (int i = 0; i < 3; i++)
        {
            audio.Play(click);
            audio.Play(broken);
            audio.Play(empty);
        }
    }
}
