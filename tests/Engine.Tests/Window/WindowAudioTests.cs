/*
 * Plays a synthesised tone as effects and as music through the shared window host, and passes if
 * no call throws and the music has ended.
 */
using Engine;

namespace Engine.Tests.Window;

/// <summary>The window's sound backend, with or without a sound device.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowAudioTests
{
    private readonly WindowFixture _window;

    public WindowAudioTests(WindowFixture window) { _window = window; }

    [WindowFact]
    public void EffectsAndMusicPlayThroughTheWindowWithoutFailingEvenWhenSilent()
    {
        var host = _window.Host;
        var tone = SoundSynth.Clip("test_tone", SoundSynth.Tone(440f, 0.3f));
        host.Audio.Clips.Register(tone.Name, tone);
        Assert.NotNull(host.Audio.Backend);

        // Six starts with no frame between them, so the same clip is asked for again before it can
        // finish.
        for (int i = 0; i < 6; i++) host.Audio.PlayEffect(tone.Name);
        host.Audio.PlayMusic(tone.Name, loop: true);
        host.RunFrames(3);
        host.Audio.PauseMusic();
        host.Audio.ResumeMusic();
        host.Audio.StopMusic();

        Assert.True(host.RunFrames(1));
        Assert.False(host.Audio.IsMusicPlaying);
    }
}
