using System.Numerics;
using Engine;
using Game.Play;

namespace Bench;

/// <summary>Drags goods the way a finger does: press on the good, sweep over shelves, release over the last one.</summary>
/// <remarks>Each frame of the drag goes through <see cref="_frame"/>, so the caller decides what is timed.</remarks>
public sealed class BoardDrags
{
    /// <summary>Frames the pointer spends moving during one drag.</summary>
    public const int MoveFrames = 60;

    private readonly EngineHost _host;
    private readonly Action<FrameStats?> _frame;

    /// <param name="frame">Runs one frame of the host and counts it into the stats it is given (or none).</param>
    public BoardDrags(EngineHost host, Action<FrameStats?> frame)
    {
        _host = host;
        _frame = frame;
    }

    /// <summary>A shown, movable good a finger can press and up to four other shelves, ending back over its own shelf
    /// (the board ends as it was).</summary>
    /// <remarks>A conveyor carries goods under the booster bar or out of the window, so call it again before each drag.</remarks>
    public static (Obstacle good, List<ISlot> route)? PickRoundTrip()
    {
        var board = LevelController.Instance;
        if (board == null) return null;
        foreach (var slot in board.getSlots())
        {
            if (slot is not { IsPresent: true } || slot.getLock()) continue;
            foreach (var good in slot.obstacleListOpen)
            {
                if (!Movable(good) || !Pressable(good!)) continue;
                var route = new List<ISlot>();
                foreach (var other in board.getSlots())
                    if (other is { IsPresent: true } && other != slot && route.Count < 4) route.Add(other);
                if (route.Count == 0) return null;
                route.Add(slot);
                return (good!, route);
            }
        }
        return null;
    }

    /// <summary>A good that completes a pair of alike goods on another shelf's front row, and that shelf.</summary>
    public static (Obstacle good, ISlot target)? PickMerge()
    {
        var board = LevelController.Instance;
        if (board == null) return null;
        foreach (var to in board.getSlots())
        {
            if (to is not { IsPresent: true } || to.getLock() || to.limitSubSlot != 3 || !to.canFillOpen()) continue;
            string? type = null;
            int alike = 0, free = 0;
            foreach (var g in to.obstacleListOpen)
            {
                if (g == null) { free++; continue; }
                type ??= g.type;
                if (g.type == type) alike++;
            }
            if (alike != 2 || free != 1) continue;
            foreach (var from in board.getSlots())
            {
                if (from is not { IsPresent: true } || from == to || from.getLock()) continue;
                foreach (var good in from.obstacleListOpen)
                    if (Movable(good) && good!.type == type && Pressable(good)) return (good, to);
            }
        }
        return null;
    }

    /// <summary>Presses the good, sweeps the pointer over the shelves in order, releases, and lets it settle.</summary>
    public void Drag(Obstacle good, IReadOnlyList<ISlot> route, FrameStats? held, FrameStats? after, int settleFrames)
    {
        var input = _host.Input;
        input.Press(GripPoint(good));
        _frame(held);
        var from = input.PointerPosition;
        int perLeg = Math.Max(1, MoveFrames / route.Count);
        int moved = 0;
        foreach (var shelf in route)
        {
            var to = BoardCamera.ScreenPointOf(shelf.slotObject.Transform.Position + new Vector3(0, 0.75f, 0));
            for (int f = 1; f <= perLeg && moved < MoveFrames; f++, moved++)
            {
                input.MovePointer(Vector2.Lerp(from, to, f / (float)perLeg));
                _frame(held);
            }
            from = to;
        }
        for (; moved < MoveFrames; moved++) _frame(held);
        input.Release();
        _frame(held);
        for (int f = 0; f < settleFrames; f++) _frame(after);
    }

    private static Vector2 GripPoint(Obstacle good) =>
        BoardCamera.ScreenPointOf(good.GetComponent<BoxCollider>()?.Bounds.Center ?? good.Transform.Position);

    private static readonly List<UiRaycastHit> InterfaceHits = new();

    // A press lands on the good only inside the window and where no interface (booster bar, clock) lies over it.
    private static bool Pressable(Obstacle good)
    {
        var host = EngineHost.RequireCurrent;
        var p = GripPoint(good);
        if (p.X < 0 || p.Y < 0 || p.X >= host.Screen.Width || p.Y >= host.Screen.Height) return false;
        host.Ui.Raycast(p, InterfaceHits);
        return InterfaceHits.Count == 0;
    }

    private static bool Movable(Obstacle? good) =>
        good != null && !good.isHidden && !good.isUnderCover && !good.isCollectible && good.ColliderEnabled;
}
