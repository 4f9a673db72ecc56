using Engine;

namespace Game.Screens;

/// <summary>One-shot sound effects by clip name.</summary>
public static class VFXController
{
    /// <summary>Names played so far (newest last); the screens' audio plays them once the clips ship.</summary>
    public static readonly List<string> Played = new();

    /// <summary>Plays the clip of that name after a scaled delay when the sound-effect setting is on.</summary>
    public static void playVFX(string name, float delay)
    {
        if (StoredSettings.GetInt("musicSetting", 1) != 1) return;
        var host = EngineHost.Current;
        if (host == null) return;
        if (delay > 0f) { host.Scheduler.After(delay, () => Play(host, name)); return; }
        Play(host, name);
    }

    private static void Play(EngineHost host, string name)
    {
        if (Played.Count > 64) Played.RemoveAt(0);
        Played.Add(name);
        host.Audio.PlayEffect(name);
    }
}

/// <summary>The music channel by clip name.</summary>
public static class MusicController
{
    /// <summary>The music asked for last.</summary>
    public static string Current { get; private set; } = "";

    /// <summary>Remembers the music and plays it from the start when music is on.</summary>
    public static void playMusic(string name)
    {
        Current = name;
        if (StoredSettings.GetInt("soundSetting", 1) != 1) return;
        EngineHost.Current?.Audio.PlayMusic(name);
    }

    /// <summary>Pauses the music.</summary>
    public static void pauseMusic() => EngineHost.Current?.Audio.PauseMusic();
}
