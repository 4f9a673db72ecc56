namespace Game;

/// <summary>The prize of a daily quest or of a completed card book.</summary>
public enum dailyQuestPrize
{
    coin = 0, pregame_hammer = 1, pregame_addtime = 2, pregame_starx2 = 3,
    ingame_frozentime = 4, ingame_hammer = 5, ingame_shuffle = 6, ingame_magicwand = 7,
}
