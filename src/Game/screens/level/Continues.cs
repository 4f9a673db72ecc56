using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The loss pop-ups' continue buttons: coins or a rewarded video buy more time or a shuffle from the board.</summary>
public static class LossContinue
{
    /// <summary>Coins for more time.</summary>
    public static void BuyTimeWithCoins() => ScreenLinks.Board.ContinueByTime(video: false);

    /// <summary>A rewarded video for more time.</summary>
    public static void BuyTimeWithVideo() => ScreenLinks.Board.ContinueByTime(video: true);

    /// <summary>Coins for a shuffle.</summary>
    public static void BuyShuffleWithCoins() => ScreenLinks.Board.ContinueByShuffle(video: false);

    /// <summary>A rewarded video for a shuffle.</summary>
    public static void BuyShuffleWithVideo() => ScreenLinks.Board.ContinueByShuffle(video: true);
}

/// <summary>The view of the booster buy pop-up, in a level and over the level-start screen alike: the page the board's
/// <see cref="Game.Play.OutOfHelpUI"/> has open, with its name, picture, description and price.</summary>
public sealed class BoosterPurchase : Component
{
    /// <summary>The name, description and price labels.</summary>
    public Label? title, description, price;

    /// <summary>One picture per page, in page order; the one on show is active.</summary>
    public SceneObject[] pictures = Array.Empty<SceneObject>();

    private Game.Play.OutOfHelpUI.Page? _shown;

    /// <summary>The view of the page on show.</summary>
    public Game.Play.OutOfHelpUI.Page? ShownPage => _shown;

    protected override void Update()
    {
        var page = Game.Play.OutOfHelpUI.Instance?.Shown;
        if (page == null || ReferenceEquals(page, _shown)) return;
        Show(page);
    }

    /// <summary>Fills the view from a page.</summary>
    public void Show(Game.Play.OutOfHelpUI.Page page)
    {
        _shown = page;
        int index = Array.IndexOf(Game.Play.OutOfHelpUI.Pages, page);
        for (int i = 0; i < pictures.Length; i++) pictures[i].SetActive(i == index);
        if (title != null) UiKit.Bind(title, page.TitleKey);
        if (description != null) UiKit.Bind(description, page.Description);
        if (price != null) price.Text = page.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The coin button.</summary>
    public static void Buy() => Game.Play.OutOfHelpUI.Instance?.clickOnBuyButton();

    /// <summary>The video button.</summary>
    public static void Free() => Game.Play.OutOfHelpUI.Instance?.clickOnFreeButton();

    /// <summary>The close button.</summary>
    public static void Close()
    {
        if (Game.Play.OutOfHelpUI.Instance is { } pop) pop.Close();
        else UIController.Instance?.clickOnExitOutOfHelpUI();
    }
}
