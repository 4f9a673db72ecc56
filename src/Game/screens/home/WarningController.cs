/*
 * Decides which home buttons carry a badge, from the current level and the number of rewards
 * waiting in the two passes. Each enable runs enableWarning, which sets the badges afresh; the
 * clickOn handlers then hide a single badge or refresh a pass count as the player visits each
 * feature. Nothing is stored, so a badge hidden by a handler can return at the next enable.
 */
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Play;

namespace Game;

/// <summary>The red-dot badges of the home feature buttons: all from level 11, the pass badges with their reward counts.</summary>
public sealed class WarningController : Component
{
    /// <summary>First level at which the badges show.</summary>
    public const int FirstLevel = 11;

    /// <summary>The single badge controller.</summary>
    public static WarningController? Instance { get; private set; }

    public SceneObject? shopWarning, piggyWarning, removeAdsWarning, travelDealWarning, festivalDealWarning;
    public SceneObject? islandTreasureWarning, streakPrizeWarning, masterPassWarning, goldenPassWarning, endlessTreasureWarning;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // The scale is assigned, not multiplied. The island treasure and streak prize badges are
        // not in this list and keep their own.
        foreach (var badge in new[] { shopWarning, piggyWarning, removeAdsWarning, travelDealWarning, festivalDealWarning,
                     masterPassWarning, goldenPassWarning, endlessTreasureWarning })
            if (badge != null) badge.Transform.LocalScale = new Vector3(1.35f, 1.35f, 1f);
    }

    protected override void OnEnable() => enableWarning();

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer controller that has
        // already run Awake is kept.
        if (Instance == this) Instance = null;
    }

    /// <summary>Sets every badge for the current level.</summary>
    public void enableWarning()
    {
        // Level 10 gives false, level 11 true.
        bool on = ScreenLinks.Board.CurrentLevel >= FirstLevel;
        foreach (var badge in new[] { shopWarning, piggyWarning, removeAdsWarning, travelDealWarning, festivalDealWarning,
                     islandTreasureWarning, streakPrizeWarning })
            badge?.SetActive(on);
        if (on)
        {
            // Pass badges need a positive count as well as the level: counts of 2 and 1 show "3",
            // while a sum of 0 hides the badge.
            ShowCount(masterPassWarning, MasterPassCount(), showWhenPositive: true);
            ShowCount(goldenPassWarning, GoldenPassManager.GetNoti(), showWhenPositive: true);
            return;
        }
        masterPassWarning?.SetActive(false);
        endlessTreasureWarning?.SetActive(false);
    }

    private static int MasterPassCount() => BattlePassManager.GetNoti(false) + BattlePassManager.GetNoti(true);

    private static void ShowCount(SceneObject? badge, int count, bool showWhenPositive)
    {
        if (badge == null) return;
        // The text is written before the badge is switched, so a badge that appears already
        // carries its new count.
        var label = badge.GetComponentInChildren<Label>(true);
        if (label != null) label.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A count of zero or less hides the badge in both modes. With showWhenPositive false, a
        // positive count changes only the text, so a badge hidden below level 11 stays hidden
        // after its screen closes.
        if (count <= 0) badge.SetActive(false);
        else if (showWhenPositive) badge.SetActive(true);
    }

    /// <summary>Refreshes the battle pass badge after its screen closes; never shows a hidden one.</summary>
    public void clickOnExitMasterPass() => ShowCount(masterPassWarning, MasterPassCount(), showWhenPositive: false);

    /// <summary>Refreshes the golden pass badge after its screen closes.</summary>
    public void clickOnExitGoldenPass() => ShowCount(goldenPassWarning, GoldenPassManager.GetNoti(), showWhenPositive: false);

    public void clickOnExitIslandTreasure() => islandTreasureWarning?.SetActive(false);
    public void clickOnExitStreakPrize() => streakPrizeWarning?.SetActive(false);
    public void clickOnExitStarterPack() => shopWarning?.SetActive(false);
    public void clickOnExitPiggy() => piggyWarning?.SetActive(false);
    public void clickOnExitRemoveAds() => removeAdsWarning?.SetActive(false);
    public void clickOnTravelDeal() => travelDealWarning?.SetActive(false);
    public void clickOnFestivalDeal() => festivalDealWarning?.SetActive(false);
    public void clickOnExitEndlessTreasure() => endlessTreasureWarning?.SetActive(false);

    /// <summary>Closing a chest changes no badge.</summary>
    public void clickOnExitChest() { }
}
