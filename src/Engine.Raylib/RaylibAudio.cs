using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>Plays the engine's PCM clips through the Raylib audio device; without a device every call is silent.</summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one effect may sound at once; a further play restarts the oldest.</summary>
    public const int VoicesPerEffect = 4;

    private const int StreamChunkFrames = 4096;

    private sealed class EffectVoices
    {
        public Sound Source;
        public readonly Sound[] Aliases = new Sound[VoicesPerEffect - 1];
        public int Next;
    }

    private readonly Dictionary<AudioClipData, EffectVoices> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly short[] _chunk = new short[StreamChunkFrames];
    private AudioStream _music;
    private bool _musicLoaded;
    private AudioClipData? _musicClip;
    private int _musicCursor;
    private bool _musicLoop;
    private bool _musicPlaying;
    private bool _disposed;

    /// <summary>Opens the default audio device; false (logged once) when there is none.</summary>
    public RaylibAudio()
    {
        if (!SoundOutputLikely())
        {
            Log.Warning("No audio device: the game runs silent.");
            return;
        }
        try
        {
            Raylib.InitAudioDevice();
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            IsAvailable = false;
        }
        if (!IsAvailable) Log.Warning("No audio device: the game runs silent.");
    }

    /// <summary>False on a Linux machine with neither a sound card nor a sound server, where opening a device only prints errors.</summary>
    private static bool SoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>True when a device was opened and sounds are heard.</summary>
    public bool IsAvailable { get; }

    public void PlayEffect(AudioClipData clip, float volume)
    {
        if (!IsAvailable || clip.Samples.Length == 0) return;
        var voices = VoicesOf(clip);
        // Slot 0 is the source sound, the rest are aliases sharing its samples.
        var slot = voices.Next;
        voices.Next = (slot + 1) % VoicesPerEffect;
        var sound = slot == 0 ? voices.Source : voices.Aliases[slot - 1];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void PlayMusic(AudioClipData clip, bool loop, float volume)
    {
        if (!IsAvailable) return;
        StopMusic();
        if (clip.Samples.Length == 0) return;
        if (_musicLoaded && (int)_music.SampleRate != clip.SampleRate)
        {
            Raylib.UnloadAudioStream(_music);
            _musicLoaded = false;
        }
        if (!_musicLoaded)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            _music = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            _musicLoaded = true;
        }
        _musicClip = clip;
        _musicCursor = 0;
        _musicLoop = loop;
        Raylib.SetAudioStreamVolume(_music, volume);
        Raylib.PlayAudioStream(_music);
        _musicPlaying = true;
        Feed();
    }

    public void StopMusic()
    {
        if (!_musicLoaded) return;
        Raylib.StopAudioStream(_music);
        _musicPlaying = false;
        _musicClip = null;
    }

    public void PauseMusic()
    {
        if (!_musicLoaded || !_musicPlaying) return;
        Raylib.PauseAudioStream(_music);
        _musicPlaying = false;
    }

    public void ResumeMusic()
    {
        if (!_musicLoaded || _musicClip == null || _musicPlaying) return;
        Raylib.ResumeAudioStream(_music);
        _musicPlaying = true;
    }

    public void Update()
    {
        if (_musicPlaying) Feed();
    }

    private void Feed()
    {
        var clip = _musicClip;
        if (clip == null) return;
        // The stream holds two buffers; each processed one is refilled with the next chunk of the clip.
        while (Raylib.IsAudioStreamProcessed(_music))
        {
            var samples = clip.Samples;
            int written = 0;
            while (written < _chunk.Length)
            {
                if (_musicCursor >= samples.Length)
                {
                    if (!_musicLoop) break;
                    _musicCursor = 0;
                }
                _chunk[written++] = ToPcm16(samples[_musicCursor++]);
            }
            if (written == 0)
            {
                StopMusic();
                return;
            }
            Array.Clear(_chunk, written, _chunk.Length - written);
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_music, data, _chunk.Length);
        }
    }

    private EffectVoices VoicesOf(AudioClipData clip)
    {
        if (_effects.TryGetValue(clip, out var voices)) return voices;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = ToPcm16(clip.Samples[i]);
        voices = new EffectVoices();
        fixed (short* data = pcm)
        {
            // The sound copies the samples, so the pinned buffer may go once it is loaded.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            voices.Source = Raylib.LoadSoundFromWave(wave);
        }
        for (int i = 0; i < voices.Aliases.Length; i++) voices.Aliases[i] = Raylib.LoadSoundAlias(voices.Source);
        _effects[clip] = voices;
        return voices;
    }

    private static short ToPcm16(float sample) => (short)(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsAvailable) return;
        foreach (var voices in _effects.Values)
        {
            foreach (var alias in voices.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(voices.Source);
        }
        _effects.Clear();
        if (_musicLoaded) Raylib.UnloadAudioStream(_music);
        Raylib.CloseAudioDevice();
    }
}
