using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>The price texts of the shop rows.</summary>
public static class IAPPriceText
{
    private static readonly (string Code, string Symbol)[] Symbols =
    [
        ("USD", "$"), ("EUR", "€"), ("GBP", "£"), ("HKD", "HK$"), ("JPY", "¥"), ("MOP", "$"), ("KRW", "₩"), ("AUD", "A$"),
        ("CAD", "C$"), ("CNY", "元"), ("NZD", "NZ$"), ("SGD", "S$"), ("INR", "₹"), ("BRL", "R$"), ("THB", "฿"), ("IDR", "Rp"),
        ("PHP", "₱"), ("SAR", "﷼"), ("MYR", "RM"), ("SEK", "kr"), ("NOK", "kr"), ("MXN", "$"), ("RUB", "₽"), ("ZAR", "R"),
        ("TRY", "₺"),
    ];

    public static string CurrencySymbol(string? code)
    {
        foreach (var (c, s) in Symbols)
            if (c == code) return s;
        return code ?? "";
    }

    /// <summary>"$1.99" becomes "$ 1.99": a one-character symbol in front of the digits gets a blank.</summary>
    public static string Pretty(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length < 2 || char.IsAsciiDigit(text[0]) || !char.IsAsciiDigit(text[1])) return text ?? "";
        return text[0] + " " + text[1..];
    }

    /// <summary>
    /// The price before a discount of <paramref name="saleRate"/> percent: symbol, blank, the whole amount with
    /// thousands separators, and the cents as the price text itself writes them.
    /// </summary>
    public static string BeforeDiscount(IAPStoreProduct? product, int saleRate)
    {
        if (product == null) return "";
        if (saleRate >= 100)
        {
            Log.Warning($"a sale rate of {saleRate} % has no price before it", IAPManager.Channel);
            return "";
        }
        if (!decimal.TryParse(product.localizedPrice.ToString(CultureInfo.InvariantCulture), NumberStyles.Float,
                CultureInfo.InvariantCulture, out var price)) return "";
        long whole = (long)decimal.Truncate(price * 100m / (100 - saleRate));
        return CurrencySymbol(product.isoCurrencyCode) + " " + Utils.GetCurrencyNumberString((double)whole) + Cents(product.localizedPriceString);
    }

    // The cents keep the text's own mark ("1,99 €" has ",99"); three digits after a mark are thousands, not cents.
    private static string Cents(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int end = text.Length;
        while (end > 0 && !char.IsAsciiDigit(text[end - 1])) end--;
        int start = end;
        while (start > 0 && char.IsAsciiDigit(text[start - 1])) start--;
        int digits = end - start;
        if (start == 0 || digits is < 1 or > 2) return "";
        char mark = text[start - 1];
        return mark is '.' or ',' ? mark + text[start..end] : "";
    }
}
