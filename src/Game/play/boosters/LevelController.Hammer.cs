using System.Collections;
using System.Numerics;
using Engine;
using Game.Screens;

namespace Game.Play;

public sealed partial class LevelController
{
    /// <summary>Where the in-level hammer's strike counts as a merge for combo and stars.</summary>
    public static readonly Vector3 HammerMergePoint = new(0, 0, -3.5f);

    /// <summary>The pre-game effects' particle object; the pre-game hammer's goods fly to it.</summary>
    public SceneObject? ballFx;

    /// <summary>Key of the hammer animation's template.</summary>
    public string hammerTemplate = BoosterContent.HammerAnimationKey;

    private readonly List<string> _tallyOrder = new();
    private readonly Dictionary<string, int> _tally = new(StringComparer.Ordinal);

    /// <summary>The hammer animation on screen while it plays.</summary>
    public SceneObject? HammerAnimation { get; private set; }

    /// <summary>The in-level hammer button: plays the hammer, whose impact strikes the board.</summary>
    public void hintAnimation() => StartRoutine(hintAnimationCoroutine());

    private IEnumerator hintAnimationCoroutine()
    {
        var power = PowerUpController.Instance;
        if (power == null) yield break;
        if (power.inGame_Hammer == 0) { power.clickOnAddMorePowerUpInGame(1); yield break; }
        if (!TryBeginBooster(BoosterEffect.Hammer)) yield break;
        TouchHandler.stopMouseDown();
        yield return WaitForSettledBoard();
        ContentController.Instance?.GetItem(hammerTemplate, hammer =>
        {
            if (hammer == null || !IsPlaying)
            {
                if (hammer != null) SceneObject.Destroy(hammer);
                TouchHandler.startMouseDown();
                EndBooster(BoosterEffect.Hammer);
                return;
            }
            HammerAnimation = hammer;
            var anim = hammer.GetComponent<SkeletonAnimator>()!;
            anim.EventFired += hammerEvent;
            anim.TimeScale = 2.5f;
            var entry = anim.SetAnimation(0, BoosterContent.HammerClip, false);
            float d = entry?.Clip.Duration ?? 1f;
            Invoke(() =>
            {
                TouchHandler.startMouseDown();
                if (hammer.IsAlive) SceneObject.Destroy(hammer);
                if (ReferenceEquals(HammerAnimation, hammer)) HammerAnimation = null;
                EndBooster(BoosterEffect.Hammer);
            }, d / 2.5f + 0.3f);
        });
    }

    /// <summary>At the hammer's impact: the burst, a vibration, the camera shake, the sound and the strike.</summary>
    public void hammerEvent(TrackEntry entry, string name)
    {
        ContentController.Instance?.GetItem("FX_hammer", fx =>
        {
            if (fx == null) return;
            var p = fx.Transform.Position;
            p.Z = -3f;
            fx.Transform.Position = p;
            fx.GetComponent<BurstEffect>()?.Play();
            DeviceFeedback.Vibrate();
            var cam = Camera.Main;
            if (cam != null) cam.Transform.ShakePosition(1f, 0.2f, 10, 90f, true);
            VFXController.playVFX("bomb_02", 0f);
            hint(false);
        });
    }

    /// <summary>The goods on the board counted per type, most first (scan order among equal counts); collectibles left out.</summary>
    public IReadOnlyList<string> TallyTypes()
    {
        _tallyOrder.Clear();
        _tally.Clear();
        string collectible = CollectibleController.getCollectibleObjectName();
        foreach (var s in slotList)
        {
            if (s == null) continue;
            var back = s is MiniSlot ? null : s.getHiddenObstacles();
            for (int i = 0; i < 3; i++)
            {
                Count(s.obstacleListOpen[i], collectible);
                if (back != null) Count(back[i], collectible);
            }
        }
        for (int i = 1; i < _tallyOrder.Count; i++)
        {
            var v = _tallyOrder[i];
            int j = i - 1;
            while (j >= 0 && _tally[_tallyOrder[j]] < _tally[v]) { _tallyOrder[j + 1] = _tallyOrder[j]; j--; }
            _tallyOrder[j + 1] = v;
        }
        return _tallyOrder;
    }

    private void Count(Obstacle? g, string collectible)
    {
        if (g == null || (collectible.Length > 0 && g.type == collectible)) return;
        if (_tally.TryGetValue(g.type, out var c)) _tally[g.type] = c + 1;
        else { _tally[g.type] = 1; _tallyOrder.Add(g.type); }
    }

    /// <summary>The type the hammer would take now, and its count on the board: a mini shelf's top first, else the most common type.</summary>
    public (string? Type, int Count) HammerChoice()
    {
        var order = TallyTypes();
        if (miniShelf > 0)
        {
            string? best = null;
            int bestCount = 0;
            foreach (var s in slotList)
            {
                if (s is not MiniSlot || s.slotLayer < 1) continue;
                var top = s.obstacleListOpen[1];
                if (top == null || !_tally.TryGetValue(top.type, out var c)) continue;
                if (best == null || c > bestCount) { best = top.type; bestCount = c; }
            }
            // A mini shelf topped by the week's collectible (or still refilling) gives the strike nothing to take; a
            // spent hammer that clears nothing reads as broken, so it takes the board's most common type instead.
            if (best != null) return (best, bestCount);
        }
        return order.Count == 0 ? (null, 0) : (order[0], _tally[order[0]]);
    }

    /// <summary>One strike: a triple of the chosen type leaves the board (and the reserve gives what the board lacks).</summary>
    public void hint(bool isMulti)
    {
        var power = PowerUpController.Instance;
        if (!isMulti)
        {
            if (power == null) return;
            if (power.inGame_Hammer == 0) { power.clickOnAddMorePowerUpInGame(1); return; }
            power.inGameHammerChange(-1, false);
            HelpReminder.Instance?.stopBreathing();
            RaiseQuestBooster();
            ReportUse(CurrencyName.InHammer, power.inGame_Hammer);
        }
        var (type, count) = HammerChoice();
        if (type != null)
        {
            if (count == 1) { listTotalObstacle.Remove(type); listTotalObstacle.Remove(type); }
            else if (count == 2) listTotalObstacle.Remove(type);
            listObstacle.Remove(type);
            var target = isMulti ? ballFx : null;
            int j = 0;
            foreach (var s in slotList)
            {
                if (s == null) continue;
                if (s is MiniSlot)
                {
                    if (j >= 3) break;
                    var top = s.obstacleListOpen[1];
                    if (top != null && top.type == type) { s.removeObstacleOpen(top, true, target); j++; }
                    continue;
                }
                if (s is not NormalSlot normal) continue;
                for (int i = 0; i < 3 && j < 3; i++)
                {
                    var g = normal.obstacleListHidden[i];
                    if (g != null && g.type == type) { normal.removeObstacleHidden(g, isMulti, target); j++; }
                }
                for (int i = 0; i < 3 && j < 3; i++)
                {
                    var g = normal.obstacleListOpen[i];
                    if (g == null || g.type != type) continue;
                    try { normal.removeObstacleOpen(g, true, target); j++; }
                    catch (Exception e) { Log.Error("The hammer strike failed: " + e.Message); }
                }
                if (j >= 3) break;
            }
        }
        if (!isMulti) ComboHandler.Instance?.tripleExecute(HammerMergePoint);
        HoldBoardFor(1.05f);
        StartRoutine(recoverBoard());
        StartRoutine(slowBreakLock());
        CheckFinishCoroutine();
    }

    /// <summary>The pre-game hammer: five strikes 0.1 s apart, without combo or stars; the goods fly to the effect.</summary>
    public IEnumerator multiHint()
    {
        TouchHandler.stopMouseDown();
        isMagic = true;
        PowerUpController.Instance?.temperLockAllButton();
        animBusy = true;
        hint(true);
        for (int i = 0; i < 4; i++)
        {
            yield return new WaitSeconds(0.1f);
            hint(true);
        }
        animBusy = false;
        TouchHandler.startMouseDown();
        yield return new WaitSeconds(0.8f);
        PowerUpController.Instance?.unLockTemperLockAllButton();
        isMagic = false;
    }
}
