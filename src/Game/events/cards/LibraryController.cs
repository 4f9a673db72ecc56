using Engine;
using Game.Common;
using Game.Services;

namespace Game;

/// <summary>The card library of the game scene: it owns the books' state, draws every granted card at the grant, and keeps
/// the new-card marks the screens show.</summary>
public sealed partial class LibraryController : Component
{
    /// <summary>Cards of a spin of the lucky wheel.</summary>
    public const int SpinCost = 200;

    /// <summary>The library of the game scene.</summary>
    public static LibraryController? Instance { get; private set; }

    /// <summary>The live library of the current host, or null.</summary>
    public static LibraryController? Live => Instance is { IsAlive: true } l && l.Host == EngineHost.Current ? l : null;

    private static bool _forced;

    /// <summary>True while the card books run and their home button may show (a tool may force it on).</summary>
    public static bool IsRunning { get => _forced || Live != null; set => _forced = value; }

    /// <summary>The designed books, in library order.</summary>
    public List<CardBookDesign> designs = DefaultDesigns();

    /// <summary>The books' state, loaded at creation.</summary>
    public CardBooks Books { get; private set; } = null!;

    /// <summary>New cards not yet seen in their book, as (book, card).</summary>
    public readonly List<Pair<int, int>> cardIndex = new();

    /// <summary>Raised when the new-card marks change.</summary>
    public static event Action? WarningChanged;

    // Draws of the latest grants, waiting for the screen that shows them.
    private static readonly List<CardDraw> Granted = new();
    private const int GrantedKept = 64;

    protected override void Awake()
    {
        Instance = this;
        Granted.Clear();
        Books = new CardBooks(designs);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Index of the last open book at the current level, -1 when none is open.</summary>
    public int unlockedBooks => Books.OpenBooks(EconomyLinks.CurrentLevel()) - 1;

    /// <summary>Card coins held.</summary>
    public int cardCoins => Books.CardCoins;

    /// <summary>Draws <paramref name="count"/> granted cards from the books open at the current level and saves them at
    /// once; the screens that show the grant take the draws with <see cref="TakeGranted"/>.</summary>
    public static List<CardDraw> Grant(int count)
    {
        if (count <= 0) return new List<CardDraw>();
        var library = Live;
        var books = library?.Books ?? new CardBooks(DefaultDesigns());
        var draws = books.Draw(count, EconomyLinks.CurrentLevel());
        Granted.AddRange(draws);
        if (Granted.Count > GrantedKept) Granted.RemoveRange(0, Granted.Count - GrantedKept);
        if (library != null)
        {
            foreach (var d in draws)
                if (d.IsNew) library.cardIndex.Add(new Pair<int, int>(d.Book, d.Card));
            WarningChanged?.Invoke();
        }
        return draws;
    }

    /// <summary>The draws of the latest grant of up to <paramref name="count"/> cards, newest last; older draws nobody
    /// showed are dropped (their cards are in the books all the same).</summary>
    public static List<CardDraw> TakeGranted(int count)
    {
        int n = Math.Clamp(count, 0, Granted.Count);
        var taken = Granted.GetRange(Granted.Count - n, n);
        Granted.Clear();
        return taken;
    }

    /// <summary>True when a card of a book is marked new.</summary>
    public bool IsNew(int book, int card)
    {
        foreach (var p in cardIndex) if (p.First == book && p.Second == card) return true;
        return false;
    }

    /// <summary>New cards of a book.</summary>
    public int NewIn(int book)
    {
        int n = 0;
        foreach (var p in cardIndex) if (p.First == book) n++;
        return n;
    }

    /// <summary>Clears a card's new mark.</summary>
    public void SeenCard(int book, int card)
    {
        if (cardIndex.RemoveAll(p => p.First == book && p.Second == card) > 0) WarningChanged?.Invoke();
    }

    /// <summary>Clears every new-card mark.</summary>
    public void removeWarning()
    {
        if (cardIndex.Count == 0) return;
        cardIndex.Clear();
        WarningChanged?.Invoke();
    }

    /// <summary>The designed books: ten books opening from level 10 to 200, each with its prize.</summary>
    public static List<CardBookDesign> DefaultDesigns() => new()
    {
        new("key_Book_Fruit", Color.Hex("#FF7A59"), "circle", 10, dailyQuestPrize.coin, 300),
        new("key_Book_Sweets", Color.Hex("#FF8FB8"), "heart", 25, dailyQuestPrize.pregame_hammer, 2),
        new("key_Book_Cups", Color.Hex("#58C8F5"), "rounded", 40, dailyQuestPrize.ingame_shuffle, 3),
        new("key_Book_Bottles", Color.Hex("#4FD1C5"), "triangle", 60, dailyQuestPrize.pregame_addtime, 3),
        new("key_Book_Market", Color.Hex("#FFB341"), "square", 80, dailyQuestPrize.ingame_magicwand, 3),
        new("key_Book_Fashion", Color.Hex("#B07CFF"), "diamond", 100, dailyQuestPrize.coin, 800),
        new("key_Book_Flowers", Color.Hex("#63D68B"), "star", 120, dailyQuestPrize.pregame_starx2, 3),
        new("key_Book_Toys", Color.Hex("#5C8DFF"), "circle", 145, dailyQuestPrize.ingame_frozentime, 4),
        new("key_Book_Seaside", Color.Hex("#2BB3C0"), "heart", 170, dailyQuestPrize.ingame_hammer, 5),
        new("key_Book_Treasure", Color.Hex("#E0A82E"), "star", 200, dailyQuestPrize.coin, 2000),
    };
}
