/*
 * Drives the developer tools by typing into their fields and calling the handlers behind their
 * controls, then checks what reaches the boosters, stored settings, board, log and screenshot
 * requests. The constructor places the tools afresh for each test on the scene the base class has
 * set up, and keeps their root object and HackController for the test bodies. Most results are
 * read back from static or stored state, so a test first sets a known starting value wherever the
 * old one matters. Tests that need shelves or goods call Build before touching them.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Tests.Boosters;
using Game.Tools;

namespace Game.Tests.Tools;

/// <summary>The cheat panel's controls on a game scene with the developer tools placed.</summary>
public class CheatTests : BoosterTest
{
    private readonly SceneObject _tools;
    private readonly HackController _hack;

    public CheatTests()
    {
        // AddTo needs the GameServices object and the UIController instance, so both must exist by
        // the end of the base constructor. The tools are then looked up by name.
        DeveloperTools.AddTo(SceneObject.Find("GameServices")!, UIController.Instance!);
        _tools = SceneObject.Find("DeveloperTools")!;
        _hack = _tools.GetComponent<HackController>()!;
    }

    /// <summary>
    /// Switching on a second time must assign the count, not add to it: 999 + 999 would give 1998.
    /// Both the live counters and their stored copies are read, since either could drift alone.
    /// </summary>
    [Fact]
    public void Enabling_the_cheat_twice_sets_each_in_level_booster_to_999_not_1998()
    {
        Build(Grid(3, 1, goodsType: 3));
        var cheat = _tools.GetComponent<CheatController>()!;
        cheat.Enabled = true; cheat.Enabled = false; cheat.Enabled = true;
        Assert.Equal(999, Power.inGame_Hammer);
        Assert.Equal(999, Power.inGame_Shuffle);
        Assert.Equal(999, Power.inGame_MagicWand);
        Assert.Equal(999, Power.inGame_FrozenTime);
        Assert.Equal(999, ItemManager.GetItemValue(ItemName.Ingame_Hammer));
        Assert.Equal(999, StoredSettings.GetInt("inGame_Shuffle", 0));
        cheat.setCheat();
        Assert.Equal(9999, StoredSettings.GetInt("coinCounter", 0));
    }

    /// <summary>
    /// Empty text means no override and leaves -1, so the board keeps the 3 it is asked for below.
    /// Text that is not a number counts as 0, which is a real override and locks nothing, and 500
    /// is cut down to Level.MaxShelves.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData("0", 0)]
    [InlineData("abc", 0)]
    [InlineData("4", 4)]
    [InlineData("500", Level.MaxShelves)]
    public void The_lock_field_sets_the_override_for_later_levels(string locks, int expected)
    {
        _hack.levelHackInput!.Text = "12";
        _hack.lockInput!.Text = locks;
        _hack.clickOnStartHackLevel();
        Assert.Equal(12, SessionController.CurrentLevel);
        Assert.Equal(expected, HackController.lockAmount);
        Board.setLockedBoard(3);
        Assert.Equal(expected < 0 ? 3 : expected, Board.lockedBoard);
    }

    /// <summary>
    /// A valid lock count sits beside the bad level, so the test also shows that the lock is not
    /// applied on its own when the level is refused.
    /// </summary>
    [Theory]
    [InlineData("twelve")]
    [InlineData("")]
    [InlineData("1.5")]
    public void A_level_that_is_not_a_whole_number_changes_nothing(string level)
    {
        SessionController.CurrentLevel = 7;
        _hack.levelHackInput!.Text = level;
        _hack.lockInput!.Text = "2";
        _hack.clickOnStartHackLevel();
        Assert.Equal(7, SessionController.CurrentLevel);
        // The stored level runs one below the current one, so level 7 is held as 6. The default of
        // -1 would expose a missing key.
        Assert.Equal(6, StoredSettings.GetInt("currentLevel", -1));
        Assert.Equal(-1, HackController.lockAmount);
    }

    [Fact]
    public void Collectibles_add_to_or_replace_the_stored_count()
    {
        StoredSettings.SetInt(CollectibleCheat.Key, 5);
        _hack.collectibleHackInput!.Text = "3";
        _hack.plus3Collection();
        Assert.Equal(8, StoredSettings.GetInt(CollectibleCheat.Key, 0));
        // The same typed 3 now replaces the total instead of adding to it: 5 + 3 gave 8, and this
        // press leaves 3.
        _tools.GetComponent<CollectibleCheat>()!.clickOnStartHack();
        Assert.Equal(3, StoredSettings.GetInt(CollectibleCheat.Key, 0));
    }

    [Fact]
    public void The_background_takes_a_typed_colour_and_keeps_its_own_on_bad_text()
    {
        Build(Grid(3, 1, goodsType: 3));
        Host.StepUntil(() => Board.storeBackGround != null, 2f);
        var wall = Board.storeBackGround!.GetComponentInChildren<MeshRenderer>()!;
        _hack.backGroundHackInput!.Text = "0x336699";
        _hack.clickOnBackGroundColorHack();
        // Each pair of hex digits is one channel over 255, so 33, 66 and 99 give 0.2, 0.4 and 0.6,
        // with full alpha.
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f), wall.Material.Color);
        _hack.backGroundHackInput.Text = "#12";
        _hack.clickOnBackGroundColorHack();
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f), wall.Material.Color);
    }

    [Fact]
    public void A_double_click_flies_a_good_off_its_shelf_and_the_pool_takes_it_back_after_the_flight()
    {
        Build(Grid(3, 1, goodsType: 3));
        var shelf = Board.slotList[0]!;
        var good = shelf.obstacleListOpen.First(g => g != null)!;
        var remover = good.GetComponent<RemoveObstacle>();
        Assert.NotNull(remover);
        int before = shelf.currentOpenObstacle;
        // Two pick-ups 0.1 seconds apart make the double click. The shelf gives up the good and
        // lowers its count at the second one, while the object itself lives on for the flight.
        remover!.OnPickUp();
        Host.StepSeconds(0.1f);
        remover.OnPickUp();
        Assert.DoesNotContain(good, shelf.obstacleListOpen);
        Assert.Equal(before - 1, shelf.currentOpenObstacle);
        Assert.True(good.IsAlive);
        Host.StepSeconds(1.5f);
        Assert.True(good.IsAlive, "a pooled good is kept, not destroyed");
        Assert.False(good.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_pointer_probe_names_what_a_press_hits_and_only_while_switched_on()
    {
        Build(Grid(3, 1, goodsType: 3));
        UIController.Instance!.MainCamera?.SetActive(true);
        var probe = _tools.GetComponent<PointerProbe>()!;
        Assert.True(probe.IsAlive, "the build took the tools away");
        var shelf = Board.slotList[0]!.slotObject!;
        var lines = new List<string>();
        void Keep(LogLevel _, string line) { lock (lines) lines.Add(line); }
        void PressOnShelf()
        {
            // Press and release each get a frame of their own, so the input is seen going down and
            // then up.
            Host.Input.Press(BoardCamera.ScreenPointOf(shelf.Transform.Position));
            Host.StepFrames(1);
            Host.Input.Release();
            Host.StepFrames(1);
        }
        // The event is static, so the handler comes off in the finally block even when an
        // assertion fails.
        Log.Written += Keep;
        try
        {
            PressOnShelf();
            // Matching the ending alone catches a report about any object, not just this shelf,
            // while the probe is off.
            Assert.DoesNotContain(lines, l => l.EndsWith(" Detected", StringComparison.Ordinal));
            probe.On = true;
            PressOnShelf();
            Assert.Contains(shelf.Name + " Detected", lines);
        }
        finally { Log.Written -= Keep; }
    }

    [Fact]
    public void Shift_C_starts_one_slow_capture_at_a_time()
    {
        var capture = _tools.GetComponent<CaptureLevel>()!;
        // The second call comes while the first capture is running and must not start another. The
        // level is set after both calls, and in 4.1 seconds the single run takes it from 3 to 4
        // with two screenshots.
        capture.slowCapture();
        capture.slowCapture();
        SessionController.CurrentLevel = 3;
        Host.StepSeconds(4.1f);
        Assert.Equal(4, SessionController.CurrentLevel);
        Assert.Equal(2, Host.ScreenshotRequests.Count);
        Assert.True(capture.IsSlowRunning);
    }
}
