using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The card pack reveal: a deck comes in from the reward's icon, deals the granted cards, turns the new ones
/// face up and, after the player's tap, sends duplicates into the wheel as card coins. The cards were drawn and saved
/// at the grant; the screen only shows those draws. Runs never share the screen: each waits for the one before.</summary>
public sealed partial class ItemRewardEffectManager
{
    /// <summary>Where the deck starts without a reward icon, on the canvas.</summary>
    public static readonly Vector2 DeckStart = new(330, -760);

    /// <summary>Speed range of a duplicate flying into the wheel, canvas units per second.</summary>
    public const float DuplicateSpeedMin = 1500f, DuplicateSpeedMax = 2100f;

    /// <summary>Card backs stacked in the deck; the largest single grant fits.</summary>
    public const int DeckBacks = 8;

    /// <summary>Cards per row of the dealt cards.</summary>
    public const int CardsPerRow = 4;

    public SceneObject? groupRewardCard, cardDeck, cardDeckPos, cardsContainer, wheel, wheelContainer;
    public readonly List<SceneObject> cardsInDeck = new();
    public Label? tClaimCard;
    public CanvasGroup? iBlackLayer;
    public Image? blackLayerCard;
    public Label? cardTitle;
    /// <summary>Set by the claim tap.</summary>
    public bool isClaimCardClicked;

    /// <summary>The cards of the running reveal.</summary>
    public readonly List<CardRewardUI> RevealedCards = new();

    private readonly Queue<CardRun> _cardRuns = new();
    private bool _cardRunning;
    private int _cardsMoving;

    /// <summary>True while a reveal runs or waits.</summary>
    public bool IsCardRevealShown => _cardRunning;

    /// <summary>Shows the latest granted cards (up to <paramref name="numCard"/>) being dealt from <paramref name="iDeck"/>,
    /// after any reveal already on screen; the cards were drawn at their grant.</summary>
    public static void ShowCardReward(int numCard, SceneObject? iDeck)
    {
        if (instance is not { IsActiveAndEnabled: true } fx) return;
        var draws = LibraryController.TakeGranted(numCard);
        fx.StartRoutine(fx.ShowCardRewardCrt(draws, iDeck != null ? CanvasPointOf(iDeck) : DeckStart));
    }

    /// <summary>The claim tap of the card screen.</summary>
    public void OnClickClaimCard() => isClaimCardClicked = true;

    /// <summary>Developer entry: shows the latest granted cards, up to <paramref name="num"/>.</summary>
    public void TestOpenCard(int num) => ShowCardReward(num, null);

    /// <summary>A routine that queues the reveal of <paramref name="draws"/> after those already waiting and ends as its
    /// screen fades out.</summary>
    public IEnumerator ShowCardRewardCrt(List<CardDraw> draws, Vector2 start)
    {
        var run = new CardRun(draws, start);
        _cardRuns.Enqueue(run);
        if (!_cardRunning)
        {
            _cardRunning = true;
            StartRoutine(CardRunner());
        }
        while (!run.Done && IsAlive) yield return null;
    }

    private sealed class CardRun
    {
        public readonly List<CardDraw> Draws;
        public readonly Vector2 Start;
        public bool Done;
        public CardRun(List<CardDraw> draws, Vector2 start) { Draws = draws; Start = start; }
    }

    // One runner plays the queued reveals one after another, so two grants never share the screen.
    private IEnumerator CardRunner()
    {
        while (_cardRuns.Count > 0)
        {
            var run = _cardRuns.Peek();
            var reveal = RevealCrt(run.Draws, run.Start);
            while (reveal.MoveNext()) yield return reveal.Current;
            _cardRuns.Dequeue();
            run.Done = true;
        }
        _cardRunning = false;
    }

    private IEnumerator RevealCrt(List<CardDraw> draws, Vector2 start)
    {
        BuildCardScreen();
        var screen = groupRewardCard!;
        screen.Transform.SetAsLastSibling();
        screen.SetActive(true);
        isClaimCardClicked = false;
        wheel!.SetActive(false);
        tClaimCard!.SceneObject.SetActive(false);
        cardTitle!.SceneObject.SetActive(false);
        int n = draws.Count;
        for (int i = 0; i < cardsInDeck.Count; i++) cardsInDeck[i].SetActive(i >= cardsInDeck.Count - Math.Min(n, cardsInDeck.Count));
        iBlackLayer!.Alpha = 1f;
        blackLayerCard!.Color = blackLayerCard.Color.WithAlpha(0f);

        var deck = cardDeck!.Transform;
        var from = LocalPoint(screen.Transform, start);
        deck.LocalPosition = new Vector3(from, 0);
        deck.LocalScale = new Vector3(0.35f, 0.35f, 1f);
        cardDeck.SetActive(true);
        yield return Wait(blackLayerCard.FadeTo(ChestDimmerAlpha, 0.5f, Ease.Linear));

        cardTitle.SceneObject.SetActive(true);
        cardTitle.SceneObject.Transform.LocalScale = Vector3.Zero;
        cardTitle.SceneObject.Transform.ScaleTo(1f, 0.4f, Ease.OutBack);
        deck.ScaleTo(1f, 0.5f, Ease.OutBack);
        yield return Wait(deck.MoveLocalTo(Vector3.Zero, 0.5f, Ease.OutQuad));
        yield return new WaitSeconds(0.5f);
        yield return Wait(deck.MoveLocalTo(cardDeckPos!.Transform.LocalPosition, 0.5f));
        yield return new WaitSeconds(0.5f);

        foreach (var old in RevealedCards) if (old.IsAlive) SceneObject.Destroy(old.SceneObject);
        RevealedCards.Clear();
        bool duplicate = false;
        float time = 0f;
        var spacing = new Vector2(235, 330);
        for (int k = 0; k < n; k++)
        {
            var draw = draws[k];
            var view = CardRewardUI.Create(cardsContainer!.Transform, "Card" + k);
            RevealedCards.Add(view);
            view.cardID = draw.Id;
            view.isNew = draw.IsNew;
            view.coin = draw.Coins;
            // More cards than backs deal from the deck itself.
            int back = cardsInDeck.Count - 1 - k;
            var at = back >= 0 ? cardsInDeck[back] : cardDeck;
            view.Transform.Position = at.Transform.Position;
            if (back >= 0) cardsInDeck[back].SetActive(false);
            view.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            var slot = CardRewardUI.SlotOf(k, n, CardsPerRow, new Vector2(0, 120), spacing);
            view.Transform.ScaleTo(0.9f, 0.5f, Ease.OutQuad);
            view.Transform.MoveLocalTo(new Vector3(slot, 0), 0.5f, Ease.OutQuad).OnComplete(() =>
            {
                if (!view.isNew) view.OpenCard(view.cardID, false);
            });
            if (!draw.IsNew) duplicate = true;
            yield return new WaitSeconds(0.2f);
            time = Math.Max(time, 0.5f);
        }
        yield return new WaitSeconds(time);

        foreach (var view in RevealedCards)
        {
            if (!view.isNew) continue;
            view.OpenCard(view.cardID, true);
            view.Transform.ScaleTo(1.1f, 0.2f, Ease.OutQuad).OnComplete(() => view.Transform.ScaleTo(0.9f, 0.2f, Ease.InBack));
        }
        yield return new WaitSeconds(0.5f);

        // A tap while the cards were still dealt was meant for the deal, not for the claim that was not shown yet.
        isClaimCardClicked = false;
        tClaimCard.SceneObject.SetActive(true);
        while (!isClaimCardClicked) yield return new WaitSeconds(0.1f);
        tClaimCard.SceneObject.SetActive(false);
        foreach (var view in RevealedCards) if (!view.isNew) view.ConvertToCardCoin(view.coin);
        yield return new WaitSeconds(0.2f);

        if (duplicate)
        {
            wheel.SetActive(true);
            var rest = wheel.Transform.LocalPosition;
            wheel.Transform.LocalPosition = rest + new Vector3(250, 0, 0);
            wheel.Transform.MoveLocalXTo(rest.X, 0.5f, Ease.OutQuad);
            yield return new WaitSeconds(0.7f);
        }

        _cardsMoving = RevealedCards.Count;
        foreach (var view in RevealedCards)
        {
            var v = view;
            bool counted = false;
            // A tween killed with its card still counts down, so the close never waits for a card that is gone.
            void Landed()
            {
                if (counted) return;
                counted = true;
                _cardsMoving--;
            }
            if (v.isNew)
            {
                v.Transform.ScaleTo(0f, 0.5f, Ease.InBack).OnComplete(Landed).OnKill(Landed);
                continue;
            }
            var target = wheel.Transform.Position;
            float distance = Vector3.Distance(v.Transform.Position, target);
            float speed = GameRandom.Range(DuplicateSpeedMin, DuplicateSpeedMax);
            v.Transform.ScaleTo(0.3f, Math.Max(0.2f, distance / speed), Ease.InBack);
            v.Transform.MoveTo(target, Math.Max(0.2f, distance / speed), Ease.InBack).OnComplete(() =>
            {
                Landed();
                if (!v.IsAlive) return;
                v.SceneObject.SetActive(false);
                var burst = UiKit.Shape("Burst", wheelContainer!.Transform, "star", new Vector2(90, 90), Vector2.Zero, Palette.Gold);
                burst.Transform.ScaleTo(1.8f, 0.35f, Ease.OutQuad);
                burst.FadeTo(0f, 0.35f).OnComplete(() => SceneObject.Destroy(burst.SceneObject)).OnKill(() => SceneObject.Destroy(burst.SceneObject));
            }).OnKill(Landed);
        }
        while (_cardsMoving > 0) yield return new WaitSeconds(0.1f);

        if (wheel.ActiveSelf)
        {
            var rest = wheel.Transform.LocalPosition;
            yield return Wait(wheel.Transform.MoveLocalXTo(rest.X + 250, 0.5f, Ease.InBack).SetDelay(0.5f));
            wheel.Transform.LocalPosition = rest;
            wheel.SetActive(false);
        }
        else yield return new WaitSeconds(1f);

        iBlackLayer.FadeTo(0f, 0.5f, Ease.Linear).OnComplete(() =>
        {
            screen.SetActive(false);
            foreach (var view in RevealedCards) if (view.IsAlive) SceneObject.Destroy(view.SceneObject);
            RevealedCards.Clear();
        });
    }

    private static IEnumerator Wait(Tween tween)
    {
        while (tween.IsActive) yield return null;
    }

    private void BuildCardScreen()
    {
        if (groupRewardCard != null) return;
        var t = Transform;
        groupRewardCard = UiKit.Stretch("groupRewardCard", t);
        iBlackLayer = groupRewardCard.AddComponent<CanvasGroup>();
        var screen = groupRewardCard.Transform;
        blackLayerCard = UiKit.Dimmer(screen, 0f, name: "blackLayerCard");
        var tap = blackLayerCard.SceneObject.AddComponent<Button>();
        tap.PressedScale = 1f;
        tap.OnClick.AddListener(OnClickClaimCard);
        RayGlow.Create(screen, "Glow", new Vector2(0, 120), 1300f, Color.Hex("#B07CFF"), 0.12f);
        cardTitle = UiKit.Banner(screen, "key_Your_Cards", CardArt.Back, new Vector2(0, 720), 700f, 72f, "cardTitle");
        cardsContainer = UiKit.Stretch("cardsContainer", screen);
        cardDeckPos = UiKit.Node("cardDeckPos", screen, new Vector2(10, 10), new Vector2(0, -600));
        cardDeck = UiKit.Node("cardDeck", screen, CardRewardUI.Size, Vector2.Zero);
        for (int i = 0; i < DeckBacks; i++)
        {
            var back = CardArt.BackFace(cardDeck.Transform, CardRewardUI.Size, "Back" + i);
            back.Transform.LocalPosition = new Vector3(-i * 3f, i * 4f, 0);
            back.Transform.LocalEulerAngles = new Vector3(0, 0, (i % 3 - 1) * 2f);
            cardsInDeck.Add(back);
        }
        wheelContainer = UiKit.Node("wheelContainer", screen, new Vector2(240, 240), new Vector2(360, -600));
        wheel = wheelContainer;
        WheelArt.Build(wheelContainer.Transform, 220f, Vector2.Zero, null);
        tClaimCard = UiKit.Text(screen, "key_Tap_To_Claim", 54, Color.White, new Vector2(0, -380), new Vector2(800, 90), bold: true, outline: Palette.Ink, name: "tClaimCard");
        tClaimCard.SceneObject.AddComponent<Game.Screens.Widgets.BreathTween>().scaleValue = 1.06f;
        groupRewardCard.SetActive(false);
    }
}
