namespace Engine;

/// <summary>Shape of one oscillator cycle.</summary>
public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Attack, decay, sustain level and release of a sound, in seconds (sustain is a 0..1 level).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level from start to end, with a few milliseconds of fade to avoid clicks.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A quick strike that dies away: plucks, taps, pops.</summary>
    public static readonly Envelope Pluck = new(0.003f, 0.12f, 0.25f, 0.08f);

    /// <summary>A soft swell in and out: pads, whooshes.</summary>
    public static readonly Envelope Swell = new(0.08f, 0.05f, 0.8f, 0.15f);

    /// <summary>Level at <paramref name="t"/> seconds into a sound lasting <paramref name="length"/> seconds.</summary>
    public float LevelAt(float t, float length)
    {
        float level;
        if (t < Attack) level = Attack <= 0f ? 1f : t / Attack;
        else if (t < Attack + Decay) level = 1f - (1f - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        var untilEnd = length - t;
        if (Release > 0f && untilEnd < Release) level *= MathF.Max(0f, untilEnd / Release);
        return level;
    }
}

/// <summary>Makes small sound effects in code: tones, chirps and noise bursts shaped by envelopes, mixed and joined.</summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every synthesized clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>A steady tone.</summary>
    public static float[] Tone(float hz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null) =>
        Chirp(hz, hz, seconds, wave, volume, envelope);

    /// <summary>A tone whose pitch glides from <paramref name="startHz"/> to <paramref name="endHz"/> (geometrically, as the ear hears it).</summary>
    public static float[] Chirp(float startHz, float endHz, float seconds, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null)
    {
        var env = envelope ?? Envelope.Flat;
        var samples = new float[Frames(seconds)];
        double phase = 0;
        startHz = MathF.Max(1f, startHz);
        endHz = MathF.Max(1f, endHz);
        for (int i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var progress = samples.Length <= 1 ? 0f : i / (float)(samples.Length - 1);
            var hz = startHz * MathF.Pow(endHz / startHz, progress);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            samples[i] = Oscillator(wave, (float)phase) * volume * env.LevelAt(t, seconds);
        }
        return samples;
    }

    /// <summary>A burst of white noise; the seed makes the same burst every time.</summary>
    public static float[] Noise(float seconds, float volume = 0.3f, Envelope? envelope = null, int seed = 1)
    {
        var env = envelope ?? Envelope.Pluck;
        var random = new Random(seed);
        var samples = new float[Frames(seconds)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = ((float)random.NextDouble() * 2f - 1f) * volume * env.LevelAt(i / (float)SampleRate, seconds);
        return samples;
    }

    public static float[] Silence(float seconds) => new float[Frames(seconds)];

    /// <summary>The parts one after another.</summary>
    public static float[] Join(params float[][] parts)
    {
        int total = 0;
        foreach (var p in parts) total += p.Length;
        var result = new float[total];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(result, at); at += p.Length; }
        return result;
    }

    /// <summary>The parts played together, clipped to -1..1.</summary>
    public static float[] Mix(params float[][] parts) => MixAt(Array.ConvertAll(parts, p => (0f, p)));

    /// <summary>Each part starting at its own offset in seconds, played together and clipped to -1..1.</summary>
    public static float[] MixAt(params (float startSeconds, float[] samples)[] parts)
    {
        int total = 0;
        foreach (var (start, samples) in parts) total = Math.Max(total, Frames(start) + samples.Length);
        var result = new float[total];
        foreach (var (start, samples) in parts)
        {
            var offset = Frames(start);
            for (int i = 0; i < samples.Length; i++) result[offset + i] += samples[i];
        }
        for (int i = 0; i < result.Length; i++) result[i] = Math.Clamp(result[i], -1f, 1f);
        return result;
    }

    /// <summary>Wraps samples as a named clip at the synthesizer's rate.</summary>
    public static AudioClipData Clip(string name, float[] samples) => new(name, samples, SampleRate);

    private static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    private static float Oscillator(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.Tau),
    };
}
