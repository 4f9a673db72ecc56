using Engine;

namespace Game;

/// <summary>Kinds of event prizes of the designer's prize-effect list.</summary>
public enum EventPrizeName : byte { StarChest = 0, MasterPass = 1, GoldenPass = 2, DailyQuest = 3, PiggyBank = 4, WinStreak = 5 }

/// <summary>One designer prize-effect entry.</summary>
public sealed class PrizeEffectModule
{
    public EventPrizeName eventPrizeName;
    public int amount;
}

/// <summary>Holds the designer's prize-effect list; nothing plays it yet.</summary>
public sealed class PrizeEffectManager : Component
{
    /// <summary>The designer's list.</summary>
    public List<PrizeEffectModule> prizeEffectModules = new();
}

/// <summary>Marks the object that carries an item prize's effect; it has no behaviour of its own.</summary>
public sealed class ItemPrizeEffect : Component
{
}

/// <summary>Marks the object that carries the event rewards' effects; it has no behaviour of its own.</summary>
public sealed class RewardEventController : Component
{
}
