using ZantoPop.Match3.Replay;

namespace ZantoPop.Match3;

/// <summary>
/// Paid games draw from the server's deals: each kept swap waits one tick for the seed of the draws
/// it brings, and a window whose seed has not come holds the whole game until it does, so the
/// level's ticks stay the ones the server plays.
/// </summary>
public sealed partial class LevelManager
{
    private readonly List<DealtSwap> _keptSwaps = [];
    private IDrawDealer? _dealer;
    private int _swapsStarted;
    private int? _awaitedSwap;

    /// <summary>The dealer of this attempt's draws, or null.</summary>
    public IDrawDealer? Dealer => _dealer;

    /// <summary>The level has ended (won, lost, or it could not load): a live game stops here.</summary>
    public bool IsOver => LoadError is not null || GameStatus is GameState.Win or GameState.GameOver or GameState.PreFailed;

    /// <summary>Whether this attempt's draws come from a dealer.</summary>
    public bool DrawsAreDealt => _dealer is not null;

    /// <summary>The number the next started swap gets (swaps started so far in this attempt).</summary>
    public int SwapsStarted => _swapsStarted;

    /// <summary>A kept swap waits for its seed and the dealer does not have it yet.</summary>
    public bool WaitsForDeal => _awaitedSwap is { } n && !_dealer!.TryDeal(n, _keptSwaps, out _) && !_dealer.GaveUp;

    private void BeginDeals(IDrawDealer? dealer)
    {
        _dealer = dealer;
        _keptSwaps.Clear();
        _swapsStarted = 0;
        _awaitedSwap = null;
        if (dealer is not null)
        {
            Runtime.Hold = HoldsForDeal;
        }
    }

    private bool HoldsForDeal() => THIS == this && WaitsForDeal;

    private void EndDeals()
    {
        if (Runtime.Hold == HoldsForDeal)
        {
            Runtime.Hold = null;
        }
    }

    /// <summary>Numbers a started swap and tells the dealer; its piece keeps the number until the swap is kept or refused.</summary>
    internal int NumberSwap(Square from, Square to)
    {
        _dealer?.Started(_swapsStarted, LevelTick, new DealtSwap(from.col, from.row, to.col, to.row));
        return _swapsStarted++;
    }

    /// <summary>A swap was kept: from the next tick the level draws from its seed.</summary>
    internal void AwaitDeal(int swapNumber, Square from, Square to)
    {
        _keptSwaps.Add(new DealtSwap(from.col, from.row, to.col, to.row));
        _awaitedSwap = swapNumber;
    }

    /// <summary>Draws from the kept swap's seed from now on; false when the dealer gave up on the game and the swap goes no further.</summary>
    internal bool TakeDeal()
    {
        if (_awaitedSwap is not { } n || !_dealer!.TryDeal(n, _keptSwaps, out var seed))
        {
            if (_dealer is { GaveUp: true })
            {
                Runtime.Log.Warning("The server gave up on this game: the swap goes no further.");
                return false;
            }

            throw new InvalidOperationException("A kept swap went on without the draws dealt for it.");
        }

        _awaitedSwap = null;
        random = new RandomSource(seed);
        return true;
    }
}
