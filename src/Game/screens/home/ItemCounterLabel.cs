using System.Globalization;
using Engine;

namespace Game.Screens.Home;

/// <summary>A counter label that shows an item's shown count and follows the fly-ins.</summary>
public sealed class ItemCounterLabel : Component
{
    /// <summary>The item counted.</summary>
    public ItemName item;
    /// <summary>The label written.</summary>
    public Label? label;

    private Action<ItemName, long>? _handler;

    protected override void OnEnable()
    {
        _handler ??= OnShown;
        ItemManager.OnItemShowingValueChanged += _handler;
        Show(ItemManager.GetItemShowValue(item));
    }

    protected override void OnDisable()
    {
        if (_handler != null) ItemManager.OnItemShowingValueChanged -= _handler;
    }

    private void OnShown(ItemName name, long value)
    {
        if (name == item) Show(value);
    }

    private void Show(long value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
