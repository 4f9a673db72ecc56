using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;

namespace Game;

/// <summary>The library's card-draw panel: a prize of cards deals its draws one by one from the deck at the bottom,
/// turns each face up in the middle and lays it in its place; the claim sweeps them away. The cards were drawn and saved
/// at the grant; the panel only shows those draws, one prize after another.</summary>
public sealed partial class LibraryController
{
    /// <summary>Seconds between two dealt cards.</summary>
    public const float DealInterval = 1.5f;

    /// <summary>Rows the panel holds at full card size; more rows shrink every card to fit.</summary>
    public const int PanelRows = 3;

    /// <summary>Spacing of the panel's card places.</summary>
    public static readonly Vector2 PanelSpacing = new(250, 330);

    /// <summary>The panel's overlay, shown from the first card to the claim.</summary>
    public SceneObject? cardCurtain;
    /// <summary>The point the cards fly from.</summary>
    public SceneObject? spawner;
    /// <summary>Holder of the dealt cards.</summary>
    public SceneObject? cardsHolder;
    /// <summary>"x" and the cards still to deal.</summary>
    public Label? cardAmount;
    public Button? claimButton;
    /// <summary>The cards dealt on the panel.</summary>
    public readonly List<CardRewardUI> tempCards = new();

    private readonly Queue<List<CardDraw>> _panelRuns = new();
    private bool _panelRunning, _claimed, _panelOpen;

    /// <summary>True from the first dealt card until the panel has closed.</summary>
    public bool IsPanelShown => _panelRunning;

    /// <summary>Where card <paramref name="index"/> of <paramref name="count"/> lies on the panel, and the cards' scale:
    /// two per row for 2 or 4 cards, else three, rows centred, shrunk when they would not fit.</summary>
    public static (Vector2 Position, float Scale) PanelSlot(int index, int count, Vector2 centre)
    {
        int perRow = count is 2 or 4 ? 2 : 3;
        int rows = (Math.Max(1, count) + perRow - 1) / perRow;
        float scale = rows <= PanelRows ? 1f : PanelRows / (float)rows;
        return (CardRewardUI.SlotOf(index, count, perRow, centre, PanelSpacing * scale), scale);
    }

    /// <summary>Grants <paramref name="value"/> cards (drawn and saved now) and shows them on the panel.</summary>
    public void cardPrize(int value)
    {
        if (value <= 0) return;
        ItemManager.RaiseItem(ItemName.Card, value, CurrencyAction.ClaimCollectionBookReward, CurrencyActionType.Reward, CurrencyBooster.None, true);
        StartRoutine(cardPanel(value));
    }

    /// <summary>A routine that shows the latest <paramref name="amount"/> granted cards on the panel, after any panel
    /// already showing, and ends when its cards are laid out.</summary>
    public IEnumerator cardPanel(int amount)
    {
        var draws = TakeGranted(amount);
        if (draws.Count == 0) yield break;
        _panelRuns.Enqueue(draws);
        if (_panelRunning) yield break;
        _panelRunning = true;
        while (_panelRuns.Count > 0)
        {
            var run = Deal(_panelRuns.Dequeue());
            while (run.MoveNext()) yield return run.Current;
        }
        _panelRunning = false;
    }

    private IEnumerator Deal(List<CardDraw> draws)
    {
        if (cardCurtain == null || cardsHolder == null)
            yield break;
        foreach (var old in tempCards) if (old.IsAlive) SceneObject.Destroy(old.SceneObject);
        tempCards.Clear();
        _claimed = false;
        _panelOpen = true;
        int left = draws.Count;
        cardCurtain.Transform.SetAsLastSibling();
        cardCurtain.SetActive(true);
        if (cardAmount != null)
        {
            cardAmount.SceneObject.SetActive(true);
            cardAmount.Text = "x" + left.ToString(CultureInfo.InvariantCulture);
        }
        claimButton?.SceneObject.SetActive(false);
        spawner?.SetActive(true);
        for (int k = 0; k < draws.Count; k++)
        {
            var draw = draws[k];
            var (slot, scale) = PanelSlot(k, draws.Count, new Vector2(0, 60));
            var card = CardRewardUI.Create(cardsHolder.Transform, "Card" + k);
            tempCards.Add(card);
            card.cardID = draw.Id;
            card.isNew = draw.IsNew;
            card.coin = draw.Coins;
            card.Transform.Position = (spawner ?? cardsHolder).Transform.Position;
            card.Transform.LocalScale = Vector3.Zero;
            left--;
            CardFly(card, slot, scale, left);
            yield return new WaitSeconds(DealInterval);
        }
        cardAmount?.SceneObject.SetActive(false);
        spawner?.SetActive(false);
        claimButton?.SceneObject.SetActive(true);
        // The next prize waits until this one's cards have gone and the overlay has closed.
        while (_panelOpen && cardCurtain.ActiveSelf) yield return null;
        _panelOpen = false;
    }

    // One card: it grows into the middle, turns over on its draw, then lies down in its place.
    private void CardFly(CardRewardUI card, Vector2 slot, float scale, int left)
    {
        var t = card.Transform;
        t.ScaleTo(2f * scale, 0.5f, Ease.OutQuad);
        t.MoveLocalTo(new Vector3(0, 60, 0), 0.5f, Ease.OutQuad).OnComplete(() =>
        {
            if (cardAmount != null) cardAmount.Text = "x" + left.ToString(CultureInfo.InvariantCulture);
            card.OpenCard(card.cardID, card.isNew);
            float settle = 0.45f;
            if (!card.isNew)
            {
                card.ConvertToCardCoin(card.coin);
                settle = 1.05f;
            }
            t.MoveLocalTo(new Vector3(slot, 0), 0.3f, Ease.OutQuad).SetDelay(settle);
            t.ScaleTo(scale, 0.3f, Ease.OutQuad).SetDelay(settle).OnComplete(() =>
            {
                if (card.isNew && card.IsAlive)
                    ItemRewardEffectManager.PlayPooled(ItemRewardEffectManager.instance?.starHitEffect, card.Transform, Vector3.Zero, 260f);
            });
        });
    }

    /// <summary>The panel's claim button: the cards shrink away and the overlay closes, even while the library is hidden.</summary>
    public void clickOnClaimCardCrt()
    {
        if (_claimed || cardCurtain == null) return;
        _claimed = true;
        claimButton?.SceneObject.SetActive(false);
        var runner = CoroutineDeactivatedRunner.Instance;
        if (runner != null) runner.RunCoroutine(ClosePanel());
        else StartRoutine(ClosePanel());
    }

    private IEnumerator ClosePanel()
    {
        foreach (var card in tempCards) if (card.IsAlive) card.Transform.ScaleTo(0f, 0.4f, Ease.InBack);
        yield return new WaitSeconds(0.5f);
        foreach (var card in tempCards) if (card.IsAlive) SceneObject.Destroy(card.SceneObject);
        tempCards.Clear();
        cardCurtain?.SetActive(false);
        _panelOpen = false;
    }
}
