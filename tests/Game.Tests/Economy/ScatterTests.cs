/*
 * Checks the scatter effect by counting its callbacks: Run builds a scene, sends off a number of
 * objects and reports starts, landings and closes after four seconds. A second test checks how a
 * flying reward doubles its label.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Economy;

public class ScatterTests : EconomyTest
{
    private (int started, int steps, int closed) Run(int number, ItemEffectArea? area)
    {
        EconomyScene.Build();
        Host.StepFrames(1);
        int started = 0, steps = 0, closed = 0;
        ItemEffector.Instance!.ShowRewardEffect(ItemRewardEffectManager.ScatterStarKey, number, new Vector2(540, 900), new Vector2(200, 1700), -3f,
            () => closed++, area, () => steps++, () => started++);
        Host.StepSeconds(4f);
        return (started, steps, closed);
    }

    /// <summary>
    /// Nine requested objects give five steps, the cap, and still one close. Zero gives a start but
    /// no step and no close, so callers cannot rely on the close there.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(9, 5, 1)]
    public void At_most_five_objects_fly_and_the_close_follows_the_object_requested_last(int number, int steps, int closed)
    {
        var r = Run(number, new ItemEffectArea(2f));
        Assert.Equal(1, r.started);
        Assert.Equal(steps, r.steps);
        Assert.Equal(closed, r.closed);
    }

    [Theory]
    [InlineData("x50", "x100")]
    [InlineData("x2", "x4")]
    [InlineData("+150", "+150")]
    public void A_doubled_star_chest_flight_doubles_only_x_labels(string label, string doubled)
        => Assert.Equal(doubled, FlyReward.DoubleLabel(label));
}
