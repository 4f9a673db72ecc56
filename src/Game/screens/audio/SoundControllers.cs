using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The one music channel: plays a clip of its list by name while the music switch ("soundSetting") is on.</summary>
public sealed class MusicController : Component
{
    /// <summary>The game scene's music player.</summary>
    public static MusicController? Instance { get; private set; }

    /// <summary>Names of the music clips this player knows.</summary>
    public List<string> audioClips = new();

    /// <summary>The music last asked for, also while the music is switched off.</summary>
    public string currentMusic = "";

    /// <summary>The music player.</summary>
    public AudioSystem musicAudioSoure => Host.Audio;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Remembers the music and, with music on, starts it from its beginning; a name not in the list plays nothing.</summary>
    public static void playMusic(string name) => Instance?.Play(name);

    /// <summary>Pauses the music player.</summary>
    public static void pauseMusic() => Instance?.musicAudioSoure.PauseMusic();

    /// <summary>True while the music player plays.</summary>
    public static bool isPlay() => Instance != null && Instance.musicAudioSoure.IsMusicPlaying;

    private void Play(string name)
    {
        currentMusic = name;
        if (!SettingController.SoundOn) return;
        var audio = musicAudioSoure;
        if (audioClips.Contains(name) && audio.Clips.Contains(name)) audio.PlayMusic(name);
        else audio.StopMusic();
    }
}

/// <summary>The sound-effect channel: one-shot clips by name, on top of each other, while the effects switch ("musicSetting") is on.</summary>
public sealed class VFXController : Component
{
    /// <summary>The game scene's effects player.</summary>
    public static VFXController? Instance { get; private set; }

    /// <summary>Names of the effect clips; an empty entry is skipped with a log line.</summary>
    public List<string?> audioClips = new();

    /// <summary>The effects player.</summary>
    public AudioSystem vfxAudioSource => Host.Audio;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Plays an effect after <paramref name="delay"/> scaled seconds; with effects off nothing is even scheduled.</summary>
    public static void playVFX(string name, float delay = 0f) => Instance?.Play(name, delay);

    /// <summary>The first non-empty clip of that name, or null.</summary>
    public string? GetVFXItem(string name)
    {
        for (int i = 0; i < audioClips.Count; i++)
        {
            var clip = audioClips[i];
            if (clip == null) { Log.Info("audioClips[" + i + "] is null"); continue; }
            if (clip == name) return clip;
        }
        return null;
    }

    private void Play(string name, float delay)
    {
        if (!SettingController.EffectsOn) return;
        if (delay <= 0f) { PlayNow(name); return; }
        PlayLater(name, delay);
    }

    // Kept apart so the closure is made only for a delayed effect, not on every press.
    private void PlayLater(string name, float delay) => Invoke(() => PlayNow(name), delay);

    private void PlayNow(string name)
    {
        // A delayed effect asks again: the switch may have gone off while it waited.
        if (!SettingController.EffectsOn) return;
        var clip = GetVFXItem(name);
        if (clip != null) vfxAudioSource.PlayEffect(clip);
        else if (_unknown.Add(name)) Log.Warning("Sound effect '" + name + "' is not among the game's clips; it stays silent.");
    }

    private readonly HashSet<string> _unknown = new();
}

/// <summary>The three player switches, stored as ints (0 off): "soundSetting" switches the music, "musicSetting" the effects.</summary>
/// <remarks>The crossed names are the stored keys players already have; renaming them would reset everyone's choice.</remarks>
public sealed class SettingController : Component
{
    /// <summary>Stored key of the music switch.</summary>
    public const string SoundKey = "soundSetting";

    /// <summary>Stored key of the sound-effect switch.</summary>
    public const string MusicKey = "musicSetting";

    /// <summary>Stored key of the vibration switch.</summary>
    public const string VibrationKey = "vibrationSetting";

    /// <summary>The game scene's switches.</summary>
    public static SettingController? Instance { get; private set; }

    /// <summary>The music switch.</summary>
    public bool soundSetting { get; private set; } = true;

    /// <summary>The sound-effect switch.</summary>
    public bool musicSetting { get; private set; } = true;

    /// <summary>The button vibration switch.</summary>
    public bool vibrationSetting { get; private set; } = true;

    /// <summary>True when music may play (on when no controller exists yet).</summary>
    public static bool SoundOn => Instance?.soundSetting ?? Prefs.GetInt(SoundKey, 1) != 0;

    /// <summary>True when sound effects may play.</summary>
    public static bool EffectsOn => Instance?.musicSetting ?? Prefs.GetInt(MusicKey, 1) != 0;

    /// <summary>True when buttons vibrate.</summary>
    public static bool VibrationOn => Instance?.vibrationSetting ?? Prefs.GetInt(VibrationKey, 1) != 0;

    private static IStoredSettings Prefs => EconomyPrefs.Store;

    protected override void Awake()
    {
        Instance = this;
        foreach (var key in new[] { SoundKey, VibrationKey, MusicKey })
            if (!Prefs.HasKey(key)) Prefs.SetInt(key, 1);
        soundSetting = Prefs.GetInt(SoundKey, 1) != 0;
        musicSetting = Prefs.GetInt(MusicKey, 1) != 0;
        vibrationSetting = Prefs.GetInt(VibrationKey, 1) != 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Switches the music; switching it off pauses the player at once.</summary>
    public void flipSoundSetting()
    {
        if (soundSetting)
        {
            MusicController.pauseMusic();
            Store(SoundKey, false);
        }
        else Store(SoundKey, true);
        soundSetting = !soundSetting;
    }

    /// <summary>Switches the sound effects.</summary>
    public void flipMusicSetting()
    {
        musicSetting = !musicSetting;
        Store(MusicKey, musicSetting);
    }

    /// <summary>Switches button vibration.</summary>
    public void flipVibrationSetting()
    {
        vibrationSetting = !vibrationSetting;
        Store(VibrationKey, vibrationSetting);
    }

    private static void Store(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Save();
    }
}

/// <summary>Brief feedback on every button of the scene: a 30 ms vibration while vibration is on.</summary>
public sealed class ButtonController : Component
{
    /// <summary>Milliseconds a button press vibrates.</summary>
    public const int PressVibration = 30;

    /// <summary>The game scene's collector.</summary>
    public static ButtonController? Instance { get; private set; }

    /// <summary>Every button found when the controller started.</summary>
    public readonly List<Button> allButtons = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        allButtons.Clear();
        foreach (var scene in Host.Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(allButtons, includeInactive: true);
        foreach (var button in allButtons) button.OnClick.AddListener(Vibrate);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The press feedback shared with <see cref="VibrationButton"/>.</summary>
    public static void Vibrate()
    {
        if (SettingController.VibrationOn) Device.Vibrate(PressVibration);
    }
}

/// <summary>On a single button: vibrates while vibration is on and always asks for the button sound.</summary>
public sealed class VibrationButton : Component
{
    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button == null) return;
        button.OnClick.AddListener(() =>
        {
            ButtonController.Vibrate();
            VFXController.playVFX("SFX_UI_Button", 0f);
        });
    }
}

/// <summary>A sound-effect name kept on an object for the designer; it plays nothing by itself.</summary>
public sealed class PLayV : Component
{
    /// <summary>The effect's name.</summary>
    public string vfxName = "";
}

/// <summary>Starts its music whenever its object is shown and takes the level clock out of play.</summary>
public sealed class PlayMusic : Component
{
    /// <summary>The music to start.</summary>
    public string musicName = "";

    protected override void OnEnable()
    {
        MusicController.playMusic(musicName);
        ScreenLinks.Board.ClockReturnHome();
    }
}

/// <summary>A settings screen: the on and off marks of the three switches and their buttons.</summary>
public sealed class SettingUI : Component
{
    /// <summary>The on marks (music, effects, vibration).</summary>
    public SceneObject? sound, music, vibration;

    /// <summary>The off marks.</summary>
    public SceneObject? soundMuter, musicMuter, vibrationMuter;

    protected override void OnEnable() => Refresh();

    /// <summary>Shows each switch's mark.</summary>
    public void Refresh()
    {
        Mark(sound, soundMuter, SettingController.SoundOn);
        Mark(music, musicMuter, SettingController.EffectsOn);
        Mark(vibration, vibrationMuter, SettingController.VibrationOn);
    }

    private static void Mark(SceneObject? on, SceneObject? off, bool value)
    {
        on?.SetActive(value);
        off?.SetActive(!value);
    }

    /// <summary>The music switch; switched on, the music last asked for starts again from its beginning.</summary>
    public void clickOnSoundButton()
    {
        var s = SettingController.Instance;
        if (s == null) return;
        s.flipSoundSetting();
        Refresh();
        if (s.soundSetting && MusicController.Instance is { } m) MusicController.playMusic(m.currentMusic);
    }

    /// <summary>The sound-effect switch.</summary>
    public void clickOnMusicButton()
    {
        SettingController.Instance?.flipMusicSetting();
        Refresh();
    }

    /// <summary>The vibration switch.</summary>
    public void clickOnVibrationButton()
    {
        SettingController.Instance?.flipVibrationSetting();
        Refresh();
    }

    /// <summary>Opens the privacy notice, which the game carries itself.</summary>
    public void openPrivacy() => UIController.Instance?.bubbleOpenAffect(PrivacyScreen.Name);

    /// <summary>The answer to a restore of earlier purchases; only logged.</summary>
    public void OnTransactionRestored(bool success, string err) =>
        Game.Common.LogManager.Log(success ? "Transaction restored successfully" : "Transaction restored failed " + err);
}
