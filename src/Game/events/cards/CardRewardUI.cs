using System.Numerics;
using Engine;

namespace Game;

/// <summary>One dealt card of a reveal or of the library's panel: face down until it opens on the drawn picture; a
/// duplicate then turns into its card coins.</summary>
public sealed class CardRewardUI : Component
{
    /// <summary>Size of a dealt card on the canvas.</summary>
    public static readonly Vector2 Size = new(200, 280);

    public SceneObject? cardBack, cardOpen, cardCoin, newTag;
    public Label? tCardCoinAmount;
    /// <summary>Sparkles played when a new card opens.</summary>
    public SceneObject? psNewCard;
    public bool isNew;
    public int cardID;
    public int coin;

    /// <summary>Builds a face-down card under <paramref name="parent"/>.</summary>
    public static CardRewardUI Create(Transform parent, string name = "Card")
    {
        var root = UiKit.Node(name, parent, Size, Vector2.Zero);
        var view = new CardRewardUI();
        view.cardOpen = UiKit.Node("cardOpen", root.Transform, Size, Vector2.Zero);
        view.cardBack = CardArt.BackFace(root.Transform, Size, "cardBack");
        view.cardCoin = UiKit.Node("cardCoin", root.Transform, new Vector2(200, 200), Vector2.Zero);
        EconomyIcons.Create(ItemName.Card_Star, view.cardCoin.Transform, 130f);
        view.tCardCoinAmount = UiKit.Text(view.cardCoin.Transform, "+5", 56, Color.White, new Vector2(0, -96), new Vector2(200, 70), bold: true, outline: Palette.Ink, name: "Amount");
        view.newTag = UiKit.Shape("newTag", root.Transform, "rounded", new Vector2(110, 50), new Vector2(56, 130), Palette.Red, corner: 20f).SceneObject;
        UiKit.Text(view.newTag.Transform, "key_New", 30, Color.White, Vector2.Zero, new Vector2(104, 46), bold: true);
        view.psNewCard = UiKit.Node("psNewCard", root.Transform, Size, Vector2.Zero);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * 2 * i / 5;
            UiKit.Shape("Spark" + i, view.psNewCard.Transform, "star", new Vector2(44, 44), new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f, Palette.Gold);
        }
        root.AddComponent(view);
        view.ResetFaceDown();
        return view;
    }

    /// <summary>Face down, whole size, nothing shown but the back.</summary>
    public void ResetFaceDown()
    {
        Transform.LocalScale = Vector3.One;
        cardBack?.SetActive(true);
        if (cardBack != null) cardBack.Transform.LocalScale = Vector3.One;
        cardOpen?.SetActive(false);
        if (cardOpen != null) cardOpen.Transform.LocalScale = Vector3.One;
        cardCoin?.SetActive(false);
        newTag?.SetActive(false);
        psNewCard?.SetActive(false);
    }

    /// <summary>Turns the card over on the picture of <paramref name="id"/>; a new card shows its tag and sparkles.</summary>
    public void OpenCard(int id, bool asNew)
    {
        cardID = id;
        isNew = asNew;
        var (book, card) = CardBooks.FromId(id);
        var designs = LibraryController.Live?.designs ?? LibraryController.DefaultDesigns();
        if (book < 0 || book >= designs.Count)
        {
            Log.Error("Book ID is out of range");
            book = 0;
        }
        if (cardOpen != null)
        {
            for (int i = cardOpen.Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(cardOpen.Transform.GetChild(i).SceneObject);
            CardArt.Face(cardOpen.Transform, designs[book], card, Size);
        }
        if (cardBack == null || cardOpen == null) return;
        cardBack.Transform.ScaleXTo(0f, 0.2f, Ease.Linear).OnComplete(() =>
        {
            cardBack.SetActive(false);
            cardOpen.SetActive(true);
            cardOpen.Transform.LocalScale = new Vector3(0f, 1f, 1f);
            newTag?.SetActive(asNew);
            cardOpen.Transform.ScaleXTo(1f, 0.2f, Ease.Linear).OnComplete(() =>
            {
                if (!asNew || psNewCard == null) return;
                psNewCard.SetActive(true);
                psNewCard.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
                psNewCard.Transform.ScaleTo(1.1f, 0.5f, Ease.OutBack).OnComplete(() => psNewCard.SetActive(false));
            });
        });
    }

    /// <summary>The picture shrinks away and the card coins grow in its place.</summary>
    public void ConvertToCardCoin(int coinValue)
    {
        coin = coinValue;
        if (tCardCoinAmount != null) tCardCoinAmount.Text = "+" + coinValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (cardOpen == null || cardCoin == null) return;
        newTag?.SetActive(false);
        cardOpen.Transform.ScaleTo(0f, 0.5f, Ease.InBack).OnComplete(() =>
        {
            cardOpen.SetActive(false);
            cardCoin.SetActive(true);
            cardCoin.Transform.LocalScale = Vector3.Zero;
            cardCoin.Transform.ScaleTo(1f, 0.5f, Ease.OutBack);
        });
    }

    /// <summary>Canvas positions of <paramref name="count"/> cards laid out in centred rows of up to <paramref name="perRow"/>.</summary>
    public static Vector2 SlotOf(int index, int count, int perRow, Vector2 centre, Vector2 spacing)
    {
        perRow = Math.Max(1, perRow);
        int rows = (count + perRow - 1) / perRow;
        int row = index / perRow;
        int inRow = row < rows - 1 ? perRow : count - row * perRow;
        int col = index - row * perRow;
        float x = (col - (inRow - 1) / 2f) * spacing.X;
        float y = ((rows - 1) / 2f - row) * spacing.Y;
        return centre + new Vector2(x, y);
    }
}
