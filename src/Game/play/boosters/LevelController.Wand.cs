using System.Collections;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Screens;

namespace Game.Play;

public sealed partial class LevelController
{
    /// <summary>Where the wand shows, in world space.</summary>
    public static readonly Vector3 magicWandPosition = new(0, -2, -2);

    /// <summary>The wand's most goods changed by one use.</summary>
    public const int WandLimit = 12;

    /// <summary>The shown goods (front rows) the wand may change, collectibles left out, in random order.</summary>
    public readonly List<Obstacle> listAllShowingObstacle = new();
    /// <summary>The back-row goods the wand may change.</summary>
    public readonly List<Obstacle> listAllHiddingObstacles = new();
    /// <summary>The wand object, once loaded.</summary>
    public InGameMagicWandUseAnim? magicwand;

    /// <summary>Key of the wand's template.</summary>
    public string magicWandTemplate = BoosterContent.MagicWandKey;

    // Goods the wand turns, kept across strikes so a strike allocates no list.
    private readonly List<Obstacle> _wandChoice = new();

    /// <summary>The magic wand button.</summary>
    public void magicWand()
    {
        var power = PowerUpController.Instance;
        if (power == null) return;
        if (power.inGame_MagicWand == 0) { power.clickOnAddMorePowerUpInGame(2); return; }
        string collectible = CollectibleController.getCollectibleObjectName();
        if (listObstacle.Count == 0 || (listObstacle.Count == 1 && listObstacle[0] == collectible)) return;
        if (!TryBeginBooster(BoosterEffect.MagicWand)) return;
        power.inGameMagicWandChange(-1, false);
        ReportUse(CurrencyName.InMagicWand, power.inGame_MagicWand);
        RaiseQuestBooster();
        HelpReminder.Instance?.stopBreathing();
        StartRoutine(MagicWandCoroutineNew());
    }

    /// <summary>Picks the wand's goods: whole groups of a type (a multiple of three), front rows first, at most twelve.</summary>
    public static List<Obstacle> ChooseForWand(List<Obstacle> shown, List<Obstacle> back)
    {
        var chosen = new List<Obstacle>();
        var rest = new List<Obstacle>(shown);
        TakeWholeGroups(rest, chosen);
        if (chosen.Count > WandLimit) chosen.RemoveRange(WandLimit, chosen.Count - WandLimit);
        else if (chosen.Count < WandLimit)
        {
            rest.AddRange(back);
            TakeWholeGroups(rest, chosen);
            if (chosen.Count > WandLimit) chosen.RemoveRange(WandLimit, chosen.Count - WandLimit);
        }
        return chosen;
    }

    private static void TakeWholeGroups(List<Obstacle> from, List<Obstacle> chosen)
    {
        var pass = new List<Obstacle>(from);
        foreach (var g in pass)
        {
            if (!from.Contains(g)) continue;
            int n = 0;
            foreach (var o in from) if (o.type == g.type) n++;
            if (n % 3 != 0) continue;
            var group = from.FindAll(o => o.type == g.type);
            chosen.AddRange(group);
            from.RemoveAll(o => o.type == g.type);
        }
    }

    /// <summary>The wand: it shows, bolts fly to the chosen goods which turn into one type, and full rows then merge.</summary>
    /// <remarks>A wand that cannot be loaded gives its booster back and frees the board and the buttons again.</remarks>
    public IEnumerator MagicWandCoroutineNew()
    {
        TouchHandler.stopMouseDown();
        isMagic = true;
        PowerUpController.Instance?.temperLockAllButton();
        animBusy = true;
        yield return WaitForSettledBoard();
        listAllShowingObstacle.Clear();
        listAllHiddingObstacles.Clear();
        string collectible = CollectibleController.getCollectibleObjectName();
        foreach (var s in slotList)
        {
            if (s == null || s is MiniSlot) continue;
            var back = s.getHiddenObstacles();
            for (int i = 0; i < 3; i++)
            {
                var f = s.obstacleListOpen[i];
                if (f != null && f.type != collectible) listAllShowingObstacle.Add(f);
                var h = back?[i];
                if (h != null && h.type != collectible) listAllHiddingObstacles.Add(h);
            }
        }
        listAllShowingObstacle.Shuffle(-1);

        bool answered = false;
        magicwand = null;
        ContentController.Instance?.GetItem(magicWandTemplate, o =>
        {
            answered = true;
            if (o == null) return;
            o.Transform.Position = magicWandPosition;
            magicwand = o.GetComponent<InGameMagicWandUseAnim>();
        });
        while (!answered) yield return null;
        if (magicwand == null)
        {
            PowerUpController.Instance?.inGameMagicWandChange(1, false);
            ReleaseAfterWand();
            EndBooster(BoosterEffect.MagicWand);
            yield break;
        }
        VFXController.playVFX("SFX_UI_MagicWand", 0f);
        magicwand.SceneObject.SetActive(true);
        magicwand.Play();
        yield return new WaitSeconds(1.1f);
        VFXController.playVFX("SFX_Ingame_UsePowerUp", 0f);
        yield return new WaitSeconds(0.1f);
        _wandChoice.Clear();
        if (listAllShowingObstacle.Count > 0)
        {
            string x = listAllShowingObstacle[0].type;
            var info = ContentController.Instance!.getObstacleInfo(x);
            _wandChoice.AddRange(ChooseForWand(listAllShowingObstacle, listAllHiddingObstacles));
            RebookWandTriples(_wandChoice, x);
            foreach (var w in _wandChoice)
            {
                if (w.type == x) continue;
                w.StartRoutine(w.clone(info, w.isHidden));
                createLightningStrike(w.SceneObject, magicwand.SceneObject, null);
            }
        }
        yield return new WaitSeconds(0.7f);
        ReleaseAfterWand();
        yield return new WaitSeconds(0.5f);
        Triplicate();
        EndBooster(BoosterEffect.MagicWand);
    }

    /// <summary>Every three goods the wand turns from a type into X move one triple of the list from that type to X.</summary>
    /// <remarks>The wand only changes whole groups of three of a type, so the goods stay three per triple; the list of
    /// triples to clear follows, so the finish check and a later shuffle see the board as it is.</remarks>
    private void RebookWandTriples(List<Obstacle> chosen, string x)
    {
        var changed = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var w in chosen) if (w.type != x) changed[w.type] = changed.GetValueOrDefault(w.type) + 1;
        foreach (var (type, n) in changed)
            for (int k = 0; k < n / 3; k++)
                if (listObstacle.Remove(type)) listObstacle.Add(x);
    }

    private void ReleaseAfterWand()
    {
        TouchHandler.startMouseDown();
        PowerUpController.Instance?.unLockTemperLockAllButton();
        animBusy = false;
        isMagic = false;
    }

    /// <summary>A bolt from the wand to a good; <paramref name="onComplete"/> runs when it hits.</summary>
    public void createLightningStrike(SceneObject target, SceneObject start, Action? onComplete)
    {
        var p = target.Transform.Position;
        var hitAt = new Vector3(p.X, p.Y + 0.5f, -2f);
        var from = start.Transform.Position;
        ContentController.Instance?.GetItem("FX_MagicWand_Bullet", bolt =>
        {
            if (bolt == null) { onComplete?.Invoke(); return; }
            bolt.Transform.Position = from;
            bolt.Transform.MoveTo(hitAt, 0.5f).OnComplete(() =>
            {
                SceneObject.Destroy(bolt);
                ContentController.Instance?.GetItem("FX_MagicWand_Bullet_Hit", hit =>
                {
                    if (hit != null) { hit.Transform.Position = hitAt; hit.GetComponent<BurstEffect>()?.Play(); }
                    onComplete?.Invoke();
                });
            });
        });
    }

    /// <summary>The freeze button: the clock holds for 10 s of play.</summary>
    public void FreezeTime()
    {
        var power = PowerUpController.Instance;
        if (power == null) return;
        if (power.inGame_FrozenTime == 0) { power.clickOnAddMorePowerUpInGame(3); return; }
        RaiseQuestBooster();
        Clock.Instance?.stopCount(10);
        HelpReminder.Instance?.stopBreathing();
    }
}

/// <summary>The wand's animated object: plays its sparkles at its named events and leaves when its "end" clip completes.</summary>
public sealed class InGameMagicWandUseAnim : Component
{
    /// <summary>The wand's animation.</summary>
    public SkeletonAnimator? anim;
    /// <summary>The tip's trail, which the wand plays by itself from when it shows.</summary>
    public ParticleEmitter? psTrail;
    /// <summary>Sparkle at "FX_star_start".</summary>
    public ParticleEmitter? psStart;
    /// <summary>Sparkle at "FX_body_star".</summary>
    public ParticleEmitter? psShot;

    protected override void Awake()
    {
        anim ??= GetComponent<SkeletonAnimator>();
        if (anim == null) return;
        anim.EventFired += OnEvent;
        anim.ClipCompleted += OnCompleted;
    }

    /// <summary>Plays the wave and queues "end" 3 s after it started.</summary>
    public void Play()
    {
        if (anim == null) return;
        anim.SetAnimation(0, BoosterContent.WandClip, false);
        anim.AddAnimation(0, "end", false, 3f);
    }

    private void OnEvent(TrackEntry entry, string name)
    {
        if (name == "FX_star_start") psStart?.Play();
        else if (name == "FX_body_star") psShot?.Play();
    }

    private void OnCompleted(TrackEntry entry)
    {
        if (entry.Clip.Name == "end") SceneObject.Destroy(SceneObject);
    }

    protected override void CloneInto(SceneObject target) => target.AddComponent<InGameMagicWandUseAnim>();
}
