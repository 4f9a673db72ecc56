namespace Game.Play;

/// <summary>The automated player's use of boosters: a hammer when the board is about to run out of room, a freeze when
/// the clock runs low; each level starts with <see cref="Stock"/> of every in-level booster.</summary>
public static class AutoBoosters
{
    /// <summary>Boosters of each kind the automated player holds at each level start; 0 = it uses none.</summary>
    public static int Stock { get; set; }

    /// <summary>Boosters the automated player used since it started.</summary>
    public static int Used { get; private set; }

    private static int _stockedLevel = int.MinValue;

    /// <summary>Moves in a row without a merge after which the automated player reaches for the hammer.</summary>
    public const int StallMoves = 5;

    /// <summary>Presses a booster when one helps now (<paramref name="movesWithoutMerge"/> tells how long play has
    /// stalled); true when one was pressed.</summary>
    public static bool TryUse(LevelController board, int movesWithoutMerge)
    {
        var power = PowerUpController.Instance;
        if (Stock <= 0 || power == null || !board.IsPlaying || board.BoosterBusy || board.animBusy) return false;
        int level = SessionController.CurrentLevel;
        if (_stockedLevel != level)
        {
            _stockedLevel = level;
            power.inGameHammerChange(Stock, true);
            power.inGameShuffleChange(Stock, true);
            power.inGameMagicWandChange(Stock, true);
            power.inGameFrozenTimeChange(Stock, true);
        }
        var clock = Clock.Instance;
        if (clock != null && clock.counting && clock.currentTime < 20f && power.inGame_FrozenTime > 0 && power.frozenButton.Unlocked
            && Frozen.Instance is { isFreezing: false })
            return Press(ItemName.Ingame_Freeze);
        board.reCalculateBlankSpace();
        bool tight = board.blankSpace <= 1 || movesWithoutMerge >= StallMoves;
        if (tight && power.inGame_Hammer > 0 && power.hammerButton.Unlocked) return Press(ItemName.Ingame_Hammer);
        if (tight && power.inGame_MagicWand > 0 && power.magicWandButton.Unlocked) return Press(ItemName.Ingame_Magic_Wand);
        return false;
    }

    private static bool Press(ItemName item)
    {
        InLevelScreen.Press(item);
        Used++;
        return true;
    }
}
