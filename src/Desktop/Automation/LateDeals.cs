using ZantoPop.Engine;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Desktop.Automation;

/// <summary>
/// Deals a level's draws as the server does for a paid game, each seed coming a number of frames
/// after the level first asks for it, as from a distant server: frame times can then be measured
/// with the waits a paid game has.
/// </summary>
internal sealed class LateDeals(RandomSource random, int framesLate) : IDrawDealer
{
    private readonly KeyedDealer _dealer = new(SecretFrom(random));
    private readonly Dictionary<int, int> _asked = [];

    public bool TryDeal(int swapNumber, IReadOnlyList<DealtSwap> kept, out ulong seed)
    {
        var asked = _asked[swapNumber] = _asked.GetValueOrDefault(swapNumber) + 1;
        seed = 0;
        return asked > framesLate && _dealer.TryDeal(swapNumber, kept, out seed);
    }

    private static byte[] SecretFrom(RandomSource random)
    {
        var secret = new byte[KeyedDealer.SecretBytes];
        for (var i = 0; i < secret.Length; i++)
        {
            secret[i] = (byte)random.NextUInt();
        }

        return secret;
    }
}
