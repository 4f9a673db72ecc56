/*
 * Follows the weekly star board from stored documents to the rows on screen, with an in-memory
 * store whose reads a test can fail, hold or release in any order. The screen tests mostly go
 * through OpenBoard, which boots the game on first use, swaps in the given store, reopens the
 * board and waits for rows, the empty state or the failed state. Store answers arrive on worker
 * threads while the game moves only when a test steps it, so waiting is done by polling and not by
 * counting frames. The win and home-button tests boot the game themselves and follow a row from
 * its write to the screen.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Screens;
using Game.Common;
using Game.Services;
using Game.Tests.Screens;

namespace Game.Tests.Events;

/// <summary>A document store in memory whose reads can be held, failed or answered out of order.</summary>
public sealed class FakeDocumentStore : IDocumentStore
{
    public readonly Dictionary<string, JsonObject> Documents = new();
    /// <summary>
    /// Checked before HoldReads, so a read fails at once when both are set.
    /// </summary>
    public bool FailReads;
    public bool HoldReads;
    /// <summary>
    /// Held reads in the order they were asked for. A test completes an entry itself, with rows of
    /// its own choosing.
    /// </summary>
    public readonly List<TaskCompletionSource<IReadOnlyList<StoredDocument>>> Held = new();

    public Task SetAsync(string collection, string id, JsonObject fields)
    {
        // The clone cuts the stored object loose from the caller's, so later edits to either do
        // not show in the other. Writing an id again replaces its document.
        lock (Documents) Documents[id] = (JsonObject)fields.DeepClone();
        // The document is already stored at this point. The empty pooled task only makes
        // completion come from a worker thread, as it could with a real store.
        return Task.Run(() => { });
    }

    public Task DeleteAsync(string collection, string id)
    {
        lock (Documents) Documents.Remove(id);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The collection and field arguments are ignored: there is one set of documents and Snapshot
    /// sorts by "S".
    /// </summary>
    public Task<IReadOnlyList<StoredDocument>> QueryDescendingAsync(string collection, string field, int limit)
    {
        if (FailReads) return Task.FromException<IReadOnlyList<StoredDocument>>(new IOException("disk unplugged"));
        // Taken before the task is started, so an ordinary read reports the documents as they were
        // when it was asked for. A held read discards this answer.
        var answer = Snapshot(limit);
        if (!HoldReads) return Task.Run(() => answer);
        // Without this option the code awaiting the read could run inside the test's own SetResult
        // call, on the test's stack.
        var held = new TaskCompletionSource<IReadOnlyList<StoredDocument>>(TaskCreationOptions.RunContinuationsAsynchronously);
        Held.Add(held);
        return held.Task;
    }

    public IReadOnlyList<StoredDocument> Snapshot(int limit)
    {
        // Highest "S" first, ties by ordinal id, and the limit is applied last. A missing or text
        // score sorts as the lowest double, so "90" in quotes lands below -5. Parsing the JSON
        // text works for whichever numeric type the node holds.
        lock (Documents)
            return Documents.Select(d => new StoredDocument(d.Key, (JsonObject)d.Value.DeepClone()))
                .OrderByDescending(d => d.Fields["S"]?.GetValueKind() == System.Text.Json.JsonValueKind.Number ? double.Parse(d.Fields["S"]!.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture) : double.MinValue)
                .ThenBy(d => d.Id, StringComparer.Ordinal).Take(limit).ToList();
    }

    /// <summary>
    /// Seeds a document directly, under the field names the client's rows are read from.
    /// </summary>
    public void Add(string id, string name, long score, int avatar = 0) =>
        Documents[id] = new JsonObject { ["N"] = name, ["S"] = score, ["A"] = avatar };
}

/// <summary>The weekly board: rows read from the store, the player's own row after a win, and the store client's faults.</summary>
public class WeeklyContestRunTests : GameRunTest
{
    /// <summary>
    /// A null argument leaves its field out altogether, which lets a test build a document with a
    /// missing field.
    /// </summary>
    private static JsonObject Doc(string? n, JsonNode? s, JsonNode? a)
    {
        var o = new JsonObject();
        if (n != null) o["N"] = n;
        if (s != null) o["S"] = s;
        if (a != null) o["A"] = a;
        return o;
    }

    [Fact]
    public void Rows_skip_broken_documents_number_places_among_those_kept_clamp_scores_and_order_ties_by_id()
    {
        // Three documents drop out: "b" has no name, "c" has its score as text and "f" has no
        // avatar. The four left are numbered 1 to 4 without gaps. The huge score is cut to
        // 2147483647, -5 is raised to 0, and Dan comes before Eve at 40 because "d" sorts before
        // "e", although Eve was listed first.
        var rows = LeaderboardClient.ToRows(new List<StoredDocument>
        {
            new("z", Doc("Huge", JsonValue.Create(long.MaxValue), 2)),
            new("b", Doc(null, 90, 1)),
            new("c", Doc("Text", "90", 1)),
            new("e", Doc("Eve", 40, 3)),
            new("d", Doc("Dan", 40, 4)),
            new("f", Doc("NoAvatar", 30, null)),
            new("g", Doc("Neg", -5, 5)),
        });
        Assert.Equal(new[] { "Huge 2147483647 1", "Dan 40 2", "Eve 40 3", "Neg 0 4" }, rows.Select(r => $"{r.Name} {r.Score} {r.Top}"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(30, 30)]
    [InlineData(60, 50)]
    public void The_board_shows_one_row_per_document_up_to_50_with_stars_labelled_on_the_first_three(int documents, int shown)
    {
        var store = new FakeDocumentStore();
        // Scores fall by one per document, so the fourth row holds 1000 - 3 = 997. The remainder
        // keeps avatar numbers from 0 to 15.
        for (int i = 0; i < documents; i++) store.Add("p" + i.ToString("D2"), "Player" + i, 1000 - i, i % 16);
        var screen = OpenBoard(store);
        // Rows are switched off when not needed, so only the active ones count as shown. With 60
        // documents that must be 50.
        var rows = screen.listWeeklyContestItemUI.Where(r => r.SceneObject.ActiveSelf).ToList();
        Assert.Equal(shown, rows.Count);
        Assert.Equal("Star : 1000", rows[0].tScore!.Text);
        if (shown > 3) Assert.Equal("997", rows[3].tScore!.Text);
        Assert.Equal(Enumerable.Range(1, shown).Select(i => i.ToString()), rows.Select(r => r.tTop!.Text));
        Assert.False(screen.emptyState!.ActiveSelf);
        Assert.All(rows, r => Assert.False(r.ava!.iBaseLock!.ActiveSelf));
    }

    [Fact]
    public void A_score_stays_inside_its_pill_and_clear_of_the_pill_star()
    {
        var store = new FakeDocumentStore();
        // Four rows cover both forms of the text: the first three carry the "Star : " label and
        // the fourth shows the bare number, each with five digits.
        for (int i = 0; i < 4; i++) store.Add("p" + i, "Player" + i, 99999 - i);
        foreach (var row in OpenBoard(store).listWeeklyContestItemUI.Where(r => r.SceneObject.ActiveSelf))
        {
            // The rectangles are compared in canvas space, so it does not matter that the text,
            // the star and the pill sit at different depths.
            var score = row.tScore!.RectTransform.CanvasRect;
            var pill = row.tScore.Transform.Parent!;
            var star = pill.Find("Star")!.SceneObject.RectTransform!.CanvasRect;
            var back = pill.SceneObject.RectTransform!.CanvasRect;
            Assert.True(score.X >= star.XMax, $"{row.tScore.Text}: text box starts at {score.X}, under the star ending at {star.XMax}");
            Assert.True(score.XMax <= back.XMax, $"{row.tScore.Text}: text box runs past its pill");
        }
    }

    [Fact]
    public void Names_from_the_board_show_as_plain_text_cut_to_15_characters()
    {
        var store = new FakeDocumentStore();
        // The opening tag is exactly 15 characters long, so the cut leaves the tag alone. Read as
        // markup it would show nothing, and as plain text it stays visible.
        store.Add("a", "<color=#FF0000>Mallory</color>", 5);
        var row = OpenBoard(store).listWeeklyContestItemUI[0];
        Assert.False(row.tName!.RichText);
        Assert.Equal("<color=#FF0000>", row.tName.Text);
    }

    [Fact]
    public void An_empty_week_says_so_and_a_failed_read_leaves_every_row_hidden_and_logs()
    {
        var screen = OpenBoard(new FakeDocumentStore());
        Assert.True(screen.emptyState!.ActiveSelf);
        var failing = new FakeDocumentStore { FailReads = true };
        // The store does hold a document, so the hidden rows must come from the failed read and
        // not from an empty week.
        failing.Add("a", "Ann", 5);
        screen = OpenBoard(failing);
        Assert.All(screen.listWeeklyContestItemUI, r => Assert.False(r.SceneObject.ActiveSelf));
        Assert.True(screen.failedState!.ActiveSelf);
        Assert.False(screen.emptyState!.ActiveSelf);
        lock (LogLines) Assert.Contains(LogLines, l => l.Contains("Failed to get top players: disk unplugged"));
    }

    [Fact]
    public void A_stale_read_that_lands_after_a_newer_one_is_dropped()
    {
        var store = new FakeDocumentStore { HoldReads = true };
        store.Add("a", "Ann", 5);
        // Nothing can show while the read is held, so settling would only wait out its full ten
        // seconds.
        var screen = OpenBoard(store, settle: false);
        // Opening the board made the first held read. The LoadLeaderboard call below adds the
        // second, at index 1.
        var first = store.Held[0];
        store.Add("b", "Bob", 9);
        screen.LoadLeaderboard();
        var fresh = store.Snapshot(50);
        // The newer answer has Bob with 9 and Ann with 5, so an active second row proves that it
        // has landed.
        store.Held[1].SetResult(fresh);
        StepUntilAnswered(() => screen.listWeeklyContestItemUI[1].SceneObject.ActiveSelf, "the newer read");
        // The older answer knows only Ann. If it were applied, Ann would move to the first row and
        // the second would be hidden, which is what the last two checks look for.
        first.SetResult(new List<StoredDocument> { new("a", Doc("Ann", 5, 0)) });
        Step(0.3f);
        Assert.Equal("Bob", screen.listWeeklyContestItemUI[0].tName!.Text);
        Assert.True(screen.listWeeklyContestItemUI[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Both_clients_share_the_app_and_a_contest_made_after_the_services_started_connects_at_once()
    {
        BootHome();
        Assert.True(WeeklyContestManager.Instance!.db.IsConnected);
        Assert.True(SceneObject.FindFirst<TolCloudStore>()!.IsConnected);
        lock (LogLines) Assert.DoesNotContain(LogLines, l => l.Contains("cannot connect"));
        // No frame is stepped between adding this contest and checking it, so it has to connect
        // while it is being added.
        var late = new SceneObject("LateContest").AddComponent<WeeklyContestManager>();
        Assert.True(late.db.IsConnected);
        // The booted clients already use an app of this name, and a second one under the same name
        // is refused.
        Assert.Throws<InvalidOperationException>(() => BackendApp.Create(LeaderboardClient.AppName, new BackendOptions()));
    }

    [Fact]
    public void A_board_opened_before_the_services_started_makes_no_read_and_shows_no_rows()
    {
        var store = new FakeDocumentStore();
        store.Add("a", "Ann", 5);
        // The store is offered but the game is not booted, so no service start-up runs. The
        // managers are added by hand for the screen to have something to work with.
        BackendApp.ResetRun(() => store);
        var economy = new SceneObject("Economy");
        economy.AddComponent<ItemManager>();
        economy.AddComponent<PlayerInfoManager>();
        economy.AddComponent<WeeklyContestManager>();
        var ui = BuildScreens();
        ui.ClickOnWeeklyContest();
        Step(0.5f);
        var screen = ui.getUIItem("WeeklyContestUI")!.GetComponent<POPUP_WEEKLYCONTEST>()!;
        Assert.All(screen.listWeeklyContestItemUI, r => Assert.False(r.SceneObject.ActiveSelf));
        // The row stored above exists, so the rows stay hidden for want of a connection and not
        // for want of data.
        Assert.False(WeeklyContestManager.Instance!.db.IsConnected);
    }

    [Fact]
    public void A_win_writes_the_players_row_with_the_weeks_stars_under_a_stored_board_id_and_the_next_week_clears_it()
    {
        var store = new FakeDocumentStore();
        var ui = BootHome(store);
        // The score of the won level is what must arrive as the week's stars, both in the stored
        // row and in CurrentStars.
        Board.Score = 14;
        Board.CurrentLevel = 6;
        ScreenLinks.Board = Board;
        ui.winCoroutine();
        Step(0.8f);
        var id = Settings.GetString(WeeklyContestManager.BoardIdKey);
        // The public row goes under a stored 32-character id of its own, which must differ from
        // the analytics user id.
        Assert.Equal(32, id.Length);
        Assert.NotEqual(TolAnalytics.userID, id);
        // The write finishes in its own time, so the test polls for the row, under the same lock
        // the store writes with.
        StepUntilAnswered(() => { lock (store.Documents) return store.Documents.ContainsKey(id); }, "the player's row");
        Assert.Equal(14, store.Documents[id]["S"]!.GetValue<long>());
        Assert.Equal("Angel", store.Documents[id]["N"]!.GetValue<string>());
        Assert.Equal(14, WeeklyContestManager.CurrentStars());

        // One minute into the next week. Once the board has been opened there, the stars are 0 and
        // the old row is gone, while the board id survives for the weeks to come.
        Clock.Now = WeeklyContestManager.WeekStart(Clock.Now).AddDays(7).AddMinutes(1);
        ui.ClickOnWeeklyContest();
        Step(0.5f);
        var screen = ui.getUIItem("WeeklyContestUI")!.GetComponent<POPUP_WEEKLYCONTEST>()!;
        StepUntilAnswered(() => screen.emptyState!.ActiveSelf, "the empty week");
        Assert.Equal(0, WeeklyContestManager.CurrentStars());
        lock (store.Documents) Assert.False(store.Documents.ContainsKey(id));
        Assert.Equal(id, Settings.GetString(WeeklyContestManager.BoardIdKey));
    }

    [Fact]
    public void The_home_button_opens_the_board_from_the_local_store_file_which_is_not_the_settings_file()
    {
        var ui = BootHome();
        // Wait for the write itself: the file appears when the store connects, before the row is in it.
        bool written = false;
        var profile = PlayerInfoManager.playerProfileSaveDataModule;
        // BootHome was given no fake store, so this write goes to the local file. The callback
        // stores the result, and a failed write leaves the flag false until the wait gives up.
        WeeklyContestManager.Instance!.db.UpdatePlayerScore(WeeklyContestManager.BoardId(), profile.Name, 42, profile.AvatarID, ok => written = ok);
        StepUntilAnswered(() => written, "the row to be written");
        Assert.True(File.Exists(Path.Combine(DataDir, ServicesSetup.LeaderboardFileName)));
        Step(0.5f);
        // Goes through the real home button, so its link to the board is tested as well as the
        // read.
        Press(HomeScreenBuilder.Current!.FeatureButtons["WeeklyContest"].SceneObject);
        Step(0.5f);
        Assert.True(ui.IsShown("WeeklyContestUI"));
        var screen = ui.getUIItem("WeeklyContestUI")!.GetComponent<POPUP_WEEKLYCONTEST>()!;
        StepUntilAnswered(() => screen.listWeeklyContestItemUI[0].SceneObject.ActiveSelf, "the row");
        Assert.Equal("Star : 42", screen.listWeeklyContestItemUI[0].tScore!.Text);
        Assert.False(screen.listWeeklyContestItemUI[1].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// xUnit makes a new instance for each test, so this starts false every time. It lets a second
    /// OpenBoard in one test swap the store without booting again.
    /// </summary>
    private bool _booted;

    private UIController BootHome(FakeDocumentStore? store = null)
    {
        // These settings mark the feature tutorials as seen and must be saved before Boot, which
        // starts the game on them.
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", 1);
        Settings.SetInt("currentLevel", 5);
        Settings.Save();
        var ui = Boot();
        _booted = true;
        if (store != null) UseStore(store);
        Step(0.5f);
        return ui;
    }

    // The booted contest is replaced by one on the test's store, made after the services finished starting.
    private void UseStore(FakeDocumentStore store)
    {
        // The order counts: the new store is set first, then the old contest is destroyed and a
        // few frames pass, and only then is the next one added. Added earlier, it could meet the
        // old store or the old instance.
        BackendApp.ResetRun(() => store);
        SceneObject.Destroy(WeeklyContestManager.Instance!);
        Step(0.1f);
        new SceneObject("Contest").AddComponent<WeeklyContestManager>();
    }

    private POPUP_WEEKLYCONTEST OpenBoard(FakeDocumentStore store, bool settle = true)
    {
        if (_booted) UseStore(store);
        else BootHome(store);
        LogManager.isTestMode = true;
        var ui = UIController.Instance!;
        // Closing first makes the next click a fresh opening, which matters when a test calls this
        // twice with different stores.
        ui.ClickOnExitWeeklyContest();
        Step(0.5f);
        ui.ClickOnWeeklyContest();
        Step(0.5f);
        var screen = ui.getUIItem("WeeklyContestUI")!.GetComponent<POPUP_WEEKLYCONTEST>()!;
        if (!settle) return screen;
        // The store answers on a worker thread: on a busy machine its answer can take longer than a few stepped frames.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Any of the three outcomes ends the wait: empty, failed or a visible row. After ten
        // seconds the screen is returned as it is and the caller's own checks fail.
        while (waited.Elapsed.TotalSeconds < 10 && !screen.emptyState!.ActiveSelf && !screen.failedState!.ActiveSelf
               && !screen.listWeeklyContestItemUI.Exists(r => r.SceneObject.ActiveSelf))
        {
            // The sleep gives the worker thread real time to answer, and the step gives the game a
            // frame in which to take the answer in.
            Thread.Sleep(5);
            Step(0.05f);
        }
        Step(0.5f);
        return screen;
    }
}
