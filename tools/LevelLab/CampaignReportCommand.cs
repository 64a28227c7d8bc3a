using System.Globalization;
using ZantoPop.Match3;
using ZantoPop.Server;

namespace ZantoPop.LevelLab;

/// <summary>
/// What the house keeps on the campaign levels: each level played by the greedy bot, the lookahead
/// bot and the beam search, on the boards of seeds 1 to N, in campaign mode, through draws dealt
/// swap by swap under a secret per game as the server deals a stake's. A stake pays twice on a win,
/// so a level keeps 1 − 2 × the win rate of the strongest bot per coin staked.
/// </summary>
internal static class CampaignReportCommand
{
    /// <summary>The house offers a level only while the strongest bot wins it less often than this.</summary>
    public const double MostWins = 0.45;

    public static int Run(int games, int threads, bool all, ulong secretSeed, BeamShape beam)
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
            Console.WriteLine("| Level | Greedy wins | Lookahead wins | Search wins | House keeps per coin |" + (all ? " Offerable |" : string.Empty));
            Console.WriteLine("|---:|---:|---:|---:|---:|" + (all ? "---|" : string.Empty));
            foreach (var level in levels)
            {
                if (!measured.TryGetValue(level, out var odds))
                {
                    odds = measured[level] = Measure(level, games, threads, secretSeed, beam);
                }

                var offerable = odds.Best.Rate < MostWins && ContestLevels.IsPlayable(level) ? "yes" : "no";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {level} | {odds.Greedy} | {odds.Lookahead} | {odds.Search} | {odds.HouseKeeps:+0.00;−0.00} |{(all ? $" {offerable} |" : string.Empty)}"));
            }

            var n = levels.Length;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| average | {levels.Average(l => measured[l].Greedy.Rate):P1} | {levels.Average(l => measured[l].Lookahead.Rate):P1} | {levels.Average(l => measured[l].Search.Rate):P1} | {levels.Average(l => measured[l].HouseKeeps):+0.00;−0.00} |{(all ? " |" : string.Empty)}"));
            Console.WriteLine();
            Console.WriteLine($"{n} levels, each equally likely; {games} games per level and bot, boards of seeds 1 to {games}, dealt under secrets of run {secretSeed}; beam {beam.Width} wide, {beam.Depth} swaps deep.");
            Console.WriteLine();
        }

        return 0;
    }

    private static LevelOdds Measure(int level, int games, int threads, ulong secretSeed, BeamShape beam)
    {
        WinRate Wins(BotKind bot) => new(
            ParallelGames.PlaySeeds(level, games, bot, threads, GameModes.Campaign, g => ParallelGames.GameSecret(secretSeed, g), beam).Count(g => g.Won), games);

        return new LevelOdds(Wins(BotKind.Greedy), Wins(BotKind.Lookahead), Wins(BotKind.Search));
    }

    private sealed record LevelOdds(WinRate Greedy, WinRate Lookahead, WinRate Search)
    {
        public WinRate Best => new[] { Greedy, Lookahead, Search }.MaxBy(w => w.Rate);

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
