using System.Buffers.Binary;
using System.Security.Cryptography;

namespace ZantoPop.Match3.Replay;

/// <summary>
/// The server's dealer: a seed is the keyed hash (HMAC-SHA-256) of the kept swaps so far under a
/// secret of the contest or stake. The same swaps get the same draws for every player of a contest;
/// without the secret no seed can be known before its swap is made.
/// </summary>
public sealed class KeyedDealer(byte[] secret) : IDrawDealer
{
    /// <summary>Bytes of a fresh secret.</summary>
    public const int SecretBytes = 32;

    private static readonly byte[] Domain = "zantopop-draws-1"u8.ToArray();
    private readonly byte[] _secret = secret ?? throw new ArgumentNullException(nameof(secret));
    private readonly Dictionary<int, ulong> _dealt = [];

    /// <summary>The seeds dealt so far, by swap number.</summary>
    public IReadOnlyDictionary<int, ulong> Dealt => _dealt;

    public static byte[] NewSecret() => RandomNumberGenerator.GetBytes(SecretBytes);

    public static ulong Deal(ReadOnlySpan<byte> secret, IReadOnlyList<DealtSwap> kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        var message = new byte[Domain.Length + (4 * kept.Count)];
        Domain.CopyTo(message, 0);
        var at = Domain.Length;
        foreach (var swap in kept)
        {
            message[at++] = (byte)swap.FromCol;
            message[at++] = (byte)swap.FromRow;
            message[at++] = (byte)swap.ToCol;
            message[at++] = (byte)swap.ToRow;
        }

        Span<byte> hash = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(secret, message, hash);
        return BinaryPrimitives.ReadUInt64LittleEndian(hash);
    }

    public bool TryDeal(int swapNumber, IReadOnlyList<DealtSwap> kept, out ulong seed)
    {
        seed = Deal(_secret, kept);
        _dealt[swapNumber] = seed;
        return true;
    }
}
