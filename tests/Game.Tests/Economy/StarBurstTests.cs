/*
 * Runs the star burst in a full economy scene and follows it by stepping simulated time. Each test
 * starts the effect as a routine, then compares the stars in the scene, the effect's own counter
 * and the saved star count. The burst is only for show: the saved count must be the same after
 * landing.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Economy;

/// <summary>The in-level star burst: how many stars fly, where they land, and that it grants nothing.</summary>
public class StarBurstTests : EconomyTest
{
    private EconomyScene Scene()
    {
        var scene = EconomyScene.Build();
        Host.StepFrames(2);
        return scene;
    }

    /// <summary>
    /// Counts the visible stars in the scene itself, by name and active state, as a check on the
    /// effect's own StarsFlying.
    /// </summary>
    private static int ActiveStars(ItemRewardEffectManager fx)
    {
        int n = 0;
        foreach (var c in fx.groupStarReward.Transform.Children)
            if (c.SceneObject.ActiveSelf && c.SceneObject.Name.StartsWith("FlyerStar", StringComparison.Ordinal)) n++;
        return n;
    }

    [Theory]
    [InlineData(25, 10)]
    [InlineData(3, 3)]
    public void A_burst_flies_at_most_ten_stars_which_all_land_on_the_counter_and_grant_nothing(int value, int flying)
    {
        var fx = Scene().Effects;
        var stars = ItemManager.GetItemValue(ItemName.Star);
        var routine = fx.StartRoutine(fx.ShowStarReward(value, new Vector2(540, 900), false));
        Host.StepFrames(1);
        Assert.Equal(flying, ActiveStars(fx));
        Assert.Equal(flying, fx.StarsFlying);

        // The last star waits a tenth of a second per star before it, grows 0.7 s and flies 1 s.
        float landed = (flying - 1) * 0.1f + 1.7f;
        // Ten stars need 0.9 + 1.7 = 2.6 seconds, three need 1.9. The routine must still run 0.3
        // seconds before that and be done 0.2 after.
        Host.StepSeconds(landed - 0.3f);
        Assert.False(routine.IsDone);
        Host.StepSeconds(0.5f);
        Assert.True(routine.IsDone);
        Assert.Equal(0, ActiveStars(fx));
        Assert.Equal(stars, ItemManager.GetItemValue(ItemName.Star));
    }

    [Fact]
    public void No_stars_with_the_label_shows_only_the_label_and_ends_at_once()
    {
        var fx = Scene().Effects;
        var routine = fx.StartRoutine(fx.ShowStarReward(0, Vector2.Zero, true));
        Host.StepFrames(1);
        Assert.True(routine.IsDone);
        Assert.Equal(0, fx.StarsFlying);
        Assert.True(fx.tStarEarn.SceneObject.ActiveSelf);
        Assert.Equal("+0", fx.tStarEarn.Text);
    }

    [Fact]
    public void Stars_aim_at_the_level_counter_while_it_shows_and_at_the_home_counter_otherwise()
    {
        var scene = Scene();
        var fx = scene.Effects;
        Assert.Same(StarController.Instance!.starImage, fx.StarTarget);
        var level = UiKit.Node("LevelStar", UiKit.Canvas("Level", 9).Transform, new Vector2(80, 80), new Vector2(300, 800));
        fx.iLevelStarIcon = level;
        Assert.Same(level, fx.StarTarget);

        fx.StartStarReward(1, new Vector2(540, 600), false);
        // A single star has no stagger and lands after 1.7 seconds. The active Burst under the
        // level icon shows where it landed.
        Host.StepSeconds(1.8f);
        Assert.Equal(0, fx.StarsFlying);
        Assert.Contains(level.Transform.Children, c => c.SceneObject.ActiveSelf && c.SceneObject.GetComponent<Burst>() != null);

        level.SetActive(false);
        Assert.Same(StarController.Instance.starImage, fx.StarTarget);
    }
}
