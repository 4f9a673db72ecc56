using System.Collections;
using Engine;

namespace Game.Play;

public sealed partial class LevelController
{
    /// <summary>Longest a booster waits for the board to come to rest before it plays anyway.</summary>
    public const float SettleTimeout = 4f;

    private double _motionUntil;

    /// <summary>Notes that board motion started now runs for <paramref name="seconds"/> of scaled time.</summary>
    /// <remarks>Merges, back rows coming forward, new layers and lock openings finish on delayed steps that hold
    /// references to the shelves they started on; a booster that rebuilds the shelves while one is pending would
    /// leave it working on a shelf that is no longer the board's.</remarks>
    public void HoldBoardFor(float seconds)
    {
        double until = Host.Time.TimeAsDouble + seconds;
        if (until > _motionUntil) _motionUntil = until;
    }

    /// <summary>True when no merge, refill, fall or lock opening is under way on the board.</summary>
    public bool IsBoardSettled
    {
        get
        {
            if (Host.Time.TimeAsDouble < _motionUntil) return false;
            if (dropDownBusy || dropDownQueue.Count > 0) return false;
            foreach (var s in slotList)
            {
                if (s is not NormalSlot n || !n.IsPresent) continue;
                if (n.dropQueue.Count > 0) return false;
                if (!n.isLocked && n.checkTriplicate()) return false;
            }
            return true;
        }
    }

    /// <summary>Waits until the board has settled, with touches held off meanwhile so the player adds no new motion.</summary>
    private IEnumerator WaitForSettledBoard()
    {
        if (IsBoardSettled) yield break;
        bool couldTouch = TouchHandler.CanTouch;
        TouchHandler.stopMouseDown();
        float waited = 0f;
        while (!IsBoardSettled && waited < SettleTimeout)
        {
            waited += Host.Time.DeltaTime;
            yield return null;
        }
        if (!IsBoardSettled) Log.Warning("The board was still moving " + SettleTimeout + " s after a booster was pressed; it plays anyway.");
        if (couldTouch) TouchHandler.startMouseDown();
    }

    /// <summary>Index of a shelf in the shelf list: the entry itself, or the entry a shuffle rebuilt on its object.</summary>
    public int IndexOfShelf(ISlot slot)
    {
        int i = slotList.IndexOf(slot);
        if (i >= 0) return i;
        for (int k = 0; k < slotList.Count; k++)
            if (slotList[k] is { } s && ReferenceEquals(s.slotObject, slot.slotObject)) return k;
        return -1;
    }
}
