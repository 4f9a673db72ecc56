/*
 * Follows a time-limited deal from its configuration to the granted items. Apply checks the date
 * window, the product and the pop-up, starts a countdown and makes the deal ready, which takes a
 * few frames, so tests step the host after it. The home column's slot then shows a button that
 * opens the pop-up, and a purchase grants the pack's rows. The deal's ready flag, product and load
 * event are static, while the pack belongs to the manager instance.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Tests.Events;

public class DealPackTests : EventsTest
{
    private static readonly DateTime Now = new(2025, 12, 5, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The product catalogue has to exist before a deal is applied, since a pack name that isn't in
    /// it is refused.
    /// </summary>
    public DealPackTests() : base(Now) => Game.Services.TolInAppPurchase.Build(Game.Services.InAppPurchaseDatabase.Products());

    /// <summary>
    /// The defaults describe a valid deal whose window, 1 to 7 December, contains the test's Now;
    /// each test changes only the part it is about.
    /// </summary>
    private static Game.Services.Event_IAP_Pack_Config Deal(string? start = "01/12/2025 00:00:00", string end = "07/12/2025 23:59:59", string pack = "festivaldeal",
        string popup = DealPackTemplates.PopupKey) =>
        new() { prefab_name = popup, prefab_button_name = DealPackTemplates.ButtonKey, pack_name = pack, date_start = start!, date_end = end };

    /// <summary>
    /// Null means that no countdown exists, which is different from one that has reached 0.
    /// </summary>
    private long? Countdown => TimeCountManager.GetTimeCountModule(Event_IAP_Pack_Manager.CountdownKey)?.timeRemain;

    /// <summary>
    /// The formats are day first with a time, or month first without one, so "12/01/2025" is 1
    /// December. Both ends must use the same format: the third row mixes them and is refused
    /// although each end is readable alone.
    /// </summary>
    [Theory]
    [InlineData("01/12/2025 00:00:00", "07/12/2025 23:59:59", "2025-12-01 00:00:00", "2025-12-07 23:59:59")]
    [InlineData("12/01/2025", "12/07/2025", "2025-12-01 00:00:00", "2025-12-07 00:00:00")]
    [InlineData("01/12/2025 00:00:00", "12/07/2025", null, null)]
    [InlineData("2025-12-01", "2025-12-07", null, null)]
    [InlineData("", "", null, null)]
    public void The_window_reads_one_of_two_exact_formats(string start, string end, string? from, string? to)
    {
        bool read = Event_IAP_Pack_Manager.TryParseWindow(start, end, out var s, out var e);
        Assert.Equal(from != null, read);
        if (from == null) return;
        Assert.Equal(DateTime.Parse(from, CultureInfo.InvariantCulture), s);
        Assert.Equal(DateTime.Parse(to!, CultureInfo.InvariantCulture), e);
    }

    [Fact]
    public void Inside_its_window_the_deal_sets_its_countdown_and_is_ready_once_however_many_fetches_come()
    {
        var manager = Add(new Event_IAP_Pack_Manager());
        int raised = 0;
        Action<SceneObject, SceneObject> count = (_, _) => raised++;
        // The event is static, so the handler is taken off in the finally block and can't outlive
        // the test.
        Event_IAP_Pack_Manager.OnLoadSuccess += count;
        try
        {
            manager.Apply(Deal(), Now);
            Host.StepFrames(2);
            manager.Apply(Deal(), Now);
            Host.StepFrames(2);
            // From noon on the 5th to 23:59:59 on the 7th is 2 days, 11 hours, 59 minutes and 59
            // seconds, or 215999 seconds.
            Assert.Equal(2 * 86400 + 11 * 3600 + 59 * 60 + 59, Countdown);
            Assert.True(Event_IAP_Pack_Manager.Ready);
            Assert.Equal(1, raised);
            Assert.Equal(IAPProductIDName.festivaldeal, Event_IAP_Pack_Manager.Product);
        }
        finally { Event_IAP_Pack_Manager.OnLoadSuccess -= count; }
    }

    /// <summary>
    /// The first row is a valid window that has simply ended, so it logs no error and sets no
    /// countdown. The last row names the button template as the pop-up, and that template carries
    /// no pack.
    /// </summary>
    [Theory]
    [InlineData("01/11/2025 00:00:00", "04/12/2025 23:59:59", "festivaldeal", DealPackTemplates.PopupKey, "")]
    [InlineData("31/13/2025 00:00:00", "07/12/2025 23:59:59", "festivaldeal", DealPackTemplates.PopupKey, "Error parse date: ")]
    [InlineData(null, "07/12/2025 23:59:59", "festivaldeal", DealPackTemplates.PopupKey, "Error parse date: ")]
    [InlineData("01/12/2025 00:00:00", "07/12/2025 23:59:59", "nosuchpack", DealPackTemplates.PopupKey, "not in the catalogue")]
    [InlineData("01/12/2025 00:00:00", "07/12/2025 23:59:59", "festivaldeal", DealPackTemplates.ButtonKey, "has no pack")]
    public void Without_a_window_a_product_or_a_pop_up_no_deal_shows(string? start, string end, string pack, string popup, string error)
    {
        var manager = Add(new Event_IAP_Pack_Manager());
        manager.Apply(Deal(start, end, pack, popup), Now);
        Host.StepFrames(2);
        Assert.False(Event_IAP_Pack_Manager.Ready);
        if (error.Length == 0) Assert.Null(Countdown);
        else Assert.Contains(Errors, e => e.Contains(error));
    }

    [Fact]
    public void The_rows_on_show_at_the_press_are_granted_even_when_the_purchase_completes_with_the_pop_up_hidden_and_the_shop_keeps_its_own_deal()
    {
        var manager = Add(new Event_IAP_Pack_Manager());
        manager.Apply(Deal(), Now);
        Host.StepFrames(2);
        Event_IAP_Pack_Manager.ShowPrefab();
        Host.StepFrames(1);
        var pack = manager.event_IAP_Pack!;
        // Hiding the second row before the press leaves the shuffles out of this purchase. The
        // choice must be remembered at the press, because the pop-up is closed before the purchase
        // completes.
        pack.items[1].SceneObject.SetActive(false);
        Event_IAP_Pack_Manager.Buy(pack);
        pack.Close();
        Buy(IAPProductIDName.festivaldeal, Event_IAP_Pack_Manager.CountdownKey);
        Assert.Equal(2500, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(3, ItemManager.GetItemValue(ItemName.Ingame_Hammer));
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Ingame_Shuffle));

        // A purchase a closed game left to the next start grants the pack as designed.
        Buy(IAPProductIDName.festivaldeal, Event_IAP_Pack_Manager.CountdownKey);
        Assert.Equal(5000, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(3, ItemManager.GetItemValue(ItemName.Ingame_Shuffle));

        // The same product bought from the shop's festival deal is still the festival deal.
        Buy(IAPProductIDName.festivaldeal);
        // Without the countdown key the shop's own contents are granted: 22000 coins on top of
        // 5000, and no more shuffles.
        Assert.Equal(27000, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(3, ItemManager.GetItemValue(ItemName.Ingame_Shuffle));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_home_column_gets_one_button_whether_it_was_built_before_or_after_the_deal_was_ready(bool homeFirst)
    {
        var manager = Add(new Event_IAP_Pack_Manager());
        var column = UiKit.Node("RightColumn", UiKit.Canvas("Home", 0).Transform, new Vector2(200, 1400), Vector2.Zero);
        // The slot must cope with both orders: waiting for a deal that isn't ready yet, and
        // finding one that already is.
        if (homeFirst) column.AddComponent<DealPackSlot>();
        manager.Apply(Deal(), Now);
        Host.StepFrames(2);
        if (!homeFirst) column.AddComponent<DealPackSlot>();
        // Applying the same deal again must not add a second button to the column.
        manager.Apply(Deal(), Now);
        Host.StepFrames(2);
        Assert.Equal(1, column.Transform.ChildCount);
        var button = column.Transform.GetChild(0).SceneObject;
        button.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(manager.event_IAP_Pack!.SceneObject.ActiveInHierarchy);
    }
}
