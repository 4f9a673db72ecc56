/*
 * Steps an iterator by hand, so that code can spread its work over frames. Each Step first checks
 * the wait left by the last one, then moves the top iterator of a stack until something yielded
 * holds it or the stack is empty. The end, whether by finishing, Stop or an exception, clears
 * IsRunning before Finished is raised, so the event comes once.
 */
using System.Collections;

namespace Engine;

/// <summary>A running routine: an iterator stepped once per frame, waiting on what it yields.</summary>
public sealed class Routine : IWait
{
    /// <summary>
    /// Innermost iterator on top; a yielded iterator starts in the same Step, and its parent
    /// resumes in the Step where it ends.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;

    internal Routine(IEnumerator body, Component? owner, string? name)
    {
        _stack.Push(body);
        Owner = owner;
        Name = name;
    }

    public Component? Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; private set; } = true;
    public bool IsPaused { get; set; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone => !IsRunning;

    /// <summary>
    /// Lets one routine yield another: the waiter goes on once that one has finished or been
    /// stopped, and is held while it is paused.
    /// </summary>
    bool IWait.KeepWaiting => IsRunning;

    public event Action<Routine>? Finished;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _waitingOn = null;
        RaiseFinished();
    }

    /// <summary>Advances until the next wait; returns false when the routine has ended.</summary>
    internal bool Step()
    {
        if (!IsRunning) return false;
        if (IsPaused) return true;
        if (_waitingOn != null)
        {
            if (_waitingOn is IWait w && KeepsWaiting(w)) return true;
            // False from KeepsWaiting can also mean the condition threw and Stop has run.
            if (!IsRunning) return false;
            _waitingOn = null;
        }
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine {Name ?? top.GetType().Name} failed");
                Stop();
                return false;
            }
            // The body may have stopped its own routine; the stack is then empty and Pop would
            // throw.
            if (!IsRunning) return false;
            if (!moved) { _stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IWait wait:
                    // A wait already over costs no frame: the loop moves the same iterator again
                    // at once.
                    if (!KeepsWaiting(wait)) { if (!IsRunning) return false; continue; }
                    _waitingOn = wait;
                    return true;
                default:
                    return true;
            }
        }
        IsRunning = false;
        RaiseFinished();
        return false;
    }

    /// <summary>Asks a wait whether it holds; a condition that throws ends the routine rather than the frame.</summary>
    private bool KeepsWaiting(IWait wait)
    {
        try { return wait.KeepWaiting; }
        catch (Exception e)
        {
            Log.Exception(e, $"Wait condition of routine {Name ?? "(unnamed)"} failed");
            Stop();
            return false;
        }
    }

    private void RaiseFinished()
    {
        try { Finished?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"Finished handler of routine {Name ?? "(unnamed)"} failed"); }
    }
}
