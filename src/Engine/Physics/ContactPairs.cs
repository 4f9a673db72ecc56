namespace Engine;

/// <summary>What a contact between two boxes did this step.</summary>
internal enum Contact { Enter, Stay, Exit }

/// <summary>Touching pairs of this step and the last, so a step can tell which contacts began, went on or ended.</summary>
/// <remarks>Both lists and key sets are kept and swapped, so a warm tracker allocates nothing.</remarks>
internal sealed class ContactPairs<T> where T : class
{
    private readonly struct Pair
    {
        public Pair(T a, T b, long key) { A = a; B = b; Key = key; }
        public readonly T A, B;
        public readonly long Key;
    }

    private readonly Action<T, T, Contact> _send;
    private List<Pair> _current = new(), _previous = new();
    private HashSet<long> _currentKeys = new(), _previousKeys = new();

    /// <param name="send">Delivers one side of a contact: (self, other, what happened).</param>
    public ContactPairs(Action<T, T, Contact> send) { _send = send; }

    /// <summary>Starts collecting this step's pairs.</summary>
    public void Begin() => _current.Clear();

    /// <summary>Records the last step's pairs again, in their order: nothing moved since.</summary>
    public void Repeat() => _current.AddRange(_previous);

    /// <summary>Records a touching pair; ids are the two boxes' unique numbers.</summary>
    public void Add(T a, int idA, T b, int idB)
    {
        var key = idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;
        _current.Add(new Pair(a, b, key));
    }

    /// <summary>Tells both sides of every pair that began, went on or ended, then keeps this step for the next.</summary>
    public void Report()
    {
        if (SameAsBefore())
        {
            // The usual step: the same boxes touch as before, found in the same order, so every contact goes on.
            for (int i = 0; i < _current.Count; i++)
            {
                var p = _current[i];
                _send(p.A, p.B, Contact.Stay);
                _send(p.B, p.A, Contact.Stay);
            }
        }
        else
        {
            _currentKeys.Clear();
            int write = 0;
            for (int i = 0; i < _current.Count; i++)
                if (_currentKeys.Add(_current[i].Key)) _current[write++] = _current[i];
            _current.RemoveRange(write, _current.Count - write);
            for (int i = 0; i < _current.Count; i++)
            {
                var p = _current[i];
                var contact = _previousKeys.Contains(p.Key) ? Contact.Stay : Contact.Enter;
                _send(p.A, p.B, contact);
                _send(p.B, p.A, contact);
            }
            for (int i = 0; i < _previous.Count; i++)
            {
                var p = _previous[i];
                if (_currentKeys.Contains(p.Key)) continue;
                _send(p.A, p.B, Contact.Exit);
                _send(p.B, p.A, Contact.Exit);
            }
            (_currentKeys, _previousKeys) = (_previousKeys, _currentKeys);
        }
        (_current, _previous) = (_previous, _current);
    }

    // The previous list holds no pair twice, so an equal list holds none either and the key sets still describe it.
    private bool SameAsBefore()
    {
        if (_current.Count != _previous.Count) return false;
        for (int i = 0; i < _current.Count; i++)
            if (_current[i].Key != _previous[i].Key) return false;
        return true;
    }
}
