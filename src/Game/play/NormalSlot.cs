using System.Numerics;
using Engine;
using Game.Common;
using Game.Screens;

namespace Game.Play;

/// <summary>A play shelf: three front cells over three hidden back cells, or one of each for a small shelf.</summary>
public sealed class NormalSlot : ISlot
{
    /// <summary>The back cells.</summary>
    public Obstacle?[] obstacleListHidden = new Obstacle?[3];
    /// <summary>Goods in the back row.</summary>
    public int currentHiddenObstacle;
    /// <summary>The shelf carries a lock.</summary>
    public bool isLocked;
    /// <summary>Lock layers left.</summary>
    public int lockLayer;
    /// <summary>Pending drop-down falls; the head plays.</summary>
    public readonly Queue<Tween> dropQueue = new(2);

    private readonly List<Obstacle> _rememberedBack = new(3);

    /// <summary>Binds a normal (3 cells) or small (1 cell) shelf to its object.</summary>
    public NormalSlot(SceneObject _slotObject, SlotType type, int _slotIndex, int _limitSubSlot) : base(_slotObject, type, _slotIndex)
    {
        limitSubSlot = _limitSubSlot;
        slotLayer = 0;
        // A shelf's first merge comes in the middle of play: what it hangs on motions is made with the shelf.
        _triplicate = triplicateExecute;
        _mergeBurst = MergeBurst;
        _mergeDone = MergeDone;
        _bubbleHiddenDelay = bubbleHiddenDelay;
        _fallLanded = FallLanded;
        _fallStopped = FallStopped;
    }

    /// <summary>A drop-down shelf that left the board comes back, empty and unlocked, as the shelf at <paramref name="index"/>.</summary>
    internal void Reuse(int index)
    {
        ServeAgain(index);
        Array.Clear(obstacleListHidden);
        currentHiddenObstacle = 0;
        isLocked = false;
        lockLayer = 0;
        dropQueue.Clear();
        _rememberedBack.Clear();
        Array.Clear(_merging);
        _mergeGate = false;
        _mergeAt = Vector3.Zero;
    }

    private static LevelController? Board => LevelController.Instance;
    private static bool FromLevelOne => SessionController.CurrentLevel > 0;
    private bool IsDropDownBoard => Board is { isDropDown: true };
    private bool IsSmall => limitSubSlot == 1;

    /// <inheritdoc />
    public override int checkCloseOpen(Obstacle obstacle)
    {
        if (limitSubSlot == 1) return 1;
        int best = -1;
        float bestDistance = float.MaxValue;
        var p = obstacle.Transform.LocalPosition;
        var holder = OpenHolder;
        if (holder != null && obstacle.Transform.Parent != holder) p = holder.InverseTransformPoint(obstacle.Transform.Position);
        for (int i = 0; i < limitSubSlot; i++)
        {
            if (obstacleListOpen[i] != null) continue;
            float d = Vector3.Distance(subSlotPositionOpen[i], p);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best < 0 ? 0 : best;
    }

    /// <summary>A random empty back cell (the middle one for small shelves).</summary>
    public int checkCloseHidden(Obstacle obstacle)
    {
        if (limitSubSlot == 1) return 1;
        Span<int> free = stackalloc int[3];
        int n = 0;
        for (int i = 0; i < limitSubSlot; i++) if (obstacleListHidden[i] == null) free[n++] = i;
        return n == 0 ? 0 : free[GameRandom.Range(0, n)];
    }

    /// <inheritdoc />
    public override void fillHidden(Obstacle obstacle)
    {
        if (currentHiddenObstacle >= limitSubSlot) return;
        bool frontEmpty = IsSmall ? obstacleListOpen[1] == null
            : obstacleListOpen[0] == null && obstacleListOpen[1] == null && obstacleListOpen[2] == null;
        if (frontEmpty) { firstFill(obstacle); return; }
        int i = checkCloseHidden(obstacle);
        var holder = HiddenHolder;
        if (holder != null && obstacle.Transform.Parent != holder) obstacle.Transform.SetParent(holder, worldPositionStays: true);
        obstacle.Transform.LocalPosition = subSlotPositionHidden[i];
        obstacle.subSlotIndex = i;
        obstacle.isHidden = true;
        obstacle.setUpFirstIndex(slotIndex);
        obstacle.hide();
        obstacleListHidden[i] = obstacle;
        currentHiddenObstacle++;
    }

    /// <inheritdoc />
    public override void fillOpen(Obstacle obstacle, float time)
    {
        bool gate = FromLevelOne;
        _rememberedBack.Clear();
        if (gate)
        {
            for (int k = 0; k < 3; k++)
            {
                obstacleListOpen[k]?.SetColliderEnabled(false);
                var h = obstacleListHidden[k];
                if (h != null) { h.SetColliderEnabled(false); _rememberedBack.Add(h); }
            }
        }
        int i = checkCloseOpen(obstacle);
        obstacle.subSlotIndex = i;
        if (!isLocked) { obstacle.isHidden = false; obstacle.show(); }
        obstacleListOpen[i] = obstacle;
        var holder = OpenHolder;
        if (holder != null) obstacle.Transform.SetParent(holder, worldPositionStays: true);
        currentOpenObstacle++;
        var rotation = obstacle.Transform.LocalRotation;
        if (gate) obstacle.SetColliderEnabled(false);
        bool triple = checkTriplicate();
        if (triple) Board?.updateListObstacle(obstacle.type);
        float squashDelay = time >= 0.2f ? time - 0.15f : time;
        obstacle.StopMotions();
        // An instant fill lands without a squash.
        if (squashDelay > 0f) obstacle.Squash(squashDelay);
        Board?.HoldBoardFor(time + 0.05f);
        obstacle.landingShelf = this;
        obstacle.landingRotation = rotation;
        obstacle.landingTime = time;
        obstacle.landingGate = gate;
        obstacle.landingBack.Clear();
        obstacle.landingBack.AddRange(_rememberedBack);
        obstacle.Transform.MoveLocalTo(subSlotPositionOpen[i], time).OnComplete(obstacle.Landed).Recycled();
    }

    /// <summary>A good's landing on this shelf ended: a row of three merges, else the front goods can be picked again.</summary>
    internal void OnLanded(Obstacle obstacle)
    {
        if (!obstacle.IsAlive) return;
        obstacle.Transform.LocalRotation = obstacle.landingRotation;
        if (checkTriplicate())
            Tweens.Wait(obstacle.landingTime == 0f ? 0.1f : 0.3f, _triplicate).SetTarget(this).Recycled();
        else if (obstacle.landingGate)
            SetFrontColliders(true);
        if (obstacle.landingGate)
            foreach (var g in obstacle.landingBack) if (g.IsAlive) g.SetColliderEnabled(true);
    }

    private readonly Action _triplicate, _bubbleHiddenDelay;

    // The goods of the merge under way, and what its kept delegates need.
    private readonly Obstacle?[] _merging = new Obstacle?[3];
    private bool _mergeGate;
    private Vector3 _mergeAt;
    private readonly Action _mergeBurst, _mergeDone;

    private void MergeBurst()
    {
        DeviceFeedback.Vibrate();
        BurstEffect.PlayPooled("FX_merge", _mergeAt + new Vector3(0, 1f, 0));
    }

    private void MergeDone()
    {
        bool comboReported = false;
        for (int i = 0; i < _merging.Length; i++)
        {
            var g = _merging[i];
            _merging[i] = null;
            if (g == null || !g.IsAlive) continue;
            if (_mergeGate)
            {
                if (!comboReported) { comboReported = true; ComboHandler.Instance?.tripleExecute(_mergeAt); }
            }
            else VFXController.playVFX("SFX_Ingame_MatchGoods", 0f);
            g.Despawn();
        }
    }

    private void SetFrontColliders(bool on)
    {
        for (int k = 0; k < 3; k++) obstacleListOpen[k]?.SetColliderEnabled(on);
    }

    /// <summary>Three goods of one type fill the front row of a three-cell shelf.</summary>
    public bool checkTriplicate()
    {
        var first = obstacleListOpen[0];
        if (first == null || currentOpenObstacle < limitSubSlot || limitSubSlot <= 2) return false;
        // Collectibles leave by a tap, never by a merge: their entries must stay in the list of triples.
        if (first.isCollectible) return false;
        for (int i = 1; i < limitSubSlot; i++)
        {
            var g = obstacleListOpen[i];
            if (g == null || !string.Equals(g.type, first.type, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>The merge of a full front row.</summary>
    public void triplicateExecute()
    {
        if (!IsPresent) return;
        if (!checkTriplicate()) return;
        bool gate = FromLevelOne;
        if (gate) { Board?.breakLock(false); HelpReminder.Instance?.stopBreathing(); WaitAnim.Instance?.stopLittleTime(0.3f); }
        var middle = obstacleListOpen[1];
        var effectAt = middle != null ? middle.Transform.Position + new Vector3(0, 0, -3f)
            : slotObject.Transform.Position + new Vector3(0, 0, 3f);
        // The three goods gather and swell, then close in on the shelf's middle and go; the burst and the combo hang on
        // the last good's motions through kept delegates, so a merge makes no closures.
        if (_merging[0] != null || _merging[1] != null || _merging[2] != null) MergeDone();
        _mergeGate = gate;
        _mergeAt = effectAt;
        float shelfX = slotObject.Transform.Position.X;
        int lastGood = -1;
        for (int i = 0; i < limitSubSlot; i++) if (obstacleListOpen[i] != null) lastGood = i;
        for (int i = 0; i < limitSubSlot; i++)
        {
            var g = obstacleListOpen[i];
            if (g == null) continue;
            obstacleListOpen[i] = null;
            _merging[i] = g;
            g.SetColliderEnabled(false);
            var t = g.Transform;
            var p = t.Position;
            var scale = t.LocalScale;
            Tweens.Kill(t);
            t.MoveTo(p + new Vector3(0.2f * (i - 1), 0, -3f), 0.2f).Recycled();
            var swell = t.ScaleTo(scale * 1.2f, 0.2f).Recycled();
            var close = t.MoveXTo(shelfX, 0.1f).SetDelay(0.2f).Recycled();
            if (i == lastGood) { swell.OnComplete(_mergeBurst); close.OnComplete(_mergeDone); }
        }
        currentOpenObstacle = 0;
        Board?.HoldBoardFor(0.4f);
        if (IsDropDownBoard)
        {
            DisableShelfCollider();
            GameManager.DelayMethod(0.35f, _bubbleHiddenDelay);
        }
        else
        {
            Board?.blankSpaceChange(limitSubSlot - currentHiddenObstacle);
            bubbleHiddenDelay();
        }
    }

    /// <inheritdoc />
    public override void bubbleHidden()
    {
        var board = Board;
        if (IsDropDownBoard)
        {
            DisableShelfCollider();
            board?.HoldBoardFor(0.45f);
            board?.spawnNewLayerCoroutineDelayCrt(this, 0.4f);
            return;
        }
        if (!IsSmall)
        {
            for (int i = 0; i < 3; i++)
            {
                var g = obstacleListHidden[i];
                if (g == null) continue;
                fillBubble(g, 0.4f, i);
                currentTotalObstacle++;
                obstacleListHidden[i] = null;
                currentHiddenObstacle--;
            }
            board?.spawnNewLayerCoroutine(this);
            return;
        }
        var back = obstacleListHidden[1];
        if (back == null) return;
        currentTotalObstacle++;
        fillBubble(back, 0.4f, 1);
        obstacleListHidden[1] = null;
        currentHiddenObstacle--;
        board?.spawnNewLayerCoroutine(this);
    }

    /// <summary>After a merge: the back row comes forward, keeping its hidden look for half a second.</summary>
    public void bubbleHiddenDelay()
    {
        if (!IsPresent) return;
        if (!IsDropDownBoard)
        {
            for (int i = 0; i < limitSubSlot; i++)
            {
                var g = obstacleListHidden[i];
                if (g == null) continue;
                fillBubbleDelay(g, 0.4f, i);
                currentTotalObstacle++;
                obstacleListHidden[i] = null;
                currentHiddenObstacle--;
            }
        }
        Board?.spawnNewLayerCoroutine(this);
    }

    private void EnterFront(Obstacle good, int index, bool keepHiddenLook)
    {
        good.subSlotIndex = index;
        if (!isLocked)
        {
            good.isHidden = false;
            good.show();
            if (keepHiddenLook) good.fakeHiding();
        }
        obstacleListOpen[index] = good;
        var holder = OpenHolder;
        if (holder != null) good.Transform.SetParent(holder, worldPositionStays: true);
        currentOpenObstacle++;
        if (checkTriplicate()) Board?.updateListObstacle(good.type);
    }

    private void fillBubble(Obstacle good, float time, int index)
    {
        Board?.HoldBoardFor(time + 0.05f);
        EnterFront(good, index, keepHiddenLook: false);
        SetOff(good, time, index);
        good.Transform.MoveLocalTo(good.ArrivalPlace, time).Recycled().OnComplete(good.Arrived);
    }

    private void fillBubbleDelay(Obstacle good, float time, int index)
    {
        Board?.HoldBoardFor(0.5f + time + 0.05f);
        EnterFront(good, index, keepHiddenLook: true);
        SetOff(good, time, index);
        // The wait is a tween on the shelf (which nothing stops) rather than one on the good, so stopping the good's
        // motions cannot hold it back for good.
        Tweens.Wait(0.5f, good.Revealed).SetTarget(this).Recycled();
    }

    private void SetOff(Obstacle good, float time, int index)
    {
        good.ArrivingAt = this;
        good.ArrivalRotation = good.Transform.LocalRotation;
        good.ArrivalPlace = subSlotPositionOpen[index];
        good.ArrivalTime = time;
        good.ArrivalLocked = isLocked;
    }

    /// <summary>A good that waited in its new cell with its covered look shows and moves in.</summary>
    internal void Reveal(Obstacle good)
    {
        if (!good.IsAlive) return;
        if (!good.ArrivalLocked && !isLocked) good.show();
        good.Transform.MoveLocalTo(good.ArrivalPlace, good.ArrivalTime).Recycled().OnComplete(good.Arrived);
    }

    /// <summary>A good moved forward has arrived in its cell.</summary>
    internal void Arrive(Obstacle good)
    {
        if (!good.IsAlive) return;
        good.Transform.LocalRotation = good.ArrivalRotation;
        if (checkTriplicate()) triplicateExecute();
    }

    /// <inheritdoc />
    public override void remove(int subSlotIndex, ISlot slot)
    {
        var board = Board;
        currentOpenObstacle--;
        var good = obstacleListOpen[subSlotIndex];
        bool collectible = good != null && good.isCollectible;
        obstacleListOpen[subSlotIndex] = null;
        if (collectible)
        {
            if (IsDropDownBoard) { if (CountOpen() > 0) board?.blankSpaceChange(1); }
            else board?.blankSpaceChange(1);
        }
        if (currentOpenObstacle > 0) return;
        if (ReferenceEquals(slot, this) && !collectible) return;
        if (IsDropDownBoard)
        {
            board?.blankSpaceChange(ReferenceEquals(slot, this) ? 1 - limitSubSlot : -limitSubSlot);
            bubbleHidden();
            return;
        }
        board?.blankSpaceChange(IsSmall ? -1 : -currentHiddenObstacle);
        bubbleHidden();
    }

    /// <inheritdoc />
    public override void removeObstacleOpen(Obstacle obstacle, bool isFlyOut, SceneObject? flyoutTarget)
    {
        var board = Board;
        board?.blankSpaceChange(1);
        if (IsSmall)
        {
            if (ReferenceEquals(obstacleListOpen[1], obstacle)) { obstacleListOpen[1] = null; currentOpenObstacle--; }
        }
        else
        {
            for (int i = 0; i < limitSubSlot; i++)
                if (ReferenceEquals(obstacleListOpen[i], obstacle)) { obstacleListOpen[i] = null; currentOpenObstacle--; break; }
        }
        if (isFlyOut) obstacle.flyOut(flyoutTarget);
        if (CountOpen() == 0)
        {
            board?.blankSpaceChange(-currentHiddenObstacle);
            if (IsDropDownBoard) board?.blankSpaceChange(-limitSubSlot);
        }
    }

    /// <inheritdoc />
    public override void removeObstacleHidden(Obstacle obstacle, bool isFlyout, SceneObject? flyoutTarget)
    {
        for (int i = 0; i < limitSubSlot; i++)
        {
            if (!ReferenceEquals(obstacleListHidden[i], obstacle)) continue;
            obstacleListHidden[i] = null;
            currentHiddenObstacle--;
            break;
        }
        obstacle.flyOut(flyoutTarget);
    }

    /// <inheritdoc />
    public override bool canFillOpen()
    {
        currentOpenObstacle = CountOpen();
        return !isLocked && limitSubSlot == 3 && currentOpenObstacle < limitSubSlot && !IsLeaving;
    }

    /// <inheritdoc />
    public override int getCurrentHiddenNumber() => currentHiddenObstacle;
    /// <inheritdoc />
    public override Obstacle?[]? getHiddenObstacles() => obstacleListHidden;
    /// <inheritdoc />
    public override bool getLock() => isLocked;
    /// <inheritdoc />
    public override int getLockLayer() => lockLayer;

    /// <inheritdoc />
    public override void setLock(bool value, int layers) => ShelfLock.Set(this, value, layers);

    /// <inheritdoc />
    public override void removeLock(bool value) => ShelfLock.Remove(this, value);

    /// <inheritdoc />
    public override void dropDown()
    {
        var t = slotObject.Transform;
        var target = t.Position - new Vector3(0, Conveyor.ColumnStep, 0);
        // Falls come at every merge of a drop-down board: each ends through kept delegates and leaves the queue as it
        // ends, landed or killed, so the runner may reuse it.
        var fall = t.MoveTo(target, 0.3f).SetEase(Ease.OutBounce).Recycled();
        fall.Pause();
        fall.OnComplete(_fallLanded);
        fall.OnKill(_fallStopped);
        dropQueue.Enqueue(fall);
        if (dropQueue.Count == 1) fall.Play();
    }

    // Made with the shelf: its first fall comes in the middle of play.
    private readonly Action _fallLanded, _fallStopped;

    private void FallLanded()
    {
        VFXController.playVFX("SFX_Ingame_CellDrop", 0f);
        if (dropQueue.Count > 0) dropQueue.Dequeue();
        if (dropQueue.Count > 0) dropQueue.Peek().Play();
    }

    // A fall killed with its shelf (or its tweens) is dropped from the queue; the next one, if any, plays.
    private void FallStopped()
    {
        int n = dropQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var f = dropQueue.Dequeue();
            if (f.IsActive) dropQueue.Enqueue(f);
        }
        if (dropQueue.Count > 0) dropQueue.Peek().Play();
    }
}
