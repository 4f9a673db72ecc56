using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The chest screen: rewards granted when it is asked for, spread out of a chest, claimed with one tap.</summary>
public sealed partial class ItemRewardEffectManager
{
    private bool _claimStarted;
    private int _viewsToLand;

    /// <summary>Icon height of chest reward views for n rewards on the screen.</summary>
    public static float ChestIconHeight(int n) => n switch
    {
        <= 1 => 175f,
        2 => 160f,
        3 or 4 => 150f,
        _ => 125f,
    };

    /// <summary>How dark the chest screen's dimmer gets.</summary>
    public const float ChestDimmerAlpha = 0.998f;

    /// <summary>True while a chest screen runs.</summary>
    public static bool IsChestScreenShown => instance != null && instance.RewardType2Container.ActiveSelf;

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
        if (instance is not { IsActiveAndEnabled: true })
        {
            ShowAllAtOnce(granted);
            return Empty();
        }
        return instance.QueueChestCrt(granted, chestAnim, title);
    }

    /// <summary>Shows already granted rewards on the chest screen without a chest, once the screen is free (grants nothing).</summary>
    public static void ShowGrantedWithChest(List<ItemRewardModule> granted, string title)
    {
        if (instance is not { IsActiveAndEnabled: true }) { ShowAllAtOnce(granted); return; }
        instance.StartRoutine(instance.QueueChestCrt(new List<ItemRewardModule>(granted), null, title));
    }

    /// <summary>Grants a list now and opens the chest screen at once with a chest of <paramref name="look"/> standing over <paramref name="chestImg"/>.</summary>
    public static void RaiseItemWithChest(List<ItemRewardModule> items, ChestLook look, SceneObject chestImg, CurrencyAction action, CurrencyActionType type, CurrencyBooster booster, string title)
    {
        var granted = new List<ItemRewardModule>(items);
        ItemManager.RaiseItem(granted, action, type, booster);
        if (instance is not { IsActiveAndEnabled: true }) { ShowAllAtOnce(granted); return; }
        var m = instance;
        m.ReturnAllRewardViews();
        m.chestAnim.SetData(look.Data);
        m.chestAnim.GetComponent<ChestFigure>()?.ApplyLook(look);
        PlaceAt(m.chestAnim.SceneObject, m.chestAnim.Transform.Parent!, CanvasPointOf(chestImg));
        m.chestAnim.SetAnimation(0, "idle_1", false);
        var s = chestImg.Transform.LossyScale / m.Transform.LossyScale / m.chestImageSkeletonScale;
        Log.Debug("Chest scale: " + chestImg.Transform.LossyScale);
        m.chestAnim.Transform.LocalScale = s;
        m.chestAnim.Rebuild();
        m.StartRoutine(m.RewardChestAnim(granted, true, title));
    }

    private static IEnumerator Empty() { yield break; }

    private void ReturnAllRewardViews()
    {
        Host.Pool.DespawnAll(_risingTemplate);
        Host.Pool.DespawnAll(_chestViewTemplate);
        RewardItems.Clear();
    }

    private IEnumerator QueueChestCrt(List<ItemRewardModule> granted, ChestView? callerChest, string title)
    {
        while (IsChestScreenShown) yield return new WaitSeconds(0.2f);
        ReturnAllRewardViews();
        if (callerChest != null)
        {
            chestArea.SetActive(true);
            chestAnim.SceneObject.SetActive(true);
            chestAnim.SetData(callerChest.Look.Data);
            chestAnim.GetComponent<ChestFigure>()?.ApplyLook(callerChest.Look);
            PlaceAt(chestAnim.SceneObject, chestAnim.Transform.Parent!, CanvasPointOf(callerChest.SceneObject));
            chestAnim.SetAnimation(0, "idle_1", false);
            // The copy starts exactly as big as the caller's chest, whatever size each was drawn at.
            var sizeRatio = callerChest.RectTransform.Rect.Width / MathF.Max(1f, chestAnim.RectTransform.Rect.Width);
            chestAnim.Transform.LocalScale = callerChest.Transform.LossyScale / Transform.LossyScale * sizeRatio;
            chestAnim.Rebuild();
            yield return RewardChestAnim(granted, true, title);
        }
        else
        {
            chestArea.SetActive(false);
            chestAnim.SceneObject.SetActive(false);
            yield return RewardChestAnim(granted, false, title);
        }
    }

    /// <summary>The chest screen itself: titles, the rewards spread into their layout, then the prompt. The rewards were granted before.</summary>
    public IEnumerator RewardChestAnim(List<ItemRewardModule> granted, bool showChest, string title)
    {
        _claimStarted = false;
        IsWaitingForClaim = false;
        blackLayer.Color = blackLayer.Color.WithAlpha(0f);
        blackLayer.RaycastTarget = true;
        blackLayer.FadeTo(ChestDimmerAlpha, 0.4f);
        RewardItems.Clear();
        foreach (var l in tTitles) l.SceneObject.SetActive(false);
        titleContainercanvasGroup.Alpha = 0f;
        tTapToOpen.SceneObject.SetActive(false);
        RewardType1Container.SetActive(false);
        openFx.Stop();
        idleFx.Stop();
        RewardType2Container.SetActive(true);
        yield return new WaitSeconds(0.1f);

        var n = granted.Count;
        var layout = n > 0 ? LayoutFor(n) : null;
        if (showChest)
        {
            Sound("SFX_UI_ResourceAppear");
            var target = LocalPoint(chestAnim.Transform.Parent!, CanvasPointOf(chestArea));
            chestAnim.Transform.ScaleTo(chestScale, 0.8f, Ease.Linear).SetDelay(0.2f);
            chestAnim.Transform.MoveLocalXTo(target.X, 0.8f, Ease.InQuad);
            chestAnim.Transform.MoveLocalYTo(target.Y, 0.8f).SetEase(Ease.InBack, 1.2f).Then(() =>
            {
                Sound("SFX_StockingChallenge_BoxFall");
                chestAnim.SetAnimation(0, "open", false);
                chestAnim.AddAnimation(0, "idle_2", true, 0f);
            });
            yield return new WaitSeconds(0.4f);
            Sound("SFX_UI_Chest_Open");
            ShowTitles(title);
            yield return new WaitSeconds(1.7f);
            openFx.Play(burst: true);
            idleFx.Play(burst: false);
            for (int i = 0; i < n; i++)
            {
                var view = TakeChestView(granted[i], n);
                var slot = layout!.GetChild(i).SceneObject;
                var from = CanvasPointOf(chestArea);
                PlaceAt(view.SceneObject, itemReward2Area.Transform, from);
                view.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
                var to = LocalPoint(itemReward2Area.Transform, CanvasPointOf(slot));
                view.Transform.ScaleTo(1f, 0.4f, Ease.OutBack).SetDelay(0.1f);
                view.Transform.MoveLocalTo(new Vector3(to.X, to.Y, 0), 0.4f, Ease.OutCubic).SetDelay(0.1f).Then(() => Bob(view, to.Y));
                yield return new WaitSeconds(0.1f);
            }
            ShowPrompt("Tap to Claim");
        }
        else
        {
            ShowTitles(title);
            idleFx.Play(burst: false);
            for (int j = 0; j < n; j++)
            {
                var view = TakeChestView(granted[j], n);
                Sound("reward_item_appear");
                var slot = layout!.GetChild(j).SceneObject;
                var to = LocalPoint(itemReward2Area.Transform, CanvasPointOf(slot));
                view.Transform.LocalPosition = new Vector3(to.X, to.Y, 0);
                view.Transform.LocalScale = Vector3.Zero;
                view.Transform.ScaleTo(1f, 0.4f, Ease.OutBack);
                DelayAction(0.4f, () => Bob(view, to.Y));
                yield return new WaitSeconds(0.1f);
            }
            yield return new WaitSeconds(0.1f);
            ShowPrompt("Tap to Continue");
        }
    }

    // Every count of rewards has its layout; one beyond those built at start is built the first time it comes out of a chest.
    private Transform LayoutFor(int n)
    {
        var area = itemReward2Area.Transform;
        if (area.Find("Layout" + n) is { } built) return built;
        BuildLayout(area, n);
        return area.Find("Layout" + n)!;
    }

    private ItemRewardUI TakeChestView(ItemRewardModule reward, int n)
    {
        var o = Spawn(_chestViewTemplate, itemReward2Area.Transform);
        var view = o.GetComponent<ItemRewardUI>()!;
        view.SetSize(ChestIconHeight(n));
        RewardItems.Add(view);
        view.canvasGroup!.Alpha = 1f;
        view.item = reward;
        return view;
    }

    private static void Bob(ItemRewardUI view, float restY)
    {
        if (!view.IsActiveAndEnabled) return;
        view.Transform.MoveLocalYTo(restY + 20f, 1f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void ShowTitles(string title)
    {
        titleContainercanvasGroup.FadeTo(1f, 0.5f);
        foreach (var l in tTitles)
        {
            l.SceneObject.SetActive(true);
            l.GetComponent<TextTyper>()?.Play(title);
        }
    }

    private void ShowPrompt(string text)
    {
        tTapToOpen.Text = text;
        tTapToOpen.SceneObject.SetActive(true);
        tTapToOpen.Transform.LocalScale = Vector3.Zero;
        tTapToOpen.Transform.ScaleTo(1f, 0.5f, Ease.OutBack);
        IsWaitingForClaim = true;
    }

    /// <summary>The tap on the chest screen; only the first tap after the prompt claims, so a reward can never be claimed twice.</summary>
    public void OnClickClaim()
    {
        if (!IsWaitingForClaim || _claimStarted) return;
        _claimStarted = true;
        IsWaitingForClaim = false;
        StartRoutine(OnClickClaimCrt());
    }

    /// <summary>Declared close hook of the chest screen; the claim closes it.</summary>
    public void CloseRewardType2() { }

    private ItemRewardUI? TakeOut(ItemName name)
    {
        for (int i = 0; i < RewardItems.Count; i++)
        {
            if (RewardItems[i].item.name != name) continue;
            var v = RewardItems[i];
            RewardItems.RemoveAt(i);
            return v;
        }
        return null;
    }

    private void HideAllViews()
    {
        foreach (var v in RewardItems) v.SceneObject.SetActive(false);
    }

    /// <summary>The claim: coins fly to the coin counter, the rest into the play button, unlimited lives last; shown values rise as they land.</summary>
    public IEnumerator OnClickClaimCrt()
    {
        chestAnim.SceneObject.SetActive(false);
        idleFx.Stop();
        blackLayer.RaycastTarget = false;
        titleContainercanvasGroup.FadeTo(0f, 0.4f);
        tTapToOpen.SceneObject.SetActive(false);

        var card = TakeOut(ItemName.Card);
        if (card != null)
        {
            // The cards were drawn and saved with the chest's grant; the pack only shows them, and the chest waits for it.
            var draws = LibraryController.TakeGranted(card.item.amount);
            var from = CanvasPointOf(card.SceneObject);
            Despawn(card.SceneObject);
            yield return ShowCardRewardCrt(draws, from);
        }
        blackLayer.FadeTo(0.01f, 0.4f);

        var coinsShown = false;
        var coins = TakeOut(ItemName.Coin);
        if (coins != null)
        {
            coins.SceneObject.SetActive(false);
            HideAllViews();
            yield return new WaitSeconds(0.5f);
            Log.Debug("Coins received");
            yield return ShowCoinReward(coins.item.amount);
            Despawn(coins.SceneObject);
            coinsShown = true;
        }

        var heart = TakeOut(ItemName.Time_Infinite_Heart);
        yield return null;

        var target = !IsImageBlockedByOthers(playButton) ? playButton
            : !IsImageBlockedByOthers(playButtonHard) ? playButtonHard
            : !IsImageBlockedByOthers(HomeIcon) ? HomeIcon : null;
        var m = RewardItems.Count;
        if (target != null && m > 0)
        {
            HomeButtonControl.blockStartButtonByItemRewardEffect = true;
            var extra = coinsShown ? 0.4f : 0f;
            _viewsToLand = m;
            var layout = LayoutFor(m);
            var end = LocalPoint(itemReward2Area.Transform, CanvasPointOf(target));
            for (int i = 0; i < m; i++)
            {
                var view = RewardItems[i];
                Tweens.Kill(view.Transform);
                if (coinsShown)
                {
                    var slot = LocalPoint(itemReward2Area.Transform, CanvasPointOf(layout.GetChild(Math.Min(i, layout.ChildCount - 1)).SceneObject));
                    view.Transform.LocalPosition = new Vector3(slot.X, slot.Y, 0);
                    view.SceneObject.SetActive(true);
                    view.Transform.LocalScale = Vector3.Zero;
                    view.Transform.ScaleTo(1f, 0.4f, Ease.OutBack);
                    Sound("reward_item_appear");
                    yield return new WaitSeconds(0.1f);
                }
                FlyToTarget(view, target, end, GameRandom.Range(0.1f, 0.3f) + extra);
            }
            while (_viewsToLand > 0) yield return new WaitSeconds(0.1f);
            HomeButtonControl.blockStartButtonByItemRewardEffect = false;
        }
        else
        {
            // Nothing to fly into: what is left still counts as arrived, so counters catch up.
            foreach (var v in RewardItems) ItemManager.RaiseItemShow(v.item.name, v.item.amount);
        }

        chestArea.SetActive(false);
        RewardType2Container.SetActive(false);
        if (heart != null) yield return ShowRewardInfiniteHeart(heart);
    }

    private void FlyToTarget(ItemRewardUI view, SceneObject target, Vector2 end, float delay)
    {
        var reward = view.item;
        view.Transform.MoveLocalTo(new Vector3(end.X, end.Y, 0), 0.7f, Ease.InBack).SetDelay(delay).Then(() =>
        {
            Punch(target);
            Despawn(view.SceneObject);
            Sound("reward_item_appear");
            Vibrate(30);
            PlayBurst(itemHitPlayEffect, effectContainer.Transform, CanvasPointOf(target));
            _viewsToLand--;
            ItemManager.RaiseItemShow(reward.name, reward.amount);
        });
    }

    /// <summary>The unlimited-lives reward grows at the coin start and flies to the lives counter.</summary>
    public IEnumerator ShowRewardInfiniteHeart(ItemRewardUI item)
    {
        var icon = iHeartIcon is { ActiveInHierarchy: true } ? iHeartIcon : iInfiniteHeartIcon;
        Sound("match_01");
        var parent = effectContainer.Transform;
        item.Transform.SetParent(parent, worldPositionStays: false);
        PlaceAt(item.SceneObject, parent, CanvasPointOf(coinStartPos));
        item.SceneObject.SetActive(true);
        item.Transform.LocalScale = Vector3.Zero;
        PlayBurst(coinEffect, parent, CanvasPointOf(coinStartPos));
        yield return item.Transform.ScaleTo(1.4f, 0.5f, Ease.OutBack);
        yield return new WaitSeconds(0.2f);
        if (icon != null)
        {
            var end = LocalPoint(parent, CanvasPointOf(icon));
            item.Transform.ScaleTo(0.5f, 0.6f, Ease.InQuad);
            item.Transform.MoveLocalXTo(end.X, 0.6f, Ease.InQuad);
            yield return item.Transform.MoveLocalYTo(end.Y, 0.6f).SetEase(Ease.InBack, 1.2f);
            Punch(icon);
            PlayBurst(coinEffect, parent, CanvasPointOf(icon));
        }
        Despawn(item.SceneObject);
        ItemManager.RaiseItemShow(item.item.name, item.item.amount);
    }
}
