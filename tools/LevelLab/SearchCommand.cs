/*
 * For each level, plays one batch with the greedy bot and one with the beam search, then prints
 * their averages in one row. Both batches go through the same local function, which derives game
 * g's board and secret from g alone, so the bots meet the same conditions game for game.
 */
using System.Globalization;
using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>
/// Plays levels through dealt draws with the beam search and with the greedy bot, on the same boards
/// and under the same server secrets, and prints each one's mean score and win rate side by side.
/// </summary>
internal static class SearchCommand
{
    public static int Run(IReadOnlyList<int> levels, int games, ulong firstBoard, ulong secretSeed, BeamShape beam, int threads, int mode)
    {
        // Checked before the table header is printed; the averages and the time per game below
        // need at least one game.
        if (games < 1 || threads < 1 || beam.Width < 1 || beam.Depth < 1)
        {
            Console.Error.WriteLine("--games, --threads, --width and --depth must be at least 1");
            return 2;
        }

        Console.WriteLine("| Level | Greedy score | Search score | Search / greedy | Greedy wins | Search wins | Search s per game |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var level in levels)
        {
            var greedy = Play(level, BotKind.Greedy);
            var search = Play(level, BotKind.Search);
            var greedyScore = greedy.Games.Average(g => (double)g.Score);
            var searchScore = search.Games.Average(g => (double)g.Score);
            // Wall time is multiplied by the threads that had work and divided by the games: 60 s
            // for 40 games on 8 threads is 12 s each. The minimum matters for small runs, where 2
            // games keep only 2 of 8 threads busy.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {greedyScore:F0} | {searchScore:F0} | {searchScore / greedyScore:F2}× | {Wins(greedy.Games)} | {Wins(search.Games)} | {search.WallSeconds * Math.Min(threads, games) / games:F2} |"));
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{games} games per level and bot in mode {mode}, boards {firstBoard} to {firstBoard + (ulong)games - 1}, dealt under secrets of run {secretSeed}; beam {beam.Width} wide, {beam.Depth} swaps deep; time per game on one of {threads} threads."));
        return 0;

        (List<GameResult> Games, double WallSeconds) Play(int level, BotKind bot) => ParallelGames.PlayMany(
            level, games, 0, bot, threads, mode, seedOf: g => firstBoard + (ulong)g, secretOf: g => ParallelGames.GameSecret(secretSeed, g), beam: beam);

        // The cast keeps the fraction: 10 wins of 40 give 0.25, where integer division would give
        // 0.
        static string Wins(List<GameResult> games) => string.Create(CultureInfo.InvariantCulture, $"{games.Count(g => g.State == GameState.Win) / (double)games.Count:P0}");
    }
}
