/*
 * Checks music, effects and volumes through the static Audio calls. The constructor swaps in a
 * backend that records the calls it receives and registers three short synthetic clips by name.
 * Most tests compare those records as text; two remove the backend, to measure allocation or to
 * show that sound is optional.
 */
namespace Engine.Tests.Sound;

public class AudioSystemTests : HostTest
{
    private readonly RecordingAudioBackend _backend = new();

    public AudioSystemTests()
    {
        Host.Audio.Backend = _backend;
        AudioClips.Register(SoundSynth.Clip("Background_Game", SoundSynth.Tone(220f, 0.5f)));
        AudioClips.Register(SoundSynth.Clip("win", SoundSynth.Tone(880f, 0.1f)));
        AudioClips.Register(SoundSynth.Clip("SFX_Ingame_Pre_Confetti", SoundSynth.Noise(0.1f)));
    }

    [Fact]
    public void Music_plays_by_name_and_pauses_resumes_and_stops()
    {
        Audio.MusicVolume = 0.6f;
        Audio.PlayMusic("Background_Game");
        Assert.True(Audio.IsMusicPlaying);
        Audio.PauseMusic();
        Assert.False(Audio.IsMusicPlaying);
        Audio.PauseMusic();
        Audio.ResumeMusic();
        Audio.PlayMusic("Background_Game", loop: false);
        Audio.StopMusic();

        // The second PauseMusic is missing from the list because pausing paused music does not
        // reach the backend. Playing again passes the new loop flag and the same 0.6 volume.
        Assert.Equal(
            new[] { "PlayMusic Background_Game True 0.6", "PauseMusic", "ResumeMusic", "PlayMusic Background_Game False 0.6", "StopMusic" },
            _backend.Calls.Select(Describe));
        Assert.False(Audio.IsMusicPlaying);
        // Stopping keeps the name, so CurrentMusic means the music last asked for; IsMusicPlaying
        // tells whether it sounds.
        Assert.Equal("Background_Game", Audio.CurrentMusic);
    }

    [Fact]
    public void Effects_overlap_and_carry_the_effect_channels_volume()
    {
        Audio.EffectVolume = 0.5f;
        Audio.PlayEffect("win");
        Audio.PlayEffect("win");
        Audio.PlayMusic("Background_Game");
        // Two equal effects give two calls and neither replaces the other. Music stays at 1, since
        // the channels have separate volumes.
        Assert.Equal(new[] { "PlayEffect win False 0.5", "PlayEffect win False 0.5", "PlayMusic Background_Game True 1" }, _backend.Calls.Select(Describe));
    }

    [Fact]
    public void An_effect_played_at_once_allocates_nothing()
    {
        // Keeping records costs memory, so the recording backend is removed to measure the audio
        // system alone.
        Host.Audio.Backend = null;
        // Runs the path once so that first-use costs fall before the measurement.
        Audio.PlayEffect("win");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Audio.PlayEffect("win");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_delayed_effect_waits_real_seconds_even_when_game_time_is_stopped()
    {
        // With the scale at 0 a delay counted in game time would never end.
        Host.Time.TimeScale = 0f;
        Audio.PlayEffect("SFX_Ingame_Pre_Confetti", 0.2f);
        Host.StepSeconds(0.15f);
        Assert.Empty(_backend.Effects);
        // 0.15 + 0.05 reaches the 0.2 s delay.
        Host.StepSeconds(0.05f);
        Assert.Equal(new[] { "SFX_Ingame_Pre_Confetti" }, _backend.Effects);
    }

    [Fact]
    public void An_unknown_clip_plays_silence_and_is_logged_once()
    {
        using var log = new LogCapture();
        Audio.PlayEffect("bomb_02");
        Audio.PlayEffect("bomb_02", 0.1f);
        Audio.PlayMusic("BackGround_Finish");
        // Long enough for the 0.1 s delayed effect to come due, so its lookup is covered by the
        // count of one log line.
        Host.StepSeconds(0.2f);

        Assert.Empty(_backend.Effects);
        Assert.DoesNotContain(_backend.Calls, c => c.Action == "PlayMusic");
        Assert.Equal(1, log.Count("'bomb_02'"));
        Assert.Equal(1, log.Count("'BackGround_Finish'"));
        Assert.False(Audio.IsMusicPlaying);
        // An unknown name is still remembered as the current music, although nothing plays.
        Assert.Equal("BackGround_Finish", Audio.CurrentMusic);
    }

    [Fact]
    public void Without_a_backend_every_call_is_silently_accepted()
    {
        Host.Audio.Backend = null;
        Audio.PlayMusic("Background_Game");
        Audio.PauseMusic();
        Audio.ResumeMusic();
        Audio.PlayEffect("win", 0.1f);
        Audio.StopMusic();
        // Lets the delayed effect come due without a backend, which must not throw.
        Host.StepSeconds(0.2f);
        Assert.False(Audio.IsMusicPlaying);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Channel_volumes_stay_between_silent_and_full(float asked, float kept)
    {
        Audio.MusicVolume = asked;
        Audio.EffectVolume = asked;
        // Values are clamped to 0 to 1 when set: 3 is kept as 1 and -0.5 as 0.
        Assert.Equal(kept, Audio.MusicVolume);
        Assert.Equal(kept, Audio.EffectVolume);
    }

    /// <summary>
    /// Calls without a clip, such as PauseMusic, give just the action. The invariant culture writes
    /// 0.6 with a point on every machine, as the expected strings do.
    /// </summary>
    private static string Describe(RecordingAudioBackend.Call c) =>
        c.Clip == null ? c.Action : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c.Action} {c.Clip} {c.Loop} {c.Volume}");
}
