namespace Engine;

/// <summary>An audio backend that plays nothing and remembers every call, for tests of what the game asked to hear.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>One call to the backend: what, which clip (if any), loop flag and volume.</summary>
    public readonly record struct Call(string Action, string? Clip, bool Loop, float Volume, long Frame);

    public List<Call> Calls { get; } = new();

    /// <summary>Names of the effects played, in order.</summary>
    public IEnumerable<string> Effects => Calls.Where(c => c.Action == nameof(PlayEffect)).Select(c => c.Clip!);

    public void PlayMusic(AudioClipData clip, bool loop, float volume) => Add(nameof(PlayMusic), clip.Name, loop, volume);
    public void StopMusic() => Add(nameof(StopMusic));
    public void PauseMusic() => Add(nameof(PauseMusic));
    public void ResumeMusic() => Add(nameof(ResumeMusic));
    public void PlayEffect(AudioClipData clip, float volume) => Add(nameof(PlayEffect), clip.Name, false, volume);
    public void Update() { }

    private void Add(string action, string? clip = null, bool loop = false, float volume = 0f) =>
        Calls.Add(new Call(action, clip, loop, volume, EngineHost.Current?.Time.FrameCount ?? 0));
}
