using System.Collections;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Screens;

namespace Game.Play;

public sealed partial class LevelController
{
    private static readonly string[] KeptOnShuffle = { "Shelf", "MiniShelf", "LayerCounter", "Locker", "Decorator" };

    /// <summary>The shuffle booster (in-level button and stuck panel): spends one and deals the board anew.</summary>
    public void shuffleBoard()
    {
        var power = PowerUpController.Instance;
        if (power == null) return;
        if (power.inGame_Shuffle == 0) { power.clickOnAddMorePowerUpInGame(4); return; }
        if (!TryBeginBooster(BoosterEffect.Shuffle)) return;
        if (HelpReminder.Instance is { stuckPanelShown: true } reminder)
        {
            Resume();
            StoredSettings.SetInt("Streak", savedStreak);
            reminder.ExitStuckPanelThroughShuffle();
            LivesController.Instance?.reAddLive();
            MusicController.playMusic("Background_Game");
        }
        RaiseQuestBooster();
        StartRoutine(ShuffleWhenSettled());
    }

    private IEnumerator ShuffleWhenSettled()
    {
        yield return WaitForSettledBoard();
        int present = 0;
        foreach (var s in slotList) if (s != null) present++;
        if (isDropDown && present == listObstacle.Count) AddShelfForShuffle();
        else yield return shuffleHandle();
    }

    private void AddShelfForShuffle()
    {
        ISlot? top = null;
        foreach (var s in slotList)
        {
            if (s == null || !s.IsPresent) continue;
            var p = s.slotObject.Transform.Position;
            if (p.X != 0f) continue;
            if (top == null || p.Y > top.slotObject.Transform.Position.Y) top = s;
        }
        var at = top != null ? top.slotObject.Transform.Position : new Vector3(0, -5.351543f, 0);
        ContentController.Instance?.GetItem("Shelf", shelf =>
        {
            if (shelf != null && boardFolder != null && boardFolder.IsAlive)
            {
                shelf.Transform.SetParent(boardFolder.Transform, worldPositionStays: false);
                shelf.Transform.Position = at + new Vector3(0, Conveyor.ColumnStep, 0);
                SkinController.DressPiece(shelf, "Shelf");
                var slot = new NormalSlot(shelf, SlotType.Normal, currentIndex, 3);
                EnsureHolders(slot);
                currentIndex++;
                slotList.Add(slot);
            }
            StartRoutine(shuffleHandle());
        });
    }

    /// <summary>The shuffle: every good leaves, the triples still to clear are dealt again, locks come back a second later.</summary>
    public IEnumerator shuffleHandle()
    {
        if (psShuffleBoard is { IsAlive: true } sparkle)
        {
            sparkle.SceneObject.SetActive(true);
            sparkle.Play();
        }
        VFXController.playVFX("SFX_Ingame_PowerUp_Swap", 0f);
        ShuffleStarted?.Invoke();
        HelpReminder.Instance?.stopBreathing();
        var power = PowerUpController.Instance;
        power?.inGameShuffleChange(-1, false);
        ReportUse(CurrencyName.InShuffle, power?.inGame_Shuffle ?? 0);
        if (boardFolder == null || !boardFolder.IsAlive) { EndBooster(BoosterEffect.Shuffle); yield break; }
        boardFolder.Transform.LocalRotation = Quaternion.Identity;
        var children = boardFolder.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i].SceneObject;
            if (Array.IndexOf(KeptOnShuffle, c.Tag) < 0) SceneObject.Destroy(c);
        }
        var copy = new List<ISlot?>(slotList);
        var lockLayers = new List<int>();
        foreach (var s in copy)
        {
            if (s == null) continue;
            if (s.getLock()) lockLayers.Add(s.getLockLayer());
            DespawnGoodsOf(s);
            RetireHolders(s);
            s.resetSlot();
        }
        slotList.Clear();
        foreach (var s in copy)
        {
            if (s == null) { slotList.Add(null); continue; }
            if (s.slotType == SlotType.Mini)
            {
                var mini = new MiniSlot(s.slotObject, s.slotType, s.slotIndex);
                mini.setSlotLayer(s.slotLayer);
                slotList.Add(mini);
            }
            else slotList.Add(new NormalSlot(s.slotObject, s.slotType, s.slotIndex, s.limitSubSlot));
        }
        InitShuffle();
        yield return SpawnObstacle(true);
        yield return new WaitSeconds(1f);
        InitLock(lockLayers);
        if (boardFolder != null && boardFolder.IsAlive) boardFolder.Transform.ScaleTo(Vector3.One, 0.5f);
        int free = 0;
        foreach (var s in slotList)
        {
            if (s == null || s.slotType != SlotType.Normal) continue;
            for (int i = 0; i < 3; i++) if (s.obstacleListOpen[i] == null) free++;
        }
        blankSpace = free;
        yield return new WaitSeconds(1f);
        Triplicate();
        EndBooster(BoosterEffect.Shuffle);
    }

    /// <summary>Raised when a shuffle starts its re-deal (the screen plays its sparkle).</summary>
    public event Action? ShuffleStarted;

    /// <summary>The old holders leave with the reset at the end of the frame; renamed now, so the re-deal of this very
    /// frame makes new ones instead of hanging its goods under holders that are about to go.</summary>
    private static void RetireHolders(ISlot s)
    {
        var children = s.slotObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject;
            if (c.Name is "openHolder" or "hiddenHolder") c.Name = "retired " + c.Name;
        }
    }

    private static void DespawnGoodsOf(ISlot s)
    {
        for (int i = 0; i < 3; i++)
        {
            var g = s.obstacleListOpen[i];
            s.obstacleListOpen[i] = null;
            g?.Despawn();
        }
        var back = s.getHiddenObstacles();
        if (back == null) return;
        for (int i = 0; i < 3; i++)
        {
            var g = back[i];
            back[i] = null;
            g?.Despawn();
        }
    }

    /// <summary>The shuffle's deal: triples in front, more front goods, back rows, and the reserve.</summary>
    /// <remarks>The room left after the triples is counted from what the front list really holds, so a level with two
    /// or more collectible triples (whose goods head the list together) never deals more front goods than cells.</remarks>
    public void InitShuffle()
    {
        var types = ListUtilities.GenerateRandomListString(listObstacle);
        string c = CollectibleController.getCollectibleObjectName();
        int firstC = c.Length > 0 ? types.IndexOf(c) : -1;
        if (firstC > 0) { types.RemoveAt(firstC); types.Insert(0, c); }
        listOpenObstacle.Clear();
        listHiddenObstacle.Clear();

        int r = collectibles * 3 - collected;
        var pool = new List<string>();
        bool cSeen = false;
        foreach (var t in types)
        {
            if (c.Length > 0 && t == c)
            {
                if (!cSeen) for (int k = 0; k < r; k++) pool.Add(t);
                cSeen = true;
                continue;
            }
            for (int k = 0; k < 3; k++) pool.Add(t);
        }

        int f = 0, n = 0, m = 0, sMini = 0;
        foreach (var s in slotList)
        {
            if (s == null) continue;
            if (s.slotType == SlotType.Normal) { f += s.limitSubSlot; n++; }
            if (s.slotLayer != 0) { m++; sMini += s.slotLayer - 1; }
        }
        int triples = isDropDown ? Math.Min(n - 1, types.Count) : Math.Min(n / 2, Math.Min(firstTriplicate, types.Count - collectibles));
        triples = Math.Max(0, triples);
        int room = isDropDown ? f - 3 : f - defaultBlankSpace;

        bool firstCDone = false;
        for (int i = 0; i < triples && i < types.Count; i++)
        {
            var t = types[i];
            int k = 3;
            if (c.Length > 0 && t == c) { k = firstCDone ? 0 : r; firstCDone = true; }
            for (int j = 0; j < k; j++)
            {
                if (listOpenObstacle.Count >= room || pool.Count <= m + sMini) break;
                listOpenObstacle.Add(t);
                pool.Remove(t);
            }
        }

        int left = Math.Max(0, room - listOpenObstacle.Count);
        int b = Math.Max(0, Math.Min(left, pool.Count));
        int empty = isDropDown ? left - b + 3 : left + defaultBlankSpace - b;
        int g = Math.Max(0, Math.Min(b + miniShelf, pool.Count - sMini));
        for (int i = 0; i < g; i++) listOpenObstacle.Add(pool[i]);
        pool.RemoveRange(0, g);
        empty = Math.Max(0, empty);
        for (int i = 0; i < empty; i++) listOpenObstacle.Add(Blank);
        blankSpace = empty;

        if (isDropDown)
        {
            for (int i = 0; i < f; i++) listHiddenObstacle.Add(Blank);
        }
        else
        {
            int h = Math.Max(0, Math.Min(pool.Count - sMini, f - defaultBlankSpace));
            for (int i = 0; i < h; i++) listHiddenObstacle.Add(pool[i]);
            pool.RemoveRange(0, h);
            for (int i = 0; i < f - h; i++) listHiddenObstacle.Add(Blank);
        }
        listTotalObstacle = ListUtilities.ShuffleNoTriplet(pool);
    }

    /// <summary>Merges every unlocked normal shelf whose front row has become three alike without a drop.</summary>
    /// <remarks>Each sweep merge is booked like a drop's: its triple leaves the list of triples to clear and the finish
    /// check starts, so a board emptied by the sweep is won and a later shuffle never deals the cleared triple again.
    /// A row whose merge a drop already booked (its goods' boxes are off until the merge) is left to that merge.</remarks>
    public void Triplicate()
    {
        for (int i = 0; i < slotList.Count; i++)
        {
            if (slotList[i] is not NormalSlot s || !s.IsPresent || s.getLock() || s.slotType != SlotType.Normal) continue;
            if (!s.checkTriplicate() || MergeAlreadyBooked(s)) continue;
            updateListObstacle(s.obstacleListOpen[0]!.type);
            s.triplicateExecute();
        }
    }

    private static bool MergeAlreadyBooked(NormalSlot s)
    {
        for (int i = 0; i < s.limitSubSlot; i++)
            if (s.obstacleListOpen[i] is { ColliderEnabled: true }) return false;
        return SessionController.CurrentLevel > 0;
    }

    /// <summary>Out-of-moves continue for coins: a shuffle is bought and used at once.</summary>
    public void clickOnPayShuffle()
    {
        var lose = BoardConfig.Current.lose_config;
        int price = lose.coins_to_continue;
        if (ItemManager.GetItemValue(ItemName.Coin) < price)
        {
            bool outOfMoves = UIController.Instance?.IsShown("OutOfMovesUI") ?? false;
            BoosterShop.Open(outOfMoves ? IAP_Position.ingame_out_of_move : IAP_Position.ingame_booster);
            return;
        }
        ItemManager.RaiseItem(ItemName.Coin, -price, CurrencyAction.ContinuePlayAfterALoseByMove, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        ContinueWithShuffle(lose.time_plus);
    }

    /// <summary>Out-of-moves continue for a rewarded video.</summary>
    public void clickOnFreeShuffle()
    {
        EconomyLinks.Services.ShowRewardVideo(() =>
        {
            ContinueWithShuffle(BoardConfig.Current.lose_config.time_plus_video);
            StoredSettings.SetInt("questAds", StoredSettings.GetInt("questAds", 0) + 1);
        }, () => EconomyLinks.Services.Toast(LocalizeManager.GetText("key_No_Rewarded_Ads")), ActionShowAds.FreeShuffle.ToString());
    }

    private void ContinueWithShuffle(int seconds)
    {
        PowerUpController.Instance?.inGameShuffleChange(1, false);
        shuffleBoard();
        Resume();
        StoredSettings.SetInt("Streak", savedStreak);
        if (BoardConfig.Current.lose_config.add_time_outofmove)
        {
            Clock.Instance?.addTime(seconds);
            buyTimeWhenLose(seconds);
        }
        UIController.Instance?.clickOnExitOutOfMovesButton(true);
        LivesController.Instance?.reAddLive();
        MusicController.playMusic("Background_Game");
    }
}
