/*
 * Reduces a list of game results to shares, averages and a spread, then renders them as text or
 * JSON. Of does the arithmetic over the games, while MeanStars and SpeedUp are worked out from the
 * stored values whenever they are read.
 */
using System.Globalization;
using System.Text.Json;

namespace ZantoPop.LevelLab;

/// <summary>The figures of many games of one level.</summary>
internal sealed record PlayStats(int Level, string Bot, int Games, int Threads, double WinRate, double[] StarShare, double MeanScore, double ScoreSpread, double MeanMoves, double MeanSimulatedSeconds, double TotalSimulatedSeconds, double WallSeconds)
{
    /// <summary>
    /// StarShare is indexed by star count, so index 0 adds nothing: shares 0.1, 0.2, 0.3 and 0.4
    /// give 0.2 + 0.6 + 1.2 = 2.0.
    /// </summary>
    public double MeanStars => (StarShare[1] * 1) + (StarShare[2] * 2) + (StarShare[3] * 3);

    public double SpeedUp => WallSeconds > 0 ? TotalSimulatedSeconds / WallSeconds : 0;

    public static PlayStats Of(int level, string bot, int threads, IReadOnlyList<GameResult> games, double wallSeconds)
    {
        var n = Math.Max(1, games.Count);
        var stars = new double[4];
        foreach (var g in games)
        {
            // Each game adds 1/n, so the shares sum to about 1; the clamp keeps an odd star count
            // inside the four slots.
            stars[Math.Clamp(g.Stars, 0, 3)] += 1.0 / n;
        }

        var mean = games.Count == 0 ? 0 : games.Average(g => (double)g.Score);
        // Sample standard deviation, dividing by n - 1, hence 0 below two games: scores 100 and
        // 300 give the root of 20000 / 1, about 141.
        var spread = games.Count < 2 ? 0 : Math.Sqrt(games.Sum(g => (g.Score - mean) * (g.Score - mean)) / (games.Count - 1));
        return new PlayStats(
            level, bot, games.Count, threads,
            games.Count == 0 ? 0 : games.Count(g => g.Won) / (double)games.Count,
            stars, mean, spread,
            games.Count == 0 ? 0 : games.Average(g => (double)g.MovesUsed),
            games.Count == 0 ? 0 : games.Average(g => g.SimulatedSeconds),
            games.Sum(g => g.SimulatedSeconds),
            wallSeconds);
    }

    public string ToText() => string.Create(CultureInfo.InvariantCulture, $"""
        level {Level}, {Games} games, {Bot} bot, {Threads} threads
        win rate        {WinRate:P1}
        stars 0/1/2/3   {StarShare[0]:P0} / {StarShare[1]:P0} / {StarShare[2]:P0} / {StarShare[3]:P0}  (mean {MeanStars:F2})
        score           {MeanScore:F0} ± {ScoreSpread:F0}
        moves used      {MeanMoves:F1}
        simulated       {MeanSimulatedSeconds:F1} s per game, {TotalSimulatedSeconds:F0} s in all
        wall time       {WallSeconds:F2} s ({SpeedUp:F0}× faster than real time)
        """);

    /// <summary>
    /// The serializer also writes get-only public properties, so meanStars and speedUp appear in
    /// the JSON.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase });
}
