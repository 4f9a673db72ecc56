using System.Numerics;

namespace Engine;

/// <summary>Reuses instances of templates: spawn, despawn, despawn all of one template.</summary>
/// <remarks>
/// A pooled object is switched off and kept under a hidden root that survives scene loads. Returning an object that
/// is already back is ignored, so code that returns everything it ever handed out stays safe.
/// </remarks>
public sealed class ObjectPool
{
    private sealed class Bucket
    {
        public readonly Stack<SceneObject> Free = new();
        public readonly List<SceneObject> All = new();
        public int SweepAt = 64;
    }

    private sealed class Membership
    {
        public Membership(Bucket bucket) { Bucket = bucket; }
        public readonly Bucket Bucket;
        public bool InPool;
    }

    private readonly EngineHost _host;
    private readonly Dictionary<object, Bucket> _buckets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Membership> _members = new();
    private SceneObject? _root;

    internal ObjectPool(EngineHost host) { _host = host; }

    /// <summary>The hidden, inactive parent of pooled objects.</summary>
    public Transform Root => HiddenRoot.Ensure(ref _root, "[Pool]");

    /// <summary>Takes an instance of the key's registered template; null (with an error line) for an unknown key.</summary>
    public SceneObject? Spawn(string templateKey, Transform? parent, Vector3 position, Quaternion? rotation = null)
    {
        var template = _host.Assets.Find(templateKey);
        if (template == null)
        {
            Log.Error($"Cannot spawn '{templateKey}': no asset is registered under that key.");
            return null;
        }
        return Spawn(template, parent, position, rotation);
    }

    /// <summary>Takes an instance of a registered template, placed at a world position.</summary>
    public SceneObject Spawn(Template template, Transform? parent, Vector3 position, Quaternion? rotation = null) =>
        Take(template, parent, position, rotation) ?? Adopt(template, template.Instantiate(parent), parent, position, rotation);

    /// <summary>Takes an instance of a template object (its clones), placed at a world position.</summary>
    public SceneObject Spawn(SceneObject template, Transform? parent, Vector3 position, Quaternion? rotation = null) =>
        Take(template, parent, position, rotation) ?? Adopt(template, template.Clone(parent), parent, position, rotation);

    /// <summary>Makes instances of a template ahead, under <paramref name="parent"/> as a spawn would place them, until
    /// the pool holds <paramref name="count"/> of them: play that needs that many at once then makes none.</summary>
    public void Prewarm(Template template, int count, Transform? parent = null) => PrewarmOf(template, count, parent);

    /// <summary>Makes copies of a template object ahead, as <see cref="Prewarm(Template, int, Transform?)"/> does for
    /// a registered template.</summary>
    public void Prewarm(SceneObject template, int count, Transform? parent = null) => PrewarmOf(template, count, parent);

    private void PrewarmOf(object key, int count, Transform? parent)
    {
        var bucket = BucketOf(key);
        ForgetDestroyed(bucket);
        int more = count - bucket.All.Count;
        if (more <= 0) return;
        Reserve(key, count);
        // All of them out at once, then back: every list they pass through on a spawn has grown to hold them.
        var made = new SceneObject[more];
        for (int i = 0; i < more; i++)
        {
            var obj = key is Template registered ? registered.Instantiate(parent) : ((SceneObject)key).Clone(parent);
            bucket.All.Add(obj);
            _members[obj] = new Membership(bucket);
            made[i] = obj;
        }
        foreach (var obj in made) Despawn(obj);
    }

    /// <summary>Makes room for <paramref name="count"/> instances of a template waiting in the pool at once, so that
    /// returning them during play grows no list.</summary>
    public void Reserve(object template, int count)
    {
        var bucket = BucketOf(template);
        int more = count - bucket.Free.Count;
        if (more <= 0) return;
        bucket.Free.EnsureCapacity(count);
        bucket.All.EnsureCapacity(count);
        Root.EnsureChildCapacity(Root.ChildCount + more);
    }

    /// <summary>Returns an object to its pool; a second return is ignored; an object the pool never made is destroyed.</summary>
    public void Despawn(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        if (!_members.TryGetValue(obj, out var member))
        {
            Log.Debug($"'{obj.Name}' was not spawned from the pool; destroying it.");
            SceneObject.Destroy(obj);
            return;
        }
        if (member.InPool) return;
        member.InPool = true;
        obj.SetActive(false);
        obj.Transform.SetParent(Root, worldPositionStays: false);
        member.Bucket.Free.Push(obj);
    }

    /// <summary>Returns every live instance of a template object.</summary>
    public void DespawnAll(SceneObject template) => DespawnAllOf(template);

    /// <summary>Returns every live instance of a registered template.</summary>
    public void DespawnAll(Template template) => DespawnAllOf(template);

    /// <summary>Returns every live instance of the key's template.</summary>
    public void DespawnAll(string templateKey)
    {
        if (_host.Assets.Find(templateKey) is { } template) DespawnAllOf(template);
    }

    /// <summary>True when the pool made the object (out in play or waiting in the pool).</summary>
    public bool Owns(SceneObject obj) => _members.ContainsKey(obj);

    /// <summary>True while the object waits in the pool.</summary>
    public bool IsPooled(SceneObject obj) => _members.TryGetValue(obj, out var m) && m.InPool;

    /// <summary>Instances of a template waiting in the pool.</summary>
    public int CountInactive(object template) => _buckets.TryGetValue(template, out var b) ? b.Free.Count : 0;

    /// <summary>Instances of a template the pool has made and that still exist.</summary>
    public int CountAll(object template)
    {
        if (!_buckets.TryGetValue(template, out var bucket)) return 0;
        ForgetDestroyed(bucket);
        return bucket.All.Count;
    }

    private SceneObject? Take(object template, Transform? parent, Vector3 position, Quaternion? rotation)
    {
        if (!_buckets.TryGetValue(template, out var bucket)) return null;
        while (bucket.Free.Count > 0)
        {
            var obj = bucket.Free.Pop();
            // An object destroyed while pooled (or with its old parent) is simply dropped.
            if (!obj.IsAlive) { Forget(bucket, obj); continue; }
            _members[obj].InPool = false;
            Place(obj, parent, position, rotation);
            obj.SetActive(true);
            return obj;
        }
        return null;
    }

    private Bucket BucketOf(object template)
    {
        if (!_buckets.TryGetValue(template, out var bucket))
        {
            bucket = new Bucket();
            _buckets[template] = bucket;
        }
        return bucket;
    }

    private SceneObject Adopt(object template, SceneObject obj, Transform? parent, Vector3 position, Quaternion? rotation)
    {
        var bucket = BucketOf(template);
        if (bucket.All.Count >= bucket.SweepAt) ForgetDestroyed(bucket);
        bucket.All.Add(obj);
        _members[obj] = new Membership(bucket);
        Place(obj, parent, position, rotation);
        obj.SetActive(true);
        return obj;
    }

    private void Place(SceneObject obj, Transform? parent, Vector3 position, Quaternion? rotation)
    {
        if (obj.Transform.Parent != parent)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
            // Leaving the pool's root must land in the active scene, not in the kept-across-loads one.
            if (parent == null && obj.Scene != _host.Scenes.Active) obj.MoveToScene(_host.Scenes.Active);
        }
        obj.Transform.Position = position;
        if (rotation is { } r) obj.Transform.Rotation = r;
    }

    private void DespawnAllOf(object template)
    {
        if (!_buckets.TryGetValue(template, out var bucket)) return;
        for (int i = bucket.All.Count - 1; i >= 0; i--)
        {
            var obj = bucket.All[i];
            if (!obj.IsAlive) { Forget(bucket, obj); continue; }
            Despawn(obj);
        }
    }

    // Instances destroyed while out of the pool (with their scene) would otherwise be listed for ever.
    private void ForgetDestroyed(Bucket bucket)
    {
        for (int i = bucket.All.Count - 1; i >= 0; i--)
        {
            if (bucket.All[i].IsAlive) continue;
            _members.Remove(bucket.All[i]);
            bucket.All.RemoveAt(i);
        }
        bucket.SweepAt = Math.Max(64, bucket.All.Count * 2);
    }

    private void Forget(Bucket bucket, SceneObject obj)
    {
        bucket.All.Remove(obj);
        _members.Remove(obj);
    }
}
