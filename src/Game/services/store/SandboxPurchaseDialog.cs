using System.Numerics;
using Engine;
using static Game.UiKit;

namespace Game.Services;

/// <summary>The sandbox store's confirm dialog: the developer picks how the purchase ends; no money is involved.</summary>
public sealed class SandboxPurchaseDialog : Component, ISandboxPrompt
{
    /// <summary>The dialog's notice, shown exactly so.</summary>
    public const string Notice = "Sandbox purchase - no money is charged";

    private Action<PurchaseAnswer>? _answer;

    /// <summary>True while the dialog waits for an answer.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The product asked about.</summary>
    public string Product { get; private set; } = "";

    /// <summary>Its price text.</summary>
    public string Price { get; private set; } = "";

    /// <summary>Raised when the dialog opens or closes, for the view.</summary>
    public event Action? Changed;

    public void Ask(string product, string price, Action<PurchaseAnswer> answer)
    {
        // A second question while one is open answers it as cancelled, so no request waits for ever.
        if (IsOpen) Answer(PurchaseAnswer.Cancelled);
        Product = product;
        Price = price;
        _answer = answer;
        IsOpen = true;
        Changed?.Invoke();
    }

    /// <summary>Ends the open purchase with <paramref name="answer"/>.</summary>
    public void Answer(PurchaseAnswer answer)
    {
        if (!IsOpen) return;
        IsOpen = false;
        var a = _answer;
        _answer = null;
        Changed?.Invoke();
        a?.Invoke(answer);
    }
}

/// <summary>Draws the sandbox dialog and the corner mark that says the sandbox store runs.</summary>
public sealed class SandboxPurchaseView : Component
{
    /// <summary>Sorting order: above the game and its pop-ups, below a running ad.</summary>
    public const int SortingOrder = 870;

    private SandboxPurchaseDialog _dialog = null!;
    private SceneObject _panel = null!;
    private Label _product = null!;
    private Label _price = null!;

    /// <summary>Builds the view for <paramref name="dialog"/> on its own canvas.</summary>
    public static SandboxPurchaseView Create(SandboxPurchaseDialog dialog)
    {
        var view = ServiceCanvas.Add<SandboxPurchaseView>("SandboxStoreCanvas", SortingOrder);
        view.Build(dialog);
        return view;
    }

    private void Build(SandboxPurchaseDialog dialog)
    {
        _dialog = dialog;
        var root = SceneObject.Transform;

        var mark = Node("SandboxMark", root, new Vector2(300, 44), new Vector2(0, -24), new Vector2(0.5f, 1f));
        Shape("Back", mark.Transform, "rounded", new Vector2(300, 44), Vector2.Zero, Palette.Pill, corner: 22f);
        Text(mark.Transform, "SANDBOX STORE", 26, Palette.Gold, Vector2.Zero, new Vector2(290, 40), bold: true);

        _panel = Stretch("Dialog", root);
        Paint(_panel, Palette.Dim, raycast: true);
        var card = Node("Card", _panel.Transform, new Vector2(880, 900), Vector2.Zero);
        Shape("Edge", card.Transform, "rounded", new Vector2(880, 900), new Vector2(0, -12), Palette.CardEdge, corner: 70f);
        Shape("Face", card.Transform, "rounded", new Vector2(880, 900), Vector2.Zero, Palette.Card, corner: 70f);
        Ribbon(card.Transform, "Sandbox store", Palette.Blue, new Vector2(880, 900));

        Text(card.Transform, SandboxPurchaseDialog.Notice, 40, Palette.Ink, new Vector2(0, 270), new Vector2(780, 80), bold: true);
        _product = Text(card.Transform, "", 40, Palette.SoftInk, new Vector2(0, 180), new Vector2(780, 70), name: "Product");
        _price = Text(card.Transform, "", 84, Palette.GreenDark, new Vector2(0, 70), new Vector2(780, 120), bold: true, name: "Price");

        Button("Buy", card.Transform, "Buy", new Vector2(600, 130), new Vector2(0, -80), ButtonRole.Go, () => dialog.Answer(PurchaseAnswer.Purchased));
        Button("Cancel", card.Transform, "Cancel", new Vector2(290, 110), new Vector2(-155, -230), ButtonRole.Quiet, () => dialog.Answer(PurchaseAnswer.Cancelled));
        Button("Fail", card.Transform, "Fail", new Vector2(290, 110), new Vector2(155, -230), ButtonRole.Leave, () => dialog.Answer(PurchaseAnswer.Failed));
        Button("Pending", card.Transform, "Pending", new Vector2(600, 100), new Vector2(0, -360), ButtonRole.Offer, () => dialog.Answer(PurchaseAnswer.Pending));

        dialog.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_dialog != null) _dialog.Changed -= Refresh;
    }

    private void Refresh()
    {
        _panel.SetActive(_dialog.IsOpen);
        _product.Text = _dialog.Product;
        _price.Text = _dialog.Price;
    }
}
