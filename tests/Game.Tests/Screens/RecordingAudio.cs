using Engine;

namespace Game.Tests.Screens;

/// <summary>An audio backend that records the name of every effect that reaches it.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    /// <summary>Effects played, oldest first.</summary>
    public readonly List<string> Effects = new();
    public void PlayMusic(AudioClipData clip, bool loop, float volume) { }
    public void StopMusic() { }
    public void PauseMusic() { }
    public void ResumeMusic() { }
    public void PlayEffect(AudioClipData clip, float volume) { lock (Effects) Effects.Add(clip.Name); }
    public void Update() { }
}
