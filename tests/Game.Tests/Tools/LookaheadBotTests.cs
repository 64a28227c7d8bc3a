/*
 * Checks that a bot's choice leaves the level's random source where it was, and that looking ahead
 * wins no fewer games than greed. The first test opens a level, gives it a source of known seed,
 * asks the bot for a move and compares the next draws with those of an untouched twin. The second
 * plays whole games through ParallelGames and compares the win counts.
 */
using ZantoPop.LevelLab;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.Tools;

/// <summary>The lookahead bot and the search play only on what the screen shows, and play better than the greedy bot.</summary>
public sealed class LookaheadBotTests
{
    [Theory]
    [InlineData(91, nameof(BotKind.Lookahead))] // ingredients
    [InlineData(117, nameof(BotKind.Lookahead))] // score against the clock
    [InlineData(118, nameof(BotKind.Lookahead))] // colours to collect
    [InlineData(119, nameof(BotKind.Lookahead))] // block layers
    [InlineData(91, nameof(BotKind.Search))]
    [InlineData(117, nameof(BotKind.Search))]
    [InlineData(118, nameof(BotKind.Search))]
    [InlineData(119, nameof(BotKind.Search))]
    public void Choosing_a_swap_draws_nothing_from_the_level_s_random_source(int levelNumber, string kind)
    {
        using var game = new LevelGame(GameModes.Campaign);
        var level = game.OpenUntilPlaying(levelNumber, 5);
        using var scope = game.Runtime.Enter();
        // Set before the finder runs, so a draw made by MoveFinder.Find would show up as well as
        // one made by Choose.
        level.random = new RandomSource(99);
        var candidates = new MoveFinder().Find(level);
        Assert.NotEmpty(candidates);

        var move = new Bot(Enum.Parse<BotKind>(kind), 1).Choose(level, candidates);

        Assert.Contains(candidates, c => c.Move == move);
        var untouched = new RandomSource(99);
        // A single draw during the choice would put the level's source one step ahead, so its
        // first number here would be the twin's second.
        Assert.Equal([untouched.NextUInt(), untouched.NextUInt(), untouched.NextUInt()], [level.random.NextUInt(), level.random.NextUInt(), level.random.NextUInt()]);
    }

    [Theory]
    [InlineData(84)]
    [InlineData(118)]
    public void The_lookahead_bot_wins_at_least_as_often_as_the_greedy_bot(int levelNumber)
    {
        const int games = 40;
        // The two calls differ only in the bot, and a tie passes.
        var greedy = ParallelGames.PlaySeeds(levelNumber, games, BotKind.Greedy, Environment.ProcessorCount, GameModes.Campaign).Count(g => g.Won);
        var lookahead = ParallelGames.PlaySeeds(levelNumber, games, BotKind.Lookahead, Environment.ProcessorCount, GameModes.Campaign).Count(g => g.Won);

        Assert.True(lookahead >= greedy, $"lookahead won {lookahead} of {games}, greedy {greedy}");
    }
}
