using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Common;

namespace Game.Play;

/// <summary>Describes a goods template: its id, type name, main colour and family.</summary>
public sealed class ObstacleProperties : Component
{
    /// <summary>Id of the goods type.</summary>
    public int id;
    /// <summary>A type text that <see cref="getObstacleType"/> does not read.</summary>
    public string obstacleType = "";
    /// <summary>Main colour.</summary>
    public MainColor mainColor;
    /// <summary>Family.</summary>
    public Category category;
    /// <summary>The goods type key this description belongs to (the template's name).</summary>
    public string Key = "";

    /// <summary>The goods type name: the name of the object that carries the description.</summary>
    public string getObstacleType() => SceneObject.Name;
    /// <summary>Sets the type text field.</summary>
    public void setObstacleType(string type) => obstacleType = type;

    protected override void CloneInto(SceneObject target)
    {
        var c = target.AddComponent<ObstacleProperties>();
        c.id = id; c.obstacleType = obstacleType; c.mainColor = mainColor; c.category = category; c.Key = Key;
    }
}

/// <summary>Marks a goods template whose collider was fitted to its model.</summary>
public sealed class ColliderModifier : Component
{
}

/// <summary>The list of every goods type's description, from which levels draw their types.</summary>
public sealed class ObstaclePropertiesHolder
{
    /// <summary>One description per goods type.</summary>
    public List<ObstacleProperties> obstacleProperties = new();
}

/// <summary>The look of one goods type, read once from its template.</summary>
public sealed class ObstacleModule
{
    /// <summary>The goods type key.</summary>
    public string name = "";
    /// <summary>The type's id.</summary>
    public int id;
    /// <summary>The goods template.</summary>
    public SceneObject? obj;
    /// <summary>The template's rotation.</summary>
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>The template's scale times 0.95.</summary>
    public Vector3 scale = Vector3.One;
    /// <summary>The baked model.</summary>
    public Mesh? mesh;
    /// <summary>The template's material.</summary>
    public Material? material;
    /// <summary>The material's base texture key, or null for an untextured look.</summary>
    public string? mainTexture;
    /// <summary>The material's smoothness.</summary>
    public float smoothnessValueShow = 0.5f;
}

/// <summary>The text resource that lists every goods key.</summary>
public sealed class ObstacleAddressIdsData
{
    /// <summary>The keys.</summary>
    public List<string> ids { get; set; } = new();
}

/// <summary>The asset service: templates by key, and goods taken from the pool and dressed in a type's look.</summary>
public sealed class ContentController : Component
{
    /// <summary>Label every goods template carries.</summary>
    public const string obstacleLabel = "obstacle";

    /// <summary>The single asset service.</summary>
    public static ContentController? Instance { get; private set; }

    /// <summary>The goods catalogue: key to look.</summary>
    public readonly Dictionary<string, ObstacleModule> obstacles = new(StringComparer.Ordinal);
    /// <summary>The question-mark template covered goods wear.</summary>
    public SceneObject? questionMark;
    /// <summary>The look of keys not in the catalogue.</summary>
    public ObstacleModule? defaultObstacleInfo;
    /// <summary>Every goods object handed out.</summary>
    public HashSet<Obstacle> listActiveObstacles = new();
    /// <summary>Templates kept after their first positioned load.</summary>
    public Dictionary<string, Template>? TemplatesDict;
    /// <summary>Descriptions of every catalogued goods type.</summary>
    public ObstaclePropertiesHolder PropertiesHolder { get; } = new();
    /// <summary>True once the catalogue has been read.</summary>
    public bool CatalogueLoaded { get; private set; }

    private SceneObject? _goodsTemplate;
    private readonly List<Obstacle> _despawnScratch = new();

    protected override void Awake()
    {
        Instance = this;
        listActiveObstacles = new HashSet<Obstacle>();
    }

    protected override void Start()
    {
        StartRoutine(LoadObstacleBatchOptimize(null, 20));
        loadQuestionMark(t => questionMark = t);
        _goodsTemplate = GameManager.Instance?.obstacleTemplate ?? Host.Assets.Find(GameContent.GoodsTemplateKey)?.Object;
        if (_goodsTemplate != null) defaultObstacleInfo = CreateObstacleInfo(_goodsTemplate);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Loads the catalogue at once (set-up code and tests).</summary>
    public void LoadCatalogueNow()
    {
        var routine = LoadObstacleBatchOptimize(null, int.MaxValue);
        while (routine.MoveNext()) { }
        questionMark ??= Host.Assets.Find(GameContent.QuestionMarkKey)?.Object;
        _goodsTemplate ??= GameManager.Instance?.obstacleTemplate ?? Host.Assets.Find(GameContent.GoodsTemplateKey)?.Object;
        if (_goodsTemplate != null) defaultObstacleInfo ??= CreateObstacleInfo(_goodsTemplate);
    }

    /// <summary>Loads a plain copy; the callback always runs, with null when the key cannot be loaded.</summary>
    public void GetItem(string key, Action<SceneObject?>? callback)
    {
        Host.Assets.LoadAsync(key, template =>
        {
            if (template == null)
            {
                Log.Error("Failed to load item with address " + key + ".");
                callback?.Invoke(null);
                return;
            }
            var copy = template.Instantiate(null);
            copy.SetActive(true);
            callback?.Invoke(copy);
        });
    }

    /// <summary>Loads a copy placed at a world position; the template is kept, later copies come at once.</summary>
    /// <remarks>The callback always runs, with null when the key cannot be loaded, so callers never wait for ever.</remarks>
    public void GetItem(string key, Vector3 position, Action<SceneObject?>? onItemLoaded)
    {
        TemplatesDict ??= new Dictionary<string, Template>(StringComparer.Ordinal);
        if (TemplatesDict.TryGetValue(key, out var stored)) { InstantiateTemplate(stored, key, position, onItemLoaded); return; }
        Host.Assets.LoadAsync(key, template =>
        {
            if (template == null)
            {
                Log.Error("Failed to load item with name " + key);
                onItemLoaded?.Invoke(null);
                return;
            }
            InstantiateTemplate(template, key, position, onItemLoaded);
            TemplatesDict.TryAdd(key, template);
        });
    }

    /// <summary>Makes a copy of a template at a world position and hands it over.</summary>
    public void InstantiateTemplate(Template template, string key, Vector3 position, Action<SceneObject?>? callback)
    {
        var copy = template.Instantiate(null, position, template.Object.Transform.Rotation);
        copy.SetActive(true);
        var cleaner = copy.AddComponent<MemoryCleaner>();
        cleaner.AssetReference = key;
        cleaner.Destroyed += cleanInstance;
        callback?.Invoke(copy);
    }

    /// <summary>Releases a positioned copy once its object is destroyed.</summary>
    public void cleanInstance(string assetReference, MemoryCleaner obj) => Host.Assets.Release(obj.SceneObject);

    /// <summary>Loads a template itself, not a copy; the callback gets null when the key cannot be loaded.</summary>
    public void GetTemplate(string key, Action<Template?>? callback)
    {
        Host.Assets.LoadAsync(key, template =>
        {
            if (template == null) Log.Error("Failed to load template " + key);
            callback?.Invoke(template);
        });
    }

    /// <summary>Loads every goods asset by its label, calling back for each as it arrives; the catalogue is left alone.</summary>
    public AssetBatch LoadObstacle(Action<SceneObject>? onItemLoaded) =>
        Host.Assets.LoadAllByLabel(obstacleLabel, t => onItemLoaded?.Invoke(t.Object));

    /// <summary>Catalogues every goods asset found by its label, a batch of locations at a time.</summary>
    public IEnumerator LoadObstacleBatch(Action<SceneObject>? onItemLoaded, int batchSize)
    {
        var locations = Host.Assets.ListLocations(obstacleLabel);
        yield return locations;
        if (!locations.Succeeded) yield break;
        var keys = locations.Keys;
        var slice = new List<string>(Math.Min(Math.Max(batchSize, 1), keys.Count));
        for (int i = 0; i < keys.Count; i += Math.Max(batchSize, 1))
        {
            slice.Clear();
            for (int k = i; k < keys.Count && k - i < batchSize; k++) slice.Add(keys[k]);
            var batch = Host.Assets.LoadAll(slice, t =>
            {
                var asset = t.Object;
                // A full look, not just the asset: a good dressed from this entry must still have its mesh and collider.
                if (!obstacles.ContainsKey(asset.Name)) obstacles[asset.Name] = CreateObstacleInfo(asset);
                onItemLoaded?.Invoke(asset);
            });
            yield return batch;
            yield return null;
        }
    }

    /// <summary>Loads the question-mark template.</summary>
    public void loadQuestionMark(Action<SceneObject> callback)
    {
        Host.Assets.LoadAsync(GameContent.QuestionMarkKey, t => { if (t != null) callback(t.Object); });
    }

    /// <summary>Reads the goods key list and every listed look, a batch at a time.</summary>
    public IEnumerator LoadObstacleBatchOptimize(Action<SceneObject>? onItemLoaded, int batchSize)
    {
        var text = Host.Assets.Resources.LoadText("ObstacleAddressIds");
        ObstacleAddressIdsData? data = null;
        if (text != null)
        {
            try { data = JsonSerializer.Deserialize<ObstacleAddressIdsData>(text); }
            catch (JsonException e) { Log.Error("The goods key list is unreadable: " + e.Message); }
        }
        else Log.Error("The goods key list \"ObstacleAddressIds\" is missing.");
        var keys = data?.ids ?? new List<string>();
        for (int i = 0; i < keys.Count; i += batchSize)
        {
            int end = (int)Math.Min((long)i + batchSize, keys.Count);
            for (int k = i; k < end; k++)
            {
                var template = Host.Assets.Find(keys[k]);
                if (template == null) { Log.Error("No goods template for the key " + keys[k]); continue; }
                var asset = template.Object;
                if (obstacles.ContainsKey(asset.Name)) continue;
                obstacles[asset.Name] = CreateObstacleInfo(asset);
                var props = asset.GetComponent<ObstacleProperties>();
                if (props != null) PropertiesHolder.obstacleProperties.Add(props);
                onItemLoaded?.Invoke(asset);
            }
            if (end < keys.Count) yield return null;
        }
        CatalogueLoaded = true;
    }

    /// <summary>Reads a look from a goods template.</summary>
    public static ObstacleModule CreateObstacleInfo(SceneObject asset)
    {
        var renderer = asset.GetComponent<MeshRenderer>();
        return new ObstacleModule
        {
            id = asset.GetComponent<ObstacleProperties>()?.id ?? 0,
            obj = asset,
            rotation = asset.Transform.Rotation,
            scale = asset.Transform.LocalScale * 0.95f,
            name = asset.Name,
            mesh = renderer?.Mesh,
            material = renderer?.SharedMaterial,
            mainTexture = renderer?.SharedMaterial.BaseTextureKey,
            smoothnessValueShow = renderer?.SharedMaterial.Smoothness ?? 0.5f,
        };
    }

    /// <summary>The catalogue look of a key (which must be catalogued).</summary>
    public ObstacleModule getObstacleInfo(string key) => obstacles[key];

    /// <summary>A pooled good in the look of a key, placed at a world position.</summary>
    public Obstacle getObstacle(string key, Vector3 position)
    {
        var good = getObstacle(key);
        good.Transform.Position = position;
        return good;
    }

    /// <summary>Makes room in the pool for that many goods coming back, so merges return theirs without growing a list.</summary>
    public void ReserveGoods(int count)
    {
        if (_goodsTemplate != null) Host.Pool.Reserve(_goodsTemplate, count);
    }

    /// <summary>Makes question marks ahead until the pool holds <paramref name="count"/>: covers dealt during play then
    /// make none.</summary>
    public void PrewarmCovers(int count)
    {
        if (questionMark != null) Host.Pool.Prewarm(questionMark, count);
    }

    /// <summary>A pooled good in the look of a key.</summary>
    public Obstacle getObstacle(string key)
    {
        var template = _goodsTemplate ?? throw new InvalidOperationException("No goods template is registered.");
        var obj = Host.Pool.Spawn(template, null, Vector3.Zero);
        obj.SetActive(true);
        // Room for what a good may carry (a cover, a sparkle), made when the good is: its first cover comes in play.
        obj.Transform.EnsureChildCapacity(2);
        var good = obj.GetComponent<Obstacle>() ?? obj.AddComponent<Obstacle>();
        var info = obstacles.TryGetValue(key, out var found) ? found : defaultObstacleInfo ?? CreateObstacleInfo(template);
        CloneObstacle(good, info);
        listActiveObstacles.Add(good);
        return good;
    }

    /// <summary>Goods handed out and not yet back in the pool.</summary>
    public int CountOnLoan(string? type = null)
    {
        int n = 0;
        foreach (var g in listActiveObstacles)
            if (!Host.Pool.IsPooled(g.SceneObject) && (type == null || g.type == type)) n++;
        return n;
    }

    /// <summary>Hands every good ever handed out back to the pool.</summary>
    public void DespawnAllObstacle()
    {
        _despawnScratch.Clear();
        _despawnScratch.AddRange(listActiveObstacles);
        foreach (var g in _despawnScratch) g.Despawn();
        _despawnScratch.Clear();
    }

    /// <summary>Puts a good back into the pool under the goods container.</summary>
    internal void ReturnToPool(Obstacle good)
    {
        if (Host.Pool.IsPooled(good.SceneObject)) return;
        good.isDrag = false;
        // The cover goes back with the good, not with its next use: the question marks out are then only the board's.
        if (good.questionMark != null) good.RemoveUnderCover();
        var container = GameManager.Instance?.obstacleContainer;
        if (container != null) good.Transform.SetParent(container.Transform, worldPositionStays: true);
        Host.Pool.Despawn(good.SceneObject);
    }

    /// <summary>Dresses a good in a goods type's look.</summary>
    public static void CloneObstacle(Obstacle obj, ObstacleModule info)
    {
        obj.type = info.name;
        obj.id = info.id;
        obj.smoothnessValueShow = 0.5f;
        obj.SetModel(info.mesh);
        if (obj.Renderer is { } renderer && renderer.SharedMaterial.BaseTextureKey != info.mainTexture)
            renderer.Material.BaseTextureKey = info.mainTexture;
        obj.Transform.LocalScale = info.scale;
        obj.RestScale = info.scale;
        obj.Transform.Rotation = info.rotation;
        var box = obj.GetComponent<BoxCollider>();
        var sourceBox = info.obj?.GetComponent<BoxCollider>();
        if (box != null && sourceBox != null) { box.Center = sourceBox.Center; box.Size = sourceBox.Size; }
        obj.SetColliderEnabled(true);
        var props = obj.GetComponent<ObstacleProperties>();
        var sourceProps = info.obj?.GetComponent<ObstacleProperties>();
        if (props != null && sourceProps != null) { props.mainColor = sourceProps.mainColor; props.category = sourceProps.category; }
        if (props != null) props.id = info.id;
        obj.isHidden = false;
        obj.isUnderCover = false;
        obj.isCollected = false;
        obj.onSlot = false;
        obj.RemoveUnderCover();
        obj.isCollectible = info.name == CollectibleController.getCollectibleObjectName() && info.name.Length > 0;
        if (obj.isCollectible) obj.SpawnCollectibleEffect();
        else obj.RemoveCollectiveEffect();
        obj.SceneObject.Name = info.name;
        obj.show();
    }
}

/// <summary>Marks a copy made from a kept template; asks for its release when it is destroyed.</summary>
public sealed class MemoryCleaner : Component
{
    /// <summary>The key the copy came from.</summary>
    public string AssetReference { get; set; } = "";

    /// <summary>Raised with the key and this cleaner when the copy is destroyed.</summary>
    public event Action<string, MemoryCleaner>? Destroyed;

    protected override void OnDestroy() => Destroyed?.Invoke(AssetReference, this);
}
