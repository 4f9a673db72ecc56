using System.Globalization;
using Engine;

namespace Game;

/// <summary>A second star bar with the chest thresholds, read each time it is shown.</summary>
public sealed class ProcessBarGift : Component
{
    /// <summary>"value/next" text.</summary>
    public string processText = "";

    /// <summary>Fill 0..1.</summary>
    public float processBar;

    /// <summary>The bar's fill image and its label, when drawn.</summary>
    public Image? fill;

    /// <summary>The label showing <see cref="processText"/>.</summary>
    public Label? label;

    // Read on every showing: a pop-up opened again later must not show the stars of an earlier visit.
    protected override void OnEnable()
    {
        var v = ItemManager.GetItemValue(ItemName.Star);
        long previous, next;
        if (v < GiftHandler.FirstChest) { previous = 0; next = GiftHandler.FirstChest; }
        else
        {
            var c = (v - GiftHandler.FirstChest) / GiftHandler.ChestStep * GiftHandler.ChestStep;
            previous = c + GiftHandler.FirstChest;
            next = c + GiftHandler.FirstChest + GiftHandler.ChestStep;
        }
        processBar = (float)(v - previous) / (next - previous);
        processText = v.ToString(CultureInfo.InvariantCulture) + "/" + next.ToString(CultureInfo.InvariantCulture);
        if (fill != null) fill.FillAmount = processBar;
        if (label != null) label.Text = processText;
    }
}
