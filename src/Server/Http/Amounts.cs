namespace ZantoPop.Server.Http;

internal static class Amounts
{
    /// <summary>No single amount above a trillion coins is meaningful; it also keeps sums far from overflow.</summary>
    public const long Max = 1_000_000_000_000;
}
