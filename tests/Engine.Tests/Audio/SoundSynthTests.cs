/*
 * Checks the generated sounds by measuring the sample arrays that SoundSynth returns. Pitch is
 * judged by counting upward zero crossings, loudness by peak values, and mixing, joining and
 * seeded noise by comparing whole arrays.
 */
namespace Engine.Tests.Sound;

public class SoundSynthTests
{
    private static int RisingCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        // A crossing needs a negative sample followed by one at or above zero, so a wave that
        // starts at zero does not count its first rise.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 300f)]
    [InlineData(Waveform.Triangle, 523f)]
    [InlineData(Waveform.Saw, 1000f)]
    public void A_tone_has_its_pitch_and_length(Waveform wave, float hz)
    {
        var tone = SoundSynth.Tone(hz, 1f, wave, 0.5f);
        Assert.Equal(SoundSynth.SampleRate, tone.Length);
        // One second of tone crosses upward about once per cycle; the range allows for the
        // uncounted start and for rounding at the end.
        Assert.InRange(RisingCrossings(tone), hz - 2, hz + 1);
        Assert.InRange(tone.Max(), 0.4f, 0.5f);
    }

    [Fact]
    public void An_envelope_starts_and_ends_silent_so_clips_do_not_click()
    {
        var tone = SoundSynth.Tone(440f, 0.3f, Waveform.Square, 0.8f, Envelope.Pluck);
        Assert.True(MathF.Abs(tone[0]) < 0.01f);
        Assert.True(MathF.Abs(tone[^1]) < 0.01f);
        var early = tone.AsSpan(200, 400).ToArray().Max(MathF.Abs);
        var late = tone.AsSpan(tone.Length / 2, 400).ToArray().Max(MathF.Abs);
        Assert.True(early > late, $"a pluck should die away: {early} then {late}");
    }

    [Fact]
    public void A_chirp_rises_from_its_start_to_its_end_pitch()
    {
        var chirp = SoundSynth.Chirp(200f, 1600f, 1f);
        var quarter = chirp.Length / 4;
        var first = RisingCrossings(chirp.AsSpan(0, quarter));
        var last = RisingCrossings(chirp.AsSpan(chirp.Length - quarter));
        // A pitch growing by equal ratios, 200 * 8^t, gives about 66 cycles in the first quarter
        // and 312 in the last. A straight-line sweep would give about 94 in the first and fail
        // here.
        Assert.InRange(first, 50, 80);
        Assert.InRange(last, 300, 400);
    }

    [Fact]
    public void Noise_with_one_seed_is_the_same_burst_every_time()
    {
        Assert.Equal(SoundSynth.Noise(0.05f, seed: 7), SoundSynth.Noise(0.05f, seed: 7));
        Assert.NotEqual(SoundSynth.Noise(0.05f, seed: 7), SoundSynth.Noise(0.05f, seed: 8));
    }

    [Fact]
    public void Mixing_sums_parts_at_their_offsets_and_clips_and_joining_appends()
    {
        var one = new[] { 0.75f, 0.75f };
        var mixed = SoundSynth.MixAt((0f, one), (1f / SoundSynth.SampleRate, one));
        // The second part starts one sample later, so the middle sample sums to 1.5 and is clipped
        // to 1.
        Assert.Equal(new[] { 0.75f, 1f, 0.75f }, mixed);
        Assert.Equal(new[] { 0.75f, 0.75f, 0f, 0.75f, 0.75f }, SoundSynth.Join(one, new float[1], one));
        Assert.Equal(SoundSynth.SampleRate / 2, SoundSynth.Silence(0.5f).Length);
    }
}
