using Engine;

namespace Game.Services;

/// <summary>The placeholder ad screens: a full-screen ad with a countdown and a close button, and the banner strip.</summary>
/// <remarks>
/// Interstitial and app-open ads can be closed once the countdown ends; a rewarded ad can be closed at any time but
/// pays only when its countdown ran to the end. A full-screen ad takes the game out of play as a real one does: scaled
/// time stops (the level clock, the board's timers and effects) and the music pauses until it closes. The countdown
/// runs on real time.
/// </remarks>
public sealed class PlaceholderAdScreen : Component, IAdPresenter
{
    /// <summary>Longest countdown of a placeholder ad, in seconds.</summary>
    public const float MaxSeconds = 30f;

    private Action? _watched;
    private Action? _closed;
    private Action? _clicked;
    private float _scaleBeforeAd = 1f;
    private bool _pausedMusic;

    /// <summary>True while a full-screen ad is up.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The format on screen.</summary>
    public AdFormat Format { get; private set; }

    /// <summary>Whole seconds left on the countdown, rounded up.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, _remaining));

    /// <summary>Length of the countdown of the ad on screen.</summary>
    public float Duration { get; private set; }

    /// <summary>Fraction of the countdown that has run, 0 to 1.</summary>
    public float Progress => Duration <= 0f ? 1f : 1f - MathF.Max(0f, _remaining) / Duration;

    /// <summary>True once the countdown has run to its end.</summary>
    public bool Watched { get; private set; }

    /// <summary>True for the formats that pay a reward.</summary>
    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>The close button is live: always for rewarded ads, after the countdown for the others.</summary>
    public bool CanClose => IsShowing && (IsRewarded || Watched);

    /// <summary>True while the banner strip is shown.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>Raised whenever what is on screen changes, for the view.</summary>
    public event Action? Changed;

    private float _remaining;

    /// <summary>A countdown length the player can always get past: non-finite or negative is none, long is cut to <see cref="MaxSeconds"/>.</summary>
    public static float SaneSeconds(float seconds) => float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxSeconds) : 0f;

    public bool ShowFullScreen(AdFormat format, float seconds, Action watched, Action closed, Action clicked)
    {
        if (IsShowing) return false;
        Format = format;
        Duration = SaneSeconds(seconds);
        _remaining = Duration;
        Watched = false;
        _watched = watched;
        _closed = closed;
        _clicked = clicked;
        IsShowing = true;
        PauseGame();
        if (Duration <= 0f) FinishCountdown();
        Changed?.Invoke();
        return true;
    }

    /// <summary>The player pressed the ad's own button.</summary>
    public void Click()
    {
        if (IsShowing) _clicked?.Invoke();
    }

    private void PauseGame()
    {
        var time = Host.Time;
        _scaleBeforeAd = time.TimeScale;
        time.TimeScale = 0f;
        var audio = Host.Audio;
        _pausedMusic = audio.IsMusicPlaying && !audio.IsMusicPaused;
        if (_pausedMusic) audio.PauseMusic();
    }

    private void ResumeGame()
    {
        Host.Time.TimeScale = _scaleBeforeAd;
        if (_pausedMusic && Host.Audio.IsMusicPaused) Host.Audio.ResumeMusic();
        _pausedMusic = false;
    }

    /// <summary>The big banner on screen (collapsible or medium rectangle), or null.</summary>
    public AdFormat? BigBanner { get; private set; }

    public void SetBanner(AdFormat kind, bool visible, Action? clicked = null)
    {
        if (kind == AdFormat.Banner)
        {
            if (visible) _bannerClicked = clicked;
            if (BannerVisible == visible) return;
            BannerVisible = visible;
        }
        else if (visible)
        {
            _bigBannerClicked = clicked;
            if (BigBanner == kind) return;
            BigBanner = kind;
        }
        else
        {
            if (BigBanner != kind) return;
            BigBanner = null;
        }
        Changed?.Invoke();
    }

    private Action? _bannerClicked;
    private Action? _bigBannerClicked;

    /// <summary>The player pressed the banner strip.</summary>
    public void ClickBanner()
    {
        if (BannerVisible && !IsShowing) _bannerClicked?.Invoke();
    }

    /// <summary>The player pressed the big banner.</summary>
    public void ClickBigBanner()
    {
        if (BigBanner != null && !IsShowing) _bigBannerClicked?.Invoke();
    }

    /// <summary>The player folded the collapsible banner away; it stays down until it is shown again.</summary>
    public void CollapseBigBanner()
    {
        if (BigBanner != AdFormat.CollapsibleBanner) return;
        BigBanner = null;
        Changed?.Invoke();
    }

    /// <summary>The player pressed the close button.</summary>
    public void Close()
    {
        if (!CanClose) return;
        IsShowing = false;
        var closed = _closed;
        _watched = null;
        _closed = null;
        _clicked = null;
        ResumeGame();
        Changed?.Invoke();
        closed?.Invoke();
    }

    protected override void Update()
    {
        if (!IsShowing || Watched) return;
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f) FinishCountdown();
    }

    private void FinishCountdown()
    {
        _remaining = 0f;
        Watched = true;
        var watched = _watched;
        _watched = null;
        watched?.Invoke();
        Changed?.Invoke();
    }
}

/// <summary>The first-run consent dialog: asks once whether ads may be personalised and play data collected.</summary>
public sealed class ConsentDialog : Component
{
    private Action<bool>? _answer;

    /// <summary>True while the dialog waits for the player.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Raised when the dialog opens or closes, for the view.</summary>
    public event Action? Changed;

    /// <summary>While this says true a request waits (the boot splash is playing); the dialog opens once it turns false.</summary>
    public Func<bool>? HoldWhile { get; set; }

    /// <summary>True while a request waits for the hold to end.</summary>
    public bool IsWaiting => _waiting != null;

    private Action<bool>? _waiting;

    /// <summary>Opens the dialog, or queues it while held; <paramref name="answer"/> gets the player's choice.</summary>
    public void Ask(Action<bool> answer)
    {
        if (HoldWhile?.Invoke() == true) { _waiting = answer; return; }
        Open(answer);
    }

    protected override void Update()
    {
        if (_waiting == null || HoldWhile?.Invoke() == true) return;
        var answer = _waiting;
        _waiting = null;
        Open(answer);
    }

    private void Open(Action<bool> answer)
    {
        _answer = answer;
        IsOpen = true;
        Changed?.Invoke();
    }

    /// <summary>The player accepted.</summary>
    public void Accept() => Answer(true);

    /// <summary>The player declined.</summary>
    public void Decline() => Answer(false);

    private void Answer(bool accepted)
    {
        if (!IsOpen) return;
        IsOpen = false;
        var answer = _answer;
        _answer = null;
        Changed?.Invoke();
        answer?.Invoke(accepted);
    }
}
