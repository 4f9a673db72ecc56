/*
 * Checks small rules mostly by calling static helpers with fixed inputs: shuffles, the whole-hour
 * badge test, device and camera sizing and the clock text. These need no scene. The coin purchase
 * at the end does, so it sits in a class of its own built on BoardTest.
 */
using Engine;
using Game.Common;
using Game.Play;

namespace Game.Tests.Play;

public sealed class HelperTests
{
    [Fact]
    public void A_seeded_shuffle_repeats_its_order()
    {
        var a = new List<int>(); var b = new List<int>();
        for (int i = 0; i < 30; i++) { a.Add(i); b.Add(i); }
        a.Shuffle(7); b.Shuffle(7);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Three_equal_texts_are_returned_as_they_came()
    {
        var list = new List<string> { "a", "a", "a" };
        // The same list object must come back, in a case where no reordering could break up the
        // triple.
        Assert.Same(list, ListUtilities.ShuffleNoTriplet(list));
        Assert.Equal(new[] { "a", "a", "a" }, list);
    }

    [Fact]
    public void A_list_with_no_order_free_of_triples_ends_instead_of_shuffling_for_ever()
    {
        GameRandom.Seed(3);
        var list = new List<string> { "a", "a", "a", "a", "b" };
        ListUtilities.ShuffleNoTriplet(list);
        // Only the contents are checked, five texts with four of them "a"; the resulting order is
        // left open.
        Assert.Equal(5, list.Count);
        Assert.Equal(4, list.FindAll(x => x == "a").Count);
    }

    [Fact]
    public void Reshuffling_removes_runs_of_three()
    {
        GameRandom.Seed(11);
        var list = new List<string>();
        // The list starts as four runs of three, so it is full of triples before the call.
        foreach (var s in new[] { "a", "b", "c", "d" }) for (int i = 0; i < 3; i++) list.Add(s);
        ListUtilities.ShuffleNoTriplet(list);
        Assert.False(ListUtilities.HasTriplet(list));
    }

    /// <summary>
    /// Minutes are ignored, so 7:30 still counts as seven, while 8:00 and minus seven do not.
    /// </summary>
    [Theory]
    [InlineData(7, 0, true)]
    [InlineData(7, 30, true)]
    [InlineData(8, 0, false)]
    [InlineData(-7, 0, false)]
    public void The_badge_test_reads_whole_hours_of_plus_seven(int hours, int minutes, bool expected) =>
        Assert.Equal(expected, GameManager.IsSevenHoursAhead(new TimeSpan(hours, hours < 0 ? -minutes : minutes, 0)));

    /// <summary>
    /// The 1536x2048 screen has a diagonal of 2560 pixels: about 12 inches at 211 dpi, but 6.4 at
    /// 400. The long 1080x2340 screen stays a phone even at nearly 26 inches, and with a dpi of 0
    /// the size is unknown, yet the squarer screen is still a tablet.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, 211f, ENUM_Device_Type.Tablet)]
    [InlineData(1536, 2048, 400f, ENUM_Device_Type.Phone)]
    [InlineData(1080, 2340, 100f, ENUM_Device_Type.Phone)]
    [InlineData(1536, 2048, 0f, ENUM_Device_Type.Tablet)]
    public void Devices_are_told_apart_by_size_and_shape(int w, int h, float dpi, ENUM_Device_Type expected) =>
        Assert.Equal(expected, DeviceTypeChecker.Classify(w, h, dpi));

    /// <summary>
    /// The vertical angle is twice the arctangent of tan(9.5°) times height over width: for
    /// 1080x1920 that is 0.167 x 1.778 = 0.297, or 33.1 degrees.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 33.1f)]
    [InlineData(1080, 2340, 39.9f)]
    public void A_phone_keeps_nineteen_degrees_across(int w, int h, float vertical) =>
        Assert.Equal(vertical, ResponsiveCamera.VerticalFor(19f, w, h), 1);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    public void Every_board_fits_the_play_area_of_any_window_and_fills_it_one_way(int w, int h)
    {
        // The canvas keeps its bars at their reference height; it scales by the mean of the two sides.
        float canvasHeight = h / MathF.Sqrt(w / 1080f * h / 1920f);
        // The part of the height left between the bars: 1400 of 1920 units, about 0.73, at
        // 1080x1920, and 920 of 1440, about 0.64, in a 900x900 window.
        float share = (canvasHeight - 235f - 285f) / canvasHeight;
        float baseView = ResponsiveCamera.PhoneView(w, h, share);
        // Cross-multiplying tests for the 9:16 shape in whole numbers, so 540x960 qualifies as
        // exactly as 1080x1920.
        if (w * 1920 == h * 1080) Assert.Equal(ResponsiveCamera.VerticalFor(19f, w, h), baseView, 2);
        for (int level = 1; level <= Game.Tools.LevelGenerator.LevelCount; level++)
        {
            var l = Game.Tools.LevelGenerator.Generate(level);
            if (l.isDropDown) continue;
            var (boardWidth, boardHeight) = ResponsiveCamera.BoardSize(l);
            float fov = ResponsiveCamera.GameplayView(l, w, h, share, 0f);
            if (w * 1920 == h * 1080) Assert.Equal(ResponsiveCamera.Zoomed(baseView, l.zoomAmount), fov, 1);
            // The height seen 65 units from the camera; fov is in degrees, and dividing by 360
            // instead of 180 halves the angle.
            float view = 2f * 65f * MathF.Tan(fov * MathF.PI / 360f);
            float playHeight = view * share, playWidth = view * w / h;
            Assert.True(boardHeight <= playHeight && boardWidth <= playWidth, $"level {level} overflows a {w}x{h} window");
            // One direction filled to 80 percent is enough, because the window's shape may leave
            // the other one empty.
            Assert.True(boardHeight >= 0.8f * playHeight || boardWidth >= 0.8f * playWidth, $"level {level} floats in a {w}x{h} window");
        }
    }

    /// <summary>
    /// Part seconds are cut off, not rounded, so 5.7 shows as 05, and a time just below zero reads
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(90f, "1 : 30")]
    [InlineData(65f, "1 : 05")]
    [InlineData(5.7f, "0 : 05")]
    [InlineData(-0.2f, "0 : 00")]
    public void The_clock_text_shows_minutes_and_two_digit_seconds(float seconds, string text) => Assert.Equal(text, Clock.Format(seconds));
}

public sealed class CoinSpendTests : BoardTest
{
    /// <summary>
    /// Holding exactly the price is enough; one coin short must be refused with the balance
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true, 0)]
    [InlineData(299, 300, false, 299)]
    public void Buying_with_coins_needs_at_least_the_price(int held, int price, bool bought, int left)
    {
        // Adds the difference to the current balance, so the test holds the wanted amount whatever
        // the scene started with.
        ItemManager.RaiseItem(ItemName.Coin, held - (int)ItemManager.GetItemValue(ItemName.Coin), CurrencyAction.BuyUsingCoins, CurrencyActionType.Reward, CurrencyBooster.None, false);
        Assert.Equal(bought, this.BuyByCoin(price, CurrencyAction.BuyBooster, CurrencyActionType.Purchase, CurrencyBooster.None));
        Assert.Equal(left, ItemManager.GetItemValue(ItemName.Coin));
    }
}
