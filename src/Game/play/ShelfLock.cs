using System.Numerics;
using Engine;
using Game.Common;
using Game.Screens;

namespace Game.Play;

/// <summary>The lock display of a normal shelf (its first child): the padlock and the layers-left label.</summary>
public sealed class LockView : Component
{
    /// <summary>The padlock object; missing means the shelf cannot be locked.</summary>
    public SceneObject? lockObject;
    /// <summary>The layers-left label.</summary>
    public ITextTarget? label;
    /// <summary>The animation the padlock loops or played last; the lock's animator follows it.</summary>
    public string Animation { get; set; } = "";

    /// <summary>One marker per lock layer, shown while that many layers are left.</summary>
    public readonly List<SceneObject> pips = new();

    // The opening under way: its shelf and place, and kept callbacks, so that a lock opening in a merge makes nothing.
    internal NormalSlot? OpeningSlot;
    internal Vector3 OpeningAt;
    internal readonly Action OpenBurst, OpenDone;

    public LockView()
    {
        OpenBurst = () => Game.Play.BurstEffect.PlayPooled("FX_open_key", OpeningAt + new Vector3(0, 0, -3f));
        OpenDone = () =>
        {
            var slot = OpeningSlot;
            OpeningSlot = null;
            // A shuffle in between rebuilt the shelves and placed its own locks; this opening is no longer the board's.
            if (slot == null || !slot.IsPresent || LevelController.Instance?.slotList.Contains(slot) != true) return;
            lockObject?.SetActive(false);
            ShelfLock.Set(slot, false, 0);
            LevelController.Instance?.reduceLockedBoard();
        };
    }

    /// <summary>Shows a layer count on the label and as markers.</summary>
    public void ShowLayers(int layers)
    {
        if (label != null) label.Text = layers.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < pips.Count; i++) pips[i].SetActive(i < layers);
    }
}

/// <summary>A shelf's side of a lock: placing it, wearing it down one layer per merge, and opening.</summary>
public static class ShelfLock
{
    private static readonly string[] IdleByLayers = { "", "idle4", "idle3", "idle2", "idle1" };

    private static LockView? ViewOf(NormalSlot slot)
    {
        var t = slot.slotObject.Transform;
        return t.ChildCount == 0 ? null : t.GetChild(0).SceneObject.GetComponent<LockView>();
    }

    /// <summary>Locks with that many layers, or unlocks and reveals the front goods.</summary>
    public static void Set(NormalSlot slot, bool value, int layers)
    {
        slot.isLocked = value;
        var view = ViewOf(slot);
        view?.ShowLayers(slot.lockLayer);
        if (view == null || view.lockObject == null) { slot.isLocked = false; return; }
        view.lockObject.SetActive(true);
        if (value)
        {
            view.SceneObject.SetActive(true);
            slot.lockLayer = layers;
            view.ShowLayers(layers);
            if (layers == 0)
            {
                view.lockObject.SetActive(false);
                Set(slot, false, 0);
                LevelController.Instance?.reduceLockedBoard();
                return;
            }
            if (layers >= 1 && layers <= 4) view.Animation = IdleByLayers[layers];
            return;
        }
        view.SceneObject.SetActive(false);
        for (int i = 0; i < slot.limitSubSlot; i++)
        {
            var g = slot.obstacleListOpen[i];
            if (g == null) continue;
            g.isHidden = false;
            g.show();
        }
    }

    /// <summary>Puts a shelf's lock display back as a new shelf has it (hidden, no layers), for a shelf used again.</summary>
    internal static void ResetView(NormalSlot slot)
    {
        slot.isLocked = false;
        slot.lockLayer = 0;
        if (ViewOf(slot) is not { } view) return;
        view.OpeningSlot = null;
        view.ShowLayers(0);
        view.lockObject?.SetActive(true);
        view.SceneObject.SetActive(false);
    }

    /// <summary>One layer off (with its animation), or the whole lock at once.</summary>
    public static void Remove(NormalSlot slot, bool removeAll)
    {
        if (removeAll)
        {
            Set(slot, false, 0);
            LevelController.Instance?.reduceLockedBoard();
            return;
        }
        slot.lockLayer--;
        if (!slot.IsPresent || slot.slotObject.Transform.ChildCount == 0) return;
        var view = ViewOf(slot);
        if (view == null || view.lockObject == null) return;
        view.ShowLayers(slot.lockLayer);
        view.lockObject.SetActive(true);
        VFXController.playVFX("SFX_Ingame_CellLock_Unlock", 0f);
        int left = slot.lockLayer;
        if (left >= 1 && left <= 3) { view.Animation = IdleByLayers[left]; return; }
        if (left != 0) return;
        view.Animation = "start4";
        LevelController.Instance?.HoldBoardFor(0.7f);
        view.OpeningAt = slot.slotObject.Transform.Position;
        view.OpeningSlot = slot;
        Tweens.Wait(0.3f, view.OpenBurst).SetTarget(view).Recycled();
        Tweens.Wait(0.667f, view.OpenDone).SetTarget(view).Recycled();
    }
}

/// <summary>Endless glides of conveyor shelves along a row or a column.</summary>
public static class Conveyor
{
    /// <summary>Spacing of a moving row's shelves.</summary>
    public const float RowStep = 3.178759f;
    /// <summary>How far past the row base a shelf travels before it wraps.</summary>
    public const float RowRunOut = 6.357518f;
    /// <summary>Spacing of a moving column's shelves, also one row of a drop-down board.</summary>
    public const float ColumnStep = 2.140617f;
    /// <summary>How far past the column base a shelf travels before it wraps.</summary>
    public const float ColumnRunOut = 8.562468f;

    /// <summary>Glide directions.</summary>
    public enum Direction { Left, Right, Up, Down }

    /// <summary>Moves the shelf to its lane's end, then loops from the lane's start for ever.</summary>
    public static void Glide(ISlot slot, Direction dir, int lane, float speed)
    {
        var t = slot.slotObject.Transform;
        var p = t.Position;
        Vector3 end, start;
        float first;
        switch (dir)
        {
            case Direction.Left:
                end = new Vector3(-1.5f - RowRunOut, p.Y, p.Z); start = new Vector3(-1.5f + RowStep * (lane - 2), p.Y, p.Z);
                first = (p.X + RowRunOut + 1.5f) / RowStep * 2f * speed; break;
            case Direction.Right:
                end = new Vector3(1.5f + RowRunOut, p.Y, p.Z); start = new Vector3(1.5f - RowStep * (lane - 2), p.Y, p.Z);
                first = (RowRunOut - p.X + 1.5f) / RowStep * 2f * speed; break;
            case Direction.Up:
                end = new Vector3(p.X, 2f + ColumnRunOut, p.Z); start = new Vector3(p.X, 2f - ColumnStep * (lane - 4), p.Z);
                first = (ColumnRunOut - p.Y + 2f) / ColumnStep * 2f * speed; break;
            default:
                end = new Vector3(p.X, -2f - ColumnRunOut, p.Z); start = new Vector3(p.X, -2f + ColumnStep * (lane - 4), p.Z);
                first = (p.Y + ColumnRunOut + 2f) / ColumnStep * 2f * speed; break;
        }
        float loop = 2f * speed * lane;
        // A shelf on its lane glides at the lap's speed, so its first run to the end is the rest of a lap: one endless
        // tween, started that far into its lap, plays both and makes nothing when the first run ends.
        if (first >= 0f && first <= loop && loop > 0f)
        {
            t.Position = start;
            var lap = t.MoveTo(end, loop).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).Goto(loop - first);
            ConveyorSteps.Take(lap, t, loop - first, (end - start) / loop);
            return;
        }
        var run = t.MoveTo(end, MathF.Max(0f, first)).SetEase(Ease.Linear).OnComplete(() => Loop(t, start, end, loop));
        if (loop > 0f) ConveyorSteps.Take(run, t, 0f, (end - start) / loop);
    }

    private static void Loop(Transform t, Vector3 start, Vector3 end, float duration)
    {
        if (!t.SceneObject.IsAlive) return;
        t.Position = start;
        // One endless tween: a new glide per lap would cost a tween and a callback every few seconds.
        var lap = t.MoveTo(end, duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        if (duration > 0f) ConveyorSteps.Take(lap, t, 0f, (end - start) / duration);
    }
}
