using System.Collections;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Screens;
using Game.Services;

namespace Game.Play;

/// <summary>The current level, the loaded level records, and the build of a level's board.</summary>
public sealed partial class SessionController : Component
{
    private static int _currentLevel = -1;

    /// <summary>The single session controller.</summary>
    public static SessionController? Instance { get; private set; }

    /// <summary>Loaded records by level number; grows, never shrinks.</summary>
    public static Dictionary<int, Level>? LevelDict { get; private set; }

    /// <summary>Levels whose record load is still running.</summary>
    private static readonly HashSet<int> Loading = new();

    /// <summary>Levels whose record could not be read.</summary>
    private static readonly HashSet<int> Failed = new();

    /// <summary>Goods in all a normal shelf may bring forward before it gets no further layer.</summary>
    public static int maxObstacleSlot { get; set; }

    /// <summary>The same limit for a mini shelf (the level's mini-shelf depth).</summary>
    public static int maxObstacleMiniSlot { get; set; }

    /// <summary>Row number of each shelf in shelf order, for moving rows.</summary>
    public List<int> slotOrderRow = new();
    /// <summary>Column number of each shelf in shelf order, for moving columns.</summary>
    public List<int> slotOrderCol = new();

    /// <summary>The goods catalogue the level's types are drawn from.</summary>
    public ObstaclePropertiesHolder? obstaclePropertiesHolder;

    /// <summary>Highest level number with a shipped record (found at start from the resource index).</summary>
    public static int LastShippedLevel { get; private set; }

    /// <summary>First level of the range replayed past the last shipped record.</summary>
    public const int ReplayRangeStart = 101;

    /// <summary>The current level: 0 is the tutorial board.</summary>
    public static int CurrentLevel
    {
        get => _currentLevel;
        set
        {
            _currentLevel = value;
            if (TolGame.haveDependencies)
            {
                TolAnalytics.Service.SetUserProperty("current_level", value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                LogManager.Log("User property current_level set to " + value);
            }
            StoredSettings.SetInt("currentLevel", value - 1);
            StoredSettings.Save();
            if (value > 0 && (LevelDict == null || !LevelDict.ContainsKey(value)) && !Loading.Contains(value))
            {
                Log.Info("Load level data " + value);
                Instance?.StartRoutine(Instance.LoadLevelAsync(value));
            }
        }
    }

    /// <summary>The loaded record of a level, or null when it is not loaded.</summary>
    public static Level? GetLevelData(int level) => LevelDict != null && LevelDict.TryGetValue(level, out var l) ? l : null;

    /// <summary>The loaded record of the current level, or null while it is loading.</summary>
    public static Level? CurrentLevelData
    {
        get
        {
            LevelDict ??= new Dictionary<int, Level>();
            return GetLevelData(_currentLevel);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        LevelDict = new Dictionary<int, Level>();
        Loading.Clear();
        Failed.Clear();
        LastShippedLevel = FindLastShippedLevel();
        _currentLevel = StoredSettings.GetInt("currentLevel", -1) + 1;
        PreLoadLevel(5);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Starts the loads of the current level's record and the next ones.</summary>
    public void PreLoadLevel(int num)
    {
        for (int n = _currentLevel; n < _currentLevel + num; n++)
            if (n > 0) StartRoutine(LoadLevelAsync(n));
    }

    /// <summary>The level number whose shipped record plays as <paramref name="level"/>.</summary>
    /// <remarks>Past the last shipped record the levels from <see cref="ReplayRangeStart"/> on come round again, so
    /// a player who has finished every level keeps playing full-difficulty boards instead of meeting a failed build.</remarks>
    public static int RecordNumberFor(int level, int lastShipped)
    {
        if (lastShipped <= 0 || level <= lastShipped) return level;
        int start = Math.Min(ReplayRangeStart, lastShipped);
        int span = lastShipped - start + 1;
        return start + (level - lastShipped - 1) % span;
    }

    private static int FindLastShippedLevel()
    {
        var resources = EngineHost.RequireCurrent.Assets.Resources;
        int n = 0;
        foreach (var path in resources.Paths)
        {
            if (!path.StartsWith("Level/Level_", StringComparison.Ordinal)) continue;
            if (int.TryParse(path.AsSpan("Level/Level_".Length), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out var k) && k > n) n = k;
        }
        return n;
    }

    /// <summary>The shipped record a level plays: its own, or past a gap in the shipped records the nearest one before it.</summary>
    private static int ShippedRecordFor(int level)
    {
        var resources = EngineHost.RequireCurrent.Assets.Resources;
        int record = RecordNumberFor(level, LastShippedLevel);
        for (int k = record; k >= 1; k--)
        {
            if (!resources.Exists(Level.ResourcePath(k))) continue;
            if (k != record) Log.Error($"No level record {Level.ResourcePath(record)}: level {level} plays {Level.ResourcePath(k)} instead.");
            return k;
        }
        return record;
    }

    /// <summary>Loads one record in the background and keeps it under the level number.</summary>
    public IEnumerator LoadLevelAsync(int index)
    {
        if (index <= 0) yield break;
        Loading.Add(index);
        int record = ShippedRecordFor(index);
        var path = Level.ResourcePath(record);
        var request = Resources.LoadAsync(path);
        while (!request.IsDone) yield return null;
        Loading.Remove(index);
        var level = request.Found ? LevelJson.Parse(request.Text, path) : null;
        if (level == null)
        {
            if (!request.Found) Log.Error($"No level record at {path} for level {index}.");
            Failed.Add(index);
            yield break;
        }
        var problem = level.InvariantProblem;
        if (problem != null)
        {
            Log.Error($"Level record {path} is not playable: {problem}.");
            Failed.Add(index);
            yield break;
        }
        level.levelID = index;
        LevelDict![index] = level;
        Failed.Remove(index);
    }

    /// <summary>Holds a given record under a level number, as if it had been loaded (developer tools and tests).</summary>
    public static void UseRecord(int level, Level record)
    {
        LevelDict ??= new Dictionary<int, Level>();
        record.levelID = level;
        LevelDict[level] = record;
        Failed.Remove(level);
    }

    /// <summary>True once a level's record is loaded or its load has failed.</summary>
    public static bool IsLoadSettled(int level) => GetLevelData(level) != null || Failed.Contains(level) || !Loading.Contains(level);

    /// <summary>True when the general configuration lists the level as hard.</summary>
    public static bool isHardLevel(int level) => BoardConfig.Current.IsHardLevel(level);

    /// <summary>True when the general configuration lists the level as very hard.</summary>
    public static bool isVeryHardLevel(int level) => BoardConfig.Current.IsVeryHardLevel(level);

    /// <summary>"veryhard", "hard" or "normal".</summary>
    public static string levelMode(int level) => isVeryHardLevel(level) ? "veryhard" : isHardLevel(level) ? "hard" : "normal";
}
