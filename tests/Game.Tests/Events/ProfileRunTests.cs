/*
 * Runs the player profile through its real screens, from the avatar on the home screen to the
 * names, avatars and badges behind it. Tests boot the game with BootHome, open the screen with
 * OpenProfile, then call the click handlers directly and compare the screen, PlayerInfoManager and
 * the stored record. Anything the boot must find, such as a damaged record or a time offset, has
 * to be in place before BootHome starts the game. Coins are set only after the boot, through
 * SetCoins.
 */
using Engine;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Events;

/// <summary>The player profile in the booted game: the home avatar, "AvatarUI", names, avatars and badges.</summary>
public class ProfileRunTests : GameRunTest
{
    /// <summary>
    /// The action runs before the boot, so a record it stores is the one the profile loads from.
    /// </summary>
    private UIController BootHome(Action? before = null)
    {
        // Marks each feature's tutorial as already shown, so that none starts on the home screen.
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        before?.Invoke();
        var ui = BootReturningAt(25);
        ScreenLinks.Ads = Ads;
        return ui;
    }

    private POPUP_EDIT_PROFILE OpenProfile(UIController ui)
    {
        Press(SceneObject.Find("HomeAvatar")!);
        // Gives the screen half a second to open before it is used.
        Step(0.5f);
        Assert.True(ui.IsShown("AvatarUI"));
        return POPUP_EDIT_PROFILE.instance!;
    }

    /// <summary>
    /// Reads the text of the current toast, so it needs one to have been created.
    /// </summary>
    private static string Toast() => FakeToast.instance!.text!.Text;

    private static void SetCoins(long coins)
    {
        ItemManager.SetItemValue(ItemName.Coin, coins);
        ItemManager.SaveData();
    }

    [Fact]
    public void A_first_start_stores_the_new_profile_and_the_home_avatar_opens_the_profile_with_it()
    {
        var ui = BootHome();
        // Compared as whole text: the field names and their order are part of what is checked, and
        // the default avatar 0 is listed as owned.
        Assert.Equal("{\"NameChangeCount\":0,\"AvatarID\":0,\"Name\":\"Angel\",\"AvatarIDs\":[0],\"BadgeID\":0}",
            Settings.GetString(PlayerInfoManager.SaveKey));
        Assert.Equal("Angel", SceneObject.Find("HomeAvatar")!.GetComponent<HomeAvatarHolder>()!.tName!.Text);
        var screen = OpenProfile(ui);
        Assert.Equal("Angel", screen.inputName!.Text);
        Assert.Equal(16, screen.avatarSelectItems.Count);
        Assert.True(screen.groupFirstTimeChangeName!.ActiveSelf);
    }

    [Theory]
    [InlineData("Al", false)]
    [InlineData("Abcdefghijklmnop", false)]
    [InlineData("Bob", true)]
    [InlineData("Abcdefghijklmno", true)]
    public void Names_outside_3_to_15_characters_are_refused_with_the_toast(string name, bool accepted)
    {
        var screen = OpenProfile(BootHome());
        screen.inputName!.Text = name;
        screen.OnClickChangeName();
        // The profile is read and not the input field, which still holds the refused text.
        Assert.Equal(accepted ? name : "Angel", PlayerInfoManager.playerProfileSaveDataModule.Name);
        if (!accepted) Assert.Equal("Name must be 3-15 characters", Toast());
    }

    [Fact]
    public void The_first_change_is_free_and_later_ones_cost_200_coins_saved_with_the_name()
    {
        var screen = OpenProfile(BootHome());
        // One coin short of the price, so a charge on the free first change would show up either
        // as a refusal or as a lower balance.
        SetCoins(199);
        screen.inputName!.Text = "Milo";
        screen.OnClickChangeName();
        Assert.Equal(199, ItemManager.GetItemValue(ItemName.Coin));
        // After the free change the screen has to switch to the group that shows a price.
        Assert.True(screen.groupOtherTimeChangeName!.ActiveSelf);
        Assert.Equal("Milo", SceneObject.Find("HomeAvatar")!.GetComponent<HomeAvatarHolder>()!.tName!.Text);

        screen.inputName.Text = "Luna";
        screen.OnClickChangeName();
        Assert.Equal("Not enough coins to change name", Toast());
        Assert.Equal("Milo", PlayerInfoManager.playerProfileSaveDataModule.Name);

        SetCoins(200);
        // The field still holds "Luna" from the refused try, so only the balance has changed.
        screen.OnClickChangeName();
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));
        var saved = Json.FromJson<PlayerProfileSaveDataModule>(Settings.GetString(PlayerInfoManager.SaveKey))!;
        // The count is 2 because the free change is counted too; that count is what ends the free
        // offer.
        Assert.Equal(("Luna", 2), (saved.Name, saved.NameChangeCount));
        // Spaces are stripped so that the check does not depend on how the item record is
        // formatted.
        Assert.Contains("\"amount\":0", Settings.GetString("ItemSaveData").Replace(" ", ""));
    }

    [Fact]
    public void A_video_avatar_shows_0_of_1_and_unlocks_only_after_the_video_and_a_locked_one_cannot_be_put_on()
    {
        var screen = OpenProfile(BootHome());
        Step(0.3f);
        var item = screen.avatarSelectItems[1];
        Assert.Equal("0/1", item.txtPrice!.Text);
        Assert.True(item.avatar!.iBaseLock!.ActiveSelf);
        // Asks the manager directly, past the screen, to show that the ownership rule is kept
        // there as well.
        PlayerInfoManager.SetAvatar(1);
        Assert.Equal(0, PlayerInfoManager.playerProfileSaveDataModule.AvatarID);

        // With no video ready the click must unlock nothing; the same click with one ready unlocks
        // the avatar and puts it on.
        Ads.RewardReady = false;
        item.OnClick();
        Assert.False(PlayerInfoManager.IsAvataUnlocked(1));
        Ads.RewardReady = true;
        item.OnClick();
        Assert.Equal(1, PlayerInfoManager.playerProfileSaveDataModule.AvatarID);
        Assert.Equal(1, screen.currentAvatar!.ID);
        Assert.True(item.iTick!.ActiveSelf);
        Assert.False(item.groupBuy!.ActiveSelf);
        // Unlocking an owned avatar again must not add a second 1 to the list.
        PlayerInfoManager.UnlockAvatar(1);
        Assert.Equal(new[] { 0, 1 }, PlayerInfoManager.playerProfileSaveDataModule.AvatarIDs);
    }

    [Fact]
    public void A_coin_avatar_is_bought_with_enough_coins_and_otherwise_the_shop_opens_and_the_profile_closes()
    {
        var ui = BootHome();
        var screen = OpenProfile(ui);
        var item = screen.avatarSelectItems[4];
        // The avatar costs 300, so 299 coins leads to the shop and leaves the balance as it was.
        SetCoins(299);
        item.OnClick();
        Step(0.5f);
        Assert.False(ui.IsShown("AvatarUI"));
        Assert.False(PlayerInfoManager.IsAvataUnlocked(4));
        Assert.Equal(299, ItemManager.GetItemValue(ItemName.Coin));

        SetCoins(300);
        // The profile is closed by now, but its item object still exists and its handler can be
        // called directly.
        item.OnClick();
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));
        // Buying also puts the avatar on, and both the ownership and the choice are in the stored
        // record.
        var saved = Json.FromJson<PlayerProfileSaveDataModule>(Settings.GetString(PlayerInfoManager.SaveKey))!;
        Assert.Equal(4, saved.AvatarID);
        Assert.Equal(new[] { 0, 4 }, saved.AvatarIDs);
    }

    [Theory]
    [InlineData(7, false, 721f)]
    [InlineData(0, true, 590.4f)]
    [InlineData(-7, true, 590.4f)]
    public void The_tab_bar_hides_at_utc_plus_7_and_the_contents_take_its_room(int hours, bool bar, float height)
    {
        // Must be set before the boot and before the screen opens, since the layout depends on it.
        Clock.UtcOffset = TimeSpan.FromHours(hours);
        var screen = OpenProfile(BootHome());
        Assert.Equal(bar, screen.tabBar!.ActiveSelf);
        foreach (var t in screen.tab!.tabList) Assert.Equal(height, t.tabContent!.RectTransform!.SizeDelta.Y, 2);
    }

    [Fact]
    public void Only_an_owned_badge_is_worn_and_taking_it_off_hides_it_on_every_own_view_at_once()
    {
        var screen = OpenProfile(BootHome());
        var home = SceneObject.Find("HomeAvatar")!.GetComponent<HomeAvatarHolder>()!.avatar!;
        var info = screen.badgeInfoUI!;
        screen.badgeScrollItems[1].OnClick();
        Assert.False(info.bEquip!.Interactable);
        // The button is already disabled; calling its handler anyway shows that Equip itself
        // refuses a badge that is not owned.
        info.Equip();
        Assert.Equal(0, PlayerInfoManager.playerProfileSaveDataModule.BadgeID);

        ItemManager.UnlockItem(ItemName.Badge, 2, CurrencyAction.InAppPurchase, CurrencyActionType.Reward, CurrencyBooster.None);
        // The item is clicked again after the unlock so that the info panel shows the new
        // ownership. Index 1 holds badge 2.
        screen.badgeScrollItems[1].OnClick();
        info.Equip();
        Assert.False(info.SceneObject.ActiveSelf);
        Assert.Equal(2, home.BadgeID);
        // The home avatar and the profile's avatar are separate views, and both must change
        // without being reopened.
        Assert.True(home.iBadge!.SceneObject.ActiveSelf && screen.currentAvatar!.iBadge!.SceneObject.ActiveSelf);
        Assert.True(screen.badgeScrollItems[1].iTick!.ActiveSelf);

        screen.badgeScrollItems[1].OnClick();
        Assert.True(info.bUnEquip!.SceneObject.ActiveSelf);
        info.UnEquip();
        Assert.False(home.iBadge.SceneObject.ActiveSelf || screen.currentAvatar.iBadge.SceneObject.ActiveSelf);
        Assert.Contains("\"BadgeID\":0", Settings.GetString(PlayerInfoManager.SaveKey));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"NameChangeCount\":1,\"AvatarID\":0,\"Name\":\"Milo\",\"AvatarIDs\":null,\"BadgeID\":0}")]
    [InlineData("{\"Name\":5}")]
    public void An_unreadable_record_gives_a_fresh_profile_in_memory_and_is_kept_aside_not_overwritten(string stored)
    {
        var ui = BootHome(() => Settings.SetString(PlayerInfoManager.SaveKey, stored));
        Assert.Equal("Angel", PlayerInfoManager.playerProfileSaveDataModule.Name);
        // The damaged text stays under its own key, and a copy is kept under a key with
        // ".unreadable." in it. The player starts as "Angel" in memory only.
        Assert.Equal(stored, Settings.GetString(PlayerInfoManager.SaveKey));
        Assert.Contains(Settings.Keys.ToList(), k => k.StartsWith(PlayerInfoManager.SaveKey + ".unreadable.") && Settings.GetString(k) == stored);
        var screen = OpenProfile(ui);
        // A click that reads the avatar list shows that the fresh profile has a usable one, even
        // when the stored list was null.
        screen.avatarSelectItems[0].OnClick();
        Assert.True(PlayerInfoManager.IsAvataUnlocked(0));
    }

    [Fact]
    public void The_random_name_button_draws_from_the_list_and_does_nothing_with_an_empty_one()
    {
        var screen = OpenProfile(BootHome());
        var names = PlayerInfoManager.DefaultName!.names;
        Assert.InRange(names.Count, 50, 80);
        // Each suggestion must pass the same rule as a typed name, or the button could offer one
        // that is then refused.
        Assert.All(names, n => Assert.True(PlayerInfoManager.IsNameAllowed(n), n));
        screen.OnClickRandomName();
        Assert.Contains(screen.inputName!.Text, names);
        // The button only fills the field; the name changes when the player confirms it.
        Assert.Equal("Angel", PlayerInfoManager.playerProfileSaveDataModule.Name);
        PlayerInfoManager.DefaultName = new DefaultNameModule();
        screen.inputName.Text = "Kept";
        screen.OnClickRandomName();
        Assert.Equal("Kept", screen.inputName.Text);
    }
}
