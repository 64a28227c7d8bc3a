using ZantoPop.Match3.Replay;

namespace ZantoPop.Live.Bench;

/// <summary>The seeds the server answered, by swap number: the local level draws from them as the window does.</summary>
internal sealed class ServerDeals : IDrawDealer
{
    private readonly Dictionary<int, ulong> _seeds = [];

    public void Add(int swapNumber, ulong seed) => _seeds[swapNumber] = seed;

    public bool TryDeal(int swapNumber, IReadOnlyList<DealtSwap> kept, out ulong seed) => _seeds.TryGetValue(swapNumber, out seed);
}
