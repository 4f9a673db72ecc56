using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;
using Game.Screens;
using Game.Services;

namespace Game.Tools;

/// <summary>The creative level panel: the chosen level, the goods marked on the selection panel, and the start of an
/// ordinary level with a typed time limit and lock count.</summary>
public sealed class CountItemSelected : Component
{
    public static CountItemSelected? Instance { get; private set; }

    public Label? itemText;
    public InputField? timeText, lockText;
    public int currentLevel;
    public int itemCount;
    public int limitGoodsType;
    public List<string> items = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>One more or one fewer good selected; the label shows the count and the level's goods types.</summary>
    public void changeItemText(bool increase)
    {
        itemCount = Math.Max(0, itemCount + (increase ? 1 : -1));
        if (itemText != null)
            itemText.Text = string.Format(CultureInfo.InvariantCulture, "Selected: {0} items, min goods type: {1}", itemCount, limitGoodsType);
    }

    /// <summary>Adds the good's name, or removes its first occurrence.</summary>
    public void changeItemList(bool increase, string name)
    {
        if (increase) items.Add(name);
        else items.Remove(name);
    }

    public void setlimitGoodsType(int value) => limitGoodsType = value;

    public List<string> trimLevelProperties() => items;

    /// <summary>Starts the chosen level with the typed time and locks; text that is not a whole number starts nothing
    /// and leaves the board and the stored level as they were.</summary>
    public bool startCreativeLevel()
    {
        if (!DevText.TryWhole(lockText?.Text, 0, Level.MaxShelves, out var locks)) { Log.Warning("Creative level: the lock count is not a whole number."); return false; }
        if (!DevText.TryWhole(timeText?.Text, 1, Level.MaxTimeLimit, out var seconds)) { Log.Warning("Creative level: the time is not a whole number of seconds."); return false; }
        var board = LevelController.Instance;
        var session = SessionController.Instance;
        if (board == null || session == null || SessionController.GetLevelData(currentLevel) == null)
        {
            Log.Warning($"Creative level: there is no record of level {currentLevel}.");
            return false;
        }
        SessionController.CurrentLevel = currentLevel + 1;
        UIController.Instance?.openAffect("GameUI");
        CreativeController.ShowLevelHud(true);
        board.removeBoard();
        board.totalType = items.Count;
        board.setLockedBoard(locks);
        session.createAndInitLevel(currentLevel);
        Log.Info("timeText: " + seconds.ToString(CultureInfo.InvariantCulture));
        Clock.Instance?.setUpTime(seconds);
        Score.Instance?.resetScore();
        LevelUI.Instance?.setLevelText(currentLevel);
        ComboHandler.Instance?.reStartCombo();
        var power = PowerUpController.Instance;
        if (power != null)
        {
            power.checkUnlockInGame();
            if (LevelStartChoice.activeHammerPowerUp) power.preGameHammerChange(-1, false);
            if (LevelStartChoice.activeStarPowerUp) power.preGameStarX2Change(-1, false);
            if (LevelStartChoice.activeTimePowerUp) power.preGameAddTimeChange(-1, false);
        }
        return true;
    }

    // More than two fingers toggle the level screen, to film the board without it.
    protected override void Update()
    {
        if (Input.TouchCount <= 2) return;
        var ui = UIController.Instance;
        if (ui == null) return;
        if (ui.IsShown("GameUI")) ui.hiddenAffect("GameUI"); else ui.openAffect("GameUI");
    }
}

/// <summary>Switches between the level panel and the goods selection panel and previews a level's goods types.</summary>
public sealed class PreviewShelf : Component
{
    public SceneObject? cheatPanel1, cheatPanel2;

    /// <summary>Takes level <paramref name="value"/> (its record is number value - 1); a level without a record changes nothing.</summary>
    public bool preViewShelf(int value)
    {
        var record = SessionController.GetLevelData(value - 1);
        var selected = CountItemSelected.Instance;
        if (record == null || selected == null) { Log.Warning($"Preview: there is no record for level {value}."); return false; }
        LevelController.Instance?.removeBoard();
        selected.currentLevel = value;
        selected.limitGoodsType = record.goodsType;
        selected.changeItemText(true);
        selected.changeItemText(false);
        return true;
    }

    public void goToItemSelectPanel() { cheatPanel2?.SetActive(true); cheatPanel1?.SetActive(false); }
    public void goToShelfPanel() { cheatPanel1?.SetActive(true); cheatPanel2?.SetActive(false); }
}

/// <summary>A good on the selection panel: a press marks it (white) or unmarks it (grey) and updates the count.</summary>
public sealed class ObstacleCreative : Component, IPointerDownHandler
{
    public static readonly Color notSelect = new(0.5f, 0.5f, 0.5f, 1f);
    public bool selected;
    /// <summary>The tile's own colour target.</summary>
    public Graphic? thisMaterial;

    protected override void Awake()
    {
        thisMaterial ??= GetComponent<Graphic>();
        if (thisMaterial != null) thisMaterial.Color = notSelect;
    }

    public void OnPointerDown(in PointerEventData e)
    {
        selected = !selected;
        if (thisMaterial != null) thisMaterial.Color = selected ? Color.White : notSelect;
        CountItemSelected.Instance?.changeItemText(selected);
        CountItemSelected.Instance?.changeItemList(selected, SceneObject.Name);
    }
}

/// <summary>The hand that follows the pointer while a board is filmed and presses while the mouse button is down.</summary>
public sealed class CreativeAnimation : Component
{
    public const string HandOneKey = "Hand_1", HandTwoKey = "Hand_2";

    public Animator? hand_1, hand_2, currentHand;
    public Vector3 handPosition;
    public Slider? horizontal, vertical, deep;
    public SceneObject? handPanel;

    // Ads stay off while the scene runs, in memory only: a filmed board never writes a paid entitlement into the save.
    protected override void Awake() => TolAds.SuppressedInMemory = true;

    protected override void OnDestroy() => TolAds.SuppressedInMemory = false;

    protected override void Start() => StartRoutine(LoadHands());

    private System.Collections.IEnumerator LoadHands()
    {
        yield return new WaitSeconds(5f);
        var content = ContentController.Instance;
        if (content == null) yield break;
        bool loaded = false;
        content.GetItem(HandOneKey, one =>
        {
            hand_1 = one?.GetComponent<Animator>();
            content.GetItem(HandTwoKey, two =>
            {
                hand_2 = two?.GetComponent<Animator>();
                loaded = true;
            });
        });
        while (!loaded) yield return null;
        hand_1?.SceneObject.SetActive(false);
        hand_2?.SceneObject.SetActive(false);
        currentHand = hand_1;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Q)) activeHandPanel();
        Input.PointerVisible = handPanel == null || handPanel.ActiveSelf;
        if (currentHand == null) return;
        if (Input.PointerPressed) currentHand.SetBool("Press", true);
        if (Host.Input.PointerReleased) currentHand.SetBool("Press", false);
        handPosition = new Vector3(horizontal?.Value ?? 0f, vertical?.Value ?? 0f, deep?.Value ?? 0f);
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        // The pointer's point on the plane of the board's front, where a finger would touch.
        float t = MathF.Abs(ray.Direction.Z) < 1e-6f ? 0f : (-2f - ray.Origin.Z) / ray.Direction.Z;
        currentHand.Transform.Position = ray.Origin + ray.Direction * t + handPosition;
    }

    public void clickOnShowHand_1() => Show(hand_1);
    public void clickOnShowHand_2() => Show(hand_2);

    private void Show(Animator? hand)
    {
        currentHand?.SceneObject.SetActive(false);
        currentHand = hand;
        currentHand?.SceneObject.SetActive(true);
    }

    /// <summary>Hides both hands; the current one keeps following.</summary>
    public void clickOnRemoveHand()
    {
        hand_1?.SceneObject.SetActive(false);
        hand_2?.SceneObject.SetActive(false);
    }

    public void activeHandPanel() => handPanel?.SetActive(!handPanel.ActiveSelf);
}

/// <summary>Scales the current hand with its slider.</summary>
public sealed class HandSlider : Component
{
    public Slider? slider;
    public CreativeAnimation? creativeAnimation;

    protected override void Start() => slider?.OnValueChanged.AddListener(v =>
    {
        if (creativeAnimation?.currentHand is { } hand) hand.Transform.LocalScale = Vector3.One * v;
    });
}

/// <summary>Sets the main camera's field of view from its slider, which starts at the camera's own.</summary>
public sealed class CameraSizeSlider : Component
{
    public Slider? slider;

    protected override void Start()
    {
        if (slider == null) return;
        if (Camera.Main is { } cam) slider.SetValueWithoutNotify(cam.FieldOfView);
        slider.OnValueChanged.AddListener(v => { if (Camera.Main is { } c) c.FieldOfView = v; });
    }
}
