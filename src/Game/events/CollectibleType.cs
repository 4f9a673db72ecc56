namespace Game;

/// <summary>Reward kinds of the weekly collectible track; the inventory maps them to items.</summary>
public enum CollectibleType
{
    life = 0,
    coin = 1,
    pregame_hammer = 2,
    pregame_addtime = 3,
    pregame_starx2 = 4,
    ingame_frozentime = 5,
    ingame_hammer = 6,
    ingame_shuffle = 7,
    ingame_magicwand = 8,
    rewardx2 = 9,
    collectcard = 10,
}
