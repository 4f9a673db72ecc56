using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The view of one reward: its icon and its amount label ("+150" coins, "30m" minutes, "x3" counts).</summary>
public sealed class ItemRewardUI : Component
{
    /// <summary>Height the icons are built at; <see cref="SetSize"/> scales them.</summary>
    public const float BaseIconSize = 150f;

    private readonly Dictionary<ItemName, SceneObject> _icons = new();
    private ItemRewardModule _item = new();
    private SceneObject? _iconHolder;

    /// <summary>Fades the whole view.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Icon height.</summary>
    public float size = 125f;

    /// <summary>The amount label.</summary>
    public Label? tValue;

    /// <summary>The amount label text of the shown reward.</summary>
    public string ValueText { get; private set; } = "";

    /// <summary>Icon key of the shown reward.</summary>
    public string IconKey { get; private set; } = "";

    /// <summary>Builds a reward view; <paramref name="glow"/> adds the soft halo of the chest screen.</summary>
    public static SceneObject Build(Transform? parent, bool glow)
    {
        var root = UiKit.Node(glow ? "ChestReward" : "RisingReward", parent, new Vector2(240, 260), Vector2.Zero);
        var view = root.AddComponent<ItemRewardUI>();
        view.canvasGroup = root.AddComponent<CanvasGroup>();
        if (glow)
        {
            UiKit.Shape("Halo", root.Transform, "circle", new Vector2(250, 250), new Vector2(0, 20), Color.Hex("#FFF3B0").WithAlpha(0.22f));
            UiKit.Shape("Core", root.Transform, "circle", new Vector2(180, 180), new Vector2(0, 20), Color.White.WithAlpha(0.18f));
        }
        view._iconHolder = UiKit.Node("IconHolder", root.Transform, new Vector2(BaseIconSize, BaseIconSize), new Vector2(0, 20));
        view.tValue = UiKit.Text(root.Transform, "", 58, Color.White, new Vector2(0, -88), new Vector2(260, 80), bold: true, outline: Palette.Ink, name: "tValue");
        view.tValue.ShadowOffset = new Vector2(0, -4);
        view.tValue.ShadowColor = Color.Black.WithAlpha(0.3f);
        return root;
    }

    /// <summary>The reward shown; setting it refreshes icon and label.</summary>
    public ItemRewardModule item
    {
        get => _item;
        set
        {
            _item = value;
            IconKey = ItemManager.GetItemRewardSprite(value.name) ?? "";
            ValueText = AmountLabel(value.name, value.amount);
            if (tValue != null) tValue.Text = ValueText;
            ShowIcon(value.name);
        }
    }

    /// <summary>Fits the icon to that height.</summary>
    public void SetSize(float height)
    {
        size = height;
        if (_iconHolder != null) _iconHolder.Transform.LocalScale = new Vector3(height / BaseIconSize, height / BaseIconSize, 1f);
    }

    private void ShowIcon(ItemName name)
    {
        if (_iconHolder == null) return;
        // Each view keeps the icons it has shown, so a pooled view builds each kind once.
        foreach (var kv in _icons) kv.Value.SetActive(kv.Key == name);
        if (!_icons.ContainsKey(name)) _icons[name] = EconomyIcons.Create(name, _iconHolder.Transform, BaseIconSize);
        SetSize(size);
    }

    protected override void OnDisable()
    {
        Tweens.Kill(Transform);
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
    }

    /// <summary>True for the items whose amounts are minutes.</summary>
    public static bool IsMinutes(ItemName name) => name is ItemName.Time_Infinite_Heart or ItemName.Time_x2_Rewards or ItemName.Time_PreGame_Hammer or ItemName.Time_PreGame_Extra_Time or ItemName.Time_PreGame_X2_Star;

    /// <summary>Label of a reward view: "+n" for coins, "nm" for minutes, "xn" otherwise.</summary>
    public static string AmountLabel(ItemName name, int amount)
    {
        var n = amount.ToString(CultureInfo.InvariantCulture);
        if (name == ItemName.Coin) return "+" + n;
        return IsMinutes(name) ? n + "m" : "x" + n;
    }

    /// <summary>Label of a fixed designer view: the plain number for coins, otherwise as a reward view.</summary>
    public static string FixedLabel(ItemName name, int amount)
        => name == ItemName.Coin ? amount.ToString(CultureInfo.InvariantCulture) : AmountLabel(name, amount);
}

/// <summary>A counter that shows one item's shown value, so it counts up as rewards land.</summary>
public sealed class ItemUI : Component
{
    private long _shown = long.MinValue;
    private string _text = "";

    /// <summary>The item counted.</summary>
    public ItemName item = ItemName.Coin;

    /// <summary>The label text.</summary>
    public string Text => _text;

    /// <summary>Raised when the label text changed.</summary>
    public event Action<ItemUI>? TextChanged;

    protected override void Awake() => ItemManager.OnItemShowingValueChanged += OnItemShowingValueChanged;

    protected override void OnEnable()
    {
        if (ItemManager.GetItem(item) == null) return;
        ItemManager.SyncShownValue(item);
        Show(ItemManager.GetItemShowValue(item));
    }

    protected override void Start() => Show(ItemManager.GetItemValue(item));

    // A destroyed counter must stop listening, or every later grant would reach a dead label.
    protected override void OnDestroy() => ItemManager.OnItemShowingValueChanged -= OnItemShowingValueChanged;

    /// <summary>Follows the inventory's shown value of its item.</summary>
    public void OnItemShowingValueChanged(ItemName name, long amountShow)
    {
        if (name == item) Show(amountShow);
    }

    private void Show(long value)
    {
        if (value == _shown) return;
        _shown = value;
        _text = value.ToString(CultureInfo.InvariantCulture);
        TextChanged?.Invoke(this);
    }
}
