namespace Game;

/// <summary>The daily quests as the home screen asks after them; "not running" until they are built.</summary>
public static class DailyQuestController
{
    /// <summary>True while the quests run and their home button may show.</summary>
    public static bool IsRunning { get; set; }

    /// <summary>Times the quest counters were reset by the first home tutorial.</summary>
    public static int ResetCount { get; private set; }

    /// <summary>Starts the quest counters from zero (run before the first home tutorial).</summary>
    public static void resetQuestActionCounter() => ResetCount++;

    /// <summary>Refreshes the quest pop-up when the home tab is chosen; nothing while not built.</summary>
    public static void updateDailyQuestPopup() { }
}
