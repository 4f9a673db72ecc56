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
/// <remarks>
/// An unknown clip name is logged once and plays nothing; with no backend everything is silently accepted.
/// A volume change applies to the next clip started on that channel.
/// </remarks>
public sealed class AudioSystem
{
    private float _musicVolume = 1f;
    private float _effectVolume = 1f;

    public IAudioBackend? Backend { get; set; }

    /// <summary>The clips this system plays, by name.</summary>
    public AudioClipRegistry Clips { get; } = new();

    /// <summary>Volume of the music channel, 0..1.</summary>
    public float MusicVolume { get => _musicVolume; set => _musicVolume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Volume of the effects channel, 0..1.</summary>
    public float EffectVolume { get => _effectVolume; set => _effectVolume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Name of the music last asked for (also when its clip is unknown).</summary>
    public string? CurrentMusic { get; private set; }

    /// <summary>True while a music clip plays (not paused, not stopped).</summary>
    public bool IsMusicPlaying { get; private set; }

    public bool IsMusicPaused { get; private set; }

    /// <summary>Starts a music clip from its beginning, replacing the current one; an unknown name stops the music.</summary>
    public void PlayMusic(string name, bool loop = true)
    {
        CurrentMusic = name;
        IsMusicPaused = false;
        if (!Clips.TryGet(name, out var clip))
        {
            StopMusic();
            return;
        }
        IsMusicPlaying = true;
        Backend?.PlayMusic(clip, loop, _musicVolume);
    }

    public void PauseMusic()
    {
        if (!IsMusicPlaying) return;
        IsMusicPlaying = false;
        IsMusicPaused = true;
        Backend?.PauseMusic();
    }

    public void ResumeMusic()
    {
        if (!IsMusicPaused) return;
        IsMusicPaused = false;
        IsMusicPlaying = true;
        Backend?.ResumeMusic();
    }

    public void StopMusic()
    {
        IsMusicPlaying = false;
        IsMusicPaused = false;
        Backend?.StopMusic();
    }

    /// <summary>Plays a one-shot effect over whatever plays; <paramref name="delay"/> is in real seconds, so pausing the game's time does not hold it.</summary>
    public void PlayEffect(string name, float delay = 0f)
    {
        if (!Clips.TryGet(name, out var clip)) return;
        if (delay <= 0f || EngineHost.Current is not { } host)
        {
            Backend?.PlayEffect(clip, _effectVolume);
            return;
        }
        PlayLater(host, clip, delay);
    }

    // Kept apart so the closure is made only for a delayed effect, not on every call.
    private void PlayLater(EngineHost host, AudioClipData clip, float delay) =>
        host.Scheduler.After(delay, () => Backend?.PlayEffect(clip, _effectVolume), realTime: true);
}

/// <summary>The running host's audio: <c>Audio.PlayMusic("Background_Game")</c>, <c>Audio.PlayEffect("win", 0.2f)</c>.</summary>
public static class Audio
{
    private static AudioSystem System => EngineHost.RequireCurrent.Audio;

    public static void PlayMusic(string name, bool loop = true) => System.PlayMusic(name, loop);
    public static void PauseMusic() => System.PauseMusic();
    public static void ResumeMusic() => System.ResumeMusic();
    public static void StopMusic() => System.StopMusic();

    /// <summary>Plays a one-shot effect after <paramref name="delay"/> real seconds.</summary>
    public static void PlayEffect(string name, float delay = 0f) => System.PlayEffect(name, delay);

    public static bool IsMusicPlaying => System.IsMusicPlaying;
    public static string? CurrentMusic => System.CurrentMusic;
    public static float MusicVolume { get => System.MusicVolume; set => System.MusicVolume = value; }
    public static float EffectVolume { get => System.EffectVolume; set => System.EffectVolume = value; }
}
