/*
 * Builds the whole widget tree of the island treasure popup in one pass and wires it to the
 * components that run it. Build makes the popup, has each private method build one panel, stores
 * the results in the screen component and attaches that component last. The panels share one place
 * and start hidden; after that the components' own code decides which one shows. The race panel
 * carries most of the data: map positions, lists of islands and avatars, and the order of the
 * lists, which the race code reads by index.
 */
using System.Numerics;
using Engine;
using Game.Screens;

namespace Game;

/// <summary>Builds "IslandTreasureUI".</summary>
public static class IslandTreasureScreenBuilder
{
    private static readonly Vector2 PanelSize = new(1000, 1720);
    private static readonly Color Sea = Color.Hex("#4FD1C5");
    private static readonly Color Water = Color.Hex("#7FD8F0");
    private static readonly Color WaterDeep = Color.Hex("#57BFE3");
    private static readonly Color Sand = Color.Hex("#F6D79A");
    private static readonly Color SandDark = Color.Hex("#D9B06A");
    private static readonly Color Grass = Color.Hex("#6CCB63");

    /// <summary>Where the seven islands stand on the map, the first at the bottom.</summary>
    public static readonly Vector2[] IslandSpots =
    {
        new(-240, -380), new(210, -235), new(-200, -70), new(230, 90), new(-210, 245), new(190, 390), new(0, 520),
    };

    /// <summary>Builds the screen under the game canvas and returns its root (hidden).</summary>
    public static SceneObject Build(Transform canvas)
    {
        // Created before the popup because the close and info handlers hold on to this instance;
        // it joins the scene only when it is added to the root below.
        var screen = new POPUP_ISLAND_TREASURE();
        var pop = UiKit.Popup("IslandTreasureUI", canvas, PanelSize, "key_Exit_Island_Title", Sea, () => screen.OnClose());
        var panel = pop.Panel.Transform;
        UiKit.Button("Info", panel, "i", new Vector2(90, 90), new Vector2(-PanelSize.X / 2 + 70, PanelSize.Y / 2 - 70), ButtonRole.Tool, screen.ShowInfo, 56);

        screen.GroupPlayEvent = PlayPanel(panel);
        screen.GroupStartEvent = StartPanel(panel);
        // The popup's close button goes to the race as well, which hides it while a jump plays and
        // shows it again at the end. It may be null, and the race then skips those steps.
        screen.GroupInEvent = RacePanel(panel, pop.Close?.SceneObject);
        screen.GroupEndEvent = EndPanel(panel);
        screen.GroupReward = RewardPanel(panel);
        // The rules are no status panel: ShowStatusPanel leaves them alone, so they can stay open
        // while the panel of the race's state is chosen.
        screen.GroupInfo = EventWidgets.InfoPanel(pop.Screen.Transform, "key_Exit_Island_Title", "key_Island_Info_Body", screen.HideInfo);
        // Attached after all panel fields are set. Its OnEnable calls ShowStatusPanel, which
        // passes over null panels without a word, so a panel assigned too late would simply not
        // show.
        pop.Screen.AddComponent(screen);
        return pop.Screen;
    }

    /// <summary>
    /// The common frame of the five status panels, with the same size and place so that one can
    /// take over from another.
    /// </summary>
    private static SceneObject Panel(Transform parent, string name)
    {
        var p = UiKit.Node(name, parent, new Vector2(940, 1560), new Vector2(0, -40));
        // Hidden from the start because the start and race panels set themselves up in OnEnable;
        // the search for opponents, for one, must not run before its panel is shown.
        p.SetActive(false);
        return p;
    }

    /// <summary>
    /// Draws shore, sand and grass in that order, all scaled from the width. At 560 the sand is 560
    /// by 224, the shore 616 by 252 and 44.8 lower, and the grass 392 by 134.4 and 28 higher.
    /// </summary>
    private static void TreasureIsland(Transform parent, Vector2 at, float width)
    {
        UiKit.Shape("Shore", parent, "circle", new Vector2(width * 1.1f, width * 0.45f), at + new Vector2(0, -width * 0.08f), Color.White.WithAlpha(0.5f));
        UiKit.Shape("Sand", parent, "circle", new Vector2(width, width * 0.4f), at, Sand);
        UiKit.Shape("Grass", parent, "circle", new Vector2(width * 0.7f, width * 0.24f), at + new Vector2(0, width * 0.05f), Grass);
    }

    private static SceneObject PlayPanel(Transform panel)
    {
        var root = Panel(panel, "PlayEvent");
        var t = root.Transform;
        var play = root.AddComponent<IslandGroupPlayEvent>();
        UiKit.Box("Sea", t, new Vector2(900, 640), new Vector2(0, 330), Water, 60f);
        TreasureIsland(t, new Vector2(0, 250), 560);
        EventWidgets.Chest(t, 240, new Vector2(0, 330), royal: true);
        UiKit.Text(t, "key_Island_Play_Title", 60, Palette.Ink, new Vector2(0, -60), new Vector2(860, 90), bold: true);
        UiKit.Text(t, "key_Island_Play_Body", 40, Palette.SoftInk, new Vector2(0, -210), new Vector2(820, 200)).Wrap = true;
        // The label shown here follows the countdown to the day's close, whereas the race panel's
        // pill follows the round's end.
        play.tEventTime = EventWidgets.CountdownPill(t, new Vector2(0, -380), 340, TimeCountName.ISLAND_TREASURE_EVENT_CLOSE).tTime;
        UiKit.Button("Play", t, "key_Play", new Vector2(400, 150), new Vector2(0, -560), ButtonRole.Go, play.OnClickPlayEvent, 60);
        return root;
    }

    private static SceneObject StartPanel(Transform panel)
    {
        var root = Panel(panel, "StartEvent");
        var t = root.Transform;
        var start = new IslandGroupStartEvent();
        UiKit.Text(t, "key_Island_Finding", 54, Palette.Ink, new Vector2(0, 640), new Vector2(860, 80), bold: true);
        start.tPlayerCount = UiKit.Text(t, "0/100", 64, Sea, new Vector2(0, 540), new Vector2(500, 90), bold: true, outline: Palette.Outline);
        start.avaMain = Avatar.Create(t, 220, new Vector2(0, 330), own: true);
        // Four columns by three rows, 220 apart: opponent 5 has column 1 and row 1, so it stands
        // at (-110, -160). The number also sets the pace of the search, as the count to 100 lasts
        // 0.2 seconds per opponent, 2.4 seconds for 12.
        for (int i = 0; i < 12; i++)
        {
            var pos = new Vector2(-330 + (i % 4) * 220, 60 - (i / 4) * 220);
            // Find scales each one to 0.6, so 250 shows as 150 and fits the 220 spacing; at full
            // size neighbours would overlap.
            start.TempAvas.Add(Avatar.Create(t, 250, pos, own: false, name: "Opponent" + i));
        }
        // OnEnable hides the button, and Find shows it once the last opponent has popped in.
        start.bContinue = UiKit.Button("Continue", t, "key_Tap_Continue", new Vector2(460, 150), new Vector2(0, -620), ButtonRole.Go, start.OnClickContinue, 46).SceneObject;
        root.AddComponent(start);
        return root;
    }

    /// <summary>
    /// Returns the component, not its root, because the screen calls the race's methods as well as
    /// switching it on and off.
    /// </summary>
    private static IslandGroupInEvent RacePanel(Transform panel, SceneObject? close)
    {
        var root = Panel(panel, "InEvent");
        var t = root.Transform;
        var race = new IslandGroupInEvent { bClose = close };
        var head = UiKit.Node("Head", t, new Vector2(900, 110), new Vector2(0, 720));
        var islands = UiKit.Counter("Islands", head.Transform, new Vector2(230, 80), new Vector2(-320, 0));
        UiKit.Shape("Icon", islands.Transform, "triangle", new Vector2(50, 44), new Vector2(-70, 2), Grass);
        race.tLevelCount = UiKit.Text(islands.Transform, "0/7", 42, Color.White, new Vector2(24, 2), new Vector2(150, 64), bold: true);
        var players = UiKit.Counter("Players", head.Transform, new Vector2(260, 80), new Vector2(320, 0));
        UiKit.Shape("Head", players.Transform, "circle", new Vector2(26, 26), new Vector2(-90, 14), Color.White);
        UiKit.Shape("Body", players.Transform, "rounded", new Vector2(44, 24), new Vector2(-90, -12), Color.White, corner: 12f);
        race.tPlayersCount = UiKit.Text(players.Transform, "100/100", 42, Color.White, new Vector2(24, 2), new Vector2(180, 64), bold: true);
        race.tTime = EventWidgets.CountdownPill(head.Transform, Vector2.Zero, 300, TimeCountName.ISLAND_TREASURE_EVENT_END).tTime;

        var map = UiKit.Box("Map", t, new Vector2(920, 1260), new Vector2(0, 20), Water, 60f);
        var m = map.Transform;
        // The remainder scatters the waves across the map while they climb evenly: x stays from
        // -360 up to but not including 360. Wave 4 gives 788 % 720 = 68, so it lies at (-292,
        // -20).
        for (int i = 0; i < 9; i++)
            UiKit.Shape("Wave" + i, m, "rounded", new Vector2(90, 14), new Vector2(-360 + (i * 197) % 720, -560 + i * 135), WaterDeep, corner: 7f);
        // The order of the spots is the order of the race: level n stands on islandsList[n - 1],
        // and the island left behind is the one before it in the list.
        for (int i = 0; i < IslandSpots.Length; i++)
        {
            var spot = IslandSpots[i];
            bool last = i == IslandSpots.Length - 1;
            float w = last ? 300 : 250;
            var node = UiKit.Node("Island" + (i + 1), m, new Vector2(w, w * 0.5f), spot);
            // AppearEffect fades the island through this group; without it the island would vanish
            // at once instead of sinking.
            node.AddComponent<CanvasGroup>();
            UiKit.Shape("Shore", node.Transform, "circle", new Vector2(w * 1.12f, w * 0.5f), new Vector2(0, -10), Color.White.WithAlpha(0.45f));
            var img = UiKit.Shape("Sand", node.Transform, "circle", new Vector2(w, w * 0.44f), Vector2.Zero, Sand);
            UiKit.Shape("Edge", node.Transform, "circle", new Vector2(w * 0.9f, w * 0.16f), new Vector2(0, -w * 0.13f), SandDark);
            UiKit.Shape("Grass", node.Transform, "circle", new Vector2(w * 0.6f, w * 0.22f), new Vector2(0, w * 0.06f), Grass);
            if (last) EventWidgets.Chest(node.Transform, 150, new Vector2(0, 70), royal: true);
            else UiKit.Text(node.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 44, Color.White, new Vector2(0, -6), new Vector2(80, 60), bold: true, outline: SandDark);
            // The node already stands at its spot here. Island's Awake keeps that position as its
            // rest place, and both the end of the sinking and Restore go back to it.
            var isl = node.AddComponent(new Island { islandImg = img });
            // Measured from the map's origin, not the node's, since the group of racers is moved
            // there directly. Island 1 at (-240, -380) gives (-240, -320).
            var c = new Vector3(spot.X, spot.Y + 60, 0);
            isl.centerPos = c;
            // Left, right and below, in the map's coordinates. A won jump drops three companions,
            // one at each place; a lost one drops two and keeps index 2 for the player, whose fall
            // is converted to the group's coordinates as (0, -150, 0).
            isl.deadPos = new[] { c + new Vector3(-175, -100, 0), c + new Vector3(175, -100, 0), c + new Vector3(0, -150, 0) };
            race.islandsList.Add(isl);
        }
        UiKit.Shape("Raft", m, "rounded", new Vector2(220, 60), new Vector2(0, -560), SandDark, corner: 20f);
        // Where the group stands at level 0, 40 above the raft's centre. The raft is not in
        // islandsList, so it neither sinks nor hides with the islands.
        race.startPos = new Vector3(0, -520, 0);

        // Both containers sit at the map's origin with no offset, so centerPos, deadPos and
        // startPos can be used as local positions inside them unchanged. Race also reorders the
        // two as siblings, so they must keep the same parent.
        var drops = UiKit.Node("Drops", m, Vector2.Zero, Vector2.Zero);
        race.avatarDropContainer = drops.Transform;
        var avatars = UiKit.Node("Avatars", m, Vector2.Zero, Vector2.Zero);
        race.avatarContainer = avatars.Transform;
        // Everything that travels sits at its parent's origin and moves by its local position only.
        var group = UiKit.Node("Group", avatars.Transform, new Vector2(260, 200), Vector2.Zero);
        group.Transform.LocalPosition = race.startPos;
        race.avataGroup = group.Transform;
        Vector3[] mates = { new(-90, 10, 0), new(90, 10, 0), new(-50, -40, 0), new(50, -40, 0) };
        foreach (var p in mates)
        {
            var mate = Avatar.Create(group.Transform, 84, Vector2.Zero, own: false, name: "Mate");
            // These offsets are the mates' resting places: Awake copies them, and each jump or
            // reset brings the mates back to them.
            mate.Transform.LocalPosition = p;
            race.avatarTempList.Add(mate);
        }
        race.avaMain = Avatar.Create(group.Transform, 120, Vector2.Zero, own: true, name: "Player");
        // Awake keeps this as avaMainPos, the place the player lands on in the group.
        race.avaMain.Transform.LocalPosition = new Vector3(0, 40, 0);
        race.avaMain.SceneObject.AddComponent<CanvasGroup>();
        // One falling avatar for each of an island's three deadPos entries, matched by index. They
        // stay hidden until Race places them where the group stood.
        for (int i = 0; i < 3; i++)
        {
            var d = Avatar.Create(drops.Transform, 80, Vector2.Zero, own: false, name: "Falling" + i);
            d.SceneObject.AddComponent<CanvasGroup>();
            d.SceneObject.SetActive(false);
            race.avatarDropList.Add(d);
        }

        // The two texts share one place, so only one may show: OnEnable hides the failed text, and
        // a lost jump swaps them.
        race.groupPlaying = UiKit.Text(t, "key_Island_Playing", 36, Palette.SoftInk, new Vector2(0, -680), new Vector2(860, 90), bold: true).SceneObject;
        race.groupFailed = UiKit.Text(t, "key_Island_Failed", 44, Palette.Red, new Vector2(0, -680), new Vector2(860, 90), bold: true).SceneObject;
        race.GroupContinue = UiKit.Button("Continue", t, "key_Tap_Continue", new Vector2(460, 130), new Vector2(0, -470), ButtonRole.Go, race.OnClickContinue, 44).SceneObject;
        // Added once the lists are full, because Awake records the mates' and the player's
        // positions from them; mates added later would have no recorded place to return to.
        root.AddComponent(race);
        return race;
    }

    /// <summary>
    /// Shown while the wait after a lost round runs. The pill only displays that countdown; the
    /// screen's OnNextRound changes the panel when it ends.
    /// </summary>
    private static SceneObject EndPanel(Transform panel)
    {
        var root = Panel(panel, "EndEvent");
        var t = root.Transform;
        UiKit.Box("Sea", t, new Vector2(900, 640), new Vector2(0, 330), Water, 60f);
        TreasureIsland(t, new Vector2(0, 250), 560);
        EventWidgets.Clock(t, 220, new Vector2(0, 330));
        UiKit.Text(t, "key_Island_Failed", 56, Palette.Ink, new Vector2(0, -60), new Vector2(860, 90), bold: true);
        UiKit.Text(t, "key_Island_Next_Round", 40, Palette.SoftInk, new Vector2(0, -190), new Vector2(820, 120)).Wrap = true;
        EventWidgets.CountdownPill(t, new Vector2(0, -330), 340, TimeCountName.ISLAND_TREASURE_EVENT_NEXT_ROUND);
        root.AddComponent<IslandGroupEventFailed>();
        return root;
    }

    private static IslandGroupReward RewardPanel(Transform panel)
    {
        var root = Panel(panel, "Reward");
        var t = root.Transform;
        var reward = new IslandGroupReward();
        UiKit.Box("Glow", t, new Vector2(900, 640), new Vector2(0, 330), Water, 60f);
        TreasureIsland(t, new Vector2(0, 250), 560);
        EventWidgets.OfferGlow(t);
        EventWidgets.Chest(t, 280, new Vector2(0, 330), royal: true);
        UiKit.Text(t, "key_Island_Reward_Title", 60, Palette.Ink, new Vector2(0, -50), new Vector2(860, 90), bold: true);
        var coins = UiKit.Counter("Coins", t, new Vector2(380, 100), new Vector2(0, -170));
        EconomyIcons.Create(ItemName.Coin, coins.Transform, 80).RectTransform!.AnchoredPosition = new Vector2(-130, 2);
        // Starts at 0 because ShowReward counts it up to the coins settled for the round.
        reward.tRewardValue = UiKit.Text(coins.Transform, "0", 56, Color.White, new Vector2(30, 2), new Vector2(240, 84), bold: true);
        reward.tShareWithPlayers = UiKit.Text(t, "", 38, Palette.SoftInk, new Vector2(0, -280), new Vector2(860, 70), bold: true);
        // Seven in a row, 130 apart, from -390 to 390. Index 0 is larger because ShowReward always
        // gives it the player's avatar; the others take ids from OtherAvatars, repeating if there
        // are too few.
        for (int i = 0; i < 7; i++) reward.avatars.Add(Avatar.Create(t, i == 0 ? 130 : 100, new Vector2(-390 + i * 130, -410), own: i == 0, name: "Winner" + i));
        UiKit.Button("Continue", t, "key_Claim", new Vector2(420, 150), new Vector2(0, -600), ButtonRole.Go, reward.OnClickContinue, 56);
        root.AddComponent(reward);
        return reward;
    }
}
