namespace ZantoPop.Match3.Replay;

/// <summary>A kept swap as the dealer sees it: the dragged piece's cell and the cell it moved into.</summary>
public readonly record struct DealtSwap(int FromCol, int FromRow, int ToCol, int ToRow);

/// <summary>
/// Deals the random draws of a paid game: after each kept swap the level draws only from a source
/// seeded by the dealer, so nothing known before the swap tells what it brings.
/// </summary>
public interface IDrawDealer
{
    /// <summary>
    /// The seed of the draws after the swap numbered <paramref name="swapNumber"/> (counting every
    /// swap the attempt started, from 0), given the kept swaps so far with this one last; false
    /// while the seed is not known yet (the window waits for the server's answer).
    /// </summary>
    bool TryDeal(int swapNumber, IReadOnlyList<DealtSwap> kept, out ulong seed);

    /// <summary>The board started a swap (kept or not yet known): a window sends it to the server now.</summary>
    void Started(int swapNumber, long tick, DealtSwap swap)
    {
    }

    /// <summary>No seed will come any more (the server refused the game): the level stops waiting and makes no more moves.</summary>
    bool GaveUp => false;
}
