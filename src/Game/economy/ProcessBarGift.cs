using Engine;

namespace Game;

/// <summary>A second star bar with the chest thresholds, set once at start.</summary>
public sealed class ProcessBarGift : Component
{
    /// <summary>"value/next" text.</summary>
    public string processText = "";

    /// <summary>Fill 0..1.</summary>
    public float processBar;

    protected override void Start()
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
        processText = v + "/" + next;
    }
}
