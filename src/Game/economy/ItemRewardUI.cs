using System.Globalization;
using Engine;

namespace Game;

/// <summary>The view of one reward: its icon and its amount label ("+150" coins, "30m" minutes, "x3" counts).</summary>
public sealed class ItemRewardUI : Component
{
    private ItemRewardModule _item = new();

    /// <summary>Icon height.</summary>
    public float size = 125f;

    /// <summary>The amount label text of the shown reward.</summary>
    public string ValueText { get; private set; } = "";

    /// <summary>Icon key of the shown reward.</summary>
    public string IconKey { get; private set; } = "";

    /// <summary>Raised after the reward or the size changed, so the drawn parts follow.</summary>
    public event Action<ItemRewardUI>? Changed;

    /// <summary>The reward shown; setting it refreshes icon and label.</summary>
    public ItemRewardModule item
    {
        get => _item;
        set
        {
            _item = value;
            IconKey = ItemManager.GetItemRewardSprite(value.name) ?? "";
            ValueText = AmountLabel(value.name, value.amount);
            Changed?.Invoke(this);
        }
    }

    /// <summary>Fits the icon to that height.</summary>
    public void SetSize(float height)
    {
        size = height;
        Changed?.Invoke(this);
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
