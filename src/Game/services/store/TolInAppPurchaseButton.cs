using Engine;

namespace Game.Services;

/// <summary>A buy button for one product: shows its price, sends a buy request with its own click id, and runs its success actions only for the purchase it started.</summary>
public sealed class TolInAppPurchaseButton : Component
{
    private static int _nextClickId;
    private static readonly List<TolInAppPurchaseButton> LiveButtons = new();

    /// <summary>The product this button sells.</summary>
    public IAPProductIDName ProductName;

    /// <summary>Its catalogue entry, or null when the catalogue lacks it.</summary>
    public IAPProductModule? product;

    /// <summary>The price label set by the screen.</summary>
    public Label? tPrice;

    /// <summary>When set, only <see cref="tPrice"/> shows the price; otherwise the first label under the button does too.</summary>
    public bool useCustomText;

    /// <summary>Actions run, in order, when the purchase this button started was delivered.</summary>
    public readonly List<Action> OnPurchaseSuccessAction = new();

    /// <summary>This button's click id, unique within the run.</summary>
    public string clickID = "";

    /// <summary>True once the button was set up.</summary>
    public bool canInit;

    /// <summary>Where the offer is shown, reported with the click.</summary>
    public IAP_Position position = IAP_Position.home_icon;

    /// <summary>How the offer is shown.</summary>
    public IAP_Show_Type showType = IAP_Show_Type.shop;

    /// <summary>The sale multiplier shown right now, read at the press (1 when not set).</summary>
    public Func<int>? Multiplier;

    /// <summary>Plays this button's own effect for its delivery; false lets the shop play the usual one.</summary>
    public Func<ProductContent, bool>? ShowDelivery;

    private Label? _childPrice;
    private Button? _button;

    protected override void Awake()
    {
        clickID = (++_nextClickId).ToString(System.Globalization.CultureInfo.InvariantCulture);
        TolInAppPurchase.OnInitializeSuccess += OnInitializeSuccess;
        TolInAppPurchase.OnPurchaseSuccess += OnPurchaseSuccess;
        LiveButtons.Add(this);
        if (!useCustomText)
            foreach (var l in SceneObject.GetComponentsInChildren<Label>(includeInactive: true))
                if (l != tPrice) { _childPrice = l; break; }
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Buy);
        product = TolInAppPurchase.GetProduct(ProductName);
        canInit = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        TolInAppPurchase.OnInitializeSuccess -= OnInitializeSuccess;
        TolInAppPurchase.OnPurchaseSuccess -= OnPurchaseSuccess;
        LiveButtons.Remove(this);
        _button?.OnClick.RemoveAllListeners();
    }

    /// <summary>Sends the buy request for this button's product.</summary>
    public void Buy() => TolInAppPurchase.BuyProduct(ProductName, showType, position, clickID, Multiplier?.Invoke() ?? 1);

    /// <summary>Switches the button to another product and refreshes it.</summary>
    public void SetProduct(IAPProductIDName name)
    {
        ProductName = name;
        product = TolInAppPurchase.GetProduct(name);
        Refresh();
    }

    /// <summary>Shows the product's price on the labels.</summary>
    public void Refresh()
    {
        if (!canInit || product == null) return;
        // Store texts are shown as they are, never read as markup.
        if (tPrice != null) { tPrice.RichText = false; tPrice.Text = product.price; }
        if (_childPrice != null) { _childPrice.RichText = false; _childPrice.Text = product.price; }
    }

    private void OnInitializeSuccess(IAPProductIDName _) => Refresh();

    private void OnPurchaseSuccess(IAPProductIDName name, string id)
    {
        if (name != ProductName || id != clickID || !SceneObject.ActiveInHierarchy) return;
        foreach (var action in OnPurchaseSuccessAction.ToArray()) action();
    }

    /// <summary>The live, shown button of that product and click id, or null.</summary>
    public static TolInAppPurchaseButton? Shown(IAPProductIDName name, string click)
    {
        foreach (var b in LiveButtons)
            if (b.ProductName == name && b.clickID == click && b.IsAlive && b.SceneObject.ActiveInHierarchy) return b;
        return null;
    }
}
