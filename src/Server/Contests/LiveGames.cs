using ZantoPop.Match3.Replay;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Contests;

/// <summary>
/// The live games this server has built, kept in memory up to <see cref="ContestOptions.LiveGamesKept"/> (the least
/// recently played go first). The stored swaps are the truth: a kept game is used only when it has played exactly
/// the swaps stored, since another server may have moved it on; otherwise it is rebuilt from them. A game is out
/// of the cache while one caller plays it, and goes back only when what it played was stored.
/// </summary>
internal sealed class LiveGames(ReplayPool pool, ContestOptions options) : IDisposable
{
    private readonly ReplayPool _pool = pool;
    private readonly KeyedTurns _turns = new();
    private readonly Lock _lock = new();
    private readonly Dictionary<string, LinkedListNode<(string Id, LiveGame Game)>> _byId = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Id, LiveGame Game)> _recent = new();

    /// <summary>Games built in memory right now.</summary>
    internal int Kept
    {
        get
        {
            lock (_lock)
            {
                return _byId.Count;
            }
        }
    }

    /// <summary>One caller per game in this server; other servers are kept apart by the stored swap numbers.</summary>
    public Task<IDisposable> TurnAsync(string gameId, CancellationToken ct) => _turns.TakeAsync([gameId], ct);

    /// <summary>The game as its stored swaps leave it, for the caller holding its turn.</summary>
    public async Task<Lease> OpenAsync(PlayedAlongRow row, IReadOnlyList<StoredSwap> swaps, CancellationToken ct)
    {
        var kept = Take(row.Id);
        if (kept is not null && kept.Swaps == swaps.Count && kept.LastSwapTick == (swaps.Count == 0 ? -1 : swaps[^1].Tick))
        {
            return new Lease(this, row, kept);
        }

        kept?.Dispose();
        return new Lease(this, row, await _pool.RunLiveAsync(() => Rebuild(row, swaps), $"live game {row.Id}", row.UserId, ct));
    }

    /// <summary>The game run on to its end, or to <paramref name="lastTick"/>, as it stands then; it is not kept.</summary>
    public async Task<LiveStanding> FinishAsync(PlayedAlongRow row, IReadOnlyList<StoredSwap> swaps, long lastTick, CancellationToken ct)
    {
        using var lease = await OpenAsync(row, swaps, ct);
        return await lease.FinishAsync(lastTick, ct);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            foreach (var (_, game) in _recent)
            {
                game.Dispose();
            }

            _recent.Clear();
            _byId.Clear();
        }
    }

    private static LiveGame Rebuild(PlayedAlongRow row, IReadOnlyList<StoredSwap> swaps)
    {
        var game = row.Build();
        try
        {
            foreach (var swap in swaps)
            {
                game.Play(swap.Move);
            }

            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private LiveGame? Take(string id)
    {
        lock (_lock)
        {
            if (!_byId.Remove(id, out var node))
            {
                return null;
            }

            _recent.Remove(node);
            return node.Value.Game;
        }
    }

    private void Keep(string id, LiveGame game)
    {
        List<LiveGame> dropped = [];
        lock (_lock)
        {
            if (_byId.Remove(id, out var old))
            {
                _recent.Remove(old);
                dropped.Add(old.Value.Game);
            }

            _byId[id] = _recent.AddFirst((id, game));
            while (_byId.Count > options.LiveGamesKept)
            {
                var oldest = _recent.Last!;
                _recent.RemoveLast();
                _byId.Remove(oldest.Value.Id);
                dropped.Add(oldest.Value.Game);
            }
        }

        dropped.ForEach(g => g.Dispose());
    }

    /// <summary>A game out of the cache for one caller: disposed when done unless <see cref="Keep"/> put it back.</summary>
    internal sealed class Lease(LiveGames games, PlayedAlongRow row, LiveGame game) : IDisposable
    {
        private bool _kept;

        public int Swaps => game.Swaps;

        public Task<SwapAnswer> PlayAsync(RecordedMove move, CancellationToken ct) =>
            games._pool.RunLiveAsync(() => game.Play(move), $"live game {row.Id}", row.UserId, ct);

        public Task<LiveStanding> FinishAsync(long lastTick, CancellationToken ct) =>
            games._pool.RunLiveAsync(() => game.Finish(lastTick), $"live game {row.Id}", row.UserId, ct);

        /// <summary>What this game played is stored: the next caller may carry on with it.</summary>
        public void Keep()
        {
            _kept = true;
            games.Keep(row.Id, game);
        }

        public void Dispose()
        {
            if (!_kept)
            {
                game.Dispose();
            }
        }
    }
}
