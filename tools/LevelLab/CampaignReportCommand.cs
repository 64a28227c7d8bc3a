using System.Globalization;
using ZantoPop.Match3;
using ZantoPop.Server;

namespace ZantoPop.LevelLab;

/// <summary>
/// What the house keeps on the campaign levels: each level played by the greedy and the lookahead
/// bot, on the boards of seeds 1 to N, in campaign mode. A stake pays twice on a win, so a level keeps
/// 1 − 2 × the win rate of the stronger bot per coin staked.
/// </summary>
internal static class CampaignReportCommand
{
    /// <summary>The house offers a level only while the strongest bot wins it less often than this.</summary>
    public const double MostWins = 0.45;

    public static int Run(int games, int threads, bool all)
    {
        if (games < 1 || threads < 1)
        {
            Console.Error.WriteLine("--games and --threads must be at least 1");
            return 2;
        }

        var options = new CampaignOptions();
        List<(string Name, int[] Levels)> lists = all
            ? [("Every packaged level", [.. PackagedLevels.All()])]
            : [($"Campaign:Levels (stakes under {options.HighStake})", options.Levels), ($"Campaign:HighStakeLevels (stakes from {options.HighStake})", options.HighStakeLevels)];
        var measured = new Dictionary<int, LevelOdds>();
        foreach (var (name, levels) in lists)
        {
            Console.WriteLine(name + ":");
            Console.WriteLine();
            Console.WriteLine("| Level | Greedy wins | Lookahead wins | House keeps per coin |" + (all ? " Offerable |" : string.Empty));
            Console.WriteLine("|---:|---:|---:|---:|" + (all ? "---|" : string.Empty));
            foreach (var level in levels)
            {
                if (!measured.TryGetValue(level, out var odds))
                {
                    odds = measured[level] = Measure(level, games, threads);
                }

                var offerable = odds.Best.Rate < MostWins && ContestLevels.IsPlayable(level) ? "yes" : "no";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {level} | {odds.Greedy} | {odds.Lookahead} | {odds.HouseKeeps:+0.00;−0.00} |{(all ? $" {offerable} |" : string.Empty)}"));
            }

            var n = levels.Length;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| average | {levels.Average(l => measured[l].Greedy.Rate):P1} | {levels.Average(l => measured[l].Lookahead.Rate):P1} | {levels.Average(l => measured[l].HouseKeeps):+0.00;−0.00} |{(all ? " |" : string.Empty)}"));
            Console.WriteLine();
            Console.WriteLine($"{n} levels, each equally likely; {games} games per level and bot, seeds 1 to {games}.");
            Console.WriteLine();
        }

        return 0;
    }

    private static LevelOdds Measure(int level, int games, int threads)
    {
        var greedy = ParallelGames.PlaySeeds(level, games, BotKind.Greedy, threads, GameModes.Campaign);
        var lookahead = ParallelGames.PlaySeeds(level, games, BotKind.Lookahead, threads, GameModes.Campaign);
        return new LevelOdds(new WinRate(greedy.Count(g => g.Won), games), new WinRate(lookahead.Count(g => g.Won), games));
    }

    private sealed record LevelOdds(WinRate Greedy, WinRate Lookahead)
    {
        public WinRate Best => Lookahead.Rate >= Greedy.Rate ? Lookahead : Greedy;

        public double HouseKeeps => 1 - (2 * Best.Rate);
    }
}

/// <summary>A share of games won, with its 95 % (Wilson) interval.</summary>
internal readonly record struct WinRate(int Wins, int Games)
{
    public double Rate => Games == 0 ? 0 : Wins / (double)Games;

    public (double Low, double High) Interval
    {
        get
        {
            const double z = 1.96;
            var n = (double)Games;
            var centre = (Rate + (z * z / (2 * n))) / (1 + (z * z / n));
            var half = z * Math.Sqrt((Rate * (1 - Rate) / n) + (z * z / (4 * n * n))) / (1 + (z * z / n));
            return (Math.Max(0, centre - half), Math.Min(1, centre + half));
        }
    }

    public override string ToString()
    {
        var (low, high) = Interval;
        return string.Create(CultureInfo.InvariantCulture, $"{Rate:P1} ({low:P0}–{high:P0})");
    }
}
