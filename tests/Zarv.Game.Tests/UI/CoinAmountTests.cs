/*
 * Checks how coin balances are turned into text, both as a string from CoinAmount.Text and as
 * characters written into a caller's buffer. Text serves as the reference: Write and
 * LabelChars.AddCoins must produce the same characters, without allocating, and must report when
 * the room runs out.
 */
using Zarv.Game.UI;

namespace Zarv.Game.Tests.UI;

[Collection("GarbageMeasured")]
public sealed class CoinAmountTests
{
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(12.9f, "12")]
    [InlineData(-10f, "-10")]
    [InlineData(-0.5f, "-1")]
    [InlineData(123456f, "123456")]
    [InlineData(float.NaN, "0")]
    public void Coins_show_their_whole_coins(float coins, string text) => Assert.Equal(text, CoinAmount.Text(coins));

    /// <summary>
    /// The range runs from fractions to the longest floats, NaN and infinity, since each must fit
    /// in LongestText characters.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(12.9f)]
    [InlineData(-10f)]
    [InlineData(-0.5f)]
    [InlineData(9999.5f)]
    [InlineData(10_000f)]
    [InlineData(123456f)]
    [InlineData(1e20f)]
    [InlineData(-3e38f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Coins_written_into_a_label_read_as_their_text_without_garbage(float coins)
    {
        // The 16 spare characters hold the 9 that "BEST ", "/" and "-12" add around the coins.
        var chars = new char[CoinAmount.LongestText + 16];
        Assert.True(CoinAmount.Write(coins, chars.AsSpan(0, CoinAmount.LongestText), out int n));
        Assert.Equal(CoinAmount.Text(coins), new string(chars, 0, n));
        var label = new LabelChars(chars);
        label.Add("BEST ");
        label.AddCoins(coins);
        label.Add('/');
        label.Add(-12L);
        Assert.Equal("BEST " + CoinAmount.Text(coins) + "/-12", new string(label.Written));
        // The same methods have already run above, which keeps first-use costs out of the count.
        // Fits is not checked here, as long.MinValue alone takes 20 characters and may not fit
        // after a long balance.
        long before = GC.GetAllocatedBytesForCurrentThread();
        CoinAmount.Write(coins, chars, out _);
        label = new LabelChars(chars);
        label.Add("BEST ");
        label.AddCoins(coins);
        label.Add(long.MinValue);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(CoinAmount.Write(coins, chars.AsSpan(0, 0), out _));
        // Too little room: the text stops before what did not fit, and says so.
        var small = new LabelChars(chars.AsSpan(0, 6));
        small.Add("BEST ");
        small.AddCoins(123456);
        // One place is still free and '!' would fit it, but nothing may follow once a part has
        // been left out.
        small.Add('!');
        Assert.False(small.Fits);
        Assert.Equal("BEST ", new string(small.Written));
    }

    /// <summary>
    /// Formatting a negative zero float gives "-0" in current .NET, so the sign has to be dropped
    /// on both paths.
    /// </summary>
    [Fact]
    public void Minus_zero_coins_are_written_as_zero()
    {
        var chars = new char[CoinAmount.LongestText];
        Assert.True(CoinAmount.Write(-0f, chars, out int n));
        Assert.Equal("0", new string(chars, 0, n));
        Assert.Equal("0", CoinAmount.Text(-0f));
    }
}
