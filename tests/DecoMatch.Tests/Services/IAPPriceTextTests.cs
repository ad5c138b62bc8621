/*
 * Checks how store price texts are shown and how the price before a discount is worked out from
 * them. Pretty only adjusts spacing, BeforeDiscount computes a new amount and puts it back in the
 * text's own format, and CurrencySymbol looks a code up.
 */
using System.Globalization;
using DecoMatch.Services;

namespace DecoMatch.Tests.Services;

public sealed class IAPPriceTextTests
{
    /// <summary>
    /// Only a single leading symbol followed by an amount gets the blank. US$ is longer, the euro
    /// sign trails, and a lone ¥ has nothing after it.
    /// </summary>
    [Theory]
    [InlineData("$1.99", "$ 1.99")]
    [InlineData("₩1,200", "₩ 1,200")]
    [InlineData("US$1.99", "US$1.99")]
    [InlineData("1,99 €", "1,99 €")]
    [InlineData("¥", "¥")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Pretty_price_puts_a_blank_after_a_one_character_symbol(string? text, string shown) =>
        Assert.Equal(shown, IAPPriceText.Pretty(text));

    /// <summary>
    /// CHF 4.50 at 50 percent gives 4.50 x 100 / 50 = 9, then its own cents, so 9.50. A rate of 100
    /// would divide by zero and 150 would turn negative; both give an empty text.
    /// </summary>
    [Theory]
    // The starter pack's own case: 1.99 x 100 / 10 = 19.9, truncated, then the text's own cents.
    [InlineData("$1.99", "1.99", "USD", 90, "$ 19.99")]
    [InlineData("¥120", "120", "JPY", 50, "¥ 240")]
    [InlineData("CHF 4.50", "4.50", "CHF", 50, "CHF 9.50")]
    [InlineData("1,99 €", "1.99", "EUR", 90, "€ 19,99")]
    [InlineData("₩1,200", "1200", "KRW", 0, "₩ 1,200")]
    [InlineData("$99.99", "99.99", "USD", 90, "$ 999.99")]
    [InlineData("$1.99", "1.99", "USD", 100, "")]
    [InlineData("$1.99", "1.99", "USD", 150, "")]
    public void The_price_before_a_discount_keeps_the_price_texts_own_format(string text, string price, string code, int rate, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // Fixed so that the expected separators do not depend on the machine, and restored in the
        // finally block for later tests.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            TestWorld.Fresh();
            var product = new IAPStoreProduct("gr_pack_starter", text, decimal.Parse(price, CultureInfo.InvariantCulture), code, "");
            Assert.Equal(expected, IAPPriceText.BeforeDiscount(product, rate));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void No_product_has_no_price_before_a_discount() => Assert.Equal("", IAPPriceText.BeforeDiscount(null, 90));

    [Theory]
    [InlineData("USD", "$")]
    [InlineData("KRW", "₩")]
    [InlineData("NOK", "kr")]
    [InlineData("TRY", "₺")]
    [InlineData("XYZ", "XYZ")]
    public void Currency_symbols_come_from_the_table_or_stand_as_the_code(string code, string symbol) =>
        Assert.Equal(symbol, IAPPriceText.CurrencySymbol(code));
}
