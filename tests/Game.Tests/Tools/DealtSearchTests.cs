using ZantoPop.LevelLab;
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Game.Tests.Tools;

/// <summary>The search plays paid games through the server's deals, swap by swap, as a player's program would.</summary>
public sealed class DealtSearchTests
{
    [Theory]
    [InlineData(109, 4242UL, GameModes.Contest, nameof(BotKind.Search), false)] // a moves level
    [InlineData(110, 7UL, GameModes.Contest, nameof(BotKind.Search), false)] // against the clock
    [InlineData(115, 8UL, GameModes.Campaign, nameof(BotKind.Search), true)] // lost: a swap made as the last move runs out ends the game before its draws
    [InlineData(84, 71UL, GameModes.Campaign, nameof(BotKind.Greedy), true)] // the same, with the swap still under way on the board when the game ends
    public void The_search_plays_a_dealt_game_to_its_end_and_the_server_takes_every_swap_it_makes(int levelNumber, ulong board, int mode, string bot, bool lastSwapEnds)
    {
        var secret = ParallelGames.GameSecret(1, (int)board - 1);
        using var server = new WatchedServer(new InProcessDealtGame(levelNumber, board, mode, secret));
        using var game = new LevelGame(mode);

        var result = game.Play(levelNumber, board, new Bot(Enum.Parse<BotKind>(bot), board), server);

        var record = result.Record;
        Assert.Equal(GameRecord.DealtVersion, record.Version);
        Assert.True(record.Moves.Count >= 6, "the game should have been played");
        Assert.Equal(record.Moves, server.Sent);
        Assert.Equal((result.Score, result.State), (server.End!.Score, server.End.State));
        Assert.True(server.End.State is GameState.Win or GameState.GameOver or GameState.PreFailed, server.End.State.ToString());
        Assert.Equal(lastSwapEnds, server.Answers[^1] is { Deal: null, Ended: true });
        using var replayer = new GameReplayer();
        var replayed = replayer.Replay(record, dealer: new KeyedDealer(secret));
        Assert.Equal((result.Score, result.Board), (replayed.Score, replayed.Board));

        // However the game ended, the next one on the same runtime opens and plays.
        using var nextServer = new InProcessDealtGame(levelNumber, board + 1, mode, secret);
        Assert.NotEmpty(game.Play(levelNumber, board + 1, new Bot(BotKind.Search, board + 1), nextServer).Record.Moves);
    }

    [Theory]
    [InlineData(91)] // ingredients
    [InlineData(115)] // block layers
    public void Through_dealt_draws_the_search_wins_at_least_as_often_as_the_lookahead_bot(int levelNumber)
    {
        const int games = 40;
        int Wins(BotKind bot) => ParallelGames.PlaySeeds(levelNumber, games, bot, Environment.ProcessorCount, GameModes.Campaign, g => ParallelGames.GameSecret(3, g)).Count(g => g.Won);

        var (lookahead, search) = (Wins(BotKind.Lookahead), Wins(BotKind.Search));

        Assert.True(search >= lookahead, $"the search won {search} of {games}, the lookahead bot {lookahead}");
    }

    /// <summary>The server's game with what went to it and what came back.</summary>
    private sealed class WatchedServer(IDealtGame server) : IDealtGame
    {
        public List<RecordedMove> Sent { get; } = [];

        public List<SwapAnswer> Answers { get; } = [];

        public DealtEnd? End { get; private set; }

        public SwapAnswer Send(int seq, RecordedMove move)
        {
            Assert.Equal(Sent.Count, seq);
            var answer = server.Send(seq, move);
            Sent.Add(move);
            Answers.Add(answer);
            return answer;
        }

        public DealtEnd Finish(GameRecord record) => End = server.Finish(record);

        public void Dispose() => server.Dispose();
    }
}
