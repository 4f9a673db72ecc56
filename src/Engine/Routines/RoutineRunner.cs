using System.Collections;

namespace Engine;

/// <summary>Steps every running routine once per frame, after component updates.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly Dictionary<string, Routine> _named = new();

    public int Count => _routines.Count;

    /// <summary>Starts a routine; it runs to its first wait at once. With no owner it runs until it ends or is stopped.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var r = new Routine(body, owner, null);
        _routines.Add(r);
        r.Step();
        return r;
    }

    /// <summary>Starts a routine under a name, replacing a running one of the same name.</summary>
    public Routine StartNamed(string name, IEnumerator body)
    {
        Stop(name);
        var r = new Routine(body, null, name);
        _named[name] = r;
        _routines.Add(r);
        r.Step();
        return r;
    }

    public bool IsRunning(string name) => _named.TryGetValue(name, out var r) && r.IsRunning;
    public bool IsPaused(string name) => _named.TryGetValue(name, out var r) && r.IsRunning && r.IsPaused;
    public void Pause(string name) { if (_named.TryGetValue(name, out var r)) r.IsPaused = true; }
    public void Resume(string name) { if (_named.TryGetValue(name, out var r)) r.IsPaused = false; }

    public void Stop(string name)
    {
        if (_named.Remove(name, out var r)) r.Stop();
    }

    public void StopAllOwnedBy(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].Owner, owner)) _routines[i].Stop();
    }

    internal void Tick()
    {
        var count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) r.Step();
        }
        int write = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[write++] = r;
            else if (r.Name != null && _named.TryGetValue(r.Name, out var n) && n == r) _named.Remove(r.Name);
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }
}

/// <summary>Static access to the named routine registry of the running host.</summary>
public static class NamedRoutines
{
    private static RoutineRunner R => EngineHost.RequireCurrent.Routines;
    public static Routine Start(string name, IEnumerator body) => R.StartNamed(name, body);
    public static void Pause(string name) => R.Pause(name);
    public static void Resume(string name) => R.Resume(name);
    public static void Stop(string name) => R.Stop(name);
    public static bool IsRunning(string name) => R.IsRunning(name);
}
