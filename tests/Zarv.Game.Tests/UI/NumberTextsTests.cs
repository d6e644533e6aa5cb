/*
 * Checks that NumberTexts gives the right text for any number but keeps and reuses strings only
 * for those from zero up to its limit, and that coin amounts round down.
 */
using Zarv.Game.UI;

namespace Zarv.Game.Tests.UI;

public sealed class NumberTextsTests
{
    [Theory]
    [InlineData(0, "0M")]
    [InlineData(7, "7M")]
    [InlineData(99, "99M")]
    [InlineData(100, "100M")] // past what is kept: still right, made each time
    [InlineData(-3, "-3M")]
    [InlineData(long.MaxValue, "9223372036854775807M")]
    public void Each_number_reads_as_itself_with_the_suffix(long n, string text)
    {
        var texts = new NumberTexts("M", 100);
        Assert.Equal(text, texts.For(n));
        // With a limit of 100, 99 returns the same string object twice, while 100 and -3 get a new
        // one on each call.
        bool kept = n >= 0 && n < texts.Kept;
        Assert.Equal(kept, ReferenceEquals(texts.For(n), texts.For(n)));
    }

    [Fact]
    public void A_kept_number_costs_nothing_the_second_time()
    {
        var texts = new NumberTexts("", 1000);
        // The first pass makes and keeps all thousand strings, so the measured pass should only
        // look them up.
        for (int i = 0; i < 1000; i++) texts.For(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) texts.For(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Rounding goes down, not toward zero: -0.5 gives "-1". CoinAmountTests holds the same cases,
    /// so a change of rounding touches both.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(12.9f, "12")]
    [InlineData(-10f, "-10")]
    [InlineData(-0.5f, "-1")]
    [InlineData(123456f, "123456")]
    [InlineData(float.NaN, "0")]
    public void Coins_show_their_whole_coins(float coins, string text) => Assert.Equal(text, CoinAmount.Text(coins));
}
