using System.Globalization;
using Engine;
using Game.Services;

namespace Game;

/// <summary>The dated deal pack: inside the configured window it starts the countdown "event_iap_pack", loads the
/// button and pop-up templates by key and sells the pack's product through the delivery ledger.</summary>
public sealed class Event_IAP_Pack_Manager : SingletonComponent<Event_IAP_Pack_Manager>
{
    /// <summary>Key of the deal's countdown.</summary>
    public const string CountdownKey = "event_iap_pack";
    /// <summary>Sort order of the deal's own canvas: above the screens.</summary>
    public const int SortingOrder = 30;

    /// <summary>The two date formats of the window, tried in this order.</summary>
    public static readonly string[] DateFormats = { "dd/MM/yyyy HH:mm:ss", "MM/dd/yyyy" };

    /// <summary>The window of the deal in force.</summary>
    public static DateTime timeStart, timeEnd;

    /// <summary>Raised once per window when both templates are loaded and the pop-up sells a product (button, pop-up).</summary>
    public static event Action<SceneObject, SceneObject>? OnLoadSuccess;

    /// <summary>Where the pop-up is placed, on the manager's own canvas.</summary>
    public Transform? contentContainer;
    /// <summary>The loaded templates.</summary>
    public SceneObject? buttonPrefab, prefab;
    /// <summary>The pop-up once made.</summary>
    public Event_IAP_Pack? event_IAP_Pack;
    /// <summary>The camera handed over at the end of loading, for a canvas drawn through a camera.</summary>
    public Camera? canvasCamera;

    private Template? _buttonTemplate, _popupTemplate;
    private bool _fetched;
    private (DateTime start, DateTime end, string button, string popup, string pack)? _loaded;
    private bool _raised;
    private IAPProductIDName? _product;
    private List<ItemRewardModule>? _pressedRows;

    /// <summary>True when both templates are loaded and the pop-up sells a product.</summary>
    public static bool Ready => Instance is { IsAlive: true } m && m.buttonPrefab != null && m.prefab != null && m._product != null;

    /// <summary>The product the pack sells, once its pop-up is loaded.</summary>
    public static IAPProductIDName? Product => Instance?._product;

    protected override void OnAwake()
    {
        if (SceneObject.Transform.Parent == null) SceneObject.DontDestroyOnLoad(SceneObject);
        DealPackTemplates.Register(Host);
        if (contentContainer == null)
        {
            var canvas = UiKit.Canvas("DealPackCanvas", SortingOrder);
            canvas.SceneObject.Transform.SetParent(Transform, false);
            contentContainer = canvas.Transform;
        }
        TolRemoteConfig.OnFetchComplete += OnFetchComplete;
    }

    protected override void OnDestroyed() => TolRemoteConfig.OnFetchComplete -= OnFetchComplete;

    /// <summary>Every fetch result, good or not: the record is read once the configuration has been parsed again and the countdowns exist.</summary>
    public void OnFetchComplete(bool success) => _fetched = true;

    protected override void Update()
    {
        // The configuration handler re-reads the record on the same event, and the countdowns live in the game scene:
        // waiting a frame and for the countdown service reads the fresh record into a live countdown.
        if (!_fetched || !TimeCountManager.HasInstance) return;
        _fetched = false;
        Apply(Game.Play.BoardConfig.Current.event_iap_pack_config, EventRecords.Now);
    }

    /// <summary>Reads the window: exactly one of the two formats, in the invariant culture; false when neither reads.</summary>
    public static bool TryParseWindow(string? start, string? end, out DateTime from, out DateTime to)
    {
        foreach (var format in DateFormats)
            if (DateTime.TryParseExact(start, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out from)
                && DateTime.TryParseExact(end, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out to))
                return true;
        from = to = default;
        return false;
    }

    /// <summary>Applies a deal record at an instant: inside its window the countdown is set (never added to) and the
    /// templates load once per window; outside it nothing starts.</summary>
    public void Apply(Event_IAP_Pack_Config? config, DateTime now)
    {
        if (config == null) return;
        if (!TryParseWindow(config.date_start, config.date_end, out var start, out var end))
        {
            if (!string.IsNullOrEmpty(config.date_start) || !string.IsNullOrEmpty(config.date_end))
                Log.Error("Error parse date: \"" + config.date_start + "\" to \"" + config.date_end + "\" match neither " + string.Join(" nor ", DateFormats));
            return;
        }
        if (now < start || now > end) return;
        timeStart = start;
        timeEnd = end;
        TimeCountManager.SetTimeCount(CountdownKey, (long)(end - now).TotalSeconds);
        var window = (start, end, config.prefab_button_name, config.prefab_name, config.pack_name);
        if (_loaded == window) return;
        _loaded = window;
        _raised = false;
        LoadPrefab(config.prefab_button_name, t => { _buttonTemplate = t; buttonPrefab = t.Object; TryRaise(); });
        LoadPrefab(config.prefab_name, t => { _popupTemplate = t; TakePopup(t.Object, config.pack_name); });
    }

    /// <summary>Loads a template by key; the callback runs only when the load succeeded.</summary>
    public void LoadPrefab(string key, Action<Template> done)
    {
        if (string.IsNullOrEmpty(key)) return;
        Host.Assets.LoadAsync(key, t =>
        {
            if (t != null) done(t);
            else Log.Error("Deal pack template \"" + key + "\" could not be loaded");
        });
    }

    private void TakePopup(SceneObject template, string packName)
    {
        prefab = template;
        var pack = template.GetComponent<Event_IAP_Pack>();
        if (pack == null) { Log.Error("Deal pack template \"" + template.Name + "\" has no pack on it"); return; }
        if (!string.IsNullOrEmpty(packName) && packName != pack.packName) pack.packName = packName;
        if (!Enum.TryParse<IAPProductIDName>(pack.packName, out var product) || !Enum.IsDefined(product))
        {
            Log.Error("Deal pack product \"" + pack.packName + "\" is not in the catalogue");
            return;
        }
        // The pack may sell a product the shop sells too (the festival deal): only purchases made from the pack's own
        // pop-up deliver the pack's content, every other one the shop's.
        if (_product != product) ProductGrants.Register(product, order => order.Click == CountdownKey ? Content() : null);
        _product = product;
        TryRaise();
    }

    private void TryRaise()
    {
        if (_raised || !Ready) return;
        _raised = true;
        OnLoadSuccess?.Invoke(buttonPrefab!, prefab!);
    }

    /// <summary>Runs <paramref name="place"/> now when the deal is ready, and again whenever a window becomes ready;
    /// returns the call that stops listening.</summary>
    /// <remarks>Listening whatever the state means a button template loaded before home and a pop-up after it still
    /// brings the button.</remarks>
    public static Action WhenReady(Action place)
    {
        if (Ready) place();
        Action<SceneObject, SceneObject> handler = (_, _) => place();
        OnLoadSuccess += handler;
        return () => OnLoadSuccess -= handler;
    }

    /// <summary>A copy of the button template under <paramref name="parent"/>, or null before the deal is ready.</summary>
    public static SceneObject? NewButton(Transform parent) => Ready ? Instance!._buttonTemplate?.Instantiate(parent) : null;

    /// <summary>Shows the pop-up (the button's tap): made once under the manager's canvas, shown again later.</summary>
    public static void ShowPrefab()
    {
        var m = Instance;
        if (m == null || m._popupTemplate == null || m.contentContainer == null) return;
        if (m.event_IAP_Pack == null || !m.event_IAP_Pack.IsAlive)
        {
            var copy = m._popupTemplate.Instantiate(m.contentContainer);
            copy.SetActive(true);
            m.event_IAP_Pack = copy.GetComponent<Event_IAP_Pack>();
            if (m.event_IAP_Pack != null && m._product is { } p) m.event_IAP_Pack.packName = p.ToString();
            return;
        }
        m.event_IAP_Pack.SceneObject.SetActive(true);
    }

    /// <summary>The buy request: the rows shown at this press are what the purchase grants, whenever it completes.</summary>
    public static void Buy(Event_IAP_Pack pack)
    {
        var m = Instance;
        if (m?._product is not { } product) return;
        m._pressedRows = pack.RowsShown();
        TolInAppPurchase.BuyProduct(product, IAP_Show_Type.pack, IAP_Position.home_icon, CountdownKey);
    }

    /// <summary>The camera handed over at the end of loading; the deal's canvas keeps it for drawing through a camera.</summary>
    public static void SetCanvasCam(Camera? camera)
    {
        if (Instance is { } m) m.canvasCamera = camera;
    }

    // What the ledger delivers: the pack's coins and the rows fixed at the press (the template's own rows for a purchase
    // that a closed game left to the next start).
    private ProductContent Content()
    {
        var content = new ProductContent { Show = ProductShow.Chest, Title = "" };
        var pack = prefab?.GetComponent<Event_IAP_Pack>();
        if (pack != null && pack.coinValue > 0) content.Add(ItemName.Coin, pack.coinValue);
        foreach (var row in _pressedRows ?? pack?.RowsShown() ?? new List<ItemRewardModule>()) content.Add(row.name, row.amount);
        _pressedRows = null;
        return content;
    }
}
