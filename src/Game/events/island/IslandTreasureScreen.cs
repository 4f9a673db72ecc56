using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Home;

namespace Game;

/// <summary>One island of the race map: where the group stands and three places in the water beside it.</summary>
public sealed class Island : Component
{
    public Image? islandImg;
    public Vector3 centerPos;
    public Vector3[] deadPos = new Vector3[3];

    private Vector3 _rest;

    protected override void Awake() => _rest = Transform.LocalPosition;

    /// <summary>The island left behind sinks: fades and drops, then hides and comes back whole for the next round.</summary>
    public void AppearEffect()
    {
        var group = GetComponent<CanvasGroup>();
        Transform.MoveLocalTo(_rest + new Vector3(0, -20, 0), 3f);
        if (group == null) { SceneObject.SetActive(false); return; }
        group.FadeTo(0f, 3f).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            group.Alpha = 1f;
            Transform.LocalPosition = _rest;
        });
    }

    /// <summary>Back in its place, whole.</summary>
    public void Restore()
    {
        Tweens.Kill(Transform);
        Transform.LocalPosition = _rest;
        if (GetComponent<CanvasGroup>() is { } g) { Tweens.Kill(g); g.Alpha = 1f; }
    }
}

/// <summary>The race panel: the map, the group of racers, the falls and the island count.</summary>
public sealed class IslandGroupInEvent : Component
{
    public Vector3 startPos;
    public SceneObject? bClose, GroupContinue, groupPlaying, groupFailed;
    /// <summary>The round's time left, bound to its countdown.</summary>
    public Label? tTime;
    public Label? tLevelCount, tPlayersCount;
    public Transform? avataGroup, avatarContainer, avatarDropContainer;
    public Avatar? avaMain;
    public List<Avatar> avatarTempList = new();
    public List<Avatar> avatarDropList = new();
    public List<Island> islandsList = new();
    public List<Vector3> avatarTempPos = new();
    public Vector3 avaMainPos;
    public int playerCount;

    private Routine? _jump;
    private bool _built;

    /// <summary>The racers label: the count and "/100".</summary>
    public int PlayerCount
    {
        get => playerCount;
        set
        {
            playerCount = value;
            if (tPlayersCount != null) tPlayersCount.Text = value.ToString(CultureInfo.InvariantCulture) + "/" + IslandTreasureManager.Players.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake()
    {
        IslandTreasureManager.OnRaiseLevel += OnRaised;
        GroupContinue?.SetActive(false);
        if (avaMain != null) avaMainPos = avaMain.Transform.LocalPosition;
        avatarTempPos.Clear();
        foreach (var a in avatarTempList) avatarTempPos.Add(a.Transform.LocalPosition);
        ShuffleCompanions();
        _built = true;
    }

    protected override void OnDestroy() => IslandTreasureManager.OnRaiseLevel -= OnRaised;

    protected override void OnEnable()
    {
        GroupContinue?.SetActive(false);
        bClose?.SetActive(true);
        if (avaMain != null) avaMain.ID = PlayerInfoManager.playerProfileSaveDataModule.AvatarID;
        int level = IslandTreasureManager.Level;
        ShowCounts();
        if (level >= IslandTreasureManager.Islands)
        {
            groupFailed?.SetActive(false);
            groupPlaying?.SetActive(false);
            ShuffleCompanions();
            POPUP_ISLAND_TREASURE.instance?.ShowReward(IslandTreasureManager.PlayerCount);
            return;
        }
        // A level end the screen has not shown yet stands one step back, so the jump starts where the player was.
        int shownLevel = IslandTreasureManager.PendingJump == 1 ? level - 1 : level;
        for (int i = 0; i < islandsList.Count; i++)
        {
            islandsList[i].Restore();
            islandsList[i].SceneObject.SetActive(i >= shownLevel - 1);
        }
        if (avataGroup != null) avataGroup.LocalPosition = shownLevel <= 0 ? startPos : islandsList[shownLevel - 1].centerPos;
        ResetRacers();
        foreach (var d in avatarDropList) d.SceneObject.SetActive(false);
        groupPlaying?.SetActive(IslandTreasureManager.EventTimeStatus == GameEventTimeStatus.IN_EVENT || IslandTreasureManager.PendingJump != 0);
        groupFailed?.SetActive(false);
    }

    protected override void OnDisable()
    {
        _jump?.Stop();
        _jump = null;
    }

    private void ResetRacers()
    {
        if (avaMain != null)
        {
            Tweens.Kill(avaMain.Transform);
            avaMain.SceneObject.SetActive(true);
            avaMain.Transform.LocalPosition = avaMainPos;
            if (avaMain.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
        }
        for (int i = 0; i < avatarTempList.Count && i < avatarTempPos.Count; i++)
        {
            Tweens.Kill(avatarTempList[i].Transform);
            avatarTempList[i].Transform.LocalPosition = avatarTempPos[i];
        }
    }

    private void ShowCounts()
    {
        if (tLevelCount != null) tLevelCount.Text = IslandTreasureManager.Level.ToString(CultureInfo.InvariantCulture) + "/" + IslandTreasureManager.Islands.ToString(CultureInfo.InvariantCulture);
        PlayerCount = IslandTreasureManager.PlayerCount;
    }

    private void OnRaised()
    {
        if (!_built || !IsActiveAndEnabled) return;
        if (tLevelCount != null) tLevelCount.Text = IslandTreasureManager.Level.ToString(CultureInfo.InvariantCulture) + "/7";
        Tweens.Value(playerCount, IslandTreasureManager.PlayerCount, 0.5f, v => PlayerCount = v).SetTarget(this);
    }

    /// <summary>Gives the companions avatars other than the player's.</summary>
    public void ShuffleCompanions()
    {
        var ids = POPUP_ISLAND_TREASURE.OtherAvatars();
        for (int i = 0; i < avatarTempList.Count; i++) avatarTempList[i].ID = ids[i % ids.Count];
    }

    /// <summary>Shows the saved level end: the jump to the island just reached, or the fall short of the next one.</summary>
    public void JumToNextIsland(bool isSuccess)
    {
        if (!IsActiveAndEnabled) return;
        int pending = IslandTreasureManager.PendingJump;
        if (pending == 0) return;
        bool won = pending > 0;
        int level = IslandTreasureManager.Level;
        int target = won ? level - 1 : level;
        if (target < 0 || target >= islandsList.Count) { IslandTreasureManager.JumpShown(); return; }
        _jump?.Stop();
        _jump = StartRoutine(Race(target, won));
    }

    private static Tween Fade(SceneObject o, float alpha, float duration)
    {
        var g = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
        return g.FadeTo(alpha, duration);
    }

    private IEnumerator Race(int id, bool won)
    {
        bClose?.SetActive(false);
        var island = islandsList[id];
        island.SceneObject.SetActive(true);
        var from = avataGroup?.LocalPosition ?? Vector3.Zero;
        int k = won ? 3 : 2;
        var others = POPUP_ISLAND_TREASURE.OtherAvatars();
        for (int j = 0; j < avatarDropList.Count; j++)
        {
            var drop = avatarDropList[j];
            Tweens.Kill(drop.Transform);
            drop.ID = others[(j + 3) % others.Count];
            drop.SceneObject.SetActive(j < k);
            drop.Transform.LocalPosition = from;
            if (drop.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
        }
        if (avatarDropContainer != null && avatarContainer != null) avatarDropContainer.SiblingIndex = Math.Max(0, avatarContainer.SiblingIndex - 1);
        if (avataGroup != null) avataGroup.LocalPosition = island.centerPos;
        // The group arrives from where it stood: the racers hop across.
        if (avaMain != null)
        {
            if (won)
            {
                avaMain.Transform.LocalPosition = from - island.centerPos + avaMainPos;
                avaMain.Transform.JumpLocalTo(avaMainPos, 100f, 1, 0.8f);
            }
            else
            {
                var ava = avaMain;
                ava.Transform.LocalPosition = from - island.centerPos + avaMainPos;
                float delay = GameRandom.Range(1.5f, 2f) + 0.8f;
                var water = island.deadPos[2] - island.centerPos;
                ava.Transform.JumpLocalTo(water, 2f, 1, 0.4f).SetDelay(delay).OnComplete(() =>
                {
                    POPUP_ISLAND_TREASURE.Splash(ava.Transform.Parent!, ava.Transform.LocalPosition);
                    Fade(ava.SceneObject, 0f, 1f).OnComplete(() => { ava.SceneObject.SetActive(false); Fade(ava.SceneObject, 1f, 0f); });
                });
            }
        }
        for (int i = avatarTempList.Count - 1; i >= 0; i--)
        {
            var c = avatarTempList[i];
            c.Transform.SetAsFirstSibling();
            c.Transform.LocalPosition = from - island.centerPos + avatarTempPos[i];
            c.Transform.JumpLocalTo(avatarTempPos[i], 100f, 1, 0.4f).SetDelay(GameRandom.Range(0f, 1f) + 0.8f);
        }
        yield return new WaitSeconds(1f);
        avatarDropContainer?.SetAsLastSibling();
        for (int j = 0; j < k && j < avatarDropList.Count; j++)
        {
            var drop = avatarDropList[j];
            var place = island.deadPos[j];
            drop.Transform.JumpLocalTo(place, 2f, 1, 0.8f, Ease.Linear).SetDelay(GameRandom.Range(0.5f, 1f) + 0.8f).OnComplete(() =>
            {
                POPUP_ISLAND_TREASURE.Splash(drop.Transform.Parent!, place);
                VFXController.playVFX("water_splash", 0f);
                Fade(drop.SceneObject, 0f, 1f).OnComplete(() => drop.SceneObject.SetActive(false));
            });
        }
        if (!won)
        {
            groupFailed?.SetActive(true);
            groupPlaying?.SetActive(false);
        }
        IslandTreasureManager.JumpShown();
        yield return new WaitSeconds(1.8f);
        if (id > 0)
        {
            var behind = islandsList[id - 1];
            POPUP_ISLAND_TREASURE.Splash(behind.Transform.Parent!, behind.centerPos + new Vector3(0, -20, 0), 220f);
            behind.AppearEffect();
        }
        yield return new WaitSeconds(0.7f);
        GroupContinue?.SetActive(true);
        bClose?.SetActive(true);
        _jump = null;
    }

    /// <summary>Continue after a jump: the reward at the seventh island, otherwise the screen closes.</summary>
    public void OnClickContinue()
    {
        if (IslandTreasureManager.Level < IslandTreasureManager.Islands) { POPUP_ISLAND_TREASURE.instance?.OnClose(); return; }
        groupFailed?.SetActive(false);
        groupPlaying?.SetActive(false);
        ShuffleCompanions();
        POPUP_ISLAND_TREASURE.instance?.ShowReward(IslandTreasureManager.PlayerCount);
    }
}

/// <summary>The play panel: the open day's time left and the Play button.</summary>
public sealed class IslandGroupPlayEvent : Component
{
    /// <summary>The open day's time left, bound to its countdown.</summary>
    public Label? tEventTime;

    /// <summary>Starts a round and goes on to finding the opponents.</summary>
    public void OnClickPlayEvent()
    {
        // The panel may have stood open past midnight into a closed day: no round starts then.
        if (IslandTreasureManager.EventTimeStatus != GameEventTimeStatus.NOT_IN_EVENT || !IslandTreasureManager.StartNewEvent())
        {
            POPUP_ISLAND_TREASURE.instance?.ShowStatusPanel();
            return;
        }
        SceneObject.SetActive(false);
        POPUP_ISLAND_TREASURE.instance?.GroupStartEvent?.SetActive(true);
    }

    public void OnClickClose() => POPUP_ISLAND_TREASURE.instance?.OnClose();
}

/// <summary>The end panel: the wait after a lost round, until Play can start another.</summary>
public sealed class IslandGroupEventFailed : Component
{
    /// <summary>Closes the screen.</summary>
    public void OnClickClose() => POPUP_ISLAND_TREASURE.instance?.OnClose();
}

/// <summary>The start panel: the count of racers found (a game animation: the racers are simulated) and the opponents popping in.</summary>
public sealed class IslandGroupStartEvent : Component
{
    public Label? tPlayerCount;
    public Avatar? avaMain;
    public List<Avatar> TempAvas = new();
    public SceneObject? bContinue;

    protected override void OnEnable()
    {
        if (tPlayerCount != null) tPlayerCount.Text = "0/100";
        bContinue?.SetActive(false);
        foreach (var a in TempAvas) a.SceneObject.SetActive(false);
        if (avaMain != null) avaMain.ID = PlayerInfoManager.playerProfileSaveDataModule.AvatarID;
        StartRoutine(Find());
    }

    private IEnumerator Find()
    {
        yield return new WaitSeconds(1f);
        var label = tPlayerCount;
        Tweens.Value(0, IslandTreasureManager.Players, TempAvas.Count * 0.2f, v => { if (label != null) label.Text = v.ToString(CultureInfo.InvariantCulture) + "/100"; }).SetTarget(this);
        int count = PlayerInfoManager.Avatars.avatarDataModules.Count;
        foreach (var a in TempAvas)
        {
            a.SceneObject.SetActive(true);
            a.ID = GameRandom.Range(0, Math.Max(1, count));
            a.Transform.LocalScale = Vector3.Zero;
            a.Transform.ScaleTo(0.6f, 0.5f);
            a.Transform.JumpLocalTo(a.Transform.LocalPosition, 2f, 1, 0.5f);
            yield return new WaitSeconds(GameRandom.Range(0.1f, 0.3f));
        }
        bContinue?.SetActive(true);
    }

    /// <summary>The round starts from this moment and the race shows.</summary>
    public void OnClickContinue()
    {
        IslandTreasureManager.StartNewEvent();
        IslandTreasureManager.EventTimeStatus = GameEventTimeStatus.IN_EVENT;
        SceneObject.SetActive(false);
        POPUP_ISLAND_TREASURE.instance?.GroupInEvent?.SceneObject.SetActive(true);
    }
}

/// <summary>The reward panel: the pool shared among the racers left.</summary>
public sealed class IslandGroupReward : Component
{
    public Label? tRewardValue, tShareWithPlayers;
    public List<Avatar> avatars = new();
    /// <summary>Coins shown.</summary>
    public int coinReward;

    /// <summary>Settles the round's reward into the record and shows it.</summary>
    public void ShowReward(int numPlayers)
    {
        IslandTreasureManager.WinEvent();
        var saved = IslandTreasureManager.dataSave;
        coinReward = saved?.rewardCoins ?? IslandTreasureManager.RewardFor(numPlayers);
        int players = numPlayers > 0 ? numPlayers : Math.Max(1, saved?.playerCount ?? 1);
        var label = tRewardValue;
        Tweens.Value(0, coinReward, 1f, v => { if (label != null) label.Text = v.ToString(CultureInfo.InvariantCulture); }).SetTarget(this);
        if (tShareWithPlayers != null) tShareWithPlayers.Text = LocalizeManager.GetText("key_Island_Share").Replace("{0}", players.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var ids = POPUP_ISLAND_TREASURE.OtherAvatars();
        for (int i = 0; i < avatars.Count; i++)
            avatars[i].ID = i == 0 ? PlayerInfoManager.playerProfileSaveDataModule.AvatarID : ids[(i - 1) % ids.Count];
    }

    /// <summary>Pays the coins (granted and saved first, then they fly in) and closes the screen.</summary>
    public void OnClickContinue()
    {
        int paid = IslandTreasureManager.PayReward();
        if (paid > 0) ItemRewardEffectManager.ShowGrantedCoins(paid);
        coinReward = 0;
        POPUP_ISLAND_TREASURE.instance?.OnClose();
    }
}

/// <summary>The island treasure screen ("IslandTreasureUI"): play, finding opponents, the race, the wait, the reward and the rules.</summary>
public sealed class POPUP_ISLAND_TREASURE : Component
{
    /// <summary>The screen, while it exists.</summary>
    public static POPUP_ISLAND_TREASURE? instance { get; private set; }

    public SceneObject? GroupPlayEvent, GroupStartEvent, GroupEndEvent, GroupInfo;
    public IslandGroupInEvent? GroupInEvent;
    public IslandGroupReward? GroupReward;

    protected override void Awake()
    {
        instance = this;
        IslandTreasureManager.OnGameEventStatusChange += OnStatus;
    }

    protected override void OnDestroy()
    {
        IslandTreasureManager.OnGameEventStatusChange -= OnStatus;
        TimeCountManager.GetTimeCountModule(TimeCountName.ISLAND_TREASURE_EVENT_NEXT_ROUND)?.onComplete.Remove(OnNextRound);
        if (instance == this) instance = null;
    }

    // A day that closed while the Play panel stood open (seen when the game gets its focus back): the screen goes, as it
    // would when opened on a closed day. Other changes come from the screen's own steps, which set their panels themselves.
    private void OnStatus(GameEventTimeStatus status)
    {
        if (status != GameEventTimeStatus.WAITING_NEXT_SEASON || GroupPlayEvent is not { ActiveInHierarchy: true }) return;
        HideStatusPanels();
        OnClose();
    }

    protected override void OnEnable()
    {
        // The wait's countdown is made when a round is lost, so the end panel listens from the first opening after that.
        if (TimeCountManager.GetTimeCountModule(TimeCountName.ISLAND_TREASURE_EVENT_NEXT_ROUND) is { } wait && !wait.onComplete.Contains(OnNextRound))
            wait.onComplete.Add(OnNextRound);
        GroupInfo?.SetActive(false);
        if (!EventRecords.Store.HasKey("FirstOpenIslandTreasure"))
        {
            EventRecords.Store.SetInt("FirstOpenIslandTreasure", 1);
            EventRecords.Store.Save();
            GroupInfo?.SetActive(true);
        }
        ShowStatusPanel();
    }

    /// <summary>Shows the panel of the race's state; a closed day closes the screen at once.</summary>
    public void ShowStatusPanel()
    {
        GroupStartEvent?.SetActive(false);
        GroupReward?.SceneObject.SetActive(false);
        // A reward waiting (or a level end to show) comes before anything else, whatever the day.
        bool race = IslandTreasureManager.RewardWaiting || IslandTreasureManager.PendingJump != 0;
        var status = IslandTreasureManager.EventTimeStatus;
        if (!race && status == GameEventTimeStatus.WAITING_NEXT_SEASON)
        {
            HideStatusPanels();
            OnClose();
            return;
        }
        if (IslandTreasureManager.dataSave is { rewardCoins: > 0 })
        {
            HideStatusPanels();
            ShowReward(IslandTreasureManager.PlayerCount);
            return;
        }
        race |= status == GameEventTimeStatus.IN_EVENT;
        GroupInEvent?.SceneObject.SetActive(race);
        GroupPlayEvent?.SetActive(!race && status == GameEventTimeStatus.NOT_IN_EVENT);
        GroupEndEvent?.SetActive(!race && status == GameEventTimeStatus.WAITING_NEXT_ROUND);
    }

    private void HideStatusPanels()
    {
        GroupInEvent?.SceneObject.SetActive(false);
        GroupPlayEvent?.SetActive(false);
        GroupEndEvent?.SetActive(false);
    }

    // The wait after a lost round ended: Play on an open day, nothing on a closed one.
    private void OnNextRound()
    {
        if (GroupEndEvent is not { ActiveSelf: true }) return;
        IslandTreasureManager.InitEventTimeStatus();
        ShowStatusPanel();
    }

    /// <summary>Right after the screen opens from a level end: the saved step plays a second later.</summary>
    public void JumToNextIsland(bool isSuccess)
    {
        if (GroupInEvent == null || !GroupInEvent.IsActiveAndEnabled) return;
        GroupInEvent.bClose?.SetActive(false);
        Invoke(() => GroupInEvent.JumToNextIsland(isSuccess), 1f);
    }

    /// <summary>The reward panel alone.</summary>
    public void ShowReward(int players)
    {
        GroupPlayEvent?.SetActive(false);
        GroupStartEvent?.SetActive(false);
        GroupInEvent?.SceneObject.SetActive(false);
        GroupEndEvent?.SetActive(false);
        if (GroupReward == null) return;
        GroupReward.SceneObject.SetActive(true);
        GroupReward.ShowReward(players);
    }

    /// <summary>Closes the screen; the end-of-level chain goes on.</summary>
    public void OnClose()
    {
        UIController.Instance?.clickOnExitIslandTreasure();
        HomeScreenBuilder.Current?.Badges.clickOnExitIslandTreasure();
    }

    public void ShowInfo() => GroupInfo?.SetActive(true);
    public void HideInfo() => GroupInfo?.SetActive(false);

    /// <summary>Every avatar id but the player's, in random order.</summary>
    public static List<int> OtherAvatars()
    {
        int own = PlayerInfoManager.playerProfileSaveDataModule.AvatarID;
        int count = PlayerInfoManager.Avatars.avatarDataModules.Count;
        var ids = new List<int>(Math.Max(1, count));
        for (int i = 0; i < count; i++) if (i != own) ids.Add(i);
        if (ids.Count == 0) ids.Add(own);
        ids.Shuffle();
        return ids;
    }

    /// <summary>A splash in the water: a ring and drops that rise and fade.</summary>
    public static void Splash(Transform parent, Vector3 at, float size = 150f)
    {
        var ring = UiKit.Shape("Splash", parent, "circle", new Vector2(size, size * 0.4f), new Vector2(at.X, at.Y), Color.White.WithAlpha(0.85f));
        ring.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        ring.Transform.ScaleTo(new Vector3(1.3f, 1.3f, 1f), 0.5f, Ease.OutQuad);
        ring.FadeTo(0f, 0.6f).OnComplete(() => SceneObject.Destroy(ring.SceneObject));
        for (int i = 0; i < 4; i++)
        {
            var drop = UiKit.Shape("Drop", parent, "circle", new Vector2(size * 0.16f, size * 0.16f), new Vector2(at.X, at.Y), Palette.Ice);
            var to = at + new Vector3((i - 1.5f) * size * 0.35f, size * 0.2f, 0);
            drop.Transform.JumpLocalTo(to, size * 0.5f, 1, 0.6f);
            drop.FadeTo(0f, 0.6f).OnComplete(() => SceneObject.Destroy(drop.SceneObject));
        }
    }
}
