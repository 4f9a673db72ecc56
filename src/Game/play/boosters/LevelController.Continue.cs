using System.Collections;
using System.Numerics;
using Engine;
using Game.Screens;
using EngineEase = Engine.Ease;

namespace Game.Play;

public sealed partial class LevelController
{
    /// <summary>The level's interface canvas root (floating labels hang under it).</summary>
    public SceneObject? canvasUI;
    /// <summary>The clock icon, target of time labels.</summary>
    public SceneObject? clockIcon;
    /// <summary>The star counter icon, target of the double-star icon.</summary>
    public SceneObject? starIcon;
    /// <summary>The curtain behind level-start effects and a continue's time label.</summary>
    public SceneObject? powerupCurtain;

    /// <summary>Full size of a floating label on our canvas.</summary>
    public const float LabelScale = 1f;

    /// <summary>The in-level booster tutorial of the level, run when the level-start effects end; the screens set it.</summary>
    public static Action? InGameTutorialCheck { get; set; }

    /// <summary>The continue's entry: shows the time label and adds the seconds.</summary>
    public void buyTimeWhenLoseCoroutine(int time) => buyTimeWhenLose(time);

    /// <summary>A label with the added seconds grows, flies to the clock and adds them there, while touches wait.</summary>
    /// <remarks>A label that cannot be loaded adds the seconds at once, so the level always goes on.</remarks>
    public void buyTimeWhenLose(int time)
    {
        Clock.Instance?.stopCount();
        TouchHandler.stopMouseDown();
        powerupCurtain?.SetActive(true);
        spawnParticle(canvasUI, "clock", null);
        LoadLabel("+" + time + "s", label =>
        {
            if (label == null)
            {
                Clock.Instance?.slowAddTime(time);
                EndTimeLabel();
                return;
            }
            label.Transform.ScaleTo(LabelScale, 1f).Then(() =>
                label.Transform.ScaleTo(LabelScale, 0.5f).Then(() => StartRoutine(spellFly(label, clockIcon, time))));
            Invoke(EndTimeLabel, 3.8f);
        });
    }

    private void EndTimeLabel()
    {
        TouchHandler.startMouseDown();
        animBusy = false;
        powerupCurtain?.SetActive(false);
    }

    private void LoadLabel(string text, Action<SceneObject?> arrived)
    {
        ContentController.Instance?.GetItem(BoosterContent.TimeLabelKey, label =>
        {
            if (label == null || canvasUI == null || !canvasUI.IsAlive)
            {
                if (label != null) SceneObject.Destroy(label);
                arrived(null);
                return;
            }
            label.Transform.SetParent(canvasUI.Transform, worldPositionStays: false);
            var rt = label.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            label.Transform.LocalScale = Vector3.Zero;
            var text2 = label.GetComponentInChildren<Label>();
            if (text2 != null) text2.Text = text;
            arrived(label);
        });
    }

    /// <summary>Flies a time label to the destination, then adds its seconds to the clock.</summary>
    public IEnumerator spellFly(SceneObject spellObject, SceneObject? destination, int timeAddOn)
    {
        yield return new WaitSeconds(0.4f);
        if (!spellObject.IsAlive) { Clock.Instance?.slowAddTime(timeAddOn); yield break; }
        var rt = spellObject.RectTransform!;
        var target = rt.AnchoredPosition;
        if (destination is { IsAlive: true } && destination.RectTransform != null && canvasUI?.RectTransform != null)
            target = destination.RectTransform.CanvasRect.Center - canvasUI.RectTransform.CanvasRect.Center;
        spellObject.Transform.ScaleTo(spellObject.Transform.LocalScale.X * 0.9f, 1f);
        bool arrived = false;
        rt.AnchorTo(target, 1f).Then(() => arrived = true);
        while (!arrived && spellObject.IsAlive) yield return null;
        ContentController.Instance?.GetItem("Hit_time", hit => hit?.GetComponent<BurstEffect>()?.Play());
        if (spellObject.IsAlive) SceneObject.Destroy(spellObject);
        Clock.Instance?.slowAddTime(timeAddOn);
    }

    /// <summary>A sparkle for a label: "FX_time" for the clock, "PowerupGlow1test" otherwise.</summary>
    public void spawnParticle(SceneObject? canvas, string type, Action<SceneObject?>? callback)
    {
        var key = type == "clock" ? "FX_time" : "PowerupGlow1test";
        ContentController.Instance?.GetItem(key, fx =>
        {
            if (fx != null) fx.GetComponent<BurstEffect>()?.Play();
            callback?.Invoke(fx);
        });
    }

    /// <summary>Collects every collectible good on show, one every 0.2 s, as if each were tapped.</summary>
    public void findCollectibleCrt() => StartRoutine(findCollectible());

    private IEnumerator findCollectible()
    {
        for (int s = 0; s < slotList.Count; s++)
        {
            var slot = slotList[s];
            if (slot == null) continue;
            for (int i = 0; i < 3; i++)
            {
                var g = slot.obstacleListOpen[i];
                if (g == null || !g.isCollectible || g.isCollected) continue;
                g.isCollected = true;
                if (collected + 1 == collectibles * 3) listObstacle.Remove(g.type);
                g.collectibleCollect(slot);
                yield return new WaitSeconds(0.2f);
            }
        }
    }

    /// <summary>The level-start effects: streak bonus, start stars of hard levels, and the chosen pre-game boosters.</summary>
    public IEnumerator preSpellActive()
    {
        int level = SessionController.CurrentLevel;
        DoubleStarShown = false;
        // The build lets touches back on as it ends; the effects start after that, so the ones that hold the goods hold them.
        yield return null;
        if (level == 1) { InGameTutorialCheck?.Invoke(); yield break; }
        int streak = StoredSettings.GetInt("Streak", 0);
        if (streak > 0)
        {
            var (text, seconds) = StreakBonus(streak);
            yield return TimeEffect(text, seconds, 3.8f, 1f, 1f);
        }
        if (SessionController.isHardLevel(level)) yield return StartStars(200);
        if (SessionController.isVeryHardLevel(level)) yield return StartStars(300);
        var power = PowerUpController.Instance;
        if (LevelStartChoice.activeStarPowerUp && power != null)
        {
            ReportPreGame(power, CurrencyName.PreDoubleStar, ItemName.Time_PreGame_X2_Star, ItemName.PreGame_X2_Star, CurrencyBooster.InfinitePreDoubleStar);
            yield return DoubleStarEffect();
        }
        if (LevelStartChoice.activeTimePowerUp && power != null)
        {
            TouchHandler.stopMouseDown();
            yield return new WaitSeconds(1f);
            ReportPreGame(power, CurrencyName.PreAddTime, ItemName.Time_PreGame_Extra_Time, ItemName.PreGame_Extra_Time, CurrencyBooster.InfinitePreAddTime);
            VFXController.playVFX("SFX_Ingame_PowerUp_TimeBonus", 0f);
            yield return TimeEffect("+60s", 60, 2.7f, 1f, 0.5f);
        }
        if (LevelStartChoice.activeHammerPowerUp && power != null)
        {
            TouchHandler.stopMouseDown();
            yield return new WaitSeconds(1f);
            VFXController.playVFX("FX_PreGame_Hammer", 0f);
            ReportPreGame(power, CurrencyName.PreHammer, ItemName.Time_PreGame_Hammer, ItemName.PreGame_Hammer, CurrencyBooster.InfinitePreHammer);
            TouchHandler.stopMouseDown();
            powerupCurtain?.SetActive(true);
            ballFx?.GetComponent<ParticleEmitter>()?.Play();
            StartRoutine(multiHint());
            yield return new WaitSeconds(2.5f);
            powerupCurtain?.SetActive(false);
            TouchHandler.startMouseDown();
        }
        yield return new WaitSeconds(0.3f);
        InGameTutorialCheck?.Invoke();
    }

    /// <summary>Longest the double-star icon may take before the level goes on without it.</summary>
    private const float DoubleStarTimeout = 4f;

    /// <summary>The double-star icon pops up over a curtain and flies into the star counter, which then shows its x2.</summary>
    private IEnumerator DoubleStarEffect()
    {
        TouchHandler.stopMouseDown();
        powerupCurtain?.SetActive(true);
        bool landed = false;
        SceneObject? icon = null;
        ContentController.Instance?.GetItem(BoosterContent.DoubleStarKey, o =>
        {
            if (o == null || canvasUI == null || !canvasUI.IsAlive) { if (o != null) SceneObject.Destroy(o); landed = true; return; }
            icon = o;
            o.Transform.SetParent(canvasUI.Transform, worldPositionStays: false);
            var rt = o.RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
            o.Transform.LocalScale = Vector3.Zero;
            VFXController.playVFX("SFX_Ingame_Booster_2xStar", 0f);
            o.Transform.ScaleTo(LabelScale, 0.5f, EngineEase.OutBack).Then(() =>
            {
                var target = rt.AnchoredPosition;
                if (starIcon is { IsAlive: true, RectTransform: { } star } && canvasUI.RectTransform is { } root)
                    target = star.CanvasRect.Center - root.CanvasRect.Center;
                var from = rt.AnchoredPosition;
                o.Transform.ScaleTo(LabelScale * 0.6f, 1f).SetDelay(1.1f);
                Tweens.Value(from.X, target.X, 1f, x => { if (o.IsAlive) rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y); })
                    .SetEase(EngineEase.InQuad).SetDelay(1f).SetTarget(o);
                Tweens.Value(from.Y, target.Y, 1f, y => { if (o.IsAlive) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y); })
                    .SetEase(EngineEase.InBack).SetDelay(1f).SetTarget(o).OnComplete(() =>
                    {
                        landed = true;
                        if (starIcon is { IsAlive: true } s)
                        {
                            ItemRewardEffectManager.PlayPooled(ItemRewardEffectManager.instance?.starHitEffect, s.Transform, Vector3.Zero, 150f);
                            Tweens.Complete(s.Transform);
                            s.Transform.PunchScale(new Vector3(0.5f, 0.5f, 1f), 0.1f, 2, 1f);
                        }
                    });
            });
        });
        float waited = 0f;
        while (!landed && waited < DoubleStarTimeout) { waited += Host.Time.DeltaTime; yield return null; }
        DoubleStarShown = true;
        doubleStarDecorate?.SetActive(true);
        doubleStarDecorateProcess?.SetActive(true);
        TouchHandler.startMouseDown();
        powerupCurtain?.SetActive(false);
        if (icon is { IsAlive: true }) SceneObject.Destroy(icon);
    }

    /// <summary>True once the double-star decoration shows in this level.</summary>
    public bool DoubleStarShown { get; set; }

    /// <summary>The streak bonus text and seconds for a win streak.</summary>
    public static (string Text, int Seconds) StreakBonus(int streak) => streak switch
    {
        1 => ("Streak +10s", 10),
        2 => ("Streak +20s", 20),
        _ => ("Streak +30s", 30),
    };

    private IEnumerator TimeEffect(string text, int seconds, float blockFor, float grow, float hold)
    {
        TouchHandler.stopMouseDown();
        powerupCurtain?.SetActive(true);
        spawnParticle(canvasUI, "clock", null);
        SceneObject? shown = null;
        bool answered = false;
        LoadLabel(text, label => { shown = label; answered = true; });
        while (!answered) yield return null;
        if (shown == null)
        {
            Clock.Instance?.slowAddTime(seconds);
        }
        else
        {
            var label = shown;
            label.Transform.ScaleTo(LabelScale * 1.3f, grow).Then(() =>
                label.Transform.ScaleTo(hold > 0.9f ? LabelScale : LabelScale * 1.3f, hold).Then(() => StartRoutine(spellFly(label, clockIcon, seconds))));
            yield return new WaitSeconds(blockFor);
        }
        TouchHandler.startMouseDown();
        powerupCurtain?.SetActive(false);
    }

    private static IEnumerator StartStars(int stars)
    {
        TouchHandler.stopMouseDown();
        Score.Instance?.ShowStarsFrom(stars, Vector3.Zero, showText: true);
        yield return new WaitSeconds(0.5f);
        Score.Instance?.updateHardBeginScore(stars);
        TouchHandler.startMouseDown();
    }

    private static void ReportPreGame(PowerUpController power, CurrencyName name, ItemName timed, ItemName counted, CurrencyBooster unlimited)
    {
        int a = power.getActiveBoosterTime(timed) > 0 ? 1 : 0;
        Services.TolAnalytics.TrackResourceSink(SessionController.CurrentLevel, PlayMode.Normal, name, a, power.CountOf(counted) - a,
            CurrencyAction.UseBooster, CurrencyActionType.Use, a == 1 ? unlimited : CurrencyBooster.None);
    }
}
