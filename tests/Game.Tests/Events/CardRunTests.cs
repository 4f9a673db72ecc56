/*
 * Runs the booted game frame by frame and checks cards from their grant to the library screens.
 * Cards are shown in two ways: as a pack by ItemRewardEffectManager, and as a dealt panel by
 * LibraryController for prizes from PrizeProxy. In both, draws are saved before they are shown,
 * which the tests check by opening a new SettingsStore on the game's folder. The later tests open
 * the library from home and follow the pointer that introduces its tutorial. Step and StepUntil
 * let animations run, so the waits are part of what is tested.
 */
using Engine;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Events;

/// <summary>Cards in the booted game: the pack reveal of a grant, its queue, and what is on disk at any moment of it.</summary>
public class CardRunTests : GameRunTest
{
    private static void GrantCards(int n) =>
        ItemManager.RaiseItemWithEffect(ItemName.Card, n, null, CurrencyAction.ClaimCollectiblesReward, CurrencyActionType.Reward, CurrencyBooster.None);

    /// <summary>
    /// The library starts empty, so after the first pack the stored card total equals the number of
    /// new cards in it. Three cards stay revealed after the second grant, because that pack may not
    /// open until the first is claimed.
    /// </summary>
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
        // Gives the second pack time to finish dealing, since a claim made during the deal is
        // ignored.
        Step(5f);
        fx.OnClickClaimCard();
        StepUntil(() => !fx.groupRewardCard.ActiveSelf, 15f, "the pack to close");
    }

    /// <summary>
    /// The early tap comes one second in, before the claim prompt. It must be dropped and not
    /// remembered: three seconds after the prompt appears the pack is still open, and it takes a
    /// fresh tap to close it.
    /// </summary>
    [Fact]
    public void A_tap_while_the_cards_are_dealt_does_not_claim_them_before_the_claim_shows()
    {
        BootPastTutorialsAt(30);
        var fx = ItemRewardEffectManager.instance!;
        GrantCards(3);
        Step(1f);
        fx.OnClickClaimCard();
        StepUntil(() => fx.tClaimCard!.SceneObject.ActiveSelf, 15f, "the claim prompt");
        Step(3f);
        Assert.True(fx.groupRewardCard!.ActiveSelf);
        Assert.True(fx.tClaimCard!.SceneObject.ActiveSelf);
        fx.OnClickClaimCard();
        StepUntil(() => !fx.groupRewardCard.ActiveSelf, 15f, "the pack to close");
    }

    /// <summary>
    /// Ten books of nine cards give the total of 90. Opening one book clears the new marks of that
    /// book, and leaving the collection clears those that remain in the others.
    /// </summary>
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
        // The last book is still locked at level 30.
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
    [Fact]
    public void A_prize_of_cards_deals_its_saved_draws_on_the_library_panel_and_a_second_prize_waits_for_the_claim()
    {
        BootPastTutorialsAt(30);
        var library = LibraryController.Live!;
        var proxy = PrizeProxy.Instance!;
        proxy.claimReward([new PrizeProxy.Prize(PrizeProxy.PrizeType.cards, 5)], CurrencyAction.ClaimMasterPassReward, CurrencyActionType.Reward);
        // Drawn and saved at the claim, before the first card is dealt.
        int owned = library.Books.TotalCards;
        Assert.Equal(owned, new SettingsStore(DataDir).GetInt(CardBooks.CardsKey));
        // At 0.2 seconds the counter still shows all five cards and at 0.6 one has been dealt. The
        // claim button must stay hidden during this time.
        Step(0.2f);
        Assert.True(library.cardCurtain!.ActiveSelf);
        Assert.Equal("x5", library.cardAmount!.Text);
        Assert.False(library.claimButton!.SceneObject.ActiveSelf);
        Step(0.4f);
        Assert.Equal("x4", library.cardAmount.Text);

        proxy.claimReward([new PrizeProxy.Prize(PrizeProxy.PrizeType.cards, 1)], CurrencyAction.ClaimMasterPassReward, CurrencyActionType.Reward);
        // The second prize is saved at its claim too, although its card has to wait until the
        // first five are taken.
        Assert.Equal(library.Books.TotalCards, new SettingsStore(DataDir).GetInt(CardBooks.CardsKey));
        StepUntil(() => library.claimButton.SceneObject.ActiveSelf, 10f, "the claim button");
        Assert.Equal(5, library.tempCards.Count);
        Assert.All(library.tempCards, c => Assert.Equal(Vector3One, c.Transform.LocalScale));
        Assert.Equal(5, library.tempCards.Select(c => c.Transform.LocalPosition).Distinct().Count());

        Press(library.claimButton.SceneObject);
        Step(0.3f);
        // The curtain stays up between the two prizes, since another one is waiting.
        Assert.True(library.cardCurtain.ActiveSelf);
        StepUntil(() => library.tempCards.Count == 1 && library.claimButton.SceneObject.ActiveSelf, 10f, "the second prize");
        // A single card sits exactly at the centre of the layout, here 60 units above the panel's
        // origin.
        Assert.Equal(LibraryController.PanelSlot(0, 1, new(0, 60)).Position, ToVector2(library.tempCards[0].Transform.LocalPosition));
        Press(library.claimButton.SceneObject);
        Step(0.6f);
        Assert.False(library.cardCurtain.ActiveSelf);
        Assert.False(library.IsPanelShown);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;
    private static System.Numerics.Vector2 ToVector2(System.Numerics.Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Three cards go in a row, so 7 cards need three rows and 12 need four. Up to three rows keep
    /// full size. Four rows shrink to 0.75, which makes them as high as three full ones (4 x 0.75 =
    /// 3).
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1f)]
    [InlineData(2, 1, 1f)]
    [InlineData(4, 2, 1f)]
    [InlineData(5, 2, 1f)]
    [InlineData(6, 2, 1f)]
    [InlineData(7, 3, 1f)]
    [InlineData(12, 4, 0.75f)]
    public void The_panel_lays_out_any_number_of_cards_in_centred_rows_that_fit(int count, int rows, float scale)
    {
        var slots = Enumerable.Range(0, count).Select(i => LibraryController.PanelSlot(i, count, System.Numerics.Vector2.Zero)).ToList();
        Assert.All(slots, s => Assert.Equal(scale, s.Scale, 3));
        Assert.Equal(count, slots.Select(s => s.Position).Distinct().Count());
        Assert.Equal(rows, slots.Select(s => s.Position.Y).Distinct().Count());
        // An average row height of zero means the rows lie evenly around the centre passed in.
        Assert.Equal(0f, slots.Select(s => s.Position.Y).Distinct().Average(), 3);
        // Positions are card centres, so the distance between the outer rows lacks half a card at
        // each end. One scaled card height makes up for that.
        float height = slots.Max(s => s.Position.Y) - slots.Min(s => s.Position.Y) + CardRewardUI.Size.Y * scale;
        Assert.True(height <= LibraryController.PanelSpacing.Y * LibraryController.PanelRows, "the rows fit the panel");
        if (count == 1) Assert.Equal(System.Numerics.Vector2.Zero, slots[0].Position);
    }
    /// <summary>
    /// The seen mark is on disk as soon as the pointer shows, before the player taps anything. The
    /// tap removes the pointer's copy and opens the tutorial, whose steps grow to full size one
    /// after another, and the continue button is hidden while they do. Afterwards the pointer stays
    /// away, but the info button still opens the tutorial.
    /// </summary>
    [Fact]
    public void The_first_library_opening_points_at_its_info_button_once_and_the_tutorial_reveals_its_steps_in_order()
    {
        var (ui, library, pointer) = OpenLibraryUnderItsPointer();
        Assert.True(new SettingsStore(DataDir).HasKey(TutorialLibrary.SeenKey));
        var copy = pointer.tempObject!;
        Assert.True(copy.Transform.GetChild(copy.Transform.ChildCount - 1).SceneObject.ActiveSelf);

        Press(pointer.blackCurtain!);
        Assert.False(pointer.isShowingTutorial);
        // Accepts a copy that was destroyed as well as one that was merely hidden.
        Assert.False(copy.IsAlive && copy.ActiveInHierarchy);
        Assert.True(ui.IsShown("CollectionTutorialUI"));
        var steps = SceneObject.Find("CollectionTutorialUI")!.GetComponent<CollectionTutorial>()!;
        Step(0.5f);
        Assert.Equal(Vector3One, steps.tutorial_1!.Transform.LocalScale);
        Assert.NotEqual(Vector3One, steps.tutorial_3!.Transform.LocalScale);
        Assert.False(steps.continueButton!.ActiveSelf);
        Step(1f);
        Assert.Equal(Vector3One, steps.tutorial_3.Transform.LocalScale);
        Press(steps.continueButton);
        Assert.False(ui.IsShown("CollectionTutorialUI"));

        CloseAndReopenWithoutThePointer(ui, library, pointer);
        Press(SceneObject.Find("CollectionUI")!.GetComponentsInChildren<Button>().Find(b => b.Name == "InfoButton")!.SceneObject);
        Step(0.6f);
        Assert.True(ui.IsShown("CollectionTutorialUI"));
    }

    /// <summary>
    /// Leaving without touching the info button counts as seen too.
    /// </summary>
    [Fact]
    public void Closing_the_library_under_its_pointer_ends_the_pointer_for_good()
    {
        var (ui, library, pointer) = OpenLibraryUnderItsPointer();
        CloseAndReopenWithoutThePointer(ui, library, pointer);
    }

    // A first opening of the library, with its pointer at the info button.
    private (UIController Ui, SceneObject Library, TutorialLibrary Pointer) OpenLibraryUnderItsPointer()
    {
        var ui = BootPastTutorialsAt(30);
        var library = Game.Screens.HomeScreenBuilder.Current!.FeatureButtons["Library"].SceneObject;
        Press(library);
        Step(0.8f);
        var pointer = SceneObject.Find("CollectionUI")!.GetComponent<TutorialLibrary>()!;
        Assert.True(pointer.isShowingTutorial);
        return (ui, library, pointer);
    }

    private void CloseAndReopenWithoutThePointer(UIController ui, SceneObject library, TutorialLibrary pointer)
    {
        ui.clickOnExitCollectionUI();
        Step(0.6f);
        Press(library);
        // Waits longer than the 0.8 seconds in which the first opening brought up its pointer, so
        // a pointer that came back would be caught.
        Step(1f);
        Assert.False(pointer.isShowingTutorial);
        Assert.False(pointer.blackCurtain!.ActiveSelf);
    }
}
