using System.Collections;
using Engine;

namespace Game;

/// <summary>The chest screen: rewards granted when it is asked for, spread out of a chest, claimed with one tap.</summary>
public sealed partial class ItemRewardEffectManager
{
    /// <summary>Icon height of chest reward views for n rewards on the screen.</summary>
    public static float ChestIconHeight(int n) => n switch
    {
        <= 1 => 175f,
        2 => 160f,
        3 or 4 => 150f,
        _ => 125f,
    };

    /// <summary>True while a chest screen runs.</summary>
    public static bool IsChestScreenShown => instance?.RewardType2Container is { ActiveSelf: true };

    /// <summary>True from the prompt to the tap: a tap now claims.</summary>
    public bool IsWaitingForClaim { get; private set; }

    /// <summary>Grants a list now and shows it on the chest screen once that is free.</summary>
    public static void RaiseItemWithChest(List<ItemRewardModule> items, ChestView? chestAnim, CurrencyAction action, CurrencyActionType type, CurrencyBooster booster, string title)
    {
        var routine = RaiseItemWithChestCrt(items, chestAnim, action, type, booster, title);
        if (instance is { IsActiveAndEnabled: true }) instance.StartRoutine(routine);
    }

    /// <summary>Grants a list now and returns the routine that waits for a free chest screen, runs it, and ends at the prompt.</summary>
    public static IEnumerator RaiseItemWithChestCrt(List<ItemRewardModule> items, ChestView? chestAnim, CurrencyAction action, CurrencyActionType type, CurrencyBooster booster, string title)
    {
        var granted = new List<ItemRewardModule>(items);
        ItemManager.RaiseItem(granted, action, type, booster);
        if (instance == null)
        {
            ShowAllAtOnce(granted);
            return Empty();
        }
        return instance.QueueChestCrt(granted, chestAnim?.Look, chestAnim?.SceneObject, title);
    }

    /// <summary>Grants a list now and opens the chest screen at once with a chest of <paramref name="look"/> standing over <paramref name="chestImg"/>.</summary>
    public static void RaiseItemWithChest(List<ItemRewardModule> items, ChestLook look, SceneObject chestImg, CurrencyAction action, CurrencyActionType type, CurrencyBooster booster, string title)
    {
        var granted = new List<ItemRewardModule>(items);
        ItemManager.RaiseItem(granted, action, type, booster);
        if (instance is not { IsActiveAndEnabled: true }) { ShowAllAtOnce(granted); return; }
        instance.ReturnAllRewardViews();
        instance.PlaceChest(look, chestImg, 1f / instance.chestImageSkeletonScale);
        instance.StartRoutine(instance.RewardChestAnim(granted, true, title));
    }

    private static IEnumerator Empty() { yield break; }

    private IEnumerator QueueChestCrt(List<ItemRewardModule> granted, ChestLook? look, SceneObject? chestObject, string title)
    {
        while (IsChestScreenShown) yield return new WaitSeconds(0.2f);
        ReturnAllRewardViews();
        if (look != null && chestObject != null)
        {
            PlaceChest(look, chestObject, 1f);
            yield return RewardChestAnim(granted, true, title);
        }
        else
        {
            HideChestArea();
            yield return RewardChestAnim(granted, false, title);
        }
    }

    /// <summary>The tap on the chest screen; only the first tap after the prompt claims.</summary>
    public void OnClickClaim()
    {
        if (!IsWaitingForClaim) return;
        IsWaitingForClaim = false;
        StartRoutine(OnClickClaimCrt());
    }

    /// <summary>Declared close hook of the chest screen; the claim closes it.</summary>
    public void CloseRewardType2() { }
}
