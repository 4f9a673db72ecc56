using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The scene pieces of the reward effects and the routines that move them.</summary>
public sealed partial class ItemRewardEffectManager
{
    /// <summary>Divisor of the chest's scale when a chest stands over an image.</summary>
    public float chestImageSkeletonScale = 2.5f;

    /// <summary>Chest size on the chest screen.</summary>
    public Vector3 chestScale = new(0.7f, 0.7f, 0.7f);

    /// <summary>Parent of rising reward views.</summary>
    public SceneObject? RewardType1Container;

    /// <summary>The chest screen; shown only while a chest sequence runs.</summary>
    public SceneObject? RewardType2Container;

    /// <summary>Parent of flying coins; shown only during a coin fly-in.</summary>
    public SceneObject? groupCoinEarn;

    /// <summary>Where the chest stands on the chest screen.</summary>
    public SceneObject? chestArea;

    private readonly List<RisingReward> _rising = new();

    private void BuildViews()
    {
        RewardType1Container = new SceneObject("RewardType1Container", Transform);
        RewardType2Container = new SceneObject("RewardType2Container", Transform);
        RewardType2Container.SetActive(false);
        groupCoinEarn = new SceneObject("groupCoinEarn", Transform);
        groupCoinEarn.SetActive(false);
        chestArea = new SceneObject("chestArea", RewardType2Container.Transform);
    }

    private readonly struct RisingReward
    {
        public RisingReward(ItemRewardModule item) { Item = item; }
        public ItemRewardModule Item { get; }
    }

    private void Rise(ItemRewardModule item, Vector3 at, float scale)
    {
        RewardType1Container?.SetActive(true);
        RewardType2Container?.SetActive(false);
        StartRoutine(RiseCrt(item));
    }

    private IEnumerator RiseCrt(ItemRewardModule item)
    {
        if (item.name == ItemName.Card)
        {
            yield return new WaitSeconds(1.0f);
            yield break;
        }
        yield return new WaitSeconds(1.8f);
        ItemManager.RaiseItemShow(item.name, item.amount);
    }

    /// <summary>The coin fly-in: ten coins fly to the first visible coin counter, each raising the shown coins by its share. Grants nothing.</summary>
    public IEnumerator ShowCoinReward(int coinValue)
    {
        groupCoinEarn?.SetActive(true);
        var left = CoinsPerFlyIn;
        yield return new WaitSeconds(0.01f);
        for (int k = 0; k < CoinsPerFlyIn; k++)
        {
            var share = CoinShare(coinValue, k);
            DelayAction(k * 0.1f + 1.4f, () => { left--; ItemManager.RaiseItemShow(ItemName.Coin, share); });
        }
        while (left > 0) yield return new WaitSeconds(0.1f);
        groupCoinEarn?.SetActive(false);
    }

    private void ReturnAllRewardViews() => RewardItems.Clear();

    private void PlaceChest(ChestLook look, SceneObject over, float scaleFactor) { }

    private void HideChestArea() => chestArea?.SetActive(false);

    /// <summary>The chest screen itself: titles, the rewards spread into their layout, then the prompt. The rewards were granted before.</summary>
    public IEnumerator RewardChestAnim(List<ItemRewardModule> granted, bool showChest, string title)
    {
        RewardType1Container?.SetActive(false);
        RewardType2Container?.SetActive(true);
        RewardItems.Clear();
        _pendingChest.Clear();
        _pendingChest.AddRange(granted);
        yield return new WaitSeconds(0.1f);
        if (showChest) yield return new WaitSeconds(2.1f);
        yield return new WaitSeconds(0.1f * granted.Count + 0.1f);
        IsWaitingForClaim = true;
    }

    private readonly List<ItemRewardModule> _pendingChest = new();

    /// <summary>The claim: coins fly to the coin counter, the rest to the play button, unlimited lives last; shown values rise as they land.</summary>
    public IEnumerator OnClickClaimCrt()
    {
        yield return new WaitSeconds(0.4f);
        ItemRewardModule? heart = null;
        foreach (var r in _pendingChest)
        {
            if (r.name == ItemName.Coin) { yield return ShowCoinReward(r.amount); continue; }
            if (r.name == ItemName.Time_Infinite_Heart) { heart ??= r; continue; }
            ItemManager.RaiseItemShow(r.name, r.amount);
        }
        _pendingChest.Clear();
        RewardType2Container?.SetActive(false);
        if (heart != null) ItemManager.RaiseItemShow(heart.name, heart.amount);
    }
}

/// <summary>The look of a chest (colours of its body, lid and trim); what a caller's chest hands to the chest screen.</summary>
public sealed class ChestLook
{
    public Engine.Color Body = new(0.78f, 0.45f, 0.22f, 1f);
    public Engine.Color Trim = new(1f, 0.8f, 0.25f, 1f);
}

/// <summary>A chest on a caller's screen (the star bar's chest, a deal's chest); its look and place seed the chest screen.</summary>
public sealed class ChestView : Component
{
    /// <summary>How the chest looks.</summary>
    public ChestLook Look = new();
}
