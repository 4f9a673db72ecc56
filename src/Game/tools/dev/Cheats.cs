using Engine;
using Game.Common;
using Game.Play;
using Game.Screens;

namespace Game.Tools;

/// <summary>Fills the in-level boosters to 999 each time its object is enabled; <see cref="setCheat"/> also writes 9999 coins for the next start.</summary>
public sealed class CheatController : Component
{
    /// <summary>The booster count the cheat sets.</summary>
    public const int BoosterCount = 999;
    /// <summary>The coin balance the cheat leaves for the next start.</summary>
    public const int CoinCount = 9999;

    private static readonly string[] LegacyBoosterKeys = { "inGame_Hammer", "inGame_Shuffle", "inGame_MagicWand" };

    public static CheatController? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable() => FillBoosters(coins: false);

    /// <summary>The boosters as on enabling, and 9999 coins taken over by the inventory at its next start.</summary>
    public void setCheat() => FillBoosters(coins: true);

    private static void FillBoosters(bool coins)
    {
        // The inventory takes legacy keys over at its next start, so the counts survive a restart.
        foreach (var key in LegacyBoosterKeys) StoredSettings.SetInt(key, BoosterCount);
        if (coins) StoredSettings.SetInt("coinCounter", CoinCount);
        StoredSettings.Save();
        var power = PowerUpController.Instance;
        if (power == null) return;
        power.inGameFrozenTimeChange(BoosterCount, true);
        power.inGameHammerChange(BoosterCount, true);
        power.inGameShuffleChange(BoosterCount, true);
        power.inGameMagicWandChange(BoosterCount, true);
    }
}

/// <summary>The developer cheat panel: a level jump with a lock override, the store background colour, collectibles.</summary>
public sealed class HackController : Component
{
    /// <summary>When 0 or more, replaces the level's locked shelves at every build; -1 leaves levels their own.</summary>
    public static int lockAmount = -1;

    /// <summary>The highest level number a jump accepts.</summary>
    public const int MaxLevel = 9999;

    public InputField? levelHackInput, backGroundHackInput, collectibleHackInput, lockInput;
    /// <summary>The level hack panel.</summary>
    public SceneObject? levelHackUI;

    /// <summary>Hides the home screens and shows the cheat panel.</summary>
    public void clickOnCheatButton()
    {
        var ui = UIController.Instance;
        if (ui == null) return;
        ui.getUIItem("HomeUI")?.SetActive(false);
        ui.getUIItem("BottomLayer")?.SetActive(false);
        ui.getUIItem(DeveloperTools.CheatPanelName)?.SetActive(true);
    }

    /// <summary>Shows or hides the level hack panel.</summary>
    public void openCheatPanel() => levelHackUI?.SetActive(!levelHackUI.ActiveSelf);

    /// <summary>Jumps to the typed level with the typed lock override; a level that is not a whole number changes nothing.</summary>
    public void clickOnStartHackLevel()
    {
        // Read everything first: a refused jump must leave the stored level as it was.
        if (!DevText.TryWhole(levelHackInput?.Text, 0, MaxLevel, out var level))
        {
            Log.Warning($"Level jump: '{levelHackInput?.Text}' is not a level number.");
            return;
        }
        var lockText = lockInput?.Text?.Trim() ?? "";
        var locks = lockText.Length == 0 ? -1 : DevText.TryWhole(lockText, 0, Level.MaxShelves, out var n) ? n : 0;
        SessionController.CurrentLevel = level;
        UIController.Instance?.clickOnStartGameHomeUI();
        levelHackUI?.SetActive(false);
        lockAmount = locks;
    }

    /// <summary>Colours the store background from the typed hex text ("0x" and "#" allowed).</summary>
    public void clickOnBackGroundColorHack()
    {
        if (!DevText.TryHexColor(backGroundHackInput?.Text, strip0x: true, out var color)) { Log.Warning("Background colour: not a hex colour."); return; }
        var backdrop = LevelController.Instance?.storeBackGround;
        var renderer = backdrop?.GetComponentInChildren<MeshRenderer>();
        if (renderer == null) { Log.Warning("Background colour: there is no store background."); return; }
        renderer.Material.Color = color;
    }

    /// <summary>Adds the typed number to the collected collectibles.</summary>
    public void plus3Collection()
    {
        if (!DevText.TryWhole(collectibleHackInput?.Text, -CollectibleCheat.MaxCollected, CollectibleCheat.MaxCollected, out var add)) return;
        CollectibleCheat.Store(StoredSettings.GetInt(CollectibleCheat.Key, 0) + add);
    }

    /// <summary>The ad network's inspector: this build's local ad network shows its state in the log.</summary>
    public void openAdInspector()
    {
        var ads = Game.Services.TolGame.Get<Game.Services.TolAds>();
        Log.Info(ads == null ? "Ad inspector: no ads manager." : $"Ad inspector: interstitial ready {ads.HaveReadyInterstitial}, rewarded video ready {ads.HaveReadyRewardVideo}, ads removed {Game.Services.TolAds.IsRemoveAds}.");
    }
}

/// <summary>Sets the collected-collectible count from its panel.</summary>
public sealed class CollectibleCheat : Component
{
    /// <summary>The stored count of collected collectibles.</summary>
    public const string Key = "currentCollected";
    /// <summary>The highest count the cheats store.</summary>
    public const int MaxCollected = 100000;

    public SceneObject? collectiblePanel;
    public InputField? collectibleInput;

    /// <summary>Shows or hides the panel.</summary>
    public void clickOnCollectible() => collectiblePanel?.SetActive(!collectiblePanel.ActiveSelf);

    /// <summary>Stores the typed count.</summary>
    public void clickOnStartHack()
    {
        if (DevText.TryWhole(collectibleInput?.Text, 0, MaxCollected, out var n)) Store(n);
    }

    internal static void Store(int count)
    {
        StoredSettings.SetInt(Key, Math.Clamp(count, 0, MaxCollected));
        StoredSettings.Save();
    }
}

/// <summary>Recolours one material from a typed hex colour ("#" allowed, "0x" not).</summary>
public sealed class ColorHack : Component
{
    public SceneObject? colorHackPanel;
    public InputField? colorHackInput;
    public Material? hackedMaterial;

    public void clickOnColorHack() => colorHackPanel?.SetActive(!colorHackPanel.ActiveSelf);

    public void clickOnStartHackColor()
    {
        if (hackedMaterial != null && HexToColor(colorHackInput?.Text, out var c)) hackedMaterial.Color = c;
    }

    /// <summary>The colour of "RRGGBB" or "RRGGBBAA" with every "#" removed.</summary>
    public static bool HexToColor(string? hex, out Color color) => DevText.TryHexColor(hex, strip0x: false, out color);
}

/// <summary>R reloads the scene; the game scene restarts through loading, as the game opens it.</summary>
public sealed class Reset : Component
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.R)) return;
        var scenes = Host.Scenes;
        var name = scenes.ActiveSceneName;
        scenes.Load(name == GameEntry.GameSceneName ? Loading.LoadingSceneName : name);
    }
}

/// <summary>Shows or hides an editor interface object in every frame with more than two touches.</summary>
public sealed class SpawnByTripleSwipe : Component
{
    public SceneObject? EditorUI;

    protected override void Update()
    {
        if (Input.TouchCount > 2 && EditorUI != null) EditorUI.SetActive(!EditorUI.ActiveSelf);
    }
}

/// <summary>Shows or hides an editor interface object in every frame with exactly three touches.</summary>
public sealed class HideUI : Component
{
    public SceneObject? editorUI;

    protected override void Update()
    {
        if (Input.TouchCount == 3 && editorUI != null) editorUI.SetActive(!editorUI.ActiveSelf);
    }
}

/// <summary>On a good of the play board: a double click takes the good off its shelf and lets it fly out.</summary>
public sealed class RemoveObstacle : Component, IPointerPickHandler
{
    /// <summary>Two releases closer than this are a double click.</summary>
    public const float DoubleClickSeconds = 0.3f;

    /// <summary>Time of the last release; -1 after a double click.</summary>
    public float doubleClickStart = -1f;

    public void OnPickDown() { }

    public void OnPickUp()
    {
        LogManager.Log("mouse up");
        var now = Host.Time.Time;
        if (doubleClickStart >= 0f && now - doubleClickStart < DoubleClickSeconds)
        {
            doubleClickStart = -1f;
            OnDoubleClick();
            return;
        }
        doubleClickStart = now;
    }

    /// <summary>Takes the good off its shelf; the fly-out returns it to the pool, and the board counts again.</summary>
    public void OnDoubleClick()
    {
        if (Host.Scenes.ActiveSceneName.Contains("Creative", StringComparison.Ordinal)) return;
        var good = GetComponent<Obstacle>();
        if (good == null || !good.SceneObject.ActiveInHierarchy) return;
        var shelf = good.getCurrentSlot();
        if (shelf == null) return;
        LogManager.Log("Double Clicked!");
        var hidden = shelf.getHiddenObstacles();
        if (hidden != null && Array.IndexOf(hidden, good) >= 0) shelf.removeObstacleHidden(good, false, null);
        else if (Array.IndexOf(shelf.obstacleListOpen, good) >= 0) shelf.removeObstacleOpen(good, true, null);
        else return;
        // The fly-out despawns the good when it ends; destroying it here would cut that short.
        LevelController.Instance?.CheckFinishCoroutine();
    }

    protected override void CloneInto(SceneObject target)
    {
        if (target.GetComponent<RemoveObstacle>() == null) target.AddComponent<RemoveObstacle>();
    }
}

/// <summary>Space writes one warning per playing tween, to find animations that never end.</summary>
public sealed class TweenLog : Component
{
    private readonly List<Tween> _playing = new();

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Space)) return;
        Host.Tweens.GetPlaying(_playing);
        foreach (var t in _playing) Log.Warning("Tween: " + (t.Target?.ToString() ?? "null") + "IsPlaying");
        _playing.Clear();
    }
}
