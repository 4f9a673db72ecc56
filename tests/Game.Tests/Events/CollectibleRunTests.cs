/*
 * Boots the whole game at a chosen level and collectible count, then drives it with presses and
 * stepped time. BootAtLevel has to come first in both tests, since the home button, the screen and
 * the track instance are looked up in the running game afterwards. One test follows the button
 * into the collection screen; the other follows a win's return home through to the stored
 * settings.
 */
using Engine;
using Game.Screens;
using Game.Tests.Screens;
using Track = Game.CollectibleController;

namespace Game.Tests.Events;

/// <summary>The weekly collectible track in the booted game: its home button, its screen and the claim after a win.</summary>
public class CollectibleRunTests : GameRunTest
{
    private UIController BootAtLevel(int level, int collected)
    {
        // The count is stored before the boot, so the home screen is built with it already there.
        Settings.SetInt(Track.CollectedKey, collected);
        return BootPastTutorialsAt(level);
    }

    private static SceneObject HomeButton(string feature) => Game.Screens.HomeScreenBuilder.Current!.FeatureButtons[feature].SceneObject;

    [Fact]
    public void The_button_shows_from_level_20_and_opens_the_collection_screen_with_every_step()
    {
        var ui = BootAtLevel(20, 2);
        Assert.True(HomeButton("Collectible").ActiveSelf);
        Assert.Equal("2/3", HomeButton("Collectible").GetComponent<HomeButtonCollectible>()!.processText!.Text);
        Press(HomeButton("Collectible"));
        Step(3.5f);
        Assert.True(ui.IsShown("CollectibleUI"));
        var screen = SceneObject.Find("CollectibleUI")!.GetComponent<CollectibleUI>()!;
        Assert.Equal(25, screen.Items.Count);
        Assert.Equal("2/3", screen.processText!.Text);
        Assert.False(screen.Items[0].tick!.ActiveSelf);
        Assert.Equal(Vector3One, screen.Items[24].Transform.LocalScale);
        // The ring popped in and now bobs for as long as the screen shows.
        Assert.Equal(CollectibleUI.IdleClip, screen.decorAnim!.GetCurrent(0)!.Clip.Name);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    [Fact]
    public void The_return_home_after_a_win_claims_one_full_step_and_the_claim_is_on_disk()
    {
        BootAtLevel(25, 20);
        var track = Track.Instance!;
        var reward = track.getReward(0);
        var before = ItemManager.GetItemValue(reward.Item);
        HomeLinks.OnReturnHomeWin(0, 0, 3);
        StepUntil(() => Track.StepIndex == 0, 12f, "the step claim");
        Assert.Equal(before + reward.amount, ItemManager.GetItemValue(reward.Item));
        // A second store opened on the same folder reads what reached the disk, not the values the
        // running game holds.
        var disk = new Engine.SettingsStore(DataDir);
        Assert.Equal(0, disk.GetInt(Track.StepKey));
        Assert.Equal(20 - track.AmountOf(0), disk.GetInt(Track.CollectedKey));
        // Three more seconds of play must not claim a second step from what is left of the count.
        Step(3f);
        Assert.Equal(0, Track.StepIndex);
    }
}
