/*
 * Covers the product catalogue, price texts, the choice of store and the sandbox store's memory of
 * purchases. The catalogue and the developer gate are static, so the constructor and Dispose reset
 * them around each test and also pin and restore the thread culture. The sandbox test needs no
 * frames, because its prompt answers within the call.
 */
using System.Globalization;
using Game.Services;

namespace Game.Tests.Services;

public class CatalogueTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to the invariant one.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public CatalogueTests()
    {
        TestIsolation.Reset();
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    /// <summary>
    /// Tests here empty the catalogue and open the developer gate, so both are reset again before
    /// other classes run.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        TestIsolation.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The numbers are passed as text because an attribute cannot hold a decimal. The price text
    /// supplies only the style: "₫25,000" has a leading sign, grouping and no decimals, so 25000
    /// times 2 becomes "₫50,000". A text without digits, such as free, gives the bare product 6.
    /// </summary>
    [Theory]
    [InlineData("$4.99", "4.99", "2", "$9.98")]
    [InlineData("₫25,000", "25000", "2", "₫50,000")]
    [InlineData("$1,234.56", "1234.56", "2", "$2,469.12")]
    [InlineData("12.99", "12.99", "2", "25.98")]
    [InlineData("free", "3", "2", "6")]
    public void A_price_text_is_multiplied_in_its_own_currency_style(string text, string value, string multi, string expected) =>
        Assert.Equal(expected, PriceText.Multiply(text, decimal.Parse(value, CultureInfo.InvariantCulture), decimal.Parse(multi, CultureInfo.InvariantCulture)));

    [Fact]
    public void Store_ids_put_the_coin_packs_number_first_and_name_the_others()
    {
        Assert.Equal(AppIdentity.PackageId + ".12000coins", TolInAppPurchase.GetProductID(IAPProductIDName.coins_12000));
        Assert.Equal(AppIdentity.PackageId + ".megapack", TolInAppPurchase.GetProductID(IAPProductIDName.megapack));
        // Both lookups must give the same instance, not just equal data.
        Assert.Same(TolInAppPurchase.GetProduct(IAPProductIDName.megapack), TolInAppPurchase.GetProduct(AppIdentity.PackageId + ".megapack"));
        // The count is exact, so adding or removing a product means changing it here.
        Assert.Equal(28, TolInAppPurchase.ProductsDict.Count);
    }

    [Fact]
    public void A_multiplied_price_of_a_product_outside_the_catalogue_is_empty_not_a_crash()
    {
        // Replaces the catalogue with an empty one, so even a valid product name finds nothing.
        TolInAppPurchase.Build([]);
        Assert.Equal("", TolInAppPurchase.GetPriceMulti(IAPProductIDName.starterpack, 2));
        // The cast picks the overload taking a product. A null product gives "0", while a name
        // missing from the catalogue gives an empty text.
        Assert.Equal("0", TolInAppPurchase.GetPriceMulti((StoreProduct?)null, 2));
        Assert.Null(TolInAppPurchase.GetProduct("nothing"));
        Assert.False(TolInAppPurchase.BuyProduct(IAPProductIDName.starterpack, IAP_Show_Type.pack, IAP_Position.home_icon, "1"));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_sandbox_store_needs_the_developer_option_and_test_mode_together(bool dev, bool testMode, bool sandbox) =>
        Assert.Equal(sandbox, StoreChoice.UseSandbox(dev, testMode));

    [Fact]
    public void Only_the_command_line_opens_the_developer_gate()
    {
        DeveloperGate.FromCommandLine(["--data", "x"]);
        Assert.False(DeveloperGate.IsOpen);
        DeveloperGate.FromCommandLine(["--dev"]);
        Assert.True(DeveloperGate.IsOpen);
    }

    [Fact]
    public void The_sandbox_remembers_an_owned_non_consumable_and_answers_already_owned()
    {
        var settings = new MemorySettings();
        var answers = new List<PurchaseAnswer>();
        var store = new SandboxStore(settings, new AutoPrompt());
        store.Initialize(InAppPurchaseDatabase.Products(), _ => { }, _ => { });
        var removeAds = new StoreProduct(AppIdentity.PackageId + ".removeads", ProductType.NonConsumable, 2.99m, "$2.99", "USD");
        store.Purchase(removeAds, r => answers.Add(r.Answer));
        // A second store over the same settings acts as a restart, so ownership must come from the
        // settings and not from the first object. The prompt would answer Purchased again, so
        // AlreadyOwned can only come from the store.
        var again = new SandboxStore(settings, new AutoPrompt());
        again.Initialize(InAppPurchaseDatabase.Products(), _ => { }, _ => { });
        again.Purchase(removeAds, r => answers.Add(r.Answer));
        Assert.Equal(new[] { PurchaseAnswer.Purchased, PurchaseAnswer.AlreadyOwned }, answers);
    }

    /// <summary>
    /// Answers inside the call, so the list of answers is complete as soon as Purchase returns.
    /// </summary>
    private sealed class AutoPrompt : ISandboxPrompt
    {
        public void Ask(string product, string price, Action<PurchaseAnswer> answer) => answer(PurchaseAnswer.Purchased);
    }
}
