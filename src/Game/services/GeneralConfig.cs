namespace Game.Services;

// Field names are the JSON keys of the "general_config" text, so they keep its snake_case.
#pragma warning disable IDE1006

/// <summary>The game's tuning record, parsed from the configuration text "general_config".</summary>
public sealed class GeneralConfig
{
    /// <summary>When the rating prompt opens.</summary>
    public Rating_Config rating_config = new();
    /// <summary>Whether the no-internet pop-up may block play.</summary>
    public Wifi_Config force_wifi = new();
    /// <summary>How long the loading screen waits.</summary>
    public Loading_Config loading_config = new();
    /// <summary>Continue offers after a loss.</summary>
    public Lose_Config lose_config = new();
    /// <summary>Reminder notifications.</summary>
    public Notification_Config notification_config = new();
    /// <summary>Locked shelves per level range.</summary>
    public Lock_Config[] lock_config = [];
    /// <summary>Whole seconds of a full combo bar at the start of a chain.</summary>
    public int time_combostart;
    /// <summary>The level's random percent per level range.</summary>
    public RandomGeneratePercent_Config[] random_generate_percent = [];
    /// <summary>The level's covered-goods value per level range.</summary>
    public QuestionItem_Config[] question_item_config = [];
    /// <summary>The level's difficulty value per level range.</summary>
    public UnderCover_Config[] under_cover_percent = [];
    /// <summary>Scrolling speeds of moving rows and columns per level range.</summary>
    public Speed_Config[] speed_config = [];
    /// <summary>Win-streak start level and re-reward switch.</summary>
    public WinSteak_Config win_streak = new();
    /// <summary>Time limits of single levels.</summary>
    public Time_Config[] time_config = [];
    /// <summary>The update prompt.</summary>
    public Update_Config update_config = new();
    /// <summary>Whether ad revenue is posted to the revenue endpoint.</summary>
    public bool check_rev;
    /// <summary>Interstitials shown before the remove-ads button may show.</summary>
    public int show_remove_ads_after_inter;
    /// <summary>Hard and very hard levels.</summary>
    public Hard_Config_Module[] hard_config = [];

    /// <summary>Scrolling speed used where no entry covers a level.</summary>
    public const float DefaultScrollSpeed = 2f;
    /// <summary>Dated price multipliers of shop products.</summary>
    public SaleEventConfig[] sale_event_config = [];
    /// <summary>The dated deal pack.</summary>
    public Event_IAP_Pack_Config event_iap_pack_config = new();

    /// <summary>The configured time limit of the level in seconds (the last entry wins), or null.</summary>
    public int? TimeFor(int level)
    {
        int? found = null;
        for (int i = 0; i < time_config.Length; i++)
            if (time_config[i] is { } t && t.level == level) found = t.time;
        return found;
    }

    /// <summary>True when any entry lists the level as hard.</summary>
    public bool IsHardLevel(int level) => Hard_Config_Module.AnyLists(hard_config, level, veryHard: false);

    /// <summary>True when any entry lists the level as very hard.</summary>
    public bool IsVeryHardLevel(int level) => Hard_Config_Module.AnyLists(hard_config, level, veryHard: true);

    /// <summary>Longest loading wait a configuration may ask for, in seconds.</summary>
    public const int MaxLoadingSeconds = 10;

    /// <summary>Most reminders one launch schedules.</summary>
    public const int MaxRemindersPerLaunch = 30;

    /// <summary>Replaces JSON nulls with empty records and brings every number into a range the game can live with,
    /// so a fetched value can neither break a reader nor hold the player up.</summary>
    internal GeneralConfig Normalized()
    {
        NormalizeParts();
        ClampNumbers();
        return this;
    }

    private void NormalizeParts()
    {
        rating_config ??= new();
        force_wifi ??= new();
        loading_config ??= new();
        lose_config ??= new();
        notification_config ??= new();
        notification_config.messages ??= [];
        lock_config ??= [];
        random_generate_percent ??= [];
        question_item_config ??= [];
        under_cover_percent ??= [];
        speed_config ??= [];
        win_streak ??= new();
        time_config ??= [];
        update_config ??= new();
        hard_config ??= [];
        sale_event_config ??= [];
        event_iap_pack_config ??= new();
    }

    private void ClampNumbers()
    {
        const int AnyLevel = 100_000;
        rating_config.level_show = Math.Clamp(rating_config.level_show, 0, AnyLevel);
        loading_config.loading_time = Math.Clamp(loading_config.loading_time, 0, MaxLoadingSeconds);
        lose_config.time_plus = Math.Clamp(lose_config.time_plus, 0, 600);
        lose_config.time_plus_video = Math.Clamp(lose_config.time_plus_video, 0, 600);
        lose_config.coins_to_continue = Math.Clamp(lose_config.coins_to_continue, 0, 100_000);
        notification_config.period = Math.Clamp(notification_config.period, 1, 30 * 86_400);
        notification_config.number_of_times = Math.Clamp(notification_config.number_of_times, 0, MaxRemindersPerLaunch);
        time_combostart = Math.Clamp(time_combostart, 0, 600);
        win_streak.level_start = Math.Clamp(win_streak.level_start, 0, AnyLevel);
        show_remove_ads_after_inter = Math.Clamp(show_remove_ads_after_inter, 0, AnyLevel);
        update_config.version = float.IsFinite(update_config.version) ? update_config.version : 0f;
        foreach (var e in lock_config)
            if (e != null) { e.percent = Math.Clamp(e.percent, 0, 100); e.locks = Math.Clamp(e.locks, 0, 20); }
        foreach (var e in random_generate_percent) if (e != null) e.percent = Math.Clamp(e.percent, 0, 100);
        foreach (var e in question_item_config) if (e != null) e.percent = Math.Clamp(e.percent, 0, 100);
        foreach (var e in under_cover_percent) if (e != null) e.percent = Math.Clamp(e.percent, 0, 100);
        foreach (var e in speed_config)
        {
            if (e == null) continue;
            e.vertical = SaneSpeed(e.vertical);
            e.horizontal = SaneSpeed(e.horizontal);
        }
        foreach (var e in time_config) if (e != null) e.time = Math.Clamp(e.time, 10, 3600);
        foreach (var e in sale_event_config) if (e != null) e.multiplier = Math.Clamp(e.multiplier, 1, 100);
    }

    private static float SaneSpeed(float speed) => float.IsFinite(speed) ? Math.Clamp(speed, 0f, 50f) : DefaultScrollSpeed;
}

/// <summary>A record that applies to an inclusive range of level numbers.</summary>
public abstract class LevelRangedConfig
{
    /// <summary>First and last level of the range, both included.</summary>
    public int[] level_range = [];
}

/// <summary>Look-ups over arrays of level-ranged records.</summary>
public static class LevelRange
{
    /// <summary>True when the two-number range includes the level; anything else covers nothing.</summary>
    public static bool Covers(int[]? range, int level) => range is { Length: >= 2 } && level >= range[0] && level <= range[1];

    /// <summary>The last entry in array order whose range covers the level, or null.</summary>
    public static T? Last<T>(T[]? entries, int level) where T : LevelRangedConfig
    {
        if (entries == null) return null;
        for (int i = entries.Length - 1; i >= 0; i--)
            if (entries[i] is { } e && Covers(e.level_range, level)) return e;
        return null;
    }
}

/// <summary>Rating prompt: it opens after the win that makes the current level level_show + 1.</summary>
public sealed class Rating_Config { public int level_show; }

/// <summary>No-internet pop-up switch.</summary>
public sealed class Wifi_Config { public bool on; }

/// <summary>Loading screen duration.</summary>
public sealed class Loading_Config
{
    public int id;
    /// <summary>Seconds the loading screen waits at least (never under 2).</summary>
    public int loading_time;
}

/// <summary>Continue offers after a loss.</summary>
public sealed class Lose_Config
{
    /// <summary>Seconds added by the coin continue after a time-out.</summary>
    public int time_plus;
    /// <summary>Seconds added by the rewarded-video continue.</summary>
    public int time_plus_video;
    /// <summary>Coin price of a continue or of the stuck shuffle.</summary>
    public int coins_to_continue;
    /// <summary>Whether the continue after running out of moves also adds time.</summary>
    public bool add_time_outofmove;
}

/// <summary>Reminder notifications.</summary>
public sealed class Notification_Config
{
    public bool on;
    /// <summary>Seconds between two reminders.</summary>
    public int period;
    /// <summary>Reminders scheduled per launch.</summary>
    public int number_of_times;
    /// <summary>Reminder bodies, used in rotation.</summary>
    public string[] messages = [];
}

/// <summary>Locks for a level range.</summary>
public sealed class Lock_Config : LevelRangedConfig
{
    public int percent;
    public int locks;
}

/// <summary>Random percent for a level range.</summary>
public sealed class RandomGeneratePercent_Config : LevelRangedConfig
{
    public int percent;
}

/// <summary>Covered-goods value for a level range.</summary>
public sealed class QuestionItem_Config : LevelRangedConfig
{
    public int percent;
}

/// <summary>Difficulty value for a level range.</summary>
public sealed class UnderCover_Config : LevelRangedConfig
{
    public int percent;
}

/// <summary>Scrolling speeds for a level range.</summary>
public sealed class Speed_Config : LevelRangedConfig
{
    public float vertical;
    public float horizontal;
}

/// <summary>Win-streak start level and re-reward switch.</summary>
public sealed class WinSteak_Config
{
    public int level_start;
    public bool winstreak_re_reward;
}

/// <summary>The time limit of one level.</summary>
public sealed class Time_Config
{
    public int level;
    public int time;
}

/// <summary>The update prompt.</summary>
public sealed class Update_Config
{
    public bool on;
    public bool force;
    public float version;
}

/// <summary>Hard and very hard level lists.</summary>
public sealed class Hard_Config_Module
{
    public int[] hard_level = [];
    public int[] superhard_level = [];

    internal static bool AnyLists(Hard_Config_Module[]? entries, int level, bool veryHard)
    {
        if (entries == null) return false;
        foreach (var e in entries)
        {
            var list = e == null ? null : veryHard ? e.superhard_level : e.hard_level;
            if (list != null && Array.IndexOf(list, level) >= 0) return true;
        }
        return false;
    }
}

/// <summary>A dated price multiplier of shop products; dates are "dd/MM/yyyy".</summary>
public sealed class SaleEventConfig
{
    public string date_start = "";
    public string date_end = "";
    public string[] product_ids = [];
    public int multiplier;
}

/// <summary>The dated deal pack.</summary>
public sealed class Event_IAP_Pack_Config
{
    public string prefab_name = "";
    public string prefab_button_name = "";
    public string pack_name = "";
    public string date_start = "";
    public string date_end = "";
}
