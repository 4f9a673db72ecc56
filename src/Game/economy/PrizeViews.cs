using Engine;
using Game.Screens.Widgets;

namespace Game;

/// <summary>A fixed view of one designer reward (deal packs read its item).</summary>
public sealed class ItemRewardShowUI : Component
{
    /// <summary>The reward shown.</summary>
    public ItemRewardModule? item;

    /// <summary>Icon height.</summary>
    public float size = 120f;

    /// <summary>The reward's icon and amount label, when drawn.</summary>
    public Image? itemIcon;

    /// <summary>The amount label.</summary>
    public Label? tValue;

    /// <summary>The amount label text.</summary>
    public string ValueText { get; private set; } = "";

    /// <summary>Refreshes icon and label from <see cref="item"/>.</summary>
    public void Init()
    {
        if (item == null) return;
        ValueText = ItemRewardUI.FixedLabel(item.name, item.amount);
        if (tValue != null) tValue.Text = ValueText;
        if (itemIcon == null) return;
        itemIcon.SpriteKey = ItemManager.GetItemRewardSprite(item.name);
        UiExtensions.SetNativeSizePlus(itemIcon, -1f, size);
    }
}

/// <summary>One prize as an icon and its amount text ("30m" or "x5").</summary>
public sealed class PrizeUI : Component
{
    private PrizeProxy.Prize _prize;

    public int iconWidth = 80;
    public int iconHeight = -1;

    /// <summary>The prize's icon, when drawn.</summary>
    public Image? iIcon;

    /// <summary>The amount label, when drawn.</summary>
    public Label? tValue;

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
            if (tValue != null) tValue.Text = ValueText;
            if (iIcon == null) return;
            iIcon.SpriteKey = PrizeProxy.Instance?.getSprite(value.type);
            UiExtensions.SetNativeSizePlus(iIcon, iconWidth, iconHeight);
        }
    }
}
