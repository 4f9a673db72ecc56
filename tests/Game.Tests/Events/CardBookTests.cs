/*
 * Covers the card library from stored settings up to the lucky wheel that spends its coins.
 * Library starts a LibraryController on whatever the settings hold, and the static Grant and
 * TakeGranted then work on the live one. A draw either marks a new card in a book's status string
 * or pays card coins for a duplicate, and both totals are written at once. The wheel tests go
 * through Wheel, which stores a coin balance before the library starts. Draws are random, so the
 * assertions check sums and ranges or narrow the books down until the result is certain.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Events;

/// <summary>The card books over stored settings: records, draws at the grant, duplicates, prizes and the wheel.</summary>
public class CardBookTests : EventsTest
{
    /// <summary>
    /// The player level that decides which books are open. The constructor hands out a delegate
    /// that reads this field at each call, so a test can raise the level between two grants.
    /// </summary>
    private int _level = 15;

    public CardBookTests() => EconomyLinks.CurrentLevel = () => _level;

    /// <summary>
    /// Makes one book for each unlock level given, each with a prize of 300 coins, the sum the
    /// claim test expects.
    /// </summary>
    private static List<CardBookDesign> Designs(params int[] unlock)
    {
        var list = new List<CardBookDesign>();
        foreach (var u in unlock) list.Add(new CardBookDesign("key_Book_Fruit", Color.White, "circle", u, dailyQuestPrize.coin, 300));
        return list;
    }

    /// <summary>
    /// Without designs the controller keeps its own set, which the first test counts as ten books.
    /// </summary>
    private LibraryController Library(List<CardBookDesign>? designs = null)
    {
        var library = new LibraryController();
        if (designs != null) library.designs = designs;
        return Add(library);
    }

    [Fact]
    public void A_first_start_writes_an_empty_book_per_book_and_zero_totals()
    {
        Library();
        var stored = CardBooks.Parse(Settings.GetString(CardBooks.BooksKey))!;
        Assert.Equal(10, stored.Count);
        Assert.All(stored, b => Assert.Equal(CardBooks.EmptyBook, b.CardStatus));
        // The default of -1 tells a zero that was written from a key that is missing.
        foreach (var key in new[] { CardBooks.CardsKey, CardBooks.SetsKey, CardBooks.CoinsKey }) Assert.Equal(0, Settings.GetInt(key, -1));
    }

    /// <summary>
    /// Nine digits describe a book, one per card, so this text owns cards 0 and 4. One stored entry
    /// meets two designs, and the second book must come up empty. Saving then writes the newer
    /// shape, with its "books" property.
    /// </summary>
    [Fact]
    public void An_older_bare_list_loads_and_is_written_back_as_a_record_and_extra_or_missing_entries_are_forgiven()
    {
        Settings.SetString(CardBooks.BooksKey, "[{\"CardStatus\":\"100010000\"}]");
        var library = Library(Designs(1, 10));
        Assert.True(library.Books.Owns(0, 0) && library.Books.Owns(0, 4) && !library.Books.Owns(0, 1));
        Assert.Equal(CardBooks.EmptyBook, library.Books.StatusOf(1));
        library.Books.Save();
        Assert.Contains("\"books\"", Settings.GetString(CardBooks.BooksKey));
    }

    /// <summary>
    /// The copy's key ends in the clock's ticks, so the lookup finds it just while the clock has
    /// not moved since the load.
    /// </summary>
    [Fact]
    public void An_unreadable_book_list_is_kept_aside_before_anything_overwrites_it()
    {
        Settings.SetString(CardBooks.BooksKey, "{\"books\": [broken");
        Library();
        Assert.Contains(Errors, e => e.Contains("savedBookList"));
        var aside = Enumerable.Range(0, 1).Select(_ => Settings.GetString(CardBooks.BooksKey + ".unreadable." + WallClock.NowTicks)).Single();
        Assert.Equal("{\"books\": [broken", aside);
    }

    /// <summary>
    /// unlockedBooks is the index of the last open book, not a count: level 15 opens the books for
    /// 1 and 10 and gives 1. At level 25 book 2 joins in. With no book open it is -1, and draws
    /// fall back to book 0.
    /// </summary>
    [Fact]
    public void Draws_come_from_the_books_open_at_the_level_of_each_draw()
    {
        var library = Library(Designs(1, 10, 20, 30));
        Assert.Equal(1, library.unlockedBooks);
        var draws = LibraryController.Grant(60);
        Assert.All(draws, d => Assert.InRange(d.Book, 0, 1));
        _level = 25;
        Assert.Contains(LibraryController.Grant(200), d => d.Book == 2);

        var none = Library(Designs(50, 60));
        Assert.Equal(-1, none.unlockedBooks);
        Assert.All(LibraryController.Grant(20), d => Assert.Equal(0, d.Book));
    }

    /// <summary>
    /// Twelve draws from a single book of nine cards must contain at least three duplicates, so the
    /// coin total is really put to the test. TakeGranted hands over draws made earlier by the
    /// grant, and a second call finds none left.
    /// </summary>
    [Fact]
    public void Every_granted_card_is_drawn_once_and_on_disk_at_the_grant()
    {
        var library = Library(Designs(1));
        ItemManager.RaiseItem(ItemName.Card, 12, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, false);
        var draws = LibraryController.TakeGranted(12);
        Assert.Equal(12, draws.Count);
        int fresh = draws.Count(d => d.IsNew), coins = draws.Where(d => !d.IsNew).Sum(d => d.Coins);
        Assert.Equal(fresh, Settings.GetInt(CardBooks.CardsKey));
        Assert.Equal(coins, Settings.GetInt(CardBooks.CoinsKey));
        Assert.Equal(coins, library.cardCoins);
        Assert.Equal(fresh, library.cardIndex.Count);
        Assert.Empty(LibraryController.TakeGranted(12));
    }

    /// <summary>
    /// Cards 0 to 2 pay 25 and cards 3 to 8 pay 5, so 2 and 3 test both sides of the boundary.
    /// </summary>
    [Theory]
    [InlineData(2, 25)]
    [InlineData(0, 25)]
    [InlineData(3, 5)]
    [InlineData(8, 5)]
    public void A_duplicate_gives_25_card_coins_for_the_first_three_cards_and_5_for_the_others(int card, int coins)
    {
        var status = new string('0', 9).ToCharArray();
        status[card] = '1';
        Settings.SetString(CardBooks.BooksKey, Json.ToJson(new BookInfoSave { books = { new BookInfo(new string(status)) } }));
        var library = Library(Designs(1));
        // The cap of 500 lets a missing payout fail at the assertions below instead of hanging the
        // run.
        for (int guard = 0; guard < 500 && library.cardCoins == 0; guard++) LibraryController.Grant(1);
        Assert.Equal(coins, library.cardCoins);
        Assert.Equal(coins, Settings.GetInt(CardBooks.CoinsKey));
    }

    /// <summary>
    /// Both records are shorter than they should be: eight digits for nine cards, and one claim
    /// flag for two books. The missing digit counts as a card not owned, and the claim flags are
    /// filled up to ClaimedLength when the prize is claimed. Book 7 does not exist here and must be
    /// refused, not throw.
    /// </summary>
    [Fact]
    public void The_ninth_card_completes_the_set_at_once_and_its_prize_is_claimed_once()
    {
        Settings.SetString(CardBooks.BooksKey, Json.ToJson(new BookInfoSave { books = { new BookInfo("11111111") } }));
        Settings.SetString(CardBooks.ClaimedKey, "0");
        var library = Library(Designs(1, 2));
        Assert.False(library.Books.ClaimBook(0, null));
        while (!library.Books.IsComplete(0)) LibraryController.Grant(1);
        Assert.Equal(1, Settings.GetInt(CardBooks.SetsKey));
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        Assert.True(library.Books.ClaimBook(0, null));
        Assert.Equal(coins + 300, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal('1', Settings.GetString(CardBooks.ClaimedKey)[0]);
        Assert.Equal(CardBooks.ClaimedLength, Settings.GetString(CardBooks.ClaimedKey).Length);
        Assert.False(library.Books.ClaimBook(0, null));
        Assert.False(library.Books.ClaimBook(7, null));
        Assert.Equal(coins + 300, ItemManager.GetItemValue(ItemName.Coin));
    }

    /// <summary>
    /// Takes each book and card through the id and back. With ten books that makes 90 pairs, and
    /// two cards sharing an id would break at least one of them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_card_id_names_the_drawn_card_whatever_the_number_of_books(int books)
    {
        for (int b = 0; b < books; b++)
            for (int c = 0; c < CardBooks.CardsPerBook; c++)
                Assert.Equal((b, c), CardBooks.FromId(new CardDraw(b, c, true, 0).Id));
    }

    /// <summary>
    /// The first piece has no chance and the second a negative amount, which leaves the third.
    /// Rolls of 0 and 1, the two ends of the range, must both land on it. A piece's item follows
    /// its index field, not its place in the list.
    /// </summary>
    [Fact]
    public void The_wheel_picks_only_pieces_it_can_grant_and_refuses_when_none_can()
    {
        var pieces = new List<WheelPiece>
        {
            new() { index = 0, amount = 50, chance = 0 }, new() { index = 1, amount = -3, chance = 5 }, new() { index = 5, amount = 2, chance = 1 },
        };
        Assert.Same(pieces[2], LuckyWheelController.Pick(pieces, 0f));
        Assert.Same(pieces[2], LuckyWheelController.Pick(pieces, 1f));
        pieces[2].chance = -1;
        Assert.Null(LuckyWheelController.Pick(pieces, 0.5f));
        Assert.Equal(ItemName.Ingame_Magic_Wand, pieces[2].Item);
        Assert.Equal(ItemName.Coin, new WheelPiece { index = 8 }.Item);
        Assert.Equal(ItemName.Coin, new WheelPiece { index = 0 }.Item);
    }

    private LuckyWheelController Wheel(int coins, List<WheelPiece>? pieces = null)
    {
        // Has to come before Library, which loads the coin total when it starts.
        Settings.SetInt(CardBooks.CoinsKey, coins);
        Library(Designs(1));
        var wheel = new LuckyWheelController();
        if (pieces != null) wheel.pieces = pieces;
        return Add(wheel);
    }

    /// <summary>
    /// No frame is stepped between the presses and the assertions, so the cost and the two wands
    /// must be settled inside the first press. A grant left to the end of the turn would fail here.
    /// </summary>
    [Fact]
    public void A_spin_costs_200_once_however_fast_it_is_pressed_and_grants_its_piece_before_the_turn()
    {
        var wheel = Wheel(200, new List<WheelPiece> { new() { index = 5, amount = 2, chance = 1 } });
        var wands = ItemManager.GetItemValue(ItemName.Ingame_Magic_Wand);
        wheel.spinTheWheel();
        wheel.spinTheWheel();
        Assert.Equal(0, LibraryController.Live!.cardCoins);
        Assert.Equal(0, Settings.GetInt(CardBooks.CoinsKey));
        Assert.Equal(wands + 2, ItemManager.GetItemValue(ItemName.Ingame_Magic_Wand));
    }

    /// <summary>
    /// First the balance is one coin short of 200. Then it is ample, but one piece has no chance
    /// and the other no amount, so the wheel must refuse before it takes the coins.
    /// </summary>
    [Fact]
    public void Too_few_card_coins_or_no_winnable_piece_spends_nothing()
    {
        var wheel = Wheel(199);
        wheel.spinTheWheel();
        Assert.Equal(199, LibraryController.Live!.cardCoins);
        Assert.False(wheel.IsTurning);

        Restart();
        var stuck = Wheel(500, new List<WheelPiece> { new() { index = 2, amount = 10, chance = 0 }, new() { index = 3, amount = 0, chance = 4 } });
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        stuck.spinTheWheel();
        Assert.Equal(500, LibraryController.Live!.cardCoins);
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
        Assert.False(stuck.IsTurning);
    }
}
