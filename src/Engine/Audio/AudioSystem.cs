namespace Engine;

/// <summary>Mono PCM samples of one clip, -1..1.</summary>
public sealed class AudioClipData
{
    public AudioClipData(string name, float[] samples, int sampleRate) { Name = name; Samples = samples; SampleRate = sampleRate; }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate == 0 ? 0f : Samples.Length / (float)SampleRate;
}

/// <summary>What a window host plays sound through; without one the game is silent and nothing fails.</summary>
public interface IAudioBackend
{
    void PlayMusic(AudioClipData clip, bool loop, float volume);
    void StopMusic();
    void PauseMusic();
    void ResumeMusic();
    void PlayEffect(AudioClipData clip, float volume);
    /// <summary>Called once per drawn frame to keep streams fed.</summary>
    void Update();
}

/// <summary>One music channel and overlapping one-shot effects, by clip name.</summary>
public sealed class AudioSystem
{
    public IAudioBackend? Backend { get; set; }
}
