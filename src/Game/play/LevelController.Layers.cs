using System.Collections;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Screens;

namespace Game.Play;

public sealed partial class LevelController
{
    private readonly List<string> _visible = new();
    private readonly List<string> _visibleOrder = new();
    private readonly Dictionary<string, int> _visibleCounts = new(StringComparer.Ordinal);

    /// <summary>A front row became three alike: one triple fewer to merge, and a finish check.</summary>
    public void updateListObstacle(string obstacleName)
    {
        listObstacle.Remove(obstacleName);
        CheckFinishCoroutine();
        if (SessionController.CurrentLevel <= 0)
        {
            if (listObstacle.Count == 1) TutorialController.Instance?.moveSecondTriplicate();
            else TutorialController.Instance?.killTutorialHand();
        }
    }

    /// <summary>The refill gate: a shelf gets new layers until it has brought forward its share of goods.</summary>
    public void spawnNewLayerCoroutine(ISlot? slot)
    {
        if (slot == null || !slot.IsPresent) return;
        if (slot.slotType == SlotType.Normal && slot.currentTotalObstacle >= SessionController.maxObstacleSlot) return;
        if (slot.slotType == SlotType.Mini && slot.currentTotalObstacle >= SessionController.maxObstacleMiniSlot) return;
        spawnNewLayer(slot);
    }

    /// <summary>Waits, then asks the refill gate (drop-down boards).</summary>
    public void spawnNewLayerCoroutineDelayCrt(ISlot slot, float time)
    {
        _refillsAsked.Add(new AskedRefill(slot, Host.Time.TimeAsDouble + time));
        EnsureRefillWorker();
    }

    /// <summary>Deals a layer at once, or queues a shelf replacement on drop-down boards.</summary>
    public void spawnNewLayer(ISlot slot)
    {
        if (!isDropDown) { spawnNewLayerNormal(slot); return; }
        if (slot == null) return;
        EnqueueRefill(slot);
    }

    /// <summary>The layer rule: how many goods arrive and which.</summary>
    public void spawnNewLayerNormal(ISlot? slot)
    {
        if (slot == null) return;
        int l = 0, a = 0;
        foreach (var s in slotList)
        {
            if (s == null) continue;
            if (s is MiniSlot) l += s.slotLayer;
            if (s.slotLayer > 0) a++;
        }
        int reserve = listTotalObstacle.Count;
        if (a == l - reserve && slot.slotType == SlotType.Normal) return;
        if (reserve == 0) return;

        _visible.Clear();
        int g = 0;
        foreach (var s in slotList)
        {
            if (s == null) continue;
            bool miniShowing = s is MiniSlot && s.slotLayer > 0;
            var back = s.getHiddenObstacles();
            for (int i = 0; i < 3; i++)
            {
                var f = s.obstacleListOpen[i];
                if (f != null) _visible.Add(f.type);
                if (!miniShowing && back != null && back[i] != null) _visible.Add(back[i]!.type);
            }
            if (miniShowing) continue;
            g += s.CountOpen();
            if (back != null) for (int i = 0; i < 3; i++) if (back[i] != null) g++;
        }

        int cap = Math.Min(3, Math.Min(reserve - (l - a), Math.Min((slotList.Count - miniShelf) * 6 - g, reserve)));
        int n = difficultArray.Count == 0 ? 1 : difficultArray[GameRandom.Range(0, difficultArray.Count)];
        n = Math.Min(n, cap);
        if (slot is MiniSlot || slot.limitSubSlot == 1) n = 1;
        n = Math.Max(0, n);
        if (n == 0) return;

        if (_visible.Count > 0)
        {
            OrderVisibleByCount();
            if (isDropDown) blankSpaceChange(slot.limitSubSlot - n);
            int h = GameRandom.Range(0, 100);
            if (h > randomPercent || slot is MiniSlot)
            {
                foreach (var type in _visibleOrder)
                {
                    int copies = Math.Min(3 - _visibleCounts[type], 2);
                    for (int k = 0; k < copies && n > 0; k++)
                    {
                        if (!listTotalObstacle.Contains(type)) break;
                        spawnObstacleLayer(type, slot);
                        n--;
                    }
                    if (n <= 0) break;
                }
            }
            else
            {
                for (; n > 0 && listTotalObstacle.Count > 0; n--)
                    spawnObstacleLayer(listTotalObstacle[GameRandom.Range(0, listTotalObstacle.Count)], slot);
                n = 0;
            }
        }
        if (n == 3 && listTotalObstacle.Count >= 3 && listTotalObstacle[0] == listTotalObstacle[1] && listTotalObstacle[1] == listTotalObstacle[2]) n = 2;
        for (; n > 0 && listTotalObstacle.Count > 0; n--) spawnObstacleLayer(listTotalObstacle[0], slot);
    }

    private void OrderVisibleByCount()
    {
        _visibleOrder.Clear();
        _visibleCounts.Clear();
        foreach (var t in _visible)
        {
            if (_visibleCounts.TryGetValue(t, out var c)) _visibleCounts[t] = c + 1;
            else { _visibleCounts[t] = 1; _visibleOrder.Add(t); }
        }
        // Insertion sort keeps first-occurrence order among equal counts.
        for (int i = 1; i < _visibleOrder.Count; i++)
        {
            var v = _visibleOrder[i];
            int j = i - 1;
            while (j >= 0 && _visibleCounts[_visibleOrder[j]] < _visibleCounts[v]) { _visibleOrder[j + 1] = _visibleOrder[j]; j--; }
            _visibleOrder[j + 1] = v;
        }
    }

    /// <summary>One good of a type enters the shelf and grows in.</summary>
    public void spawnObstacleLayer(string name, ISlot slot)
    {
        if (slot == null || !slot.IsPresent) return;
        var content = ContentController.Instance;
        if (content == null) return;
        var good = content.getObstacle(name);
        if (GameRandom.Range(0, 100) < isUnderCover && name != CollectibleController.getCollectibleObjectName()) good.underCover();
        if (boardFolder != null) good.Transform.SetParent(boardFolder.Transform, worldPositionStays: false);
        EnsureHolders(slot);
        var scale = good.Transform.LocalScale;
        if (slot is MiniSlot)
        {
            good.Transform.SetParent(slot.OpenHolder, worldPositionStays: true);
            good.show();
            slot.fillOpen(good, 0.2f);
        }
        else if (isDropDown)
        {
            good.Transform.SetParent(slot.OpenHolder, worldPositionStays: true);
            good.show();
            slot.firstFill(good);
        }
        else
        {
            good.Transform.SetParent(slot.HiddenHolder, worldPositionStays: true);
            good.hide();
            slot.fillHidden(good);
        }
        good.Transform.LocalScale = Vector3.Zero;
        listTotalObstacle.Remove(name);
        HoldBoardFor(0.55f);
        if (slot is MiniSlot)
        {
            good.Transform.ScaleTo(scale, 0.15f).Recycled();
            return;
        }
        good.Transform.ScaleTo(scale, 0.3f).SetDelay(0.2f).Recycled();
    }

    /// <summary>Queues a drop-down refill behind the ones already waiting; from now on the shelf takes no good.</summary>
    public void EnqueueRefill(ISlot slot)
    {
        slot.DisableShelfCollider();
        dropDownQueue.Enqueue(slot);
        EnsureRefillWorker();
        ProcessQueue();
    }

    /// <summary>Works the drop-down queue off one refill at a time; ends at once when it is already being worked off.</summary>
    public void ProcessQueue()
    {
        if (dropDownBusy) return;
        dropDownBusy = true;
        StartQueuedReplacements();
    }

    /// <summary>Template of the shelves a drop-down board brings in.</summary>
    public string replacementShelfKey = "Shelf";

    /// <summary>Seconds a drop-down replacement waits for its new shelf before the column falls without it.</summary>
    public const float ReplacementTimeout = 3f;

    // A refill an emptied shelf asked for, due once its wait is over.
    private readonly record struct AskedRefill(ISlot Slot, double Due);

    private enum ReplacementStep { None, TakeShelf, AwaitShelf, Resume }

    // The answer to a shelf asked of the content controller; a late answer lands in its own request, not a later one.
    private sealed class ShelfRequest
    {
        public SceneObject? Shelf;
        public bool Answered;
        public void Answer(SceneObject? shelf) { Shelf = shelf; Answered = true; }
    }

    // One worker per board fires the asked refills when due and carries the replacement under way from frame to frame;
    // what the replacement needs lives in fields, so a merge on a drop-down board starts no routine.
    private readonly List<AskedRefill> _refillsAsked = new();
    private Routine? _refillWorker;
    private ReplacementStep _replacementStep;
    private ISlot? _replacing, _replacingTop;
    private ShelfRequest? _shelfRequest;
    private float _shelfWaited;
    private int _framesToResume;
    private readonly List<ISlot> _falling = new();
    private readonly List<Obstacle> _goodsInFlight = new();
    // Emptied shelves of the pool wait out their rest hidden before they go back: the pool hands out the shelf returned
    // last, so one returned straight away would come back at the next quick merge still unrested, with a new shelf.
    private readonly List<(SceneObject Shelf, double LeftAt)> _resting = new();

    // Goods of the reserve show for the first time in the middle of play, some under a cover: the looks of every type
    // of the level are built with the board, so no merge's refill builds one.
    private void PrepareGoodsLooks()
    {
        foreach (var type in listObstacle)
        {
            if (GoodsCatalog.Find(type) is not { } entry) continue;
            var near = GoodsCatalog.MeshOf(entry);
            var far = GoodsCatalog.FarMeshOf(near);
            if (isUnderCover <= 0) continue;
            GoodsCatalog.CoverMeshOf(type, near);
            GoodsCatalog.CoverMeshOf(type, far);
        }
        // Every cell of the board may hold a covered good at once.
        if (isUnderCover > 0) ContentController.Instance?.PrewarmCovers(BoardCells());
    }

    // Front and back cells of every shelf of the deal.
    private int BoardCells()
    {
        int cells = 0;
        foreach (var s in slotList) if (s != null) cells += 2 * s.limitSubSlot;
        return cells;
    }

    // Motions of play reuse ended ones; a merge's goods (three moves each), landings (a count each) and falling shelves
    // may all run at once, so the board's cells and shelves say how many spares play may need at most. The refills'
    // lists are sized from the same count.
    private void PrepareMotions()
    {
        int cells = BoardCells(), shelves = 0;
        foreach (var s in slotList) if (s != null) shelves++;
        Host.Tweens.PrewarmSpares(moves: 3 * cells + shelves, counts: cells + shelves, punches: shelves);
        // The layer rule reads every good on show at each refill: room for a full board.
        _visible.EnsureCapacity(cells);
        _visibleOrder.EnsureCapacity(cells);
        _visibleCounts.EnsureCapacity(cells);
    }

    // Each shelf of the deal may be replaced once, a replacement is taken before the emptied shelf goes, and an emptied
    // shelf rests a second before it is back: with a few shelves more than the board ready in the pool, quick merges
    // (or a hammer emptying several shelves) build no shelf.
    private void PrepareDropDown()
    {
        EnsureRefillWorker();
        if (Host.Assets.Find(replacementShelfKey) is not { } template) return;
        int shelves = ShelvesResting;
        foreach (var s in slotList) if (s is NormalSlot) shelves++;
        Host.Pool.Prewarm(template, shelves);
        // Each one carries its shelf from the start, as a shelf back from the board does.
        var ready = new SceneObject[shelves];
        for (int i = 0; i < shelves; i++) ready[i] = TakeReplacementShelf()!;
        foreach (var shelf in ready)
        {
            if (shelf.GetComponent<SlotIdentity>() is not { formerShelf: null } identity) continue;
            if (boardFolder != null) shelf.Transform.SetParent(boardFolder.Transform, worldPositionStays: false);
            var slot = new NormalSlot(shelf, SlotType.Normal, -1, 3);
            EnsureHolders(slot);
            slot.Retire();
            identity.formerShelf = slot;
            identity.leftAt = double.NegativeInfinity;
        }
        foreach (var shelf in ready) Host.Pool.Despawn(shelf);
        // Each merge may add a shelf at the end of the list (the emptied one leaves a gap).
        slotList.EnsureCapacity(slotList.Count + listObstacle.Count + shelves);
        _resting.EnsureCapacity(shelves);
        // Every shelf of the board may be emptied at once (a hammer, quick merges, a good dragged off its shelf): each
        // asks for its refill and waits in the queue, and a column falls as a whole.
        _refillsAsked.EnsureCapacity(shelves);
        dropDownQueue.EnsureCapacity(shelves);
        _falling.EnsureCapacity(shelves);
    }

    private void EnsureRefillWorker()
    {
        if (_refillWorker is { IsRunning: true }) return;
        _refillWorker = StartRoutine(RefillWorker());
    }

    private IEnumerator RefillWorker()
    {
        while (true)
        {
            yield return null;
            // The replacement under way goes on first: one started by an asked refill below waits for the next frame.
            AdvanceReplacement();
            FireAskedRefills();
            ReturnRestedShelves(all: false);
        }
    }

    private void FireAskedRefills()
    {
        double now = Host.Time.TimeAsDouble;
        for (int i = 0; i < _refillsAsked.Count;)
        {
            var asked = _refillsAsked[i];
            if (now < asked.Due - 1e-6) { i++; continue; }
            _refillsAsked.RemoveAt(i);
            spawnNewLayerCoroutine(asked.Slot);
        }
    }

    // Drops every pending refill with the board.
    private void ForgetRefills()
    {
        ReturnRestedShelves(all: true);
        _refillsAsked.Clear();
        dropDownQueue.Clear();
        dropDownBusy = false;
        _replacementStep = ReplacementStep.None;
        _replacing = _replacingTop = null;
        _shelfRequest = null;
    }

    // Starts queued replacements until one has to wait for a later frame; with the queue empty the board rests.
    private void StartQueuedReplacements()
    {
        while (dropDownQueue.Count > 0)
        {
            spawnNewLayerDropDown(dropDownQueue.Dequeue());
            if (_replacementStep != ReplacementStep.None) return;
        }
        dropDownBusy = false;
    }

    /// <summary>Replaces an emptied drop-down shelf: a new shelf on top of its column, and the column falls a row.</summary>
    /// <remarks>The new shelf comes a frame later, as a loaded one always has, and is placed the frame it shows. A new
    /// shelf that never arrives stops the wait after <see cref="ReplacementTimeout"/> seconds, so the queue goes on and
    /// the board never stalls.</remarks>
    public void spawnNewLayerDropDown(ISlot slot)
    {
        _replacementStep = ReplacementStep.None;
        if (slot == null || !slot.IsPresent) return;
        int at = IndexOfShelf(slot);
        if (at < 0) return;
        if (!ReferenceEquals(slotList[at], slot))
        {
            // A shuffle rebuilt this shelf and may have dealt goods into it: only an empty one is still replaced.
            var rebuilt = slotList[at]!;
            if (rebuilt.CountOpen() > 0 || rebuilt.getCurrentHiddenNumber() > 0) return;
            slot = rebuilt;
        }
        lastDestroyShelfPosition = slot.slotObject.Transform.Position;
        _replacing = slot;
        if (listTotalObstacle.Count == 0) { FinishReplacement(waited: false); return; }
        var top = slot;
        float x = slot.slotObject.Transform.Position.X;
        foreach (var s in slotList)
        {
            if (s == null || !s.IsPresent) continue;
            var p = s.slotObject.Transform.Position;
            if (MathF.Abs(p.X - x) < 1e-4f && p.Y > top.slotObject.Transform.Position.Y) top = s;
        }
        _replacingTop = top;
        if (Host.Assets.Find(replacementShelfKey) != null) { _replacementStep = ReplacementStep.TakeShelf; return; }
        AskForShelf(waitedBefore: false);
    }

    private void AdvanceReplacement()
    {
        switch (_replacementStep)
        {
            case ReplacementStep.TakeShelf:
                if (TakeReplacementShelf() is { } shelf) PlaceReplacement(shelf, waited: true);
                else AskForShelf(waitedBefore: true);
                break;
            case ReplacementStep.AwaitShelf:
                AwaitShelf(waitedBefore: true);
                break;
            case ReplacementStep.Resume:
                if (--_framesToResume > 0) break;
                _replacementStep = ReplacementStep.None;
                StartQueuedReplacements();
                break;
        }
    }

    // The shelf is asked of the content controller (a template not registered here), and waited for.
    private void AskForShelf(bool waitedBefore)
    {
        var request = _shelfRequest = new ShelfRequest();
        _shelfWaited = 0f;
        ContentController.Instance?.GetItem(replacementShelfKey, request.Answer);
        AwaitShelf(waitedBefore);
    }

    private void AwaitShelf(bool waitedBefore)
    {
        var request = _shelfRequest!;
        if (!request.Answered && _shelfWaited < ReplacementTimeout)
        {
            _shelfWaited += Host.Time.DeltaTime;
            _replacementStep = ReplacementStep.AwaitShelf;
            return;
        }
        if (!request.Answered) Log.Error("A drop-down replacement shelf did not arrive in time; the column falls without it.");
        PlaceReplacement(request.Shelf, waitedBefore);
    }

    private void PlaceReplacement(SceneObject? arrived, bool waited)
    {
        _shelfRequest = null;
        if (arrived != null && arrived.IsAlive && boardFolder != null && _replacingTop != null)
        {
            arrived.Transform.SetParent(boardFolder.Transform, worldPositionStays: false);
            arrived.Transform.Position = _replacingTop.slotObject.Transform.Position + new Vector3(0, Conveyor.ColumnStep, 0);
            SkinController.DressPiece(arrived, replacementShelfKey);
            var shelf = FormerShelf(arrived, currentIndex) ?? new NormalSlot(arrived, SlotType.Normal, currentIndex, 3);
            EnsureHolders(shelf);
            currentIndex++;
            slotList.Add(shelf);
            spawnNewLayerNormal(shelf);
        }
        FinishReplacement(waited);
    }

    /// <summary>Seconds a shelf that left the board rests before it serves again: what was still finishing on it then
    /// (a good landing, a queued refill) has ended.</summary>
    private const float ShelfRest = 1f;

    // Shelves that may be resting at once, beyond the board's own, before a merge has to build one.
    private const int ShelvesResting = 4;

    // A shelf object back from the pool brings the shelf it carried, which serves again once it has rested.
    private NormalSlot? FormerShelf(SceneObject shelfObject, int index)
    {
        if (shelfObject.GetComponent<SlotIdentity>() is not { formerShelf: { } former } identity) return null;
        identity.formerShelf = null;
        if (Host.Time.TimeAsDouble - identity.leftAt < ShelfRest || former.IsPresent) return null;
        former.Reuse(index);
        return former;
    }

    // The emptied shelf goes and the shelves above it fall a row; a replacement that waited a frame lets the queue go
    // on two frames later, one that did not goes on at once.
    private void FinishReplacement(bool waited)
    {
        var slot = _replacing!;
        _replacing = _replacingTop = null;
        _replacementStep = ReplacementStep.None;
        DropColumnAbove(slot);
        if (!waited) return;
        _replacementStep = ReplacementStep.Resume;
        _framesToResume = 2;
    }

    private void DropColumnAbove(ISlot slot)
    {
        if (!slot.IsPresent) return;
        int present = 0;
        foreach (var s in slotList) if (s != null) present++;
        if (present <= 1) return;
        _falling.Clear();
        float col = slot.slotObject.Transform.Position.X, below = slot.slotObject.Transform.Position.Y;
        foreach (var s in slotList)
        {
            if (s == null || !s.IsPresent || ReferenceEquals(s.slotObject, slot.slotObject)) continue;
            var p = s.slotObject.Transform.Position;
            if (MathF.Abs(p.X - col) < 1e-4f && p.Y > below) _falling.Add(s);
        }
        int index = IndexOfShelf(slot);
        if (index >= 0) slotList[index] = null;
        dropDownBusyPosition = col;
        ReleaseGoodsInFlight(slot);
        ReturnShelf(slot);
        foreach (var s in _falling) s.dropDown();
        _falling.Clear();
    }

    // Drop-down boards replace a shelf at every merge: the shelves come from the pool and go back to it, so a merge
    // makes no shelf. A shelf the pool did not make (the deal's) is destroyed as before.
    private SceneObject? TakeReplacementShelf()
    {
        if (Host.Assets.Find(replacementShelfKey) is not { } template) return null;
        var shelf = Host.Pool.Spawn(template, null, Vector3.Zero, template.Object.Transform.Rotation);
        shelf.Transform.LocalScale = template.Object.Transform.LocalScale;
        shelf.GetComponent<SlotIdentity>()?.SetColliderEnabled(true);
        return shelf;
    }

    private void ReturnShelf(ISlot slot)
    {
        var shelf = slot.slotObject;
        slot.Retire();
        Tweens.Kill(shelf.Transform);
        if (slot is NormalSlot normal)
        {
            ShelfLock.ResetView(normal);
            if (shelf.GetComponent<SlotIdentity>() is { } identity) { identity.formerShelf = normal; identity.leftAt = Host.Time.TimeAsDouble; }
        }
        if (!Host.Pool.Owns(shelf)) { SceneObject.Destroy(shelf); return; }
        shelf.SetActive(false);
        shelf.Transform.SetParent(Host.Pool.Root, worldPositionStays: false);
        _resting.Add((shelf, Host.Time.TimeAsDouble));
    }

    private void ReturnRestedShelves(bool all)
    {
        double now = Host.Time.TimeAsDouble;
        for (int i = _resting.Count - 1; i >= 0; i--)
        {
            if (!all && now - _resting[i].LeftAt < ShelfRest) continue;
            Host.Pool.Despawn(_resting[i].Shelf);
            _resting.RemoveAt(i);
        }
    }

    /// <summary>Goods still flying off a shelf that is about to go (a merge's or the hammer's) move to the board, so they
    /// finish their flight and go back to the pool instead of being destroyed with the shelf.</summary>
    private void ReleaseGoodsInFlight(ISlot slot)
    {
        if (boardFolder == null) return;
        _goodsInFlight.Clear();
        slot.slotObject.GetComponentsInChildren(_goodsInFlight, includeInactive: true);
        foreach (var g in _goodsInFlight) g.Transform.SetParent(boardFolder.Transform, worldPositionStays: true);
        _goodsInFlight.Clear();
    }

    /// <summary>The refill after the hammer took goods away.</summary>
    public IEnumerator recoverBoard()
    {
        int empty = 0;
        foreach (var s in slotList) if (s is MiniSlot && s.slotLayer <= 0) empty++;
        miniShelf = totalMiniShelf - empty;
        foreach (var s in slotList)
        {
            if (s is not MiniSlot) continue;
            if (s.currentOpenObstacle == 0 && s.slotLayer > 0 && s.currentTotalObstacle < SessionController.maxObstacleMiniSlot)
            {
                HoldBoardFor(0.45f);
                spawnNewLayerCoroutine(s);
                yield return new WaitSeconds(0.4f);
            }
        }
        for (int i = 0; i < slotList.Count; i++)
        {
            var s = slotList[i];
            if (s == null || s is MiniSlot) continue;
            if (s.getCurrentHiddenNumber() == 0 && s.currentTotalObstacle < SessionController.maxObstacleSlot && !isDropDown)
            {
                HoldBoardFor(0.45f);
                spawnNewLayerCoroutine(s);
                yield return new WaitSeconds(0.4f);
            }
            if (s.CountOpen() == 0 && s.currentTotalObstacle < SessionController.maxObstacleSlot)
            {
                HoldBoardFor(0.45f);
                s.bubbleHidden();
                yield return new WaitSeconds(0.4f);
            }
        }
    }

    /// <summary>Waits scaled seconds, then runs the action.</summary>
    public IEnumerator WaitAndPerformAction(float sec, Action? action)
    {
        yield return new WaitSeconds(sec);
        action?.Invoke();
    }
}
