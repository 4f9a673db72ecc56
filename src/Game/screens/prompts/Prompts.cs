using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The page the game opens in the browser; fixed here, never taken from configuration, so no setting can redirect a player.</summary>
public static class GameLinks
{
    /// <summary>The app's package identifier.</summary>
    public const string PackageId = "com.shelfsort.game";

    /// <summary>The store page of the app.</summary>
    public const string StorePage = "https://play.google.com/store/apps/details?id=" + PackageId;

    /// <summary>Opens the store page.</summary>
    public static void OpenStorePage() => Device.OpenUrl(StorePage);
}

/// <summary>The rating prompt: five stars, and happy players (4 or 5) go on to the store page.</summary>
public sealed class RatingUI : Component
{
    /// <summary>The five stars; child 0 the filled star, child 1 the empty one.</summary>
    public List<SceneObject> starList = new();

    /// <summary>The rate button.</summary>
    public Button? rateButton;

    /// <summary>The stars chosen.</summary>
    public int currentRatedStar;

    /// <summary>A star was pressed: <paramref name="index"/> stars (1 to 5) are chosen.</summary>
    public void clickOnStar(int index)
    {
        currentRatedStar = index;
        for (int i = 0; i < starList.Count; i++)
        {
            var t = starList[i].Transform;
            if (t.ChildCount > 0) t.GetChild(0).SceneObject.SetActive(i < index);
            if (t.ChildCount > 1) t.GetChild(1).SceneObject.SetActive(i >= index);
        }
        if (rateButton == null) return;
        rateButton.Interactable = true;
        if (rateButton.GetComponent<Image>() is { } img) img.Color = Color.White;
    }

    /// <summary>Rate: the store page for more than three stars, then the prompt closes.</summary>
    public void clickOnRate()
    {
        if (currentRatedStar > 3) GameLinks.OpenStorePage();
        UIController.Instance?.clickOnExitRatingUI();
    }
}

/// <summary>The update prompt: the store page, or later unless the update is forced.</summary>
public sealed class UpdateController : Component
{
    /// <summary>The button that puts the update off.</summary>
    public SceneObject? later;

    protected override void Start() => later?.SetActive(!(ScreenLinks.Config()?.update_config.force ?? false));

    /// <summary>Opens the store page; the prompt stays.</summary>
    public void clickOnDownload() => GameLinks.OpenStorePage();

    /// <summary>Closes the prompt.</summary>
    public void clickOnSkip() => UIController.Instance?.clickOnExitUpdateUI();
}

/// <summary>While the configuration forces a connection, covers the game with the no-internet screen when offline.</summary>
public sealed class InternetController : Component
{
    protected override void Update()
    {
        if (!(ScreenLinks.Config()?.force_wifi.on ?? false)) return;
        var ui = UIController.Instance;
        if (ui == null) return;
        if (Device.Reachability == NetworkReachability.NotReachable) ui.openAffect("NoInternetUI");
        else ui.hiddenAffect("NoInternetUI");
    }
}

/// <summary>One star of a star-rating pop-up.</summary>
public sealed class RateStar : Component
{
    /// <summary>The star's lit image.</summary>
    public Image? iStar;
}

/// <summary>A star-rating pop-up: the player lights one to five stars, and the OK button shows once a star is lit.</summary>
public sealed class PopupRate : Component
{
    /// <summary>The object holding the stars.</summary>
    public SceneObject? StarContainer;

    /// <summary>The stars found under the container, hidden ones included, in order.</summary>
    public List<RateStar> RateStars = new();

    /// <summary>The OK button.</summary>
    public SceneObject? bOk;

    private int _star;

    /// <summary>The stars chosen; setting it lights the stars below it and shows OK above zero.</summary>
    public int Star
    {
        get => _star;
        set
        {
            _star = value;
            for (int i = 0; i < RateStars.Count; i++)
                if (RateStars[i].iStar is { } img) img.Enabled = i < value;
            bOk?.SetActive(value > 0);
        }
    }

    protected override void Awake()
    {
        RateStars.Clear();
        if (StarContainer != null) StarContainer.GetComponentsInChildren(RateStars, includeInactive: true);
        for (int i = 0; i < RateStars.Count; i++)
        {
            var value = i + 1;
            var button = RateStars[i].SceneObject.GetComponent<Button>() ?? RateStars[i].SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => Star = value);
        }
    }

    protected override void OnEnable() => Star = 0;

    /// <summary>Hides the pop-up.</summary>
    public void Close() => SceneObject.SetActive(false);
}

/// <summary>The in-game toast: fades in a short message and fades it out after <see cref="time"/> seconds.</summary>
public sealed class FakeToast : Component
{
    /// <summary>The toast of the scene.</summary>
    public static FakeToast? instance;

    /// <summary>The toast's alpha.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The message label.</summary>
    public Label? text;

    /// <summary>Seconds the message stays.</summary>
    public float time = 2f;

    private DelayedCall? _fadeOut;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksRaycasts = false;
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows a message; a new one restarts the cycle with its text.</summary>
    public static void ShowToast(string message)
    {
        var toast = instance is { IsAlive: true } ? instance : SceneObject.FindFirst<FakeToast>(includeInactive: true);
        toast?.Show(message);
    }

    private void Show(string message)
    {
        if (canvasGroup == null) return;
        _fadeOut?.Cancel();
        Tweens.Kill(canvasGroup);
        canvasGroup.Alpha = 0f;
        canvasGroup.FadeTo(1f, 0.5f, Ease.Linear);
        if (text != null) text.Text = message;
        _fadeOut = Invoke(() => canvasGroup.FadeTo(0f, 0.5f, Ease.Linear), time);
    }
}

/// <summary>A mark shown from level 11 on.</summary>
public sealed class WarningSign : Component
{
    /// <summary>The mark.</summary>
    public SceneObject? warningSign;

    protected override void OnEnable() => warningSign?.SetActive(ScreenLinks.Board.CurrentLevel >= 11);
}
