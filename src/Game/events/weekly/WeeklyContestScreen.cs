using System.Globalization;
using System.Numerics;
using Engine;
using Game.Screens;

namespace Game;

/// <summary>The weekly contest screen "WeeklyContestUI": the best 50 rows of this computer's board, read afresh at each opening.</summary>
public sealed class POPUP_WEEKLYCONTEST : Component
{
    /// <summary>Rows read and shown at most.</summary>
    public const int TopN = 50;

    /// <summary>The rows, first place first.</summary>
    public readonly List<WeeklyContestItemUI> listWeeklyContestItemUI = new();

    /// <summary>Builds one more row under the list.</summary>
    public Func<int, WeeklyContestItemUI>? weeklyContestItemUIPrefab;

    /// <summary>The line shown when the week has no rows yet, and the one shown when the board could not be read.</summary>
    public SceneObject? emptyState, failedState;

    /// <summary>The list's content, sized to the rows shown.</summary>
    public RectTransform? content;

    /// <summary>Height of one row.</summary>
    public float rowHeight = 130f;

    protected override void Awake()
    {
        if (weeklyContestItemUIPrefab == null) return;
        while (listWeeklyContestItemUI.Count < TopN) listWeeklyContestItemUI.Add(weeklyContestItemUIPrefab(listWeeklyContestItemUI.Count));
    }

    protected override void OnEnable() => LoadLeaderboard();

    /// <summary>Hides every row and reads the board; the answer fills the rows of the still-open screen.</summary>
    public void LoadLeaderboard()
    {
        foreach (var row in listWeeklyContestItemUI) row.SceneObject.SetActive(false);
        emptyState?.SetActive(false);
        failedState?.SetActive(false);
        WeeklyContestManager.Instance?.GetTopPlayers(TopN, Fill, () => { if (IsAlive) failedState?.SetActive(true); });
    }

    private void Fill(List<PlayerLeaderboardData> rows)
    {
        if (!IsAlive) return;
        for (int i = 0; i < listWeeklyContestItemUI.Count; i++)
        {
            var item = listWeeklyContestItemUI[i];
            bool shown = i < rows.Count;
            item.SceneObject.SetActive(shown);
            if (shown) item.playerData = rows[i];
        }
        emptyState?.SetActive(rows.Count == 0);
        if (content != null) content.SizeDelta = new Vector2(content.SizeDelta.X, Math.Max(1, Math.Min(rows.Count, listWeeklyContestItemUI.Count)) * rowHeight + 20);
    }

    /// <summary>Closes the screen.</summary>
    public void Close() => UIController.Instance?.ClickOnExitWeeklyContest();
}

/// <summary>One row of the weekly board: place, avatar, name and stars.</summary>
public sealed class WeeklyContestItemUI : Component
{
    /// <summary>Longest name shown.</summary>
    public const int NameLength = 15;

    public Avatar? ava;
    public Label? tName, tTop, tScore;
    public Image? iChest;

    private PlayerLeaderboardData? _data;

    /// <summary>The row shown; null is ignored.</summary>
    public PlayerLeaderboardData? playerData
    {
        get => _data;
        set
        {
            if (value == null) return;
            _data = value;
            if (tName != null)
            {
                // Names come from the board: shown as typed, never read as markup, and no longer than a profile name.
                tName.RichText = false;
                tName.Text = Cut(value.Name, NameLength);
            }
            if (tTop != null) tTop.Text = value.Top.ToString(CultureInfo.InvariantCulture);
            if (tScore != null) tScore.Text = ScoreText(value);
            if (ava != null) ava.ID = value.AvatarID;
            if (iChest != null) iChest.SceneObject.SetActive(value.Top is >= 1 and <= 3);
        }
    }

    /// <summary>"Star : N" on places 1 to 3, the bare number below them.</summary>
    public static string ScoreText(PlayerLeaderboardData row)
    {
        var score = row.Score.ToString(CultureInfo.InvariantCulture);
        return row.Top is >= 1 and <= 3 ? "Star : " + score : score;
    }

    /// <summary>The text cut to <paramref name="length"/> UTF-16 units, never through a surrogate pair.</summary>
    public static string Cut(string? text, int length)
    {
        text ??= "";
        if (text.Length <= length) return text;
        int cut = char.IsHighSurrogate(text[length - 1]) ? length - 1 : length;
        return text[..cut];
    }
}

/// <summary>Lays out "WeeklyContestUI" and its home entry.</summary>
public static class WeeklyContestScreenBuilder
{
    private static readonly Vector2 PanelSize = new(900, 1500);
    private const float RowHeight = 130f;
    private static readonly Color[] Medals = { Color.Hex("#FFC928"), Color.Hex("#C9CED8"), Color.Hex("#E0945A") };

    /// <summary>Builds the screen hidden and registers it; the home button "WeeklyContest" opens it.</summary>
    public static void Build(UIController ui, Transform canvas)
    {
        ui.AddScreen(BuildScreen(canvas, ui.ClickOnExitWeeklyContest));
        if (Screens.HomeScreenBuilder.Current?.FeatureButtons.TryGetValue("WeeklyContest", out var button) == true)
            button.OnClick.AddListener(ui.ClickOnWeeklyContest);
    }

    /// <summary>The weekly contest screen.</summary>
    public static SceneObject BuildScreen(Transform canvas, Action onClose)
    {
        var pop = UiKit.Popup("WeeklyContestUI", canvas, PanelSize, "key_Weekly_Contest", Palette.Blue, onClose);
        var t = pop.Panel.Transform;
        UiKit.Text(t, "key_Weekly_Local", 40, Palette.Ink, new Vector2(0, 590), new Vector2(780, 56), bold: true);
        UiKit.Text(t, "key_Weekly_Resets", 32, Palette.SoftInk, new Vector2(0, 540), new Vector2(780, 46));
        UiKit.Box("Well", t, new Vector2(840, 1120), new Vector2(0, -60), Palette.Well, 44f);
        var scroll = EventWidgets.VerticalList(t, new Vector2(820, 1090), new Vector2(0, -60), RowHeight * 3 + 20, out var content);
        var screen = new POPUP_WEEKLYCONTEST { content = content, rowHeight = RowHeight };
        screen.weeklyContestItemUIPrefab = index => Row(content, index);
        var empty = UiKit.Text(t, "key_Weekly_Empty", 42, Palette.SoftInk, new Vector2(0, 80), new Vector2(700, 200), name: "Empty");
        empty.Wrap = true;
        screen.emptyState = empty.SceneObject;
        var failed = UiKit.Text(t, "key_Weekly_Unreadable", 42, Palette.SoftInk, new Vector2(0, 80), new Vector2(700, 200), name: "Failed");
        failed.Wrap = true;
        screen.failedState = failed.SceneObject;
        screen.emptyState.SetActive(false);
        screen.failedState.SetActive(false);
        _ = scroll;
        pop.Screen.AddComponent(screen);
        return pop.Screen;
    }

    private static WeeklyContestItemUI Row(RectTransform content, int index)
    {
        var row = UiKit.Node("Row" + index, content, new Vector2(800, RowHeight - 12), new Vector2(0, -10 - RowHeight / 2 - index * RowHeight), new Vector2(0.5f, 1f));
        UiKit.Shape("Back", row.Transform, "rounded", new Vector2(800, RowHeight - 12), Vector2.Zero, Palette.Card, corner: 36f);
        var item = new WeeklyContestItemUI();
        item.iChest = UiKit.Shape("Medal", row.Transform, "circle", new Vector2(84, 84), new Vector2(-335, 0), index < 3 ? Medals[index] : Palette.Grey);
        item.tTop = UiKit.Text(row.Transform, "", 42, index < 3 ? Color.White : Palette.Ink, new Vector2(-335, 2), new Vector2(90, 60), bold: true,
            outline: index < 3 ? Palette.Darken(Medals[index], 0.35f) : null, name: "Top");
        item.ava = Avatar.Create(row.Transform, 96, new Vector2(-225, 0), own: false);
        item.tName = UiKit.Text(row.Transform, "", 42, Palette.Ink, new Vector2(10, 0), new Vector2(340, 60), bold: true, align: TextAnchor.MiddleLeft, name: "Name");
        item.tName.RichText = false;
        var pill = UiKit.Box("ScorePill", row.Transform, new Vector2(230, 70), new Vector2(265, 0), Palette.Pill, 35f);
        UiKit.Shape("Star", pill.Transform, "star", new Vector2(52, 52), new Vector2(-82, 2), Palette.Gold);
        // The score keeps to the pill's part right of the star, so "Star : N" never runs under it.
        item.tScore = UiKit.Text(pill.Transform, "", 34, Color.White, new Vector2(30, 1), new Vector2(158, 60), bold: true, name: "Score");
        row.AddComponent(item);
        row.SetActive(false);
        return item;
    }
}
