/*
 * Builds the card library's screens in code and keeps them in step with the card state.
 * CardScreens.Build creates the popups, fills the public fields of their components and only then
 * attaches each component. The live LibraryController and its CardBooks hold the data; the
 * components here only show it and pass taps on. The list redraws when the books or the new-card
 * marks change, while the book page redraws when it is opened or after its own claim. Tapping an
 * open book stores its index, and the page reads that index when it becomes active.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Home;

namespace Game;

/// <summary>One book of the library list: cover, title, cards owned, prize, and its lock, claim or completed mark.</summary>
public sealed class Book : Component
{
    /// <summary>
    /// Place in the library's designs, set once by BookView; Show does nothing when it is out of
    /// range.
    /// </summary>
    public int index;
    public Label? bookName, processText, prizeAmount, lockText;
    public Image? process;
    public SceneObject? locker, unlocker, warning, completed, prizeHolder;
    public Button? claimButton, openButton;
    public Label? warningCount;

    /// <summary>Shows the book's state at the current level.</summary>
    public void Show(LibraryController library)
    {
        if (index < 0 || index >= library.designs.Count) return;
        var books = library.Books;
        var design = library.designs[index];
        // The comparison includes unlockedBooks itself, so it is the index of the last open book
        // and not a count: at 0 just the first book is open.
        bool open = index <= library.unlockedBooks;
        int owned = books.OwnedIn(index);
        if (processText != null) processText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned, CardBooks.CardsPerBook);
        // The cast keeps this from being an integer division, which would give 0 until the book is
        // full; 4 cards of 9 fill about 0.44.
        if (process != null) process.FillAmount = owned / (float)CardBooks.CardsPerBook;
        locker?.SetActive(!open);
        if (lockText != null) lockText.Text = LocalizeManager.GetText("key_Unlock_At_Level", design.UnlockLevel);
        // For an open book exactly one of the claim button, the completed mark and the unlocked
        // node is shown; for a locked book none is. The claim button and the mark share one place,
        // so these conditions must stay exclusive.
        bool complete = books.IsComplete(index), claimed = books.IsClaimed(index);
        claimButton?.SceneObject.SetActive(open && complete && !claimed);
        completed?.SetActive(open && complete && claimed);
        unlocker?.SetActive(open && !complete);
        if (openButton != null) openButton.Interactable = open;
        int fresh = library.NewIn(index);
        // A locked book shows no badge even if it holds new cards.
        warning?.SetActive(open && fresh > 0);
        if (warningCount != null) warningCount.Text = fresh.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The card library "CollectionUI": the totals, the card coins with the way to the wheel, and the ten books.</summary>
public sealed class CollectionUI : Component
{
    public Label? totalClaimCardsText, totalClaimSetsText, cardCoinText;
    public Image? cardsProcess, setsProcess;
    /// <summary>
    /// In design order, so that a place in this list is also the book's index; the claim handler
    /// relies on it.
    /// </summary>
    public readonly List<Book> books = new();

    /// <summary>
    /// The instance that was subscribed to. It is kept so that OnDisable leaves that same one, even
    /// if the live library has been replaced meanwhile.
    /// </summary>
    private CardBooks? _books;

    protected override void OnEnable()
    {
        _books = LibraryController.Live?.Books;
        if (_books != null) _books.Changed += Refresh;
        // This event is static and outlives the screen, so each subscription here needs its
        // counterpart in OnDisable; a missing one would keep a closed screen referenced and
        // refreshed.
        LibraryController.WarningChanged += Refresh;
        // Changes raised while the screen was disabled were not heard, so it catches up here.
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_books != null) _books.Changed -= Refresh;
        LibraryController.WarningChanged -= Refresh;
        _books = null;
    }

    /// <summary>Shows the stored totals and every book.</summary>
    public void Refresh()
    {
        // A screen left on a host that is gone never shows another host's library.
        var library = LibraryController.Live;
        if (library == null || !IsAlive || Host != EngineHost.Current) return;
        var b = library.Books;
        // Ten books of nine cards give 90, the figure after the slash.
        int all = b.Count * CardBooks.CardsPerBook;
        if (totalClaimCardsText != null) totalClaimCardsText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", b.TotalCards, all);
        // With no designs the total is 0, and the division is skipped so the bar gets 0 and not
        // NaN.
        if (cardsProcess != null) cardsProcess.FillAmount = all == 0 ? 0f : Math.Clamp(b.TotalCards / (float)all, 0f, 1f);
        if (totalClaimSetsText != null) totalClaimSetsText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", b.TotalSets, b.Count);
        if (setsProcess != null) setsProcess.FillAmount = b.Count == 0 ? 0f : Math.Clamp(b.TotalSets / (float)b.Count, 0f, 1f);
        if (cardCoinText != null) cardCoinText.Text = b.CardCoins.ToString(CultureInfo.InvariantCulture);
        foreach (var book in books) book.Show(library);
    }

    /// <summary>A complete book's claim button: its prize rises from the book, once.</summary>
    public void clickOnClaimBook(int index)
    {
        var library = LibraryController.Live;
        // The range is checked here because the list is indexed for the prize's starting point.
        // Whether the book is complete and unclaimed is decided by ClaimBook, and a successful
        // claim raises Changed, which refreshes this screen.
        if (library == null || index < 0 || index >= books.Count) return;
        library.Books.ClaimBook(index, books[index].prizeHolder);
    }

    /// <summary>Opens a book's page.</summary>
    public void openBook(int index)
    {
        var library = LibraryController.Live;
        // The same inclusive limit as in Book.Show; a book beyond it is ignored without a message.
        if (library == null || index > library.unlockedBooks) return;
        BookController.Open(index);
    }
}

/// <summary>The page of one book "BookUI": its nine card places, its progress and its prize.</summary>
public sealed class BookController : Component
{
    /// <summary>The page of the game scene.</summary>
    public static BookController? Instance { get; private set; }

    /// <summary>
    /// Runs parallel to newTags: entry c of both belongs to card c, and Fill indexes the tags by
    /// this list's count.
    /// </summary>
    public readonly List<SceneObject> cards = new();
    public readonly List<SceneObject> newTags = new();
    public Image? processBar;
    public Label? processText, bookName, prizeAmount;
    public SceneObject? prize, blackCurtain, previewHolder, completedMark;
    public Button? claimButton;
    /// <summary>
    /// The book last filled in, which the prize and preview handlers act on. It differs from
    /// RequestedBook when a requested index was refused by Fill.
    /// </summary>
    public int bookIndex;

    /// <summary>The book the page shows when it opens.</summary>
    public static int RequestedBook { get; private set; }

    protected override void Awake() => Instance = this;

    /// <summary>
    /// The opening caller cannot pass an argument through activation, so the index comes from the
    /// static RequestedBook.
    /// </summary>
    protected override void OnEnable() => Fill(RequestedBook);

    /// <summary>Opens the page on book <paramref name="index"/>.</summary>
    public static void Open(int index)
    {
        // Must be set before the screen is opened, because OnEnable reads it.
        RequestedBook = index;
        // A page that is already active gets no new OnEnable, so it is filled directly.
        if (Instance is { IsActiveAndEnabled: true } page) page.Fill(index);
        UIController.Instance?.clickOnBookUI();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this page; a newer page may have taken it in
        // its Awake, and that one must stay.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows book <paramref name="index"/>: owned cards face up (new ones tagged, then seen), the others hidden.</summary>
    public void Fill(int index)
    {
        var library = LibraryController.Live;
        // On a missing library or a bad index the page keeps what it showed before.
        if (library == null || index < 0 || index >= library.designs.Count) return;
        bookIndex = index;
        var design = library.designs[index];
        var books = library.Books;
        if (bookName != null) UiKit.Bind(bookName, design.TitleKey);
        for (int c = 0; c < cards.Count; c++)
        {
            var holder = cards[c].Transform;
            // Removes the previous picture before drawing the next, or pictures would pile up with
            // each call. Counting down keeps the remaining indexes valid when a child leaves the
            // list at once.
            for (int i = holder.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(holder.GetChild(i).SceneObject);
            bool owned = books.Owns(index, c);
            if (owned) CardArt.Face(holder, design, c, new Vector2(230, 322));
            else Hidden(holder, design, c);
            // The new state is read before SeenCard is called for the same card below; the other
            // way round the tag could miss the very opening that should show it.
            newTags[c].SetActive(owned && library.IsNew(index, c));
            // Keeps the tag drawn above the card picture, which lives in a sibling node.
            newTags[c].Transform.SetAsLastSibling();
            if (owned) library.SeenCard(index, c);
        }
        int n = books.OwnedIn(index);
        if (processText != null) processText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", n, CardBooks.CardsPerBook);
        if (processBar != null) processBar.FillAmount = n / (float)CardBooks.CardsPerBook;
        if (prize != null)
        {
            // The icon depends on the book, so the old one is cleared first. A prize without an
            // item leaves the place empty.
            for (int i = prize.Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(prize.Transform.GetChild(i).SceneObject);
            var item = CardBooks.PrizeItem(design.Prize);
            if (item != ItemName.None) EconomyIcons.Create(item, prize.Transform, 110f);
        }
        if (prizeAmount != null) prizeAmount.Text = "x" + design.PrizeAmount.ToString(CultureInfo.InvariantCulture);
        // The button needs all nine cards and no claim yet; the mark depends on the claim alone.
        claimButton?.SceneObject.SetActive(books.IsComplete(index) && !books.IsClaimed(index));
        completedMark?.SetActive(books.IsClaimed(index));
        // A preview left open from another book or an earlier visit is closed.
        blackCurtain?.SetActive(false);
    }

    /// <summary>
    /// Draws the place of a card not owned: an empty slot with the book's motif in faint grey and
    /// the card's number counted from 1. It has the size of a face, so both fill the holder alike.
    /// </summary>
    private static void Hidden(Transform holder, CardBookDesign design, int card)
    {
        var size = new Vector2(230, 322);
        UiKit.Shape("Slot", holder, "rounded", size, Vector2.Zero, Palette.Slot, corner: 28f);
        UiKit.Shape("Mark", holder, design.Motif, new Vector2(90, 90), new Vector2(0, 20), Palette.Grey.WithAlpha(0.6f));
        UiKit.Text(holder, (card + 1).ToString(CultureInfo.InvariantCulture), 44, Palette.SoftInk, new Vector2(0, -90), new Vector2(120, 60), bold: true, name: "Number");
    }

    /// <summary>The page's prize button: the book's prize, once, when every card is in.</summary>
    public void clickOnPrize()
    {
        var library = LibraryController.Live;
        if (library == null) return;
        // The page does not listen to Changed, so it redraws itself after a successful claim; a
        // refused claim changes nothing.
        if (library.Books.ClaimBook(bookIndex, prize)) Fill(bookIndex);
    }

    /// <summary>Shows an owned card large over the page.</summary>
    public void clickOnPreviewCard(int index)
    {
        var library = LibraryController.Live;
        // The place buttons stay tappable for missing cards, so ownership is checked here and such
        // a tap does nothing.
        if (library == null || previewHolder == null || blackCurtain == null || !library.Books.Owns(bookIndex, index)) return;
        for (int i = previewHolder.Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(previewHolder.Transform.GetChild(i).SceneObject);
        // Looking at the card closely also takes its tag away.
        newTags[index].SetActive(false);
        CardArt.Face(previewHolder.Transform, library.designs[bookIndex], index, new Vector2(230, 322));
        blackCurtain.SetActive(true);
        // The previous preview left the holder at scale 2; without the reset the next one would
        // not grow. The 230 by 322 picture ends at 460 by 644.
        previewHolder.Transform.LocalScale = Vector3.One;
        previewHolder.Transform.ScaleTo(2f, 0.3f, Ease.OutBack);
    }

    /// <summary>Closes the preview.</summary>
    public void clickOnExitPreviewCard() => blackCurtain?.SetActive(false);

    /// <summary>The page closes: its new tags go.</summary>
    public void OnClosePage()
    {
        // Only the tag objects are hidden; the library's record of new cards is not touched here.
        foreach (var t in newTags) t.SetActive(false);
        blackCurtain?.SetActive(false);
    }
}

/// <summary>Builds the library, the book page and the wheel, and wires the library's home button.</summary>
public static class CardScreens
{
    private static readonly Color Violet = Color.Hex("#B07CFF"), VioletDark = Color.Hex("#7E4BD6");

    /// <summary>Builds "CollectionUI", "BookUI" and "WheelUI" and registers them.</summary>
    public static void Build(UIController ui, Transform canvas)
    {
        // May be null. The screens are then still built from the default designs, but the card
        // panel is left out, since it writes its parts into the library's fields.
        var library = LibraryController.Live;
        var designs = library?.designs ?? LibraryController.DefaultDesigns();
        ui.AddScreen(Library(canvas, designs, ui));
        ui.AddScreen(BookPage(canvas, ui));
        ui.AddScreen(Wheel(canvas, ui));
        ui.AddScreen(HowItWorks(canvas, ui));
        // Built after the four screens on the same canvas, so that it lies above them.
        if (library != null) CardPanel(canvas, library);
        // Both hooks look up the live object when they are called and do nothing when there is
        // none, so they hold no particular library or page.
        FeatureLinks.RemoveLibraryWarning = () => LibraryController.Live?.removeWarning();
        FeatureLinks.CloseBook = () => BookController.Instance?.OnClosePage();
        // Returns early when there is no home screen or no library button on it, so steps that
        // must run in any case belong above this line.
        if (HomeScreenBuilder.Current is not { } home || !home.FeatureButtons.TryGetValue("Library", out var button)) return;
        button.OnClick.AddListener(ui.clickOnCollectionUI);
        var badge = button.Transform.Find("Badge")?.SceneObject;
        var count = badge?.Transform.Find("Count")?.SceneObject.GetComponent<Label>();
        // The component sits on the button and not on the badge, because its Refresh switches the
        // badge off. On the badge it would disable itself, unsubscribe and never hear the next
        // change.
        if (badge != null) button.SceneObject.AddComponent(new LibraryBadge { badge = badge, count = count });
    }

    /// <summary>
    /// Builds the list screen: a header with the totals, coins and wheel button, and below it the
    /// scrolling books in two columns. The texts given here, such as 0/90, stand only until
    /// CollectionUI.Refresh replaces them.
    /// </summary>
    private static SceneObject Library(Transform canvas, IReadOnlyList<CardBookDesign> designs, UIController ui)
    {
        var size = new Vector2(940, 1620);
        var pop = UiKit.Popup("CollectionUI", canvas, size, "key_Card_Books", VioletDark, ui.clickOnExitCollectionUI);
        var t = pop.Panel.Transform;
        var view = new CollectionUI();
        var header = UiKit.Box("Header", t, new Vector2(880, 230), new Vector2(0, 595), Palette.Well, 40f);
        UiKit.Text(header.Transform, "key_Cards", 34, Palette.SoftInk, new Vector2(-270, 70), new Vector2(300, 50), bold: true);
        view.cardsProcess = EventWidgets.Bar(header.Transform, new Vector2(300, 52), new Vector2(-270, 20), Violet);
        // The label hangs on the parent of the bar's fill and not on the fill itself, so it is
        // centred on the whole bar.
        view.totalClaimCardsText = UiKit.Text(view.cardsProcess.Transform.Parent!, "0/90", 32, Color.White, new Vector2(0, 1), new Vector2(290, 48), bold: true, outline: Palette.Ink, name: "Count");
        UiKit.Text(header.Transform, "key_Sets", 34, Palette.SoftInk, new Vector2(-270, -40), new Vector2(300, 50), bold: true);
        view.setsProcess = EventWidgets.Bar(header.Transform, new Vector2(300, 52), new Vector2(-270, -88), Palette.Gold);
        view.totalClaimSetsText = UiKit.Text(view.setsProcess.Transform.Parent!, "0/10", 32, Color.White, new Vector2(0, 1), new Vector2(290, 48), bold: true, outline: Palette.Ink, name: "Count");
        var coins = UiKit.Counter("CardCoins", header.Transform, new Vector2(240, 76), new Vector2(80, 40));
        EconomyIcons.Create(ItemName.Card_Star, coins.Transform, 66f).Transform.LocalPosition = new Vector3(-86, 0, 0);
        view.cardCoinText = UiKit.Text(coins.Transform, "0", 40, Color.White, new Vector2(24, 1), new Vector2(170, 60), bold: true, name: "Text");
        var spin = UiKit.Button("WheelButton", header.Transform, "", new Vector2(250, 200), new Vector2(305, 0), ButtonRole.Accent, ui.clickOnWheelUI);
        WheelArt.Build(spin.Transform, 120f, new Vector2(0, 22), null);
        UiKit.Text(spin.Transform, "key_Lucky_Wheel", 32, Color.White, new Vector2(0, -70), new Vector2(240, 50), bold: true, outline: Palette.Ink);
        UiKit.Text(header.Transform, "key_Duplicates_Give_Coins", 28, Palette.SoftInk, new Vector2(80, -50), new Vector2(240, 100)).Wrap = true;

        const float rowHeight = 420f;
        // Rounds up, so an odd last book gets its own row: 9 or 10 designs both give 5 rows and a
        // content height of 2120, more than the 1230 that is visible.
        int rows = (designs.Count + 1) / 2;
        UiKit.Box("Well", t, new Vector2(880, 1250), new Vector2(0, -170), Palette.Well, 44f);
        EventWidgets.VerticalList(t, new Vector2(870, 1230), new Vector2(0, -170), rows * rowHeight + 20, out var content);
        for (int i = 0; i < designs.Count; i++)
        {
            // Measured down from the top centre of the content, which is BookView's anchor. Books
            // 0 and 1 lie at y -230 on the left and right, book 2 at y -650 on the left.
            var pos = new Vector2(i % 2 == 0 ? -215 : 215, -20 - rowHeight / 2 - (i / 2) * rowHeight);
            view.books.Add(BookView(content, designs[i], i, pos, view));
        }
        // Attached once its labels, bars and book list are filled, since OnEnable refreshes them
        // all.
        pop.Screen.AddComponent(view);
        // Comes after the panel is complete, so the tutorial's curtain, a later child of the
        // screen, covers the books.
        LibraryTutorial(pop, ui);
        return pop.Screen;
    }

    // The round info button in the card's top-left corner opens the collection tutorial; the first opening of the
    // library points at it once.
    private static void LibraryTutorial(Popup pop, UIController ui)
    {
        const float inset = 30f; // mirrors the close button in the other corner
        // Mirrored from the popup's own size: for 940 by 1620 its centre is at -440, 780.
        var info = UiKit.Button("InfoButton", pop.Panel.Transform, "", new Vector2(UiKit.CloseSize, UiKit.CloseSize),
            new Vector2(-pop.Size.X / 2 + inset, pop.Size.Y / 2 - inset), ButtonRole.Accent, ui.clickOnCollectionTutorial);
        info.GetComponent<Image>()!.SpriteKey = "circle";
        UiKit.Text(info.Transform, "i", 64, Color.White, new Vector2(0, 2), new Vector2(80, 90), bold: true, outline: Palette.Outline);
        var pointer = UiKit.Shape("Pointer", info.Transform, "triangle", new Vector2(90, 80), new Vector2(150, 0), Palette.Gold, rotation: 90f);
        // The pointer is decoration and must not catch taps meant for what lies beneath it.
        pointer.RaycastTarget = false;
        pointer.SceneObject.SetActive(false);

        var curtain = UiKit.Stretch("blackCurtain", pop.Screen.Transform);
        UiKit.Dimmer(curtain.Transform, 0.7f);
        var tutorial = new TutorialLibrary { infoButton = info.SceneObject, blackCurtain = curtain };
        // The whole curtain is a button: a tap anywhere first ends the hint and then opens the
        // tutorial, so the hint is not left open behind it.
        curtain.AddComponent<Button>().OnClick.AddListener(() =>
        {
            tutorial.hideTutorial();
            ui.clickOnCollectionTutorial();
        });
        // Starts hidden, before the tutorial component that holds it is attached.
        curtain.SetActive(false);
        pop.Screen.AddComponent(tutorial);
    }

    // "CollectionTutorialUI": three steps of the card books, revealed one after another at every opening.
    private static SceneObject HowItWorks(Transform canvas, UIController ui)
    {
        var size = new Vector2(860, 1300);
        var pop = UiKit.Popup("CollectionTutorialUI", canvas, size, "key_How_It_Works", VioletDark, ui.clickOnExitCollectionTutorialUI);
        var t = pop.Panel.Transform;
        var view = new CollectionTutorial();
        // The three steps stand 360 apart, at 380, 20 and -340, and the arrows midway between them
        // at 200 and -160; moving a step means moving its arrow too.
        view.tutorial_1 = Step(t, new Vector2(0, 380), "key_Card_Tutorial_1", icon => CardArt.BackFace(icon, new Vector2(110, 150), "Pack"));
        view.pointer_1 = Arrow(t, new Vector2(0, 200));
        view.tutorial_2 = Step(t, new Vector2(0, 20), "key_Card_Tutorial_2", icon =>
        {
            var designs = LibraryController.Live?.designs ?? LibraryController.DefaultDesigns();
            // Uses the first design as the sample cover, so the design list must have at least one
            // entry when the screens are built.
            CardArt.Cover(icon, designs[0], new Vector2(120, 150), Vector2.Zero);
        });
        view.pointer_2 = Arrow(t, new Vector2(0, -160));
        view.tutorial_3 = Step(t, new Vector2(0, -340), "key_Card_Tutorial_3", icon => WheelArt.Build(icon, 140f, Vector2.Zero, null));
        // Does the same as the popup's close button.
        view.continueButton = UiKit.Button("Continue", t, "key_Continue", new Vector2(400, 130), new Vector2(0, -540), ButtonRole.Go,
            ui.clickOnExitCollectionTutorialUI, 56).SceneObject;
        pop.Screen.AddComponent(view);
        return pop.Screen;
    }

    /// <summary>
    /// Builds one row with an icon at the left and wrapped text at the right. The drawIcon callback
    /// runs at once, during the call, and draws into a node of 160 by 180, which its picture should
    /// not exceed.
    /// </summary>
    private static SceneObject Step(Transform panel, Vector2 position, string key, Action<Transform> drawIcon)
    {
        var row = UiKit.Box("Step", panel, new Vector2(760, 220), position, Palette.Well, 40f);
        var icon = UiKit.Node("Icon", row.Transform, new Vector2(160, 180), new Vector2(-270, 0));
        drawIcon(icon.Transform);
        UiKit.Text(row.Transform, key, 36, Palette.Ink, new Vector2(90, 0), new Vector2(500, 190)).Wrap = true;
        return row;
    }

    private static SceneObject Arrow(Transform panel, Vector2 position)
    {
        var arrow = UiKit.Shape("Pointer", panel, "triangle", new Vector2(80, 64), position, Violet, rotation: 180f);
        return arrow.SceneObject;
    }

    /// <summary>
    /// Builds one list entry and stores its changing parts in a Book, which CollectionUI.Refresh
    /// later fills through Show. The title, cover and prize come from the design and are drawn just
    /// once, here. Creation order is drawing order, which is why the locker comes last.
    /// </summary>
    private static Book BookView(RectTransform content, CardBookDesign design, int index, Vector2 position, CollectionUI library)
    {
        var root = UiKit.Node("Book" + index, content, new Vector2(400, 400), position, new Vector2(0.5f, 1f));
        var t = root.Transform;
        var book = new Book { index = index };
        UiKit.Shape("Card", t, "rounded", new Vector2(400, 400), Vector2.Zero, Palette.Card, corner: 36f);
        // The button itself is fully transparent and only takes the tap; the cover, its child, is
        // what the player sees. The tap goes through CollectionUI.openBook, which checks the lock
        // again.
        var open = UiKit.Button("Open", t, "", new Vector2(220, 250), new Vector2(-70, 50), Color.White.WithAlpha(0f), () => library.openBook(index));
        book.openButton = open;
        CardArt.Cover(open.Transform, design, new Vector2(200, 240), Vector2.Zero);
        book.bookName = UiKit.Text(t, design.TitleKey, 36, Palette.Ink, new Vector2(0, -110), new Vector2(380, 50), bold: true, name: "Title");
        book.process = EventWidgets.Bar(t, new Vector2(340, 46), new Vector2(0, -160), Violet);
        book.processText = UiKit.Text(book.process.Transform.Parent!, "0/9", 30, Color.White, new Vector2(0, 1), new Vector2(330, 44), bold: true, outline: Palette.Ink, name: "Count");
        var prize = UiKit.Shape("PrizeBack", t, "circle", new Vector2(130, 130), new Vector2(120, 80), Palette.Slot);
        book.prizeHolder = UiKit.Node("Prize", prize.Transform, new Vector2(90, 90), new Vector2(0, 6));
        var item = CardBooks.PrizeItem(design.Prize);
        if (item != ItemName.None) EconomyIcons.Create(item, book.prizeHolder.Transform, 86f);
        book.prizeAmount = UiKit.Text(prize.Transform, "x" + design.PrizeAmount.ToString(CultureInfo.InvariantCulture), 32, Color.White, new Vector2(0, -58), new Vector2(160, 46), bold: true, outline: Palette.Ink, name: "Amount");
        book.unlocker = UiKit.Node("Unlocked", t, new Vector2(10, 10), Vector2.Zero);
        // Has the same centre as the completed tick below; Show makes sure that only one of them
        // is visible.
        var claim = UiKit.Button("Claim", t, "key_Claim", new Vector2(170, 80), new Vector2(120, -20), ButtonRole.Go, () => library.clickOnClaimBook(index), 34);
        book.claimButton = claim;
        book.completed = EventWidgets.Tick(t, 76, new Vector2(120, -20));
        book.warning = UiKit.Shape("Badge", t, "circle", new Vector2(56, 56), new Vector2(24, 160), Palette.TitleHard).SceneObject;
        book.warningCount = UiKit.Text(book.warning.Transform, "1", 32, Color.White, Vector2.Zero, new Vector2(56, 56), bold: true, name: "Count");
        // As the last child it dims the whole entry, cover and prize included, while the book is
        // locked.
        book.locker = UiKit.Node("Locker", t, new Vector2(400, 400), Vector2.Zero);
        UiKit.Shape("Cover", book.locker.Transform, "rounded", new Vector2(400, 400), Vector2.Zero, new Color(0.28f, 0.25f, 0.38f, 0.72f), corner: 36f);
        EventWidgets.Lock(book.locker.Transform, 110, new Vector2(0, 40));
        book.lockText = UiKit.Text(book.locker.Transform, "", 34, Color.White, new Vector2(0, -70), new Vector2(360, 90), bold: true, outline: Palette.Ink, name: "LockText");
        book.lockText.Wrap = true;
        root.AddComponent(book);
        return book;
    }

    /// <summary>
    /// Builds a page without any book's content: nine empty places, a footer with the progress and
    /// prize, and a hidden preview. BookController.Fill supplies the content each time the page is
    /// shown, so one page serves all books.
    /// </summary>
    private static SceneObject BookPage(Transform canvas, UIController ui)
    {
        var size = new Vector2(940, 1560);
        var pop = UiKit.Popup("BookUI", canvas, size, "key_Card_Books", VioletDark, ui.clickOnExitBookUI);
        var t = pop.Panel.Transform;
        var page = new BookController();
        // The popup's own title serves as the book name; Fill rebinds it to the book's title key.
        page.bookName = pop.Title;
        var grid = UiKit.Node("Cards", t, new Vector2(800, 1050), new Vector2(0, 130));
        for (int c = 0; c < CardBooks.CardsPerBook; c++)
        {
            // A copy for the handler: a for loop has one variable shared by all closures, so
            // without it each place would ask for card 9 after the loop.
            int index = c;
            // Three columns and three rows from the top left: card 0 at -260, 350, card 4 in the
            // centre, card 8 at 260, -350.
            var pos = new Vector2((c % 3 - 1) * 260, (1 - c / 3) * 350);
            var place = UiKit.Button("Card" + c, grid.Transform, "", new Vector2(230, 322), pos, Color.White.WithAlpha(0f), () => page.clickOnPreviewCard(index));
            // The picture has a node of its own so that Fill can destroy all its children without
            // losing the tag beside it.
            var holder = UiKit.Node("Picture", place.Transform, new Vector2(230, 322), Vector2.Zero);
            page.cards.Add(holder);
            var tag = UiKit.Shape("newTag", place.Transform, "rounded", new Vector2(110, 50), new Vector2(70, 140), Palette.Red, corner: 20f).SceneObject;
            UiKit.Text(tag.Transform, "key_New", 30, Color.White, Vector2.Zero, new Vector2(104, 46), bold: true);
            tag.SetActive(false);
            // Added in the same pass as the holder, which keeps the two lists equally long.
            page.newTags.Add(tag);
        }
        var foot = UiKit.Box("Foot", t, new Vector2(860, 260), new Vector2(0, -600), Palette.Well, 40f);
        page.processBar = EventWidgets.Bar(foot.Transform, new Vector2(420, 60), new Vector2(-150, 40), Violet);
        page.processText = UiKit.Text(page.processBar.Transform.Parent!, "0/9", 36, Color.White, new Vector2(0, 1), new Vector2(410, 56), bold: true, outline: Palette.Ink, name: "Count");
        UiKit.Text(foot.Transform, "key_Book_Prize_Hint", 30, Palette.SoftInk, new Vector2(-150, -40), new Vector2(460, 80)).Wrap = true;
        var ring = UiKit.Shape("PrizeBack", foot.Transform, "circle", new Vector2(150, 150), new Vector2(180, 20), Color.White);
        page.prize = UiKit.Node("Prize", ring.Transform, new Vector2(110, 110), new Vector2(0, 6));
        page.prizeAmount = UiKit.Text(ring.Transform, "x1", 34, Color.White, new Vector2(0, -66), new Vector2(160, 50), bold: true, outline: Palette.Ink, name: "Amount");
        page.claimButton = UiKit.Button("ClaimPrize", foot.Transform, "key_Claim", new Vector2(180, 90), new Vector2(340, -60), ButtonRole.Go, page.clickOnPrize, 36);
        page.completedMark = EventWidgets.Tick(foot.Transform, 80, new Vector2(340, -40));
        var curtain = UiKit.Stretch("blackCurtain", pop.Screen.Transform);
        UiKit.Dimmer(curtain.Transform);
        // A tap anywhere on the curtain closes the preview.
        curtain.AddComponent<Button>().OnClick.AddListener(page.clickOnExitPreviewCard);
        // A child of the curtain, so hiding the curtain hides the preview with it.
        page.previewHolder = UiKit.Node("Preview", curtain.Transform, new Vector2(230, 322), Vector2.Zero);
        page.blackCurtain = curtain;
        curtain.SetActive(false);
        pop.Screen.AddComponent(page);
        return pop.Screen;
    }

    // The card-draw panel over every screen: the deck at the bottom, the cards' places, the counter and the claim.
    private static void CardPanel(Transform canvas, LibraryController library)
    {
        // Everything below hangs on this one node, so the library can show or hide the whole panel
        // through cardCurtain. The parts it needs while dealing are handed over by setting its
        // fields.
        var curtain = UiKit.Stretch("cardCurtain", canvas);
        UiKit.Dimmer(curtain.Transform, 0.97f);
        var t = curtain.Transform;
        RayGlow.Create(t, "Glow", new Vector2(0, 60), 1300f, Violet, 0.12f);
        UiKit.Banner(t, "key_Your_Cards", CardArt.Back, new Vector2(0, 720), 700f, 72f, "cardTitle");
        library.cardsHolder = UiKit.Stretch("Cards", t);
        var deck = UiKit.Node("spawner", t, CardRewardUI.Size, new Vector2(0, -640));
        for (int i = 0; i < 3; i++)
        {
            var back = CardArt.BackFace(deck.Transform, CardRewardUI.Size, "Back" + i);
            // Fans the three backs out slightly: each lies 3 further left and 4 higher than the
            // one before, turned by -2, 0 and 2 degrees.
            back.Transform.LocalPosition = new Vector3(-i * 3f, i * 4f, 0);
            back.Transform.LocalEulerAngles = new Vector3(0, 0, (i - 1) * 2f);
        }
        // Shrinks the deck from 200 by 280 to 120 by 168, while its backs are built at the full
        // size of a dealt card.
        deck.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        library.spawner = deck;
        library.cardAmount = UiKit.Text(t, "x0", 60, Color.White, new Vector2(130, -640), new Vector2(180, 80), bold: true, outline: Palette.Ink, name: "cardAmount");
        // Stands where the deck is, so it starts hidden below and only one of the two should be in
        // view at a time.
        library.claimButton = UiKit.Button("Claim", t, "key_Claim", new Vector2(380, 130), new Vector2(0, -640), ButtonRole.Go, library.clickOnClaimCardCrt, 56);
        library.claimButton.SceneObject.AddComponent<Game.Screens.Widgets.BreathTween>().scaleValue = 1.06f;
        library.claimButton.SceneObject.SetActive(false);
        library.cardCurtain = curtain;
        curtain.SetActive(false);
    }

    /// <summary>
    /// Builds the wheel screen around a LuckyWheelController, which receives the coin label, disc,
    /// spin button and close button as fields and is attached at the end.
    /// </summary>
    private static SceneObject Wheel(Transform canvas, UIController ui)
    {
        var size = new Vector2(940, 1500);
        // Created before the popup, because the close handler captures it.
        var wheel = new LuckyWheelController();
        var pop = UiKit.Popup("WheelUI", canvas, size, "key_Lucky_Wheel", VioletDark, () => wheel.Close());
        var t = pop.Panel.Transform;
        var coins = UiKit.Counter("CardCoins", t, new Vector2(300, 84), new Vector2(0, 590));
        EconomyIcons.Create(ItemName.Card_Star, coins.Transform, 72f).Transform.LocalPosition = new Vector3(-110, 0, 0);
        wheel.cardsCoin = UiKit.Text(coins.Transform, "0", 46, Color.White, new Vector2(30, 1), new Vector2(210, 66), bold: true, name: "Text");
        // This wheel passes the controller's own pieces; the small decorative ones on the library
        // button and in the tutorial pass null.
        wheel.disc = WheelArt.Build(t, 800f, new Vector2(0, 80), wheel.pieces);
        var pointer = UiKit.Shape("Pointer", t, "triangle", new Vector2(90, 100), new Vector2(0, 500), Palette.Red, rotation: 180f);
        pointer.Transform.SetAsLastSibling();
        wheel.spinButton = UiKit.Button("Spin", t, "", new Vector2(420, 170), new Vector2(0, -510), ButtonRole.Go, wheel.spinTheWheel);
        UiKit.Text(wheel.spinButton.Transform, "key_Spin", 56, Color.White, new Vector2(-50, 4), new Vector2(230, 90), bold: true, outline: Palette.Outline);
        EconomyIcons.Create(ItemName.Card_Star, wheel.spinButton.Transform, 60f).Transform.LocalPosition = new Vector3(90, 4, 0);
        // The price is written once from SpinCost at building time, so label and cost come from
        // the same constant source.
        UiKit.Text(wheel.spinButton.Transform, LibraryController.SpinCost.ToString(CultureInfo.InvariantCulture), 40, Color.White, new Vector2(160, 4), new Vector2(100, 60), bold: true, outline: Palette.Outline);
        wheel.exitButton = pop.Close;
        pop.Screen.AddComponent(wheel);
        return pop.Screen;
    }
}

/// <summary>The library's home button badge: the number of new cards not yet seen.</summary>
public sealed class LibraryBadge : Component
{
    public SceneObject? badge;
    public Label? count;

    protected override void OnEnable()
    {
        // The event is static, so OnDisable must remove this handler again. Changes raised while
        // the button was disabled are made up for by the Refresh that follows.
        LibraryController.WarningChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LibraryController.WarningChanged -= Refresh;

    private void Refresh()
    {
        // Without a live library the count is 0 and the badge is hidden.
        int n = LibraryController.Live?.cardIndex.Count ?? 0;
        badge?.SetActive(n > 0);
        if (count != null) count.Text = n.ToString(CultureInfo.InvariantCulture);
    }
}
