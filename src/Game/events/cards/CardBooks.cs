using System.Globalization;
using System.Text;
using Engine;
using Game.Services;

namespace Game;

/// <summary>The cards owned in one book: '1' at place c when card c is owned.</summary>
public sealed class BookInfo
{
    /// <summary>Nine characters, '0' or '1'.</summary>
    public string CardStatus = CardBooks.EmptyBook;

    public BookInfo() { }

    /// <summary>A book with the given status text.</summary>
    public BookInfo(string status) { CardStatus = status; }
}

/// <summary>The stored record of every book's cards, in book order.</summary>
public sealed class BookInfoSave
{
    public List<BookInfo> books = new();
}

/// <summary>One designed book: its title, tint and motif, unlock level and prize.</summary>
public sealed record CardBookDesign(string TitleKey, Color Tint, string Motif, int UnlockLevel, dailyQuestPrize Prize, int PrizeAmount);

/// <summary>One drawn card: its book, its place in the book, whether it was new, and the card coins a duplicate gave.</summary>
public readonly record struct CardDraw(int Book, int Card, bool IsNew, int Coins)
{
    /// <summary>The card's identifier, the same encoding both ways.</summary>
    public int Id => CardBooks.CardId(Book, Card);
}

/// <summary>The card books' state: the cards owned per book, the totals, the card coins and the claimed prizes. It is the
/// one owner of these values, loaded once and written through on every change.</summary>
public sealed class CardBooks
{
    /// <summary>Stored keys.</summary>
    public const string BooksKey = "savedBookList", CardsKey = "claimedCards", SetsKey = "claimedSets", CoinsKey = "cardCoins", ClaimedKey = "claimedBook";

    /// <summary>Cards in a book.</summary>
    public const int CardsPerBook = 9;

    /// <summary>Room for book prize marks in "claimedBook".</summary>
    public const int ClaimedLength = 20;

    /// <summary>A book with no card.</summary>
    public const string EmptyBook = "000000000";

    /// <summary>Card coins of a duplicate of the first three cards of a book, and of the others.</summary>
    public const int RareDuplicateCoins = 25, DuplicateCoins = 5;

    /// <summary>The designed books, in library order.</summary>
    public readonly IReadOnlyList<CardBookDesign> Designs;

    private readonly List<BookInfo> _books = new();
    private string _claimed;

    /// <summary>Cards owned in all books.</summary>
    public int TotalCards { get; private set; }
    /// <summary>Books with all their cards.</summary>
    public int TotalSets { get; private set; }
    /// <summary>Card coins held.</summary>
    public int CardCoins { get; private set; }

    /// <summary>Raised after cards were drawn, coins spent or a prize claimed.</summary>
    public event Action? Changed;

    private static IStoredSettings Store => EconomyPrefs.Store;

    /// <summary>Loads the books from stored settings, writing a first record when there is none.</summary>
    public CardBooks(IReadOnlyList<CardBookDesign> designs)
    {
        Designs = designs;
        _claimed = Pad(Store.GetString(ClaimedKey, ""));
        Load();
    }

    /// <summary>The number of books.</summary>
    public int Count => Designs.Count;

    /// <summary>The status text of a book.</summary>
    public string StatusOf(int book) => book >= 0 && book < _books.Count ? _books[book].CardStatus : EmptyBook;

    /// <summary>True when the book holds the card.</summary>
    public bool Owns(int book, int card) => card >= 0 && card < CardsPerBook && StatusOf(book)[card] != '0';

    /// <summary>Cards owned in a book.</summary>
    public int OwnedIn(int book)
    {
        int n = 0;
        foreach (var c in StatusOf(book)) if (c != '0') n++;
        return n;
    }

    /// <summary>True when a book has all its cards.</summary>
    public bool IsComplete(int book) => OwnedIn(book) == CardsPerBook;

    /// <summary>True once a book's prize was claimed.</summary>
    public bool IsClaimed(int book) => book >= 0 && book < _claimed.Length && _claimed[book] == '1';

    /// <summary>The card coins a duplicate of a card gives.</summary>
    public static int CoinsOf(int card) => card < 3 ? RareDuplicateCoins : DuplicateCoins;

    /// <summary>A card's identifier: nine places per book.</summary>
    public static int CardId(int book, int card) => book * CardsPerBook + card;

    /// <summary>The book and card of an identifier.</summary>
    public static (int Book, int Card) FromId(int id) => (Math.DivRem(id, CardsPerBook, out var card), card);

    /// <summary>The number of books open at a level (their unlock level at or below it).</summary>
    public int OpenBooks(int level)
    {
        int lo = 0, hi = Designs.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (Designs[mid].UnlockLevel <= level) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Draws <paramref name="count"/> cards from the books open at <paramref name="level"/> (book 0 when none is)
    /// and saves them at once: a missing card fills its place, an owned one turns into card coins.</summary>
    public List<CardDraw> Draw(int count, int level)
    {
        var draws = new List<CardDraw>(Math.Max(0, count));
        if (count <= 0 || Designs.Count == 0) return draws;
        int open = Math.Max(1, OpenBooks(level));
        int coins = 0;
        for (int i = 0; i < count; i++)
        {
            int book = GameRandom.Range(0, open);
            int card = GameRandom.Range(0, CardsPerBook);
            if (!Owns(book, card))
            {
                var status = StatusOf(book).ToCharArray();
                status[card] = '1';
                _books[book] = new BookInfo(new string(status));
                TotalCards++;
                if (IsComplete(book)) TotalSets++;
                draws.Add(new CardDraw(book, card, true, CoinsOf(card)));
            }
            else
            {
                int value = CoinsOf(card);
                coins += value;
                CardCoins = (int)Math.Min(int.MaxValue, (long)CardCoins + value);
                TolAnalytics.TrackResourceSource(level, PlayMode.Normal, CurrencyName.CardCoins, value, CardCoins,
                    CurrencyAction.ClaimDuplicateCard, CurrencyActionType.Exchange, CurrencyBooster.None);
                draws.Add(new CardDraw(book, card, false, value));
            }
        }
        Save();
        Changed?.Invoke();
        return draws;
    }

    /// <summary>Spends card coins and saves; false (nothing spent) when there are not enough.</summary>
    public bool SpendCoins(int amount, int level)
    {
        if (amount <= 0 || CardCoins < amount) return false;
        CardCoins -= amount;
        Store.SetInt(CoinsKey, CardCoins);
        TolAnalytics.TrackResourceSink(level, PlayMode.Normal, CurrencyName.CardCoins, amount, CardCoins,
            CurrencyAction.SpinLuckyWheel, CurrencyActionType.Exchange, CurrencyBooster.None);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Writes the coins without committing, for a caller whose own save commits them with its grant.</summary>
    public void WriteCoins() => Store.SetInt(CoinsKey, CardCoins);

    /// <summary>Claims a complete book's prize once: the mark is written, the prize granted and both committed in the
    /// grant's save; false when the book does not exist, is not complete or was claimed.</summary>
    public bool ClaimBook(int book, SceneObject? from)
    {
        if (book < 0 || book >= Designs.Count)
        {
            Game.Common.LogManager.Log("Book Null");
            return false;
        }
        if (!IsComplete(book) || IsClaimed(book)) return false;
        var chars = _claimed.ToCharArray();
        chars[book] = '1';
        _claimed = new string(chars);
        Store.SetString(ClaimedKey, _claimed);
        var design = Designs[book];
        var item = PrizeItem(design.Prize);
        if (item != ItemName.None && design.PrizeAmount > 0)
            ItemManager.RaiseItemWithEffect(item, design.PrizeAmount, from, CurrencyAction.ClaimCollectionBookReward, CurrencyActionType.Reward, CurrencyBooster.None, 1f);
        Store.Save();
        Changed?.Invoke();
        return true;
    }

    /// <summary>The item a book prize grants; None outside the table.</summary>
    public static ItemName PrizeItem(dailyQuestPrize prize) => prize switch
    {
        dailyQuestPrize.coin => ItemName.Coin,
        dailyQuestPrize.pregame_hammer => ItemName.PreGame_Hammer,
        dailyQuestPrize.pregame_addtime => ItemName.PreGame_Extra_Time,
        dailyQuestPrize.pregame_starx2 => ItemName.PreGame_X2_Star,
        dailyQuestPrize.ingame_frozentime => ItemName.Ingame_Freeze,
        dailyQuestPrize.ingame_hammer => ItemName.Ingame_Hammer,
        dailyQuestPrize.ingame_shuffle => ItemName.Ingame_Shuffle,
        dailyQuestPrize.ingame_magicwand => ItemName.Ingame_Magic_Wand,
        _ => ItemName.None,
    };

    // ---- stored record ----

    private void Load()
    {
        var text = Store.HasKey(BooksKey) ? Store.GetString(BooksKey, "") : null;
        List<BookInfo>? stored = null;
        if (text != null) stored = Parse(text);
        if (text != null && stored == null)
        {
            // The only copy of the player's cards is kept aside before anything writes the key again.
            Game.Common.LogManager.LogError("savedBookList is unreadable");
            EventRecords.KeepAside(BooksKey, text);
        }
        _books.Clear();
        for (int i = 0; i < Designs.Count; i++)
            _books.Add(new BookInfo(stored != null && i < stored.Count ? Clean(stored[i]?.CardStatus) : EmptyBook));
        // The totals follow from the books themselves; their stored keys are written for readers of the save.
        TotalCards = TotalSets = 0;
        for (int i = 0; i < _books.Count; i++)
        {
            TotalCards += OwnedIn(i);
            if (IsComplete(i)) TotalSets++;
        }
        CardCoins = Math.Max(0, Store.GetInt(CoinsKey, 0));
        if (text == null || stored == null)
        {
            Save();
        }
    }

    /// <summary>Reads the record, or an older build's bare list; null when unreadable.</summary>
    public static List<BookInfo>? Parse(string text)
    {
        if (text.Contains("books", StringComparison.Ordinal)) return Json.FromJson<BookInfoSave>(text)?.books;
        return Json.FromJson<List<BookInfo>>(text);
    }

    /// <summary>Writes the books, the totals and the coins and commits them.</summary>
    public void Save()
    {
        var record = new BookInfoSave();
        record.books.AddRange(_books);
        Store.SetString(BooksKey, Json.ToJson(record));
        Store.SetInt(CardsKey, TotalCards);
        Store.SetInt(SetsKey, TotalSets);
        Store.SetInt(CoinsKey, CardCoins);
        Store.SetString(ClaimedKey, _claimed);
        Store.Save();
    }

    private static string Clean(string? status)
    {
        var b = new StringBuilder(CardsPerBook);
        for (int i = 0; i < CardsPerBook; i++) b.Append(status != null && i < status.Length && status[i] == '1' ? '1' : '0');
        return b.ToString();
    }

    private static string Pad(string text)
    {
        var b = new StringBuilder(ClaimedLength);
        for (int i = 0; i < Math.Max(ClaimedLength, text.Length); i++) b.Append(i < text.Length && text[i] == '1' ? '1' : '0');
        return b.ToString();
    }
}
