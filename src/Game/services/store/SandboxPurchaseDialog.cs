using System.Numerics;
using Engine;
using static Game.EconomyUi;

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

        var mark = Box(root, "SandboxMark", Vector2.Zero, new Vector2(420, 64));
        var rt = mark.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0, -40);
        Shape(mark.Transform, "Back", "rounded", Palette.Pill, Vector2.Zero, new Vector2(420, 64), 0f, 32f);
        Text(mark.Transform, "Text", "SANDBOX STORE", 34, Palette.Gold, Vector2.Zero, new Vector2(400, 60));

        _panel = Fill(root, "Dialog");
        var dim = _panel.AddComponent<Image>();
        dim.SpriteKey = "square";
        dim.Color = Palette.Dim.WithAlpha(0.6f);

        var card = Box(_panel.Transform, "Card", Vector2.Zero, new Vector2(880, 900));
        Shape(card.Transform, "Edge", "rounded", Palette.PanelEdge, new Vector2(0, -12), new Vector2(880, 900), 0f, 70f);
        Shape(card.Transform, "Face", "rounded", Palette.Panel, Vector2.Zero, new Vector2(880, 900), 0f, 70f);
        var ribbon = Box(card.Transform, "Ribbon", new Vector2(0, 420), new Vector2(700, 150));
        Shape(ribbon.Transform, "Base", "rounded", Palette.BlueDark, new Vector2(0, -8), new Vector2(700, 150), 0f, 60f);
        Shape(ribbon.Transform, "Face", "rounded", Palette.Blue, Vector2.Zero, new Vector2(700, 142), 0f, 60f);
        Text(ribbon.Transform, "Title", "Sandbox store", 64, Color.White, new Vector2(0, 4), new Vector2(680, 140), Palette.BlueDark);

        var notice = Text(card.Transform, "Notice", SandboxPurchaseDialog.Notice, 40, Palette.Ink, new Vector2(0, 250), new Vector2(780, 80));
        notice.Wrap = true;
        _product = Text(card.Transform, "Product", "", 44, Palette.Ink, new Vector2(0, 150), new Vector2(780, 70));
        _price = Text(card.Transform, "Price", "", 80, Palette.GreenDark, new Vector2(0, 50), new Vector2(780, 110));

        Button(card.Transform, "Buy", "Buy", Palette.Green, Palette.GreenDark, new Vector2(0, -90), new Vector2(600, 130), () => dialog.Answer(PurchaseAnswer.Purchased));
        Button(card.Transform, "Cancel", "Cancel", Palette.Blue, Palette.BlueDark, new Vector2(-150, -240), new Vector2(290, 110), () => dialog.Answer(PurchaseAnswer.Cancelled));
        Button(card.Transform, "Fail", "Fail", Palette.Ribbon, Palette.RibbonDark, new Vector2(150, -240), new Vector2(290, 110), () => dialog.Answer(PurchaseAnswer.Failed));
        Button(card.Transform, "Pending", "Pending", Palette.Orange, Palette.OrangeDark, new Vector2(0, -370), new Vector2(600, 100), () => dialog.Answer(PurchaseAnswer.Pending));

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
