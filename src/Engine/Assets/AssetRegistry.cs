using System.Numerics;

namespace Engine;

/// <summary>Object templates by key, loaded asynchronously; keys are looked up, never turned into paths.</summary>
/// <remarks>Every asynchronous answer arrives through the main-thread queue, so it always comes on a later frame.</remarks>
public sealed class AssetRegistry
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly List<Template> _inOrder = new();
    private readonly Dictionary<SceneObject, string> _instances = new();
    private readonly Func<Transform> _storeAccess;
    private SceneObject? _store;
    private int _sweepAt = 256;
    private ResourceIndex? _resources;

    internal AssetRegistry(EngineHost host)
    {
        _host = host;
        _storeAccess = () => TemplateStore;
    }

    /// <summary>Files shipped under the assets folder, by path without extension.</summary>
    public ResourceIndex Resources => _resources ??= new ResourceIndex(AssetFolder.Resolve(_host.Options));

    /// <summary>The hidden, inactive parent of kept templates; build template objects under it so they never wake.</summary>
    public Transform TemplateStore => HiddenRoot.Ensure(ref _store, "[Templates]");

    /// <summary>Registers a builder that makes a fresh object (under the given parent) for each copy.</summary>
    public Template Register(string key, Func<Transform?, SceneObject> builder, params string[] labels)
    {
        ArgumentNullException.ThrowIfNull(builder);
        return Add(new Template(key, labels, builder, null, _storeAccess));
    }

    /// <summary>Registers an object as a template: it moves into the hidden store and copies are clones of it.</summary>
    public Template RegisterTemplate(string key, SceneObject template, params string[] labels)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.Transform.SetParent(TemplateStore, worldPositionStays: false);
        return Add(new Template(key, labels, null, template, _storeAccess));
    }

    public bool IsRegistered(string key) => _templates.ContainsKey(key);

    /// <summary>The template of a key at once, or null; for set-up code and tests.</summary>
    public Template? Find(string key) => _templates.TryGetValue(key, out var t) ? t : null;

    /// <summary>Loads a template; the callback always runs on a later frame, with null and an error line for an unknown key.</summary>
    public AssetRequest LoadAsync(string key, Action<Template?>? callback = null)
    {
        var request = new AssetRequest(key);
        var template = Find(key);
        _host.MainThread.Enqueue(() =>
        {
            if (template == null) Log.Error($"No asset is registered under the key '{key}'.");
            request.Result = template;
            request.IsDone = true;
            callback?.Invoke(template);
        });
        return request;
    }

    /// <summary>Makes a copy of the key's template at a world position; null (with an error line) for an unknown key.</summary>
    public SceneObject? Instantiate(string key, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var template = Find(key);
        if (template == null)
        {
            Log.Error($"Cannot instantiate '{key}': no asset is registered under that key.");
            return null;
        }
        SceneObject copy;
        try { copy = template.Instantiate(parent, position, rotation); }
        catch (Exception e)
        {
            Log.Exception(e, $"Instantiating '{key}'");
            return null;
        }
        _instances[copy] = key;
        if (_instances.Count >= _sweepAt) ForgetDestroyedInstances();
        return copy;
    }

    /// <summary>The key an instance made by <see cref="Instantiate"/> came from, or null.</summary>
    public string? KeyOf(SceneObject instance) => _instances.TryGetValue(instance, out var key) ? key : null;

    /// <summary>Lets go of a copy: it is destroyed at the end of the frame and forgotten.</summary>
    public void Release(SceneObject? instance)
    {
        if (instance == null) return;
        _instances.Remove(instance);
        SceneObject.Destroy(instance);
    }

    /// <summary>Loads every template with the label, calling <paramref name="perAsset"/> for each, then <paramref name="onComplete"/>.</summary>
    public AssetBatch LoadAllByLabel(string label, Action<Template>? perAsset = null, Action<AssetBatch>? onComplete = null) =>
        LoadAll(new[] { label }, perAsset, onComplete);

    /// <summary>Loads every template whose key or one of whose labels is in the list, each once, on a later frame.</summary>
    public AssetBatch LoadAll(IReadOnlyList<string> keysOrLabels, Action<Template>? perAsset = null, Action<AssetBatch>? onComplete = null)
    {
        var batch = new AssetBatch(keysOrLabels.ToArray());
        var matched = new bool[keysOrLabels.Count];
        foreach (var template in _inOrder)
        {
            bool hit = false;
            for (int i = 0; i < keysOrLabels.Count; i++)
            {
                if (template.Key != keysOrLabels[i] && !template.HasLabel(keysOrLabels[i])) continue;
                matched[i] = true;
                hit = true;
            }
            if (hit) batch.Assets.Add(template);
        }
        batch.Succeeded = Array.TrueForAll(matched, m => m);
        if (!batch.Succeeded) Log.Warning($"Some of the keys [{string.Join(", ", keysOrLabels)}] match no asset.");
        _host.MainThread.Enqueue(() =>
        {
            if (perAsset != null)
            {
                foreach (var template in batch.Assets)
                {
                    try { perAsset(template); }
                    catch (Exception e) { Log.Exception(e, $"Handling loaded asset '{template.Key}'"); }
                }
            }
            batch.IsDone = true;
            onComplete?.Invoke(batch);
        });
        return batch;
    }

    /// <summary>Lists the keys of every template that carries the label; done on a later frame.</summary>
    public LocationList ListLocations(string label)
    {
        var list = new LocationList(label);
        foreach (var template in _inOrder)
            if (template.HasLabel(label)) list.Keys.Add(template.Key);
        _host.MainThread.Enqueue(() => list.IsDone = true);
        return list;
    }

    // Copies destroyed without a release (a scene unloaded under them) are dropped now and then, not kept for ever.
    private void ForgetDestroyedInstances()
    {
        var dead = new List<SceneObject>();
        foreach (var instance in _instances.Keys)
            if (!instance.IsAlive) dead.Add(instance);
        foreach (var instance in dead) _instances.Remove(instance);
        _sweepAt = Math.Max(256, _instances.Count * 2);
    }

    private Template Add(Template template)
    {
        if (_templates.TryGetValue(template.Key, out var old))
        {
            Log.Warning($"Asset key '{template.Key}' registered again; the new template replaces the old one.");
            _inOrder.Remove(old);
        }
        _templates[template.Key] = template;
        _inOrder.Add(template);
        return template;
    }
}
