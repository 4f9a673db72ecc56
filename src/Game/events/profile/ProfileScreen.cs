using System.Numerics;
using Engine;
using Game.Common;
using Game.Screens;

namespace Game;

/// <summary>The profile screen "AvatarUI": the name with its change and random buttons, the avatar grid and the badges.</summary>
public sealed class POPUP_EDIT_PROFILE : Component
{
    /// <summary>The open screen.</summary>
    public static POPUP_EDIT_PROFILE? instance { get; private set; }

    /// <summary>Size and place of the tab contents with the tab bar and without it.</summary>
    public static readonly Vector2 ContentWithTabs = new(809.6f, 590.4f), ContentWithoutTabs = new(809.6f, 721f);
    public static readonly Vector2 PositionWithTabs = new(0, -980), PositionWithoutTabs = new(0, -914.67f);

    public BadgeInfoUI? badgeInfoUI;
    public Avatar? currentAvatar;
    public InputField? inputName;
    public Transform? avaSelectItemContainer;
    public readonly List<AvatarSelectItem> avatarSelectItems = new();
    public SceneObject? groupFirstTimeChangeName, groupOtherTimeChangeName;
    public Transform? badgeItemContainer;
    public readonly List<BadgeScrollItem> badgeScrollItems = new();
    public ProfileTab? tab;
    /// <summary>Builds one grid item for an avatar id.</summary>
    public Func<Transform, int, AvatarSelectItem>? avatarSelectItemPrefab;
    /// <summary>Builds one badge item for a badge id.</summary>
    public Func<Transform, int, BadgeScrollItem>? badgeScrollItemPrefab;
    /// <summary>The tab bar that hides at UTC+7.</summary>
    public SceneObject? tabBar;

    protected override void Awake()
    {
        instance = this;
        if (inputName != null) inputName.SetTextWithoutNotify(PlayerInfoManager.playerProfileSaveDataModule.Name);
        PlayerInfoManager.OnAvatarChange += AvatarChanged;
        var avatars = PlayerInfoManager.Avatars.avatarDataModules;
        if (avaSelectItemContainer != null && avatarSelectItemPrefab != null)
            for (int i = 0; i < avatars.Count; i++) avatarSelectItems.Add(avatarSelectItemPrefab(avaSelectItemContainer, i));
        if (currentAvatar != null) currentAvatar.ID = PlayerInfoManager.playerProfileSaveDataModule.AvatarID;
        var badges = PlayerInfoManager.Badges.badges;
        if (badgeItemContainer != null && badgeScrollItemPrefab != null)
            for (int i = 0; i < badges.Count; i++) badgeScrollItems.Add(badgeScrollItemPrefab(badgeItemContainer, i + 1));
        PlayerInfoManager.OnBadgeChange += RefreshBadges;
        SetActiveTab(!GameManager.isShowBadge);
    }

    protected override void OnEnable()
    {
        if (inputName != null) inputName.SetTextWithoutNotify(PlayerInfoManager.playerProfileSaveDataModule.Name);
        RefreshChangeButton();
        RefreshBadges();
    }

    protected override void OnDestroy()
    {
        PlayerInfoManager.OnAvatarChange -= AvatarChanged;
        PlayerInfoManager.OnBadgeChange -= RefreshBadges;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void AvatarChanged(int id)
    {
        if (currentAvatar != null) currentAvatar.ID = id;
    }

    private void RefreshBadges()
    {
        foreach (var item in badgeScrollItems) item.Refresh();
    }

    /// <summary>Shows or hides the tab bar and sizes the tab contents to the room left.</summary>
    public void SetActiveTab(bool show)
    {
        tabBar?.SetActive(show);
        if (tab == null) return;
        foreach (var t in tab.tabList)
        {
            if (t.tabContent?.RectTransform is not { } rect) continue;
            rect.SizeDelta = show ? ContentWithTabs : ContentWithoutTabs;
            rect.AnchoredPosition = show ? PositionWithTabs : PositionWithoutTabs;
        }
    }

    /// <summary>Shows the free look of the change button before the first change, the priced one after.</summary>
    public void RefreshChangeButton()
    {
        bool first = PlayerInfoManager.playerProfileSaveDataModule.NameChangeCount == 0;
        groupFirstTimeChangeName?.SetActive(first);
        groupOtherTimeChangeName?.SetActive(!first);
    }

    /// <summary>The change button: a name of 3 to 15 characters, free the first time, then 200 coins.</summary>
    public void OnClickChangeName()
    {
        var text = inputName?.Text ?? "";
        switch (PlayerInfoManager.ChangeName(text))
        {
            case NameChangeResult.BadLength:
                FakeToast.ShowToast(LocalizeManager.GetText("key_Name_Length"));
                break;
            case NameChangeResult.NotEnoughCoins:
                LogManager.Log("Not enough coins to change name");
                FakeToast.ShowToast(LocalizeManager.GetText("key_Name_No_Coins"));
                break;
            default:
                RefreshChangeButton();
                break;
        }
    }

    /// <summary>Puts a random name from the list in the box; nothing is stored until the change button.</summary>
    public void OnClickRandomName()
    {
        if (PlayerInfoManager.DefaultName?.GetRandomName() is { } name && inputName != null) inputName.Text = name;
    }

    /// <summary>Closes the screen.</summary>
    public void Close() => UIController.Instance?.clickOnExitAvatarUI();
}

/// <summary>The profile's tab bar: one button per tab and a marker that slides under the chosen one.</summary>
public sealed class ProfileTab : Component
{
    /// <summary>One tab: its button and its content.</summary>
    public sealed class TabStruct
    {
        public SceneObject? tabButton;
        public SceneObject? tabContent;
    }

    public readonly List<TabStruct> tabList = new();
    public SceneObject? iTabShow;
    public int currentTab = -1;

    protected override void Start()
    {
        for (int i = 0; i < tabList.Count; i++)
        {
            int index = i;
            tabList[i].tabButton?.GetComponent<Button>()?.OnClick.AddListener(() => ShowTab(index));
        }
        ShowTab(0);
    }

    /// <summary>Shows tab <paramref name="index"/> and slides the marker under its button.</summary>
    public void ShowTab(int index)
    {
        if (index == currentTab || index < 0 || index >= tabList.Count) return;
        currentTab = index;
        var button = tabList[index].tabButton;
        if (button != null)
        {
            button.Transform.SetAsLastSibling();
            if (iTabShow != null)
            {
                var at = iTabShow.Transform.Position;
                iTabShow.Transform.SetParent(button.Transform, true);
                iTabShow.Transform.SetAsFirstSibling();
                iTabShow.Transform.Position = at;
                var rect = iTabShow.RectTransform!;
                rect.AnchorXTo(0f, 0.2f);
            }
        }
        for (int i = 0; i < tabList.Count; i++) tabList[i].tabContent?.SetActive(i == index);
    }
}

/// <summary>One avatar of the profile's grid: a tap puts it on, or unlocks it for a video or coins.</summary>
public sealed class AvatarSelectItem : Component
{
    public Avatar? avatar;
    public Label? txtPrice;
    public SceneObject? imgCurrency, imgVideo;
    public SceneObject? groupBuy;
    public SceneObject? iTick;

    protected override void Awake() => PlayerInfoManager.OnAvatarChange += Changed;

    protected override void OnDestroy() => PlayerInfoManager.OnAvatarChange -= Changed;

    protected override void OnEnable()
    {
        if (avatar is { ID: <= 0 }) Invoke(Refresh, 0.1f);
        else Refresh();
    }

    private void Changed(int id) => Refresh();

    /// <summary>Price and icon for a locked avatar; the tick on the one in use.</summary>
    public void Refresh()
    {
        if (avatar == null) return;
        var data = avatar.avaData;
        bool unlocked = PlayerInfoManager.IsAvataUnlocked(avatar.ID);
        avatar.RefreshLock();
        groupBuy?.SetActive(!unlocked && data != null);
        iTick?.SetActive(unlocked && PlayerInfoManager.playerProfileSaveDataModule.AvatarID == avatar.ID);
        if (data == null || unlocked) return;
        if (txtPrice != null) txtPrice.Text = data.ForVideo ? "0/1" : data.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        imgCurrency?.SetActive(!data.ForVideo);
        imgVideo?.SetActive(data.ForVideo);
    }

    /// <summary>The tap: put on, watch a video, or pay coins (the shop opens when they are short).</summary>
    public void OnClick()
    {
        if (avatar?.avaData is not { } data) return;
        int id = avatar.ID;
        if (PlayerInfoManager.IsAvataUnlocked(id))
        {
            PlayerInfoManager.SetAvatar(id);
            return;
        }
        if (data.ForVideo)
        {
            ScreenLinks.Ads.ShowRewardVideo(() =>
            {
                PlayerInfoManager.UnlockAvatar(id);
                PlayerInfoManager.SetAvatar(id);
                if (IsAlive) Refresh();
            }, () => FakeToast.ShowToast(LocalizeManager.GetText("key_No_Rewarded_Ads")), ActionShowAds.BuySkin);
            return;
        }
        if (PlayerInfoManager.BuyAvatar(id, data.price))
        {
            Refresh();
            return;
        }
        LogManager.Log("Not enough coin to buy avatar");
        var ui = UIController.Instance;
        ui?.clickOnExitAvatarUI();
        ui?.clickOnShopButton(IAP_Position.avata_buy);
    }
}

/// <summary>One badge of the profile: its picture, a lock when not owned and a tick when worn; a tap opens its detail.</summary>
public sealed class BadgeScrollItem : Component
{
    public Image? iBadge;
    public SceneObject? iTick, iLock;
    public int ID;
    /// <summary>The detail panel a tap opens.</summary>
    public BadgeInfoUI? info;

    /// <summary>Shows the picture, the lock and the tick as the inventory and the record say.</summary>
    public void Refresh()
    {
        var badge = PlayerInfoManager.Badges.Find(ID);
        if (iBadge != null && badge != null)
        {
            iBadge.SpriteKey = badge.sprite;
            iBadge.Color = badge.color;
        }
        iLock?.SetActive(!ItemManager.IsItemUnlocked(ItemName.Badge, ID));
        iTick?.SetActive(PlayerInfoManager.playerProfileSaveDataModule.BadgeID == ID);
    }

    /// <summary>The tap: the detail panel of this badge.</summary>
    public void OnClick() => info?.SetBadge(ID);
}

/// <summary>The badge detail panel: name, picture, description, and equip or unequip.</summary>
public sealed class BadgeInfoUI : Component
{
    public readonly List<Label> titles = new();
    public Label? tDesciption;
    public Image? iBadge;
    public Button? bEquip, bUnEquip;
    public int id;

    /// <summary>Opens the panel for badge <paramref name="badgeId"/>.</summary>
    public void SetBadge(int badgeId)
    {
        id = badgeId;
        var badge = PlayerInfoManager.Badges.Find(badgeId);
        if (badge == null) return;
        SceneObject.SetActive(true);
        if (iBadge != null) { iBadge.SpriteKey = badge.sprite; iBadge.Color = badge.color; }
        foreach (var t in titles) UiKit.Bind(t, badge.name);
        if (tDesciption != null) UiKit.Bind(tDesciption, badge.description);
        bool owned = ItemManager.IsItemUnlocked(ItemName.Badge, badgeId);
        bool worn = PlayerInfoManager.playerProfileSaveDataModule.BadgeID == badgeId;
        if (bEquip != null)
        {
            bEquip.Interactable = owned;
            bEquip.SceneObject.SetActive(!worn);
        }
        bUnEquip?.SceneObject.SetActive(worn);
    }

    /// <summary>Wears the badge when the inventory holds it, and closes.</summary>
    public void Equip()
    {
        if (!PlayerInfoManager.SetBadge(id)) return;
        Close();
    }

    /// <summary>Takes the badge off and closes.</summary>
    public void UnEquip()
    {
        PlayerInfoManager.SetBadge(0);
        Close();
    }

    /// <summary>Hides the panel.</summary>
    public void Close() => SceneObject.SetActive(false);
}
