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
    public void spawnNewLayerCoroutineDelayCrt(ISlot slot, float time) => StartRoutine(spawnNewLayerCoroutineDelay(slot, time));

    private IEnumerator spawnNewLayerCoroutineDelay(ISlot slot, float time)
    {
        yield return new WaitSeconds(time);
        spawnNewLayerCoroutine(slot);
    }

    /// <summary>Deals a layer at once, or queues a shelf replacement on drop-down boards.</summary>
    public void spawnNewLayer(ISlot slot)
    {
        if (!isDropDown) { spawnNewLayerNormal(slot); return; }
        if (slot == null) return;
        EnqueueCoroutine(dropDownNewLayer(slot), slot.DisableShelfCollider);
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

    /// <summary>Queues a drop-down refill behind the ones already waiting.</summary>
    public void EnqueueCoroutine(IEnumerator routine, Action? preExecutionAction)
    {
        preExecutionAction?.Invoke();
        dropDownQueue.Enqueue(routine);
        if (!dropDownBusy) StartRoutine(ProcessQueue());
    }

    /// <summary>Works the drop-down queue off one refill at a time.</summary>
    public IEnumerator ProcessQueue()
    {
        if (dropDownBusy) yield break;
        dropDownBusy = true;
        while (dropDownQueue.Count > 0)
        {
            var next = dropDownQueue.Dequeue();
            yield return StartRoutine(next);
        }
        dropDownBusy = false;
    }

    /// <summary>Runs one drop-down replacement and waits for it.</summary>
    public IEnumerator dropDownNewLayer(ISlot slot)
    {
        yield return StartRoutine(spawnNewLayerDropDown(slot));
    }

    /// <summary>Template of the shelves a drop-down board brings in.</summary>
    public string replacementShelfKey = "Shelf";

    /// <summary>Seconds a drop-down replacement waits for its new shelf before the column falls without it.</summary>
    public const float ReplacementTimeout = 3f;

    /// <summary>Replaces an emptied drop-down shelf: a new shelf on top of its column, and the column falls a row.</summary>
    /// <remarks>A new shelf that never arrives stops the wait after <see cref="ReplacementTimeout"/> seconds, so the
    /// queue goes on and the board never stalls.</remarks>
    public IEnumerator spawnNewLayerDropDown(ISlot slot)
    {
        if (slot == null || !slot.IsPresent) yield break;
        int at = IndexOfShelf(slot);
        if (at < 0) yield break;
        if (!ReferenceEquals(slotList[at], slot))
        {
            // A shuffle rebuilt this shelf and may have dealt goods into it: only an empty one is still replaced.
            var rebuilt = slotList[at]!;
            if (rebuilt.CountOpen() > 0 || rebuilt.getCurrentHiddenNumber() > 0) yield break;
            slot = rebuilt;
        }
        lastDestroyShelfPosition = slot.slotObject.Transform.Position;
        if (listTotalObstacle.Count > 0)
        {
            var top = slot;
            float x = slot.slotObject.Transform.Position.X;
            foreach (var s in slotList)
            {
                if (s == null || !s.IsPresent) continue;
                var p = s.slotObject.Transform.Position;
                if (MathF.Abs(p.X - x) < 1e-4f && p.Y > top.slotObject.Transform.Position.Y) top = s;
            }
            SceneObject? arrived = null;
            bool answered = false;
            // The new shelf comes a frame later, as a loaded one always has, and is placed the frame it shows.
            if (Host.Assets.Find(replacementShelfKey) != null)
            {
                yield return null;
                arrived = TakeReplacementShelf();
                answered = arrived != null;
            }
            if (!answered) ContentController.Instance?.GetItem(replacementShelfKey, o => { arrived = o; answered = true; });
            float waited = 0f;
            while (!answered && waited < ReplacementTimeout) { waited += Host.Time.DeltaTime; yield return null; }
            if (arrived != null && arrived.IsAlive && boardFolder != null)
            {
                arrived.Transform.SetParent(boardFolder.Transform, worldPositionStays: false);
                arrived.Transform.Position = top.slotObject.Transform.Position + new Vector3(0, Conveyor.ColumnStep, 0);
                SkinController.DressPiece(arrived, replacementShelfKey);
                var shelf = new NormalSlot(arrived, SlotType.Normal, currentIndex, 3);
                EnsureHolders(shelf);
                currentIndex++;
                slotList.Add(shelf);
                spawnNewLayerNormal(shelf);
            }
            else if (!answered) Log.Error("A drop-down replacement shelf did not arrive in time; the column falls without it.");
        }
        if (!slot.IsPresent) yield break;
        int present = 0;
        foreach (var s in slotList) if (s != null) present++;
        if (present <= 1) yield break;
        var falling = new List<ISlot>();
        float col = slot.slotObject.Transform.Position.X, below = slot.slotObject.Transform.Position.Y;
        foreach (var s in slotList)
        {
            if (s == null || !s.IsPresent || ReferenceEquals(s.slotObject, slot.slotObject)) continue;
            var p = s.slotObject.Transform.Position;
            if (MathF.Abs(p.X - col) < 1e-4f && p.Y > below) falling.Add(s);
        }
        int index = IndexOfShelf(slot);
        if (index >= 0) slotList[index] = null;
        dropDownBusyPosition = col;
        ReleaseGoodsInFlight(slot);
        ReturnShelf(slot);
        foreach (var s in falling) s.dropDown();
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
        if (slot is NormalSlot normal) ShelfLock.ResetView(normal);
        Host.Pool.Despawn(shelf);
    }

    /// <summary>Goods still flying off a shelf that is about to go (a merge's or the hammer's) move to the board, so they
    /// finish their flight and go back to the pool instead of being destroyed with the shelf.</summary>
    private void ReleaseGoodsInFlight(ISlot slot)
    {
        if (boardFolder == null) return;
        var goods = slot.slotObject.GetComponentsInChildren<Obstacle>(includeInactive: true);
        foreach (var g in goods) g.Transform.SetParent(boardFolder.Transform, worldPositionStays: true);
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
