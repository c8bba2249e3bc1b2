/*
 * Checks the text that SplitDisplay.Format writes into the caller's buffer, cut to the length it
 * returns.
 */
using GritRally.Game.Race;

namespace GritRally.Tests.Game.Race;

public sealed class SplitDisplayTests
{
    /// <summary>
    /// The sign follows rounding: -0.004 becomes +0.00, -0.006 keeps its minus, and huge gaps stop
    /// at 9999.99.
    /// </summary>
    [Theory]
    [InlineData(-0.42f, "\u22120.42")]
    [InlineData(1.1f, "+1.10")]
    [InlineData(0f, "+0.00")]
    [InlineData(-0.004f, "+0.00")]
    [InlineData(-0.006f, "\u22120.01")]
    [InlineData(12.345f, "+12.35")]
    [InlineData(-75.5f, "\u221275.50")]
    [InlineData(1e9f, "+9999.99")]
    public void A_gap_reads_as_a_sign_and_seconds_to_the_hundredth(float gap, string expected)
    {
        Span<char> text = stackalloc char[16];

        var n = SplitDisplay.Format(gap, text);

        Assert.Equal(expected, text[..n].ToString());
    }
}
