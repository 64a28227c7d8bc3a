namespace ZantoPop.Server;

/// <summary>How long and how many checked sessions a server remembers, so most requests need no database read.</summary>
public sealed class SessionCacheOptions
{
    /// <summary>How long a checked session is used without reading it again; an ended one is dropped within a second anyway.</summary>
    public int RememberedSeconds { get; set; } = 300;

    /// <summary>Sessions remembered at once; past it the stale ones go, and all when they are not enough.</summary>
    public int MostEntries { get; set; } = 250_000;

    internal void Validate()
    {
        if (RememberedSeconds < 0 || MostEntries < 1)
        {
            throw new ArgumentException("SessionCache:RememberedSeconds cannot be negative and SessionCache:MostEntries must be at least 1.");
        }
    }
}
