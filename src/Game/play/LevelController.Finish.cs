using System.Collections;
using Engine;
using Game.Common;
using Game.Screens;

namespace Game.Play;

/// <summary>How a level ended; the stored "lastGameStatus" values.</summary>
public enum GameStatus
{
    Won = 0,
    LostByTime = 1,
    LostByMoves = 2,
}

public sealed partial class LevelController
{
    /// <summary>Seconds between an event that can end the level and the check of space, moves and win.</summary>
    public const float FinishCheckDelay = 0.8f;

    private readonly Dictionary<string, int> _shownCounts = new(StringComparer.Ordinal);

    /// <summary>How the last level ended, or null while it runs.</summary>
    public GameStatus? Outcome { get; private set; }

    /// <summary>Starts a finish check: the same as <see cref="checkFinish"/>, without a routine of its own.</summary>
    /// <remarks>Every drop asks for one, so they wait in a small queue that one long-lived routine works through.</remarks>
    public void CheckFinishCoroutine()
    {
        if (isComplete || !IsDealt || IsLoseByTime()) return;
        EnsureFinishChecker();
        double due = Host.Time.TimeAsDouble + FinishCheckDelay;
        // A full queue moves its last check later: that one judges the newest board.
        if (_checks == _checksDue.Length) _checksDue[_checks - 1] = due;
        else _checksDue[_checks++] = due;
    }

    // Started with the board, so the first drop starts nothing.
    private void EnsureFinishChecker()
    {
        if (_checker is { IsRunning: true }) return;
        // A stopped checker (the board was switched off) took its waiting checks with it.
        _checks = 0;
        _checker = StartRoutine(WorkThroughChecks());
    }

    private readonly double[] _checksDue = new double[16];
    private int _checks;
    private Routine? _checker;

    private IEnumerator WorkThroughChecks()
    {
        while (true)
        {
            while (_checks > 0 && Host.Time.TimeAsDouble >= _checksDue[0] - 1e-6)
            {
                if (BoosterBusy && IsDealt && !isComplete) break;
                _checks--;
                Array.Copy(_checksDue, 1, _checksDue, 0, _checks);
                JudgeBoard();
            }
            yield return null;
        }
    }

    /// <summary>The finish check: time at once, then win, space and moves 0.8 s later.</summary>
    public IEnumerator checkFinish()
    {
        if (isComplete || !IsDealt || IsLoseByTime()) yield break;
        yield return new WaitSeconds(FinishCheckDelay);
        // A booster under way changes the board (a strike frees cells, a shuffle deals anew): judge what it leaves.
        while (BoosterBusy && IsDealt && !isComplete) yield return null;
        JudgeBoard();
    }

    /// <summary>Win, then out of space, then out of moves, on the board as it stands.</summary>
    private void JudgeBoard()
    {
        if (isComplete || !IsDealt) return;
        reCalculateBlankSpace();
        if (isWin()) return;
        int t = blankSpace;
        foreach (var s in slotList)
            if (s != null && s.IsPresent && s.getLock()) t += s.currentOpenObstacle - 3;
        if (!isLoseByOutOfSpace(t)) checkLoseByOutOfMoves(t);
    }

    /// <summary>Adds to the free front cells.</summary>
    public void blankSpaceChange(int number) => blankSpace += number;

    /// <summary>Recounts the free front cells of the present three-cell normal shelves.</summary>
    public void reCalculateBlankSpace()
    {
        int n = 0;
        foreach (var s in slotList)
        {
            if (s == null || !s.IsPresent || s.slotType != SlotType.Normal || s.limitSubSlot != 3 || s is MiniSlot) continue;
            for (int i = 0; i < 3; i++) if (s.obstacleListOpen[i] == null) n++;
        }
        blankSpace = n;
    }

    /// <summary>The win test, and the win when it holds.</summary>
    public bool isWin()
    {
        bool anyShown = false;
        foreach (var s in slotList)
            if (s != null && s.IsPresent && s.currentOpenObstacle > 0) { anyShown = true; break; }
        if (anyShown && listObstacle.Count > 0) return false;
        Increment("questWin");
        RequestAdsReload();
        StoredSettings.SetInt("lastGameStatus", (int)GameStatus.Won);
        isComplete = true;
        Outcome = GameStatus.Won;
        TouchHandler.stopMouseDown();
        UIController.Instance?.winCoroutine();
        isStreakWin(true);
        LiveEventTickets.OnLevelWon(SessionController.CurrentLevel);
        if (SessionController.CurrentLevel >= 2)
        {
            Clock.Instance?.stopCount();
            HelpReminder.Instance?.setBreathing();
        }
        if (collectibles > 0) Game.CollectibleController.AddCollected(CollectedAtWin(collectibles));
        StoredSettings.Save();
        return true;
    }

    /// <summary>What a won level adds to the weekly collectibles: three per collectible triple, six while the double-reward booster runs.</summary>
    public static int CollectedAtWin(int triples) => triples * (PowerUpController.Instance?.getDoubleCollectBoosterTime() > 0 ? 6 : 3);

    /// <summary>The time test, and the loss by time when the clock has run out while counting.</summary>
    public bool IsLoseByTime()
    {
        if (SessionController.CurrentLevel <= 0) return false;
        var clock = Clock.Instance;
        if (clock == null || clock.currentTime > 0f || !clock.counting) return false;
        RequestAdsReload();
        StoredSettings.SetInt("lastGameStatus", (int)GameStatus.LostByTime);
        isComplete = true;
        Outcome = GameStatus.LostByTime;
        TouchHandler.stopMouseDown();
        UIController.Instance?.clickOnOutOfTimesButton();
        isStreakWin(false);
        clock.stopCount();
        BoardAnalytics.LevelEnd(SessionController.CurrentLevel, false, "lose by out of time");
        VFXController.playVFX("level_lose_01", 0f);
        MusicController.pauseMusic();
        HelpReminder.Instance?.setBreathing();
        StoredSettings.Save();
        return true;
    }

    /// <summary>The space test: no free cell, nothing collectible on show, and on drop-down boards enough left to try.</summary>
    public bool isLoseByOutOfSpace(int tempBlankSpace)
    {
        if (tempBlankSpace > 0) return false;
        string collectible = CollectibleController.getCollectibleObjectName();
        foreach (var s in slotList)
        {
            if (s == null || !s.IsPresent) continue;
            foreach (var g in s.obstacleListOpen)
                if (g != null && g.Name == collectible) return false;
        }
        if (isDropDown)
        {
            int k = 0;
            foreach (var s in slotList) if (s != null && s.IsPresent && s.currentOpenObstacle > 0) k++;
            if (k < 2) return false;
            if (listObstacle.Count == 0 || listObstacle.Count < k) return false;
        }
        executeLoseByMove();
        return true;
    }

    /// <summary>The move test: with at most two free cells, some type must show three goods.</summary>
    public void checkLoseByOutOfMoves(int tempBlankSpace)
    {
        if (tempBlankSpace > 2) return;
        _shownCounts.Clear();
        foreach (var s in slotList)
        {
            if (s == null || !s.IsPresent) continue;
            foreach (var g in s.obstacleListOpen)
            {
                if (g == null) continue;
                _shownCounts.TryGetValue(g.type, out var c);
                if (c + 1 >= 3) return;
                _shownCounts[g.type] = c + 1;
            }
        }
        executeLoseByMove();
    }

    /// <summary>The loss by space or moves.</summary>
    public void executeLoseByMove()
    {
        RequestAdsReload();
        StoredSettings.SetInt("lastGameStatus", (int)GameStatus.LostByMoves);
        isComplete = true;
        Outcome = GameStatus.LostByMoves;
        TouchHandler.stopMouseDown();
        if (!OpenStuckPanel()) UIController.Instance?.clickOnOutOfMovesButton();
        isStreakWin(false);
        Clock.Instance?.stopCount();
        BoardAnalytics.LevelEnd(SessionController.CurrentLevel, false, "lose by out of moves");
        VFXController.playVFX("level_lose_01", 0f);
        MusicController.pauseMusic();
        StoredSettings.Save();
    }

    /// <summary>Books the win streak and the daily streak counter.</summary>
    public void isStreakWin(bool win)
    {
        if (!win)
        {
            savedStreak = StoredSettings.GetInt("Streak", 0);
            StoredSettings.SetInt("Streak", 0);
            StoredSettings.SetInt("questStreak", StoredSettings.GetInt("questStreak", 0) < 3 ? 0 : 3);
            return;
        }
        if (SessionController.CurrentLevel >= BoardConfig.WinStreakLevelStart) Increment("Streak");
        Increment("questStreak");
    }

    /// <summary>Builds the same level again after a loss.</summary>
    public void replay()
    {
        removeBoard();
        StoredSettings.SetInt("Streak", 0);
        savedStreak = 0;
        Outcome = null;
        SessionController.Instance?.createAndInitLevel(SessionController.CurrentLevel);
    }

    /// <summary>Clears the ended state for a new build.</summary>
    internal void ResetOutcome() => Outcome = null;

    /// <summary>A lost level goes on (a continue or the stuck panel's shuffle): it has no outcome until it ends again.</summary>
    public void Resume()
    {
        isComplete = false;
        Outcome = null;
    }

    /// <summary>A level's end is when the player will want an ad next: every format that is not ready reloads.</summary>
    private static void RequestAdsReload() => Game.Services.TolGame.Get<Game.Services.TolAds>()?.RequestAdsOnUserAction();

    private static void Increment(string key) => StoredSettings.SetInt(key, StoredSettings.GetInt(key, 0) + 1);
}
