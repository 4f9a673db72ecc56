using Engine;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Events;

/// <summary>Cards in the booted game: the pack reveal of a grant, its queue, and what is on disk at any moment of it.</summary>
public class CardRunTests : GameRunTest
{
    private static void GrantCards(int n) =>
        ItemManager.RaiseItemWithEffect(ItemName.Card, n, null, CurrencyAction.ClaimCollectiblesReward, CurrencyActionType.Reward, CurrencyBooster.None);

    [Fact]
    public void Granted_cards_are_on_disk_while_their_pack_opens_and_a_second_pack_waits_for_the_first()
    {
        BootPastTutorialsAt(30);
        var fx = ItemRewardEffectManager.instance!;
        var library = LibraryController.Live!;
        GrantCards(3);
        Step(4.5f);
        Assert.True(fx.groupRewardCard!.ActiveSelf);
        Assert.Equal(3, fx.RevealedCards.Count);

        // A closed game at this frame keeps every card: the books and the coins of the doubles are already saved.
        var disk = new SettingsStore(DataDir);
        int fresh = fx.RevealedCards.Count(c => c.isNew);
        Assert.Equal(library.Books.TotalCards, disk.GetInt(CardBooks.CardsKey));
        Assert.Equal(fresh, disk.GetInt(CardBooks.CardsKey));
        Assert.Equal(fx.RevealedCards.Where(c => !c.isNew).Sum(c => c.coin), disk.GetInt(CardBooks.CoinsKey));
        var stored = CardBooks.Parse(disk.GetString(CardBooks.BooksKey))!;
        Assert.Equal(fresh, stored.Sum(b => b.CardStatus.Count(ch => ch == '1')));

        GrantCards(2);
        Step(3f);
        Assert.Equal(3, fx.RevealedCards.Count);
        fx.OnClickClaimCard();
        StepUntil(() => fx.RevealedCards.Count == 2, 15f, "the second pack");
        Assert.Equal(library.Books.TotalCards, new SettingsStore(DataDir).GetInt(CardBooks.CardsKey));
        Step(5f);
        fx.OnClickClaimCard();
        StepUntil(() => !fx.groupRewardCard.ActiveSelf, 15f, "the pack to close");
    }

    [Fact]
    public void The_library_opens_from_home_and_a_book_shows_its_owned_cards_then_forgets_their_new_marks()
    {
        var ui = BootPastTutorialsAt(30);
        ItemManager.RaiseItem(ItemName.Card, 8, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        var library = LibraryController.Live!;
        int book = library.cardIndex[0].First;
        Press(Game.Screens.HomeScreenBuilder.Current!.FeatureButtons["Library"].SceneObject);
        Step(0.6f);
        Assert.True(ui.IsShown("CollectionUI"));
        var screen = SceneObject.Find("CollectionUI")!.GetComponent<CollectionUI>()!;
        Assert.Equal(library.Books.TotalCards + "/90", screen.totalClaimCardsText!.Text);
        Assert.True(screen.books[book].warning!.ActiveSelf);
        Assert.False(screen.books[9].openButton!.Interactable);
        screen.openBook(book);
        Step(0.6f);
        Assert.True(ui.IsShown("BookUI"));
        Assert.Equal(0, library.NewIn(book));
        ui.clickOnExitBookUI();
        ui.clickOnExitCollectionUI();
        Step(0.6f);
        Assert.Empty(library.cardIndex);
    }
}
