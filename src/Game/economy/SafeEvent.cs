using Engine;

namespace Game;

/// <summary>An event whose handlers each run guarded: one that throws is logged and the others, and the caller, go on.</summary>
public sealed class SafeEvent<T1, T2>
{
    private Action<T1, T2>[] _handlers = Array.Empty<Action<T1, T2>>();

    /// <summary>Number of subscribed handlers.</summary>
    public int Count => _handlers.Length;

    /// <summary>Adds a handler (copy on write, so raising allocates nothing).</summary>
    public void Add(Action<T1, T2>? handler)
    {
        if (handler == null) return;
        var next = new Action<T1, T2>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last subscription of that handler.</summary>
    public void Remove(Action<T1, T2>? handler)
    {
        if (handler == null) return;
        var index = Array.LastIndexOf(_handlers, handler);
        if (index < 0) return;
        var next = new Action<T1, T2>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, index);
        Array.Copy(_handlers, index + 1, next, index, _handlers.Length - index - 1);
        _handlers = next;
    }

    /// <summary>Drops every handler.</summary>
    public void Clear() => _handlers = Array.Empty<Action<T1, T2>>();

    /// <summary>Runs every handler subscribed when the call starts.</summary>
    public void Raise(T1 a, T2 b)
    {
        var handlers = _handlers;
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](a, b); }
            catch (Exception e) { Log.Exception(e, $"Item event handler {handlers[i].Method.Name}"); }
        }
    }
}
