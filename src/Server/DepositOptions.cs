namespace ZantoPop.Server;

/// <summary>How much a player may ask operators to check at once.</summary>
public sealed class DepositOptions
{
    /// <summary>Deposit proofs of one player waiting for an operator; the next is refused until one is decided.</summary>
    public int MaxPendingPerPlayer { get; set; } = 5;

    /// <summary>The most one deposit proof can be for.</summary>
    public long MaxCoinsPerProof { get; set; } = 1_000_000;

    internal void Validate()
    {
        if (MaxPendingPerPlayer < 1 || MaxCoinsPerProof < 1)
        {
            throw new ArgumentException("Deposits need room for at least one pending proof of at least one coin.");
        }
    }
}
