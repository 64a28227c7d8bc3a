/*
 * Checks games whose refill draws are dealt by a keyed dealer, one seed for each swap, and not
 * taken from the board seed. A board plays with a dealer, then a LiveGame holding the same secret
 * plays the recorded moves and must reach the same score. LateDealer sits between board and dealer
 * to delay the seeds and note which were handed out. PlayDealt and Rebuilt supply finished and
 * partly played games for the refusal tests.
 */
using ZantoPop.Match3.Replay;

namespace ZantoPop.Match3.Tests.Replay;

public sealed class DealtDrawsTests
{
    private const int Contest = 2;
    /// <summary>
    /// The bytes are 1, 2, 3 and so on, so each run deals the same seeds.
    /// </summary>
    private static readonly byte[] Secret = [.. Enumerable.Range(1, KeyedDealer.SecretBytes).Select(i => (byte)i)];

    [Theory]
    [InlineData(109, 4242UL, 0)]
    [InlineData(106, 7UL, 3)]
    [InlineData(110, 99UL, 9)]
    public void A_window_waiting_for_each_deal_plays_the_game_the_server_plays_along(int levelNumber, ulong seed, int ticksLate)
    {
        var network = new LateDealer(new KeyedDealer(Secret), ticksLate);
        HintPlayer.Played played;
        long held;
        using (var run = BoardRun.Open(levelNumber, seed, Contest, dealer: network))
        {
            played = HintPlayer.PlayContest(run, dragFrames: 4, thinkFrames: 20);
            // Read while the run is still open, since the count belongs to its runtime.
            held = run.Runtime.HeldTicks;
        }

        using var server = new LiveGame(levelNumber, seed, Contest, Secret);
        var answers = played.Record.Moves.Select(server.Play).ToList();
        var deals = answers.Select(o => o.Deal).ToList();
        var standing = server.Finish(played.Record.EndTick);

        Assert.True(played.Record.Moves.Count >= 6, "the game should have been played");
        Assert.Equal(GameRecord.DealtVersion, played.Record.Version);
        Assert.Equal((played.Score, true), (standing.Score, standing.Ended));
        // Some moves may have no deal, and OfType drops those nulls so that only real seeds are
        // compared, in order.
        Assert.Equal(network.Handed, deals.OfType<ulong>());
        Assert.Equal(played.Record.Moves.Select(m => m.ReactionTicks), answers.Select(a => (long?)a.ReactionTicks));
        // The level asks once per held tick. With 9 late ticks each deal is refused nine times and
        // granted on the tenth, which adds exactly 9 held ticks.
        Assert.Equal(ticksLate * network.Handed.Count, held);
        using var replayer = new GameReplayer();
        Assert.Equal((played.Score, played.Board), Board(replayer.Replay(played.Record, dealer: new KeyedDealer(Secret))));
        // A record of the dealt version cannot be replayed without a dealer, because its draws do
        // not follow from the board seed.
        Assert.Throws<GameRecordException>(() => replayer.Replay(played.Record));
    }

    [Fact]
    public void The_board_seed_tells_the_starting_board_only_and_the_same_swaps_deal_the_same_draws()
    {
        using var seeded = BoardRun.Open(109, 4242, Contest);
        // A hint-made swap on the same seed is sure to be one that the starting board accepts.
        // This run has no dealer, so its board afterwards shows what the seed alone would deal.
        var firstSwap = HintPlayer.PlayFresh(seeded, 1).Steps[0];
        var swap = new RecordedMove(0, firstSwap.Col, firstSwap.Row, firstSwap.ToCol, firstSwap.ToRow);
        // Adding k to each byte gives six different secrets, the first equal to Secret itself.
        var secrets = Enumerable.Range(0, 6).Select(k => Secret.Select(b => (byte)(b + k)).ToArray()).ToList();

        string Board(byte[] secret, bool afterSwap)
        {
            using var game = new LiveGame(109, 4242, Contest, secret);
            if (afterSwap)
            {
                // The tick 0 stored in the swap is only a filler, and the real one is set 30 ticks
                // after the game's current tick.
                game.Play(swap with { Tick = game.Tick + 30 });
            }

            return game.Standing.Board;
        }

        var before = secrets.Select(s => Board(s, afterSwap: false)).ToList();
        var after = secrets.Select(s => Board(s, afterSwap: true)).ToList();

        // All six secrets must show one starting board, so the secret plays no part before the
        // first swap.
        Assert.Single(before.Distinct());
        Assert.Equal(after, secrets.Select(s => Board(s, afterSwap: true)));
        // A refill has few colours to choose from: some secrets may agree, most do not.
        Assert.True(after.Distinct().Count() >= 3, string.Join("\n\n", after));
        // If each board equalled the seed-only one, the seed would be enough to foretell the
        // refill.
        Assert.Contains(after, board => board != BoardText.Of(seeded.Level));
    }

    [Fact]
    public void A_live_game_refuses_swaps_the_board_does_not_take_and_a_rebuilt_one_carries_on_with_the_same_draws()
    {
        var played = PlayDealt(109, 4242);
        var moves = played.Record.Moves;
        using var live = new LiveGame(109, 4242, Contest, Secret);
        var first = live.Play(moves[0]);

        // The same move again is refused because the game has already played it.
        Assert.Throws<GameRecordException>(() => live.Play(moves[0]));
        // The refused swap gets a rebuilt game of its own, so the one carried on below has seen
        // only accepted moves.
        using (var rebuilt = Rebuilt(moves.Take(1)))
        {
            Assert.Throws<GameRecordException>(() => rebuilt.Play(moves[1] with { ToCol = moves[1].FromCol + 5 }));
        }

        using var carried = Rebuilt(moves.Take(1));
        var rest = moves.Skip(1).Select(carried.Play).ToList();
        // Playing move 0 again and then the rest must give the original score, which shows that a
        // game can be restored from its kept moves alone.
        Assert.Equal(played.Score, carried.Finish(played.Record.EndTick).Score);
        Assert.True(rest[^1].Ended);
        Assert.Throws<GameRecordException>(() => carried.Play(moves[^1] with { Tick = played.Record.EndTick + 30 }));
        Assert.NotNull(first.Deal);
    }

    private static LiveGame Rebuilt(IEnumerable<RecordedMove> kept)
    {
        var game = new LiveGame(109, 4242, Contest, Secret);
        foreach (var move in kept)
        {
            game.Play(move);
        }

        return game;
    }

    private static HintPlayer.Played PlayDealt(int levelNumber, ulong seed)
    {
        using var run = BoardRun.Open(levelNumber, seed, Contest, dealer: new KeyedDealer(Secret));
        return HintPlayer.PlayContest(run, dragFrames: 4, thinkFrames: 0);
    }

    private static (int, string) Board(ReplayResult result) => (result.Score, result.Board);

    /// <summary>A network stand-in: each seed comes the given number of ticks after the level first asks for it.</summary>
    private sealed class LateDealer(IDrawDealer server, int ticksLate) : IDrawDealer
    {
        /// <summary>
        /// Counts the asks for each swap number, so the delay starts afresh with each swap.
        /// </summary>
        private readonly Dictionary<int, int> _asked = [];
        private readonly HashSet<int> _handedFor = [];

        public List<ulong> Handed { get; } = [];

        public bool TryDeal(int swapNumber, IReadOnlyList<DealtSwap> kept, out ulong seed)
        {
            _asked[swapNumber] = _asked.GetValueOrDefault(swapNumber) + 1;
            // With ticksLate 3, asks 1 to 3 return false and ask 4 gets the seed. With 0 the first
            // ask succeeds.
            if (_asked[swapNumber] <= ticksLate)
            {
                seed = 0;
                return false;
            }

            server.TryDeal(swapNumber, kept, out seed);
            // A seed asked for again after it was given is listed only once, which keeps Handed in
            // step with the server's deals.
            if (_handedFor.Add(swapNumber))
            {
                Handed.Add(seed);
            }

            return true;
        }
    }
}
