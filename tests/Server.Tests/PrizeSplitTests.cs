/*
 * Checks how a contest's fees, less the house's cut, become prizes, with the amounts written out
 * for each case.
 */
using ZantoPop.Server.Contests;

namespace ZantoPop.Server.Tests;

public sealed class PrizeSplitTests
{
    /// <summary>
    /// Fees of 300 less 10 % leave 270; shares of 5 to 3 rounded down are 168 and 101, and the
    /// spare coin is in the first prize, 169.
    /// </summary>
    [Theory]
    [InlineData(200, 2, new long[] { 180 })]
    [InlineData(300, 3, new long[] { 169, 101 })]
    [InlineData(1000, 4, new long[] { 450, 270, 180 })]
    [InlineData(1000, 50, new long[] { 450, 270, 180 })]
    [InlineData(0, 5, new long[] { 0, 0, 0 })]
    [InlineData(7, 4, new long[] { 4, 2, 1 })]
    public void The_pool_less_the_cut_goes_to_the_best_scores_and_never_to_everyone(long fees, int scored, long[] expected)
    {
        var options = new ServerOptions();
        var results = new ContestResults(null!, new ContestWindows(options.Contests), options, null!);

        var prizes = results.Split(fees, scored);

        Assert.Equal(expected, prizes);
        Assert.Equal(fees - fees * options.Contests.HouseCutPercent / 100, prizes.Sum());
    }
}
