using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Game.Services;

/// <summary>The store's kind of product.</summary>
public enum ProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

/// <summary>What the store knows of one product once it is ready: its id, kind and localised price.</summary>
public sealed record StoreProduct(string Id, ProductType Type, decimal Price, string LocalizedPrice, string Currency);

/// <summary>One catalogue entry: the product's name, kind, price and what it grants.</summary>
public sealed class IAPProductModule
{
    /// <summary>The product's name in the catalogue.</summary>
    public IAPProductIDName ProductName;

    /// <summary>The store's kind of product.</summary>
    public ProductType productType;

    /// <summary>The price; the store's localised value once the store is ready.</summary>
    public decimal priceNumber;

    /// <summary>The price label; the store's localised text once the store is ready.</summary>
    public string price = "";

    /// <summary>The store's record of the product, once the store is ready.</summary>
    public StoreProduct? product;

    /// <summary>What the product grants, for the views that list it.</summary>
    public List<ItemRewardModule> Rewards = new();

    /// <summary>Raised after a bought product of this entry was delivered.</summary>
    public event Action? OnPurchaseSuccess;

    /// <summary>The store product id: the coin packs put the number first (".1000coins"), the others use their table entry or the member name.</summary>
    public string productId => ProductIdOf(ProductName, TolInAppPurchase.identifier);

    /// <summary>The store product id of a name under an app identifier.</summary>
    public static string ProductIdOf(IAPProductIDName name, string identifier)
    {
        switch (name)
        {
            case IAPProductIDName.coins_1000: return identifier + ".1000coins";
            case IAPProductIDName.coins_2600: return identifier + ".2600coins";
            case IAPProductIDName.coins_5500: return identifier + ".5500coins";
            case IAPProductIDName.coins_12000: return identifier + ".12000coins";
            case IAPProductIDName.coins_25000: return identifier + ".25000coins";
            case IAPProductIDName.coins_65000: return identifier + ".65000coins";
        }
        return TolInAppPurchase.ProductNameDict.TryGetValue(name, out var id) ? id : identifier + "." + name;
    }

    internal void RaisePurchaseSuccess() => OnPurchaseSuccess?.Invoke();

    /// <summary>The price text multiplied by <paramref name="multi"/> in the same currency style; without a store record, the designer price text is multiplied.</summary>
    public string GetPriceMulti2(decimal multi) =>
        product != null ? PriceText.Multiply(product.LocalizedPrice, product.Price, multi)
        : price.Length > 0 ? PriceText.Multiply(price, priceNumber, multi) : PriceText.Plain(priceNumber * multi);
}

/// <summary>Writes a localised price text multiplied by a factor, keeping its sign and separators (crossed-out "before" prices).</summary>
public static class PriceText
{
    private static readonly Regex Number = new(@"(?<thousands>\d{1,3}(?:[.,]\d{3})*)(?<decimal>[.,]?\d+)", RegexOptions.CultureInvariant);

    /// <summary>A number in the device's number format.</summary>
    public static string Plain(decimal value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>The text <paramref name="text"/> (value <paramref name="value"/>) multiplied by <paramref name="multi"/>.</summary>
    public static string Multiply(string text, decimal value, decimal multi)
    {
        decimal result;
        try { result = value * multi; }
        catch (OverflowException) { return ""; }
        var fallback = Plain(result);
        string? sign = null;
        int signAt = 0;
        var rest = text ?? "";
        try
        {
            for (int i = 0; i < rest.Length; i++)
            {
                if (!IsSymbol(rest, i)) continue;
                sign = char.IsSurrogatePair(rest, i) ? rest.Substring(i, 2) : rest[i].ToString();
                signAt = i;
                rest = rest.Replace(sign, "", StringComparison.Ordinal);
                break;
            }
        }
        catch (Exception e)
        {
            Log.Error("Error when get symbol: " + e.Message);
            sign = null;
        }
        try
        {
            var match = Number.Match(rest);
            if (!match.Success) return fallback;
            var t = match.Groups["thousands"].Value;
            var d = match.Groups["decimal"].Value;
            if (int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var whole))
            {
                var rounded = Math.Round(value, MidpointRounding.ToEven);
                if (Math.Abs(whole - rounded) >= 2 && d.Length > 0)
                {
                    t += d[0];
                    d = d.Substring(1);
                }
            }
            else Log.Error("Error when parse int: The input string '" + t + "' was not in a correct format.");
            string group, point;
            if (t.Contains('.')) (group, point) = (".", ",");
            else if (t.Contains(',')) (group, point) = (",", d.Contains('.') ? "." : ",");
            else if (t.Contains(' ')) (group, point) = (" ", d.Contains('.') ? "." : ",");
            else (group, point) = (",", ".");
            var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
            format.NumberGroupSeparator = group;
            format.NumberDecimalSeparator = point;
            var written = result.ToString("#,0.##", format);
            if (sign != null)
            {
                if (signAt > written.Length) return fallback;
                written = written.Insert(signAt, sign);
            }
            return written;
        }
        catch (Exception)
        {
            return fallback;
        }
    }

    private static bool IsSymbol(string s, int i)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(s, i);
        return category is UnicodeCategory.CurrencySymbol or UnicodeCategory.MathSymbol or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol;
    }
}
