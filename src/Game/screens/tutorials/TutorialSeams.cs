using Engine;

namespace Game.Screens;

/// <summary>The booster unlock levels the tutorials run at (designer values of the booster controller).</summary>
public sealed class BoosterUnlockLevels
{
    public int ingameHammerAvailable = 1;
    public int ingameShuffleAvailable = 3;
    public int ingameMagicAvailable = 5;
    public int ingameFrozenAvailable = 7;
    public int pregameHammerAvailable = 4;
    public int pregameTimeAvailable = 6;
    public int pregameDoubleStarAvailable = 8;
}

/// <summary>What the tutorials ask of the booster counters, the level-start screen and the text table.</summary>
public static class TutorialSeams
{
    /// <summary>The unlock levels in force.</summary>
    public static BoosterUnlockLevels Levels { get; set; } = new();

    /// <summary>A booster's count (the inventory holds the booster counters).</summary>
    public static Func<ItemName, int> BoosterCount { get; set; } = item => (int)ItemManager.GetItemValue(item);

    /// <summary>Sets a booster's count.</summary>
    public static Action<ItemName, int> SetBoosterCount { get; set; } = (item, value) => ItemManager.SetItemValue(item, value);

    /// <summary>True while a pre-game booster's unlimited timer runs (index 0 hammer, 1 extra time, 2 double stars).</summary>
    public static Func<int, bool> PreGameUnlimited { get; set; } = i =>
        EconomyLinks.TimedBoosters.GetActiveBoosterTime(i switch
        {
            0 => ItemName.Time_PreGame_Hammer,
            1 => ItemName.Time_PreGame_Extra_Time,
            _ => ItemName.Time_PreGame_X2_Star,
        }) > 0;

    /// <summary>Refreshes the level-start screen's booster toggles after a grant.</summary>
    public static Action ResetButtonStatus { get; set; } = () => { };

    /// <summary>The text of a key in the current language, or null when the table lacks it.</summary>
    public static Func<string, string?> GetText { get; set; } = _ => null;

    /// <summary>Puts every seam back to its default.</summary>
    public static void Reset()
    {
        Levels = new BoosterUnlockLevels();
        BoosterCount = item => (int)ItemManager.GetItemValue(item);
        SetBoosterCount = (item, value) => ItemManager.SetItemValue(item, value);
        PreGameUnlimited = i => EconomyLinks.TimedBoosters.GetActiveBoosterTime(i switch
        {
            0 => ItemName.Time_PreGame_Hammer,
            1 => ItemName.Time_PreGame_Extra_Time,
            _ => ItemName.Time_PreGame_X2_Star,
        }) > 0;
        ResetButtonStatus = () => { };
        GetText = _ => null;
    }

    /// <summary>The guide text: the localised text of the key, else the default.</summary>
    public static string Localised(string key, string fallback) => GetText(key) ?? fallback;
}
