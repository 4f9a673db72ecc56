using Engine;

namespace Game;

/// <summary>A fixed view of one designer reward (deal packs read its item).</summary>
public sealed class ItemRewardShowUI : Component
{
    /// <summary>The reward shown.</summary>
    public ItemRewardModule? item;

    /// <summary>Icon height.</summary>
    public float size = 120f;

    /// <summary>The amount label text.</summary>
    public string ValueText { get; private set; } = "";

    /// <summary>Refreshes the label from <see cref="item"/>.</summary>
    public void Init()
    {
        if (item == null) return;
        ValueText = ItemRewardUI.FixedLabel(item.name, item.amount);
    }
}

/// <summary>One prize as an icon and its amount text ("30m" or "x5").</summary>
public sealed class PrizeUI : Component
{
    private PrizeProxy.Prize _prize;

    public int iconWidth = 80;
    public int iconHeight = -1;

    /// <summary>The amount text shown.</summary>
    public string ValueText { get; private set; } = "";

    /// <summary>The prize shown.</summary>
    public PrizeProxy.Prize prize
    {
        get => _prize;
        set
        {
            _prize = value;
            ValueText = PrizeProxy.AmountText(value);
        }
    }
}
