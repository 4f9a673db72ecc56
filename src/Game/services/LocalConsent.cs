using Engine;

namespace Game.Services;

/// <summary>The consent service of this build: asks the player once, on the first run, and keeps the answer.</summary>
public sealed class LocalConsentService : IConsentService
{
    /// <summary>Stored key of the answer: 1 accepted, 0 declined.</summary>
    public const string AnswerKey = "adsConsent";

    private readonly SettingsStore? _settings;
    private readonly Action<Action<bool>> _askPlayer = _ => { };

    /// <param name="settings">Where the answer is kept.</param>
    /// <param name="askPlayer">Shows the consent dialog and reports the player's answer.</param>
    public LocalConsentService(SettingsStore settings, Action<Action<bool>> askPlayer)
    {
        _settings = settings;
        _askPlayer = askPlayer;
    }

    private LocalConsentService() { }

    /// <summary>A consent that asks nobody and stores nothing: declined for this run only. The developer scenes take it,
    /// so no question stands over a tool and no answer is left in the save for the player to inherit.</summary>
    public static LocalConsentService DeclinedForThisRun() => new();

    /// <summary>True once the player has answered: ads are requested either way, personalised only when accepted.</summary>
    public bool CanRequestAds => _settings?.HasKey(AnswerKey) ?? true;

    /// <summary>True when the player accepted personalised ads and analytics.</summary>
    public bool Accepted => _settings?.GetInt(AnswerKey, 0) == 1;

    public void RequestInfoUpdate(Action<string?> done) => done(null);

    public void LoadAndShowFormIfRequired(Action<string?> dismissed)
    {
        if (CanRequestAds) { dismissed(null); return; }
        var settings = _settings!;
        _askPlayer(accepted =>
        {
            settings.SetInt(AnswerKey, accepted ? 1 : 0);
            settings.Save();
            dismissed(null);
        });
    }
}
