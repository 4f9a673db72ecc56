using System.Numerics;
using Engine;
using Game.Screens;
using Game.Services;

namespace Game;

/// <summary>One reward of a pass row, on the free or the VIP track.</summary>
public sealed class BattlePassItem : Component
{
    /// <summary>The track this reward belongs to.</summary>
    public bool isVIP;
    /// <summary>Holder of the reward's icon.</summary>
    public SceneObject? iItem;
    /// <summary>The claim pill, the claimed tick and the padlock.</summary>
    public SceneObject? groupButtonClaim, hasClaim, lockIcon;
    /// <summary>The row shown; -1 before the first <see cref="Init"/>.</summary>
    public int row = -1;
    /// <summary>The screen the reward belongs to.</summary>
    public POPUP_BATTLE_PASS? screen;

    private int _builtRow = -1;

    /// <summary>The track's prizes of the row.</summary>
    public List<BattlePassItemRewardModule> rw => row >= 0 && row < BattlePassManager.Rewards.Count
        ? (isVIP ? BattlePassManager.Rewards[row].VIPReward : BattlePassManager.Rewards[row].FreeReward)
        : new List<BattlePassItemRewardModule>();

    /// <summary>Shows row <paramref name="r"/>'s reward and whether it can be claimed.</summary>
    public void Init(int r)
    {
        row = r;
        if (_builtRow != r && iItem != null)
        {
            foreach (var child in iItem.Transform.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
            EventWidgets.Reward(iItem.Transform, Prizes(), 104, Vector2.Zero, royal: isVIP);
            _builtRow = r;
        }
        bool claimed = BattlePassManager.GetBattlePassRewardStatus(r, isVIP);
        hasClaim?.SetActive(claimed);
        int last = BattlePassManager.Rewards.Count - 1;
        bool claimable = !claimed && (r < BattlePassManager.Level || (r == BattlePassManager.Level && r == last && BattlePassManager.IsCompleteBattlePass()));
        bool locked = isVIP && !BattlePassManager.IsVIP;
        groupButtonClaim?.SetActive(claimable && !locked);
        lockIcon?.SetActive(locked && !claimed);
    }

    /// <summary>The track's prizes of the row as prizes.</summary>
    public List<PrizeProxy.Prize> Prizes()
    {
        var list = new List<PrizeProxy.Prize>();
        foreach (var p in rw) list.Add(p.ToPrize());
        return list;
    }

    /// <summary>Claims a ready reward; the pass's own cell opens the buy pop-up; anything else explains itself.</summary>
    public void OnClick()
    {
        if (groupButtonClaim is { ActiveSelf: true } && lockIcon is not { ActiveSelf: true })
        {
            if (!BattlePassManager.ClaimReward(row, isVIP, iItem)) return;
            VFXController.playVFX("claim_reward", 0f);
            Init(row);
            hasClaim?.Transform.PunchScale(new Vector3(0.4f, 0.4f, 0f), 0.4f);
            return;
        }
        if (isVIP && row == 0 && !BattlePassManager.GetBattlePassRewardStatus(0, true))
        {
            screen?.ShowPopupBuyBattlePassVIP();
            return;
        }
        var info = screen?.infoMess;
        if (info == null) return;
        if (info.SceneObject.ActiveSelf && info.PlacedAt == Transform) { info.Hide(); return; }
        if (rw.Count > 1) info.ShowRewards(Prizes());
        else if (BattlePassManager.GetBattlePassRewardStatus(row, isVIP)) info.ShowMess(LocalizeManager.GetText("key_Pass_Msg_Claimed"));
        else if (!isVIP || BattlePassManager.IsVIP) info.ShowMess(LocalizeManager.GetText("key_Pass_Msg_Locked"));
        else info.ShowMess(LocalizeManager.GetText("key_Pass_Msg_Activate"));
        info.PlaceAt(Transform);
    }
}

/// <summary>One row of the pass: its level, its progress and its two rewards.</summary>
public sealed class PassCellUI : Component
{
    /// <summary>Level circle when reached, and when not.</summary>
    public SceneObject? objComplete, objNotComplete;
    /// <summary>The row's two rewards.</summary>
    public BattlePassItem? FreeItem, VIPItem;
    /// <summary>The progress line through the row.</summary>
    public Image? iProgress;
    /// <summary>The level number.</summary>
    public Label? tLevel;
    /// <summary>The ring around the row in progress.</summary>
    public SceneObject? groupCurrentSelect;

    private int _id;

    /// <summary>The row index; setting it refreshes the row.</summary>
    public int ID
    {
        get => _id;
        set
        {
            _id = value;
            if (tLevel != null) tLevel.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            InitProgress();
        }
    }

    protected override void OnEnable() => InitProgress();

    /// <summary>Fills the row for the pass level: full below it, by tickets on it, empty above.</summary>
    public void InitProgress()
    {
        int level = BattlePassManager.Level;
        float fill;
        bool complete;
        if (_id < level) { fill = 1f; complete = true; }
        else if (_id == level)
        {
            int need = BattlePassManager.BattlePassTicketPerLevel(_id);
            fill = need > 0 ? BattlePassManager.Tickets / (float)need : 1f;
            complete = BattlePassManager.Tickets >= need;
        }
        else { fill = 0f; complete = false; }
        if (iProgress != null) iProgress.FillAmount = fill;
        objComplete?.SetActive(complete);
        objNotComplete?.SetActive(!complete);
        FreeItem?.Init(_id);
        VIPItem?.Init(_id);
    }
}

/// <summary>The season's coin bank: one coin per hundred keys, paid to a VIP holder when the season ends or the pass is complete.</summary>
public sealed class BattlePassBank : Component
{
    public SceneObject? canCalim, hasClaim, noti;
    public Label? tCoin, tProgress;
    public Image? iProgress;
    /// <summary>Coins payable now.</summary>
    public int coinAdd;
    /// <summary>The screen the bank belongs to.</summary>
    public POPUP_BATTLE_PASS? screen;

    protected override void Awake() => BattlePassManager.OnValueChanged += InitProgress;
    protected override void OnDestroy() => BattlePassManager.OnValueChanged -= InitProgress;
    protected override void OnEnable() => InitProgress();

    /// <summary>Shows the bank's progress and whether it can be paid.</summary>
    public void InitProgress()
    {
        int progress = BattlePassManager.BankProgress, full = Math.Max(1, BattlePassManager.BankFullReward);
        if (tProgress != null) tProgress.Text = progress + "/" + full;
        if (iProgress != null) iProgress.FillAmount = progress / (float)full;
        coinAdd = BattlePassManager.BankCoins;
        if (tCoin != null) tCoin.Text = "+" + coinAdd;
        BattlePassManager.InitTimeStatus();
        bool claimable = BattlePassManager.IsBankClaimable;
        canCalim?.SetActive(claimable);
        bool over = BattlePassManager.TimeStatus == BattlePassTimeStatus.WAITING_NEXT_SEASON || BattlePassManager.IsCompleteBattlePass();
        hasClaim?.SetActive(over && BattlePassManager.dataSave.isClaimedBattlePassBank);
        noti?.SetActive(claimable);
    }

    /// <summary>Pays the bank to a VIP holder; without the pass it offers the pass.</summary>
    public void OnClick()
    {
        if (canCalim is not { ActiveSelf: true }) return;
        if (!BattlePassManager.IsVIP) { screen?.ShowPopupBuyBattlePassVIP(); return; }
        BattlePassManager.ClaimBank();
        InitProgress();
    }
}

/// <summary>The waiting day's pop-up that lists every reward still to claim and claims them at once.</summary>
public sealed class ClaimAllBattlePassControl : Component
{
    public Transform? freeContainer, VIPContainer;
    public Button? btClaim, btBuyVIP;
    /// <summary>The screen it belongs to.</summary>
    public POPUP_BATTLE_PASS? screen;

    /// <summary>Rows listed on each track.</summary>
    public readonly List<int> Free = new(), VIP = new();

    /// <summary>Lists the unclaimed reached rewards of both tracks and sets the buttons.</summary>
    public void Init()
    {
        Fill(false, freeContainer, Free);
        Fill(true, VIPContainer, VIP);
        InitButtons();
    }

    private static void Fill(bool vip, Transform? container, List<int> rows)
    {
        rows.Clear();
        if (container == null) return;
        foreach (var child in container.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
        for (int r = 0; r < BattlePassManager.Rewards.Count; r++)
            if (BattlePassManager.IsReached(r) && !BattlePassManager.GetBattlePassRewardStatus(r, vip)) rows.Add(r);
        int shown = Math.Min(rows.Count, 6);
        for (int i = 0; i < shown; i++)
        {
            var row = BattlePassManager.Rewards[rows[i]];
            var prizes = new List<PrizeProxy.Prize>();
            foreach (var p in vip ? row.VIPReward : row.FreeReward) prizes.Add(p.ToPrize());
            EventWidgets.Reward(container, prizes, 92, new Vector2((i - (shown - 1) / 2f) * 118, 0), royal: vip);
        }
        if (rows.Count > shown)
            UiKit.Text(container, "+" + (rows.Count - shown), 40, Palette.Ink, new Vector2(370, 0), new Vector2(120, 60), bold: true);
    }

    /// <summary>Claim when something can be claimed; the VIP offer while the pass is off.</summary>
    public void InitButtons()
    {
        btClaim?.SceneObject.SetActive(BattlePassManager.GetNoti(false) > 0 || BattlePassManager.GetNoti(true) > 0);
        btBuyVIP?.SceneObject.SetActive(!BattlePassManager.IsVIP);
    }

    /// <summary>Claims every listed reward the player may take, free first.</summary>
    public void OnClickClaim()
    {
        foreach (var r in Free) BattlePassManager.ClaimReward(r, false, btClaim?.SceneObject);
        if (BattlePassManager.IsVIP) foreach (var r in VIP) BattlePassManager.ClaimReward(r, true, btClaim?.SceneObject);
        Init();
        screen?.Init();
        if (btClaim?.SceneObject.ActiveSelf != true && btBuyVIP?.SceneObject.ActiveSelf != true) screen?.HidePopupClaimBattlePass();
    }
}

/// <summary>The battle pass screen ("MasterPassUI"): the season's time, level and keys, the rows, the bank and the VIP offer.</summary>
public sealed class POPUP_BATTLE_PASS : Component
{
    /// <summary>Stored key set once the pass was first opened.</summary>
    public const string FirstOpenKey = "FirstOpenMasterPass";
    /// <summary>Distance between two rows of the list.</summary>
    public const float RowSpacing = 241f;
    /// <summary>Space above the first row.</summary>
    public const float ListTop = 20f;

    /// <summary>The shown screen, while it exists.</summary>
    public static POPUP_BATTLE_PASS? Instance { get; private set; }

    public BattlePassInfoMess? infoMess;
    public SceneObject? popupClaimBattlePass, objBuyMasterPassVIP, groupInfo, groupWaitingStartNewSeason, groupIsVIP, groupNotVIP;
    public Label? tTime, tWaitingNewSeasonTime, tCurrentLevel, tBattlePassTicket, NotiNormal, NotiVIP;
    public Image? iBattlePassProcess;
    public ScrollView? scroll;
    public Button? ultimateButton;
    public ClaimAllBattlePassControl? claimAll;
    /// <summary>The rows, in order.</summary>
    public readonly List<PassCellUI> PassCells = new();
    /// <summary>Each row's drawn part, culled outside the list's view.</summary>
    public readonly List<SceneObject> RowBodies = new();
    /// <summary>The countdowns the screen shows.</summary>
    public TimeCountModule? battlePassTimeCount, battlePassNextSeasonTimeCount;

    private Action<long, string>? _tick, _nextTick;
    private Action? _complete, _nextComplete;

    protected override void Awake()
    {
        Instance = this;
        _tick = OnBPTCTick;
        _nextTick = OnBPTCNSSTick;
        _complete = OnBPTCComplete;
        _nextComplete = OnBPTCNSSComplete;
        BattlePassManager.OnClaimBattlePassReward += InitNoti;
        BattlePassManager.OnValueChanged += OnItemValueChanged;
        BattlePassManager.OnStartNextSeason += OnStartNextSeason;
        BindCountdowns();
    }

    protected override void OnDestroy()
    {
        UnbindCountdowns();
        BattlePassManager.OnClaimBattlePassReward -= InitNoti;
        BattlePassManager.OnValueChanged -= OnItemValueChanged;
        BattlePassManager.OnStartNextSeason -= OnStartNextSeason;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        objBuyMasterPassVIP?.SetActive(false);
        infoMess?.Hide();
        Init();
        if (!StoredSettings.HasKey(FirstOpenKey))
        {
            StoredSettings.SetInt(FirstOpenKey, 1);
            StoredSettings.Save();
            ShowBattlePassInfo();
        }
    }

    protected override void LateUpdate()
    {
        if (scroll != null) EventWidgets.CullRows(scroll, RowBodies, RowSpacing, ListTop);
    }

    // A new season made new countdowns: the screen follows them rather than the removed ones.
    private void BindCountdowns()
    {
        UnbindCountdowns();
        battlePassTimeCount = TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass);
        battlePassNextSeasonTimeCount = TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass_Next_Season);
        if (battlePassTimeCount != null)
        {
            battlePassTimeCount.onTick.Add(_tick!);
            battlePassTimeCount.onComplete.Add(_complete!);
            OnBPTCTick(battlePassTimeCount.timeRemain, battlePassTimeCount.Text);
        }
        if (battlePassNextSeasonTimeCount != null)
        {
            battlePassNextSeasonTimeCount.onTick.Add(_nextTick!);
            battlePassNextSeasonTimeCount.onComplete.Add(_nextComplete!);
            OnBPTCNSSTick(battlePassNextSeasonTimeCount.timeRemain, battlePassNextSeasonTimeCount.Text);
        }
    }

    private void UnbindCountdowns()
    {
        if (battlePassTimeCount != null) { battlePassTimeCount.onTick.Remove(_tick!); battlePassTimeCount.onComplete.Remove(_complete!); }
        if (battlePassNextSeasonTimeCount != null) { battlePassNextSeasonTimeCount.onTick.Remove(_nextTick!); battlePassNextSeasonTimeCount.onComplete.Remove(_nextComplete!); }
        battlePassTimeCount = battlePassNextSeasonTimeCount = null;
    }

    private void OnBPTCTick(long seconds, string text)
    {
        if (tTime != null) tTime.Text = text;
    }

    private void OnBPTCNSSTick(long seconds, string text)
    {
        if (tWaitingNewSeasonTime != null) tWaitingNewSeasonTime.Text = text;
    }

    private void OnBPTCComplete() => Invoke(Init, 0.2f);

    private void OnBPTCNSSComplete()
    {
        Invoke(InitBeforeInitNewSeason, 0.1f);
        Invoke(Init, 0.2f);
    }

    /// <summary>Follows the season's new countdowns.</summary>
    public void InitBeforeInitNewSeason() => BindCountdowns();

    private void OnStartNextSeason()
    {
        BindCountdowns();
        if (IsActiveAndEnabled) Init();
    }

    /// <summary>Refreshes everything from the pass.</summary>
    public void Init()
    {
        BattlePassManager.InitTimeStatus();
        InitNoti();
        groupWaitingStartNewSeason?.SetActive(false);
        popupClaimBattlePass?.SetActive(false);
        ShowProgress();
        for (int i = 0; i < PassCells.Count; i++) PassCells[i].ID = i;
        groupIsVIP?.SetActive(BattlePassManager.IsVIP);
        groupNotVIP?.SetActive(!BattlePassManager.IsVIP);
        if (BattlePassManager.TimeStatus == BattlePassTimeStatus.WAITING_NEXT_SEASON)
        {
            if (BattlePassManager.GetNoti(false) + BattlePassManager.GetNoti(true) > 0) ActiveAndShowTotalClaimWhenEventEnd();
            groupWaitingStartNewSeason?.SetActive(true);
        }
        Invoke(MoveToCurrentDay, 0.2f);
    }

    private void ShowProgress()
    {
        int level = BattlePassManager.Level;
        int need = BattlePassManager.BattlePassTicketPerLevel(level);
        if (tBattlePassTicket != null) tBattlePassTicket.Text = BattlePassManager.Tickets + "/" + need;
        if (iBattlePassProcess != null) iBattlePassProcess.FillAmount = need > 0 ? BattlePassManager.Tickets / (float)need : 1f;
        if (tCurrentLevel != null) tCurrentLevel.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < PassCells.Count; i++) PassCells[i].groupCurrentSelect?.SetActive(i == level);
    }

    /// <summary>Shows the unclaimed counts of the two tracks.</summary>
    public void InitNoti()
    {
        Badge(NotiNormal, BattlePassManager.GetNoti(false));
        Badge(NotiVIP, BattlePassManager.GetNoti(true));
    }

    private static void Badge(Label? label, int count)
    {
        if (label == null) return;
        label.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.SceneObject.Transform.Parent?.SceneObject.SetActive(count > 0);
    }

    private void OnItemValueChanged()
    {
        if (!IsActiveAndEnabled) return;
        ShowProgress();
        foreach (var cell in PassCells) cell.InitProgress();
        groupIsVIP?.SetActive(BattlePassManager.IsVIP);
        groupNotVIP?.SetActive(!BattlePassManager.IsVIP);
        InitNoti();
    }

    /// <summary>Scrolls the list to the row in progress.</summary>
    public void MoveToCurrentDay()
    {
        if (scroll?.Content == null) return;
        var view = scroll.RectTransform.SizeDelta.Y;
        var max = MathF.Max(0f, scroll.Content.SizeDelta.Y - view);
        var y = Math.Clamp(BattlePassManager.Level * RowSpacing + ListTop - RowSpacing, 0f, max);
        scroll.StopMovement();
        Tweens.Kill(scroll.Content);
        scroll.Content.AnchorYTo(y, 0.4f, Ease.OutQuad);
    }

    /// <summary>Hides the screen and refreshes the home badge.</summary>
    public void OnClose()
    {
        UIController.Instance?.bubbleHiddenAffect("MasterPassUI");
        HomeScreenBuilder.Current?.Badges.clickOnExitMasterPass();
    }

    public void ShowBattlePassInfo() => groupInfo?.SetActive(true);
    public void HideBattlePassInfo() => groupInfo?.SetActive(false);

    /// <summary>Offers the VIP track while it is off; the ultimate only while keys can still be earned.</summary>
    public void ShowPopupBuyBattlePassVIP()
    {
        if (BattlePassManager.IsVIP) return;
        infoMess?.Hide();
        ultimateButton?.SceneObject.SetActive(BattlePassManager.CanOfferUltimate);
        objBuyMasterPassVIP?.SetActive(true);
        objBuyMasterPassVIP?.Transform.SetAsLastSibling();
    }

    public void HidePopupBuyBattlePassVIP() => objBuyMasterPassVIP?.SetActive(false);
    public void HidePopupClaimBattlePass() => popupClaimBattlePass?.SetActive(false);

    /// <summary>Shows the waiting day's claim-all pop-up.</summary>
    public void ActiveAndShowTotalClaimWhenEventEnd()
    {
        claimAll?.Init();
        popupClaimBattlePass?.SetActive(true);
        popupClaimBattlePass?.Transform.SetAsLastSibling();
    }

    /// <summary>Designer hook: grants keys.</summary>
    public void InCreaseBattlePassTicket(int value) => BattlePassManager.RaiseBattlePassTicket(value);

    /// <summary>After a delivered pass: the screen refreshes and the offer closes.</summary>
    public void OnPurchaseVIPSuccess()
    {
        Init();
        if (popupClaimBattlePass is { ActiveSelf: true }) claimAll?.Init();
        Invoke(HidePopupBuyBattlePassVIP, 0.2f);
    }
}
