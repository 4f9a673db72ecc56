using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;

namespace Game;

/// <summary>The three crowns of a streak bar and their pop; the bars below share them.</summary>
public abstract class StreakCrowns : Component
{
    /// <summary>One and two thirds of the bar.</summary>
    public const float OneThird = 0.33333334f, TwoThirds = 0.6666667f;

    public Image? processBar;
    public CrownCheckpoint? target_1, target_2, target_3;
    public bool active_1, active_2, active_3;

    /// <summary>The stored win streak.</summary>
    protected static int Streak => Math.Max(0, EventRecords.Store.GetInt("Streak", 0));

    /// <summary>Scales a crown up and back, then lights it or dims it.</summary>
    protected static void Pop(CrownCheckpoint? crown, bool lit)
    {
        if (crown == null) return;
        var t = crown.Transform;
        Tweens.Kill(t);
        t.ScaleTo(1.5f, 0.3f).OnComplete(() => t.ScaleTo(1f, 0.2f).OnComplete(() => { if (lit) crown.Active(); else crown.Inactive(); }));
    }

    /// <summary>Puts the crowns at rest.</summary>
    protected void SetCrowns(bool one, bool two, bool three)
    {
        foreach (var (crown, on) in new[] { (target_1, one), (target_2, two), (target_3, three) })
        {
            if (crown == null) continue;
            Tweens.Kill(crown.Transform);
            crown.Transform.LocalScale = Vector3.One;
            if (on) crown.Active(); else crown.Inactive();
        }
    }
}

/// <summary>The streak bar: fills to the stored streak and pops the crown of its latest step.</summary>
public sealed class StreakBar : StreakCrowns
{
    /// <summary>The bar's fill for a streak: thirds up to two wins, full from three.</summary>
    public static float TargetFill(int streak) => streak switch { <= 0 => 0f, 1 => OneThird, 2 => TwoThirds, _ => 1f };

    protected override void OnEnable()
    {
        float target = TargetFill(Streak);
        SetCrowns(false, false, false);
        active_1 = active_2 = active_3 = false;
        if (processBar != null) processBar.FillAmount = target;
        Tweens.Value(MathF.Max(target - OneThird, 0f), target, 0.5f, updateValue).SetEase(Ease.Linear).SetTarget(this);
    }

    protected override void OnDisable() => Tweens.Kill(this);

    /// <summary>One step of the fill: at most one crown pops per step.</summary>
    public void updateValue(float t)
    {
        if (processBar != null) processBar.FillAmount = t;
        if (t >= OneThird && !active_1) { active_1 = true; Pop(target_1, true); }
        else if (t >= TwoThirds && !active_2) { active_2 = true; Pop(target_2, true); }
        else if (t >= 1f && !active_3) { active_3 = true; Pop(target_3, true); }
    }
}

/// <summary>The exit screen's bar: shows the streak about to be lost and drains it, dimming the crowns.</summary>
public sealed class ExitLevelStreak : StreakCrowns
{
    protected override void OnEnable()
    {
        int s = Math.Max(Streak, ScreenLinks.Board.SavedStreak);
        float fill = Math.Clamp(s / 3f, 0f, 1f);
        if (processBar != null) processBar.FillAmount = fill;
        SetCrowns(s >= 1, s >= 2, s > 2);
        Tweens.Value(fill, 0f, 1f, updateValue).SetEase(Ease.Linear).SetTarget(this);
    }

    protected override void OnDisable()
    {
        Tweens.Kill(this);
        active_1 = active_2 = active_3 = false;
    }

    /// <summary>One step of the drain.</summary>
    public void updateValue(float t)
    {
        if (processBar != null) processBar.FillAmount = t;
        if (t < OneThird && !active_1) { active_1 = true; Pop(target_1, false); }
        else if (t < TwoThirds && !active_2) { active_2 = true; Pop(target_2, false); }
        if (t < 1f && !active_3) { active_3 = true; Pop(target_3, false); }
    }
}

/// <summary>Hides the streak information behind "Unlock at level N" until the streak's start level.</summary>
public sealed class StreakUnlock : Component
{
    public SceneObject? coverStreakBoard, streakInfo;
    public Label? coverLabel;

    protected override void OnEnable()
    {
        int start = BoardConfig.WinStreakLevelStart;
        bool open = ScreenLinks.Board.CurrentLevel >= start;
        coverStreakBoard?.SetActive(!open);
        streakInfo?.SetActive(open);
        if (!open && coverLabel != null) coverLabel.Text = LocalizeManager.GetText("key_Streak_Unlock_At").Replace("{0}", start.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}

/// <summary>Builds "StreakUI" and the streak bars.</summary>
public static class StreakScreens
{
    /// <summary>A bar of three crowns, <paramref name="width"/> wide.</summary>
    public static T Bar<T>(Transform parent, float width, Vector2 position) where T : StreakCrowns, new()
    {
        var root = UiKit.Node("StreakBar", parent, new Vector2(width, 140), position);
        var view = new T { processBar = EventWidgets.Bar(root.Transform, new Vector2(width - 60, 56), new Vector2(0, -10), Palette.Orange) };
        var crowns = new CrownCheckpoint[3];
        for (int i = 0; i < 3; i++)
        {
            float x = -(width - 60) / 2 + (width - 60) * (i + 1) / 3f - (i == 2 ? 30 : 0);
            var img = UiKit.Shape("Crown" + (i + 1), root.Transform, "star", new Vector2(96, 96), new Vector2(x, 6), Palette.Grey);
            crowns[i] = img.SceneObject.AddComponent(new CrownCheckpoint { crown = img, activeColor = Palette.Gold, inactiveColor = Palette.Grey });
        }
        view.target_1 = crowns[0];
        view.target_2 = crowns[1];
        view.target_3 = crowns[2];
        root.AddComponent(view);
        return view;
    }

    /// <summary>The tutorial's bar under <paramref name="parent"/>: a bar that fills to its first crown and a hand pointing up at it.</summary>
    public static StreakTutorial TutorialBar(Transform parent, Vector2 position)
    {
        var root = UiKit.Node("StreakTutorial", parent, new Vector2(660, 260), position);
        var bar = Bar<StreakBar>(root.Transform, 600, new Vector2(0, 40));
        bar.Enabled = false;
        var pointer = UiKit.Node("Pointer", root.Transform, new Vector2(80, 110), Vector2.Zero);
        pointer.Transform.LocalPosition = new Vector3(0, 40, 0);
        UiKit.Shape("Tip", pointer.Transform, "triangle", new Vector2(70, 60), new Vector2(0, -10), Color.White);
        UiKit.Box("Arm", pointer.Transform, new Vector2(34, 60), new Vector2(0, -60), Color.White, 12f);
        pointer.Transform.LocalScale = Vector3.One;
        var t = root.AddComponent(new StreakTutorial { pointer = pointer, crown_1 = bar.target_1, processBar = bar.processBar });
        bar.target_1?.Inactive();
        return t;
    }

    /// <summary>Builds "StreakUI": what a streak is, the bar, and the cover until it unlocks.</summary>
    public static void Build(UIController ui, Transform canvas)
    {
        var size = new Vector2(900, 1000);
        var pop = UiKit.Popup("StreakUI", canvas, size, "key_Win_Streak", Palette.Orange, ui.clickOnExitStreakUI);
        var panel = pop.Panel.Transform;
        var info = UiKit.Node("StreakInfo", panel, new Vector2(840, 760), new Vector2(0, -40));
        UiKit.Text(info.Transform, "key_Streak_Tutorial", 44, Palette.Ink, new Vector2(0, 230), new Vector2(760, 200), bold: true);
        Bar<StreakBar>(info.Transform, 720, new Vector2(0, 20));
        var count = UiKit.Text(info.Transform, "", 48, Palette.Orange, new Vector2(0, -90), new Vector2(700, 70), bold: true);
        count.SceneObject.AddComponent<StreakLabel>().label = count;
        UiKit.Text(info.Transform, "key_Streak_Bonus", 36, Palette.SoftInk, new Vector2(0, -200), new Vector2(760, 160));
        var cover = UiKit.Node("Cover", panel, new Vector2(840, 760), new Vector2(0, -40));
        EventWidgets.Lock(cover.Transform, 180, new Vector2(0, 100));
        var label = UiKit.Text(cover.Transform, "", 48, Palette.Ink, new Vector2(0, -120), new Vector2(760, 100), bold: true);
        pop.Screen.AddComponent(new StreakUnlock { coverStreakBoard = cover, streakInfo = info, coverLabel = label });
        ui.AddScreen(pop.Screen);
    }
}

/// <summary>The streak's one-time pointer tutorial: the hand points at the bar as it fills to the first crown; a tap opens "StreakUI".</summary>
public sealed class StreakTutorial : Component
{
    public SceneObject? pointer;
    public CrownCheckpoint? crown_1;
    public Image? processBar;

    protected override void Start() => Invoke(Begin, 0.1f);

    private void Begin()
    {
        if (pointer != null)
        {
            pointer.Transform.MoveLocalTo(new Vector3(0, 130, 0), 1.2f).SetLoops(-1, LoopType.Restart);
        }
        var bar = processBar;
        Tweens.Value(0f, 0.33f, 1.2f, v => { if (bar != null) bar.FillAmount = v; }).SetTarget(this).OnComplete(() => crown_1?.Active());
    }

    /// <summary>Removes the tutorial and opens the streak screen.</summary>
    public void clickOnTutorial()
    {
        SceneObject.Destroy(SceneObject);
        UIController.Instance?.clickOnStreakUI();
    }
}
