using System.Numerics;

namespace Engine;

/// <summary>An object template registered by key: a builder or a kept, inactive object; copies are made from it.</summary>
public sealed class Template
{
    private readonly Func<Transform?, SceneObject>? _builder;
    private readonly Func<Transform> _store;
    private SceneObject? _prototype;

    internal Template(string key, string[] labels, Func<Transform?, SceneObject>? builder, SceneObject? prototype, Func<Transform> store)
    {
        Key = key;
        Labels = labels;
        _builder = builder;
        _prototype = prototype;
        _store = store;
    }

    /// <summary>The key the template was registered under.</summary>
    public string Key { get; }

    /// <summary>Labels the template carries, for loading by label.</summary>
    public IReadOnlyList<string> Labels { get; }

    /// <summary>The template object itself, kept inactive in the hidden store (a builder's is built on first use).</summary>
    public SceneObject Object
    {
        get
        {
            if (_prototype is { IsAlive: true }) return _prototype;
            _prototype = _builder!(_store());
            return _prototype;
        }
    }

    public bool HasLabel(string label)
    {
        for (int i = 0; i < Labels.Count; i++)
            if (Labels[i] == label) return true;
        return false;
    }

    /// <summary>Makes an active copy under <paramref name="parent"/> (the active scene when null), posed as the template.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        if (_builder != null)
        {
            var built = _builder(parent) ?? throw new InvalidOperationException($"The builder of '{Key}' returned nothing.");
            if (built.Transform.Parent != parent) built.Transform.SetParent(parent, worldPositionStays: false);
            return built;
        }
        return Object.Clone(parent);
    }

    /// <summary>Makes an active copy placed at a world position and rotation.</summary>
    public SceneObject Instantiate(Transform? parent, Vector3 position, Quaternion rotation)
    {
        var copy = Instantiate(parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    public override string ToString() => Key;
}
