/*
 * Fills a host's clip registry with short synthesized sounds, so that sound effects can be looked
 * up by name without loading audio files. Each entry pairs a name with samples computed on the
 * spot by SoundSynth and the rate they are played at. One lookup at the top guards the whole
 * batch, which makes repeated calls on the same host harmless.
 */
using Engine;

namespace Game.Screens;

/// <summary>The level's sound effects, made from tones at start until recorded clips ship.</summary>
public static class GameSounds
{
    /// <summary>Registers the board's clips on a host's audio (once).</summary>
    public static void Register(EngineHost host)
    {
        var clips = host.Audio.Clips;
        // This one name stands for the whole set: if it is already present, none of the clips
        // below are registered.
        if (clips.TryGet("SFX_Ingame_PutDownGood", out _)) return;
        int rate = SoundSynth.SampleRate;
        clips.Register("SFX_UI_Button", new AudioClipData("SFX_UI_Button", SoundSynth.Tone(880f, 0.05f, Waveform.Sine, 0.25f, Envelope.Pluck), rate));
        clips.Register("SFX_Ingame_PutDownGood", new AudioClipData("SFX_Ingame_PutDownGood", SoundSynth.Chirp(520f, 300f, 0.08f, Waveform.Triangle, 0.35f, Envelope.Pluck), rate));
        // Three rising notes, 0.07 + 0.07 + 0.12 = 0.26 seconds of tone in total.
        clips.Register("SFX_Ingame_MatchGoods", new AudioClipData("SFX_Ingame_MatchGoods",
            SoundSynth.Join(SoundSynth.Tone(660f, 0.07f, Waveform.Sine, 0.35f, Envelope.Pluck), SoundSynth.Tone(880f, 0.07f, Waveform.Sine, 0.35f, Envelope.Pluck), SoundSynth.Tone(1320f, 0.12f, Waveform.Sine, 0.35f, Envelope.Pluck)), rate));
        clips.Register("SFX_Ingame_CellLock_Unlock", new AudioClipData("SFX_Ingame_CellLock_Unlock", SoundSynth.Chirp(300f, 900f, 0.15f, Waveform.Square, 0.2f, Envelope.Pluck), rate));
        clips.Register("SFX_Ingame_CellDrop", new AudioClipData("SFX_Ingame_CellDrop", SoundSynth.Chirp(400f, 120f, 0.12f, Waveform.Triangle, 0.35f, Envelope.Pluck), rate));
        // Falls from 440 to 220 Hz, an octave, with the last note held about twice as long.
        clips.Register("level_lose_01", new AudioClipData("level_lose_01",
            SoundSynth.Join(SoundSynth.Tone(440f, 0.18f, Waveform.Triangle, 0.3f, Envelope.Pluck), SoundSynth.Tone(330f, 0.18f, Waveform.Triangle, 0.3f, Envelope.Pluck), SoundSynth.Tone(220f, 0.35f, Waveform.Triangle, 0.3f, Envelope.Pluck)), rate));
        clips.Register("old-fashioned-clock-sound-1s", new AudioClipData("old-fashioned-clock-sound-1s", SoundSynth.Noise(0.03f, 0.25f, Envelope.Pluck), rate));
    }
}
