using Engine;
using Game.Screens;
using Game.Services;

namespace Bench;

/// <summary>Stored settings of a player who has been here before: consent answered, first run over, starter pack seen,
/// the app started before (so the first day's minutes-of-play reports are not scheduled again).</summary>
public static class ReturningPlayer
{
    /// <summary>Writes the settings so the next boot opens no first-run dialog and stands at <paramref name="level"/>.</summary>
    public static void Prepare(EngineHost host, int level)
    {
        var settings = StoredSettings.For(host);
        settings.SetInt(LocalConsentService.AnswerKey, 1);
        settings.SetInt(Loading.FirstTimeKey, 0);
        settings.SetInt("StarterPackSold", 1);
        settings.SetInt(TolDefaultEvent.OpenGameCountKey, Math.Max(1, settings.GetInt(TolDefaultEvent.OpenGameCountKey, 0)));
        settings.SetInt("currentLevel", Math.Max(0, level - 1));
        settings.Save();
    }

    /// <summary>A fresh data folder under the temporary folder, named for the benchmark.</summary>
    public static string TempDataFolder(string bench) =>
        Path.Combine(Path.GetTempPath(), $"shelfsort-{bench}-{Guid.NewGuid():N}");
}
