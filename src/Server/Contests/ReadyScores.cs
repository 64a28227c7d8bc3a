using ZantoPop.Server.Http;

namespace ZantoPop.Server.Contests;

/// <summary>
/// All scores of the contests whose results are made, kept in this process as the reply sent: such results never
/// change, so every server keeps its own and none is told of another's. The least recently asked go first once
/// the kept replies pass <see cref="MaxBytes"/>.
/// </summary>
internal sealed class ReadyScores
{
    public const long MaxBytes = 64L << 20;

    private readonly Lock _lock = new();
    private readonly Dictionary<string, LinkedListNode<Kept>> _byContest = new(StringComparer.Ordinal);
    private readonly LinkedList<Kept> _recent = new();
    private long _bytes;
    private long _builds;

    /// <summary>Replies made from the database so far, rather than served from what was kept.</summary>
    internal long Builds => Interlocked.Read(ref _builds);

    public Kept? Find(string contestId)
    {
        lock (_lock)
        {
            if (!_byContest.TryGetValue(contestId, out var node))
            {
                return null;
            }

            _recent.Remove(node);
            _recent.AddFirst(node);
            return node.Value;
        }
    }

    /// <summary>Keeps the reply just made for a contest whose results are made, and gives it in the form to send.</summary>
    public FixedReply Keep(string contestId, bool isPublic, byte[] json)
    {
        Interlocked.Increment(ref _builds);
        var kept = new Kept(contestId, isPublic, new FixedReply(json));
        lock (_lock)
        {
            if (_byContest.ContainsKey(contestId) || kept.Reply.Size > MaxBytes)
            {
                return kept.Reply;
            }

            _byContest[contestId] = _recent.AddFirst(kept);
            _bytes += kept.Reply.Size;
            while (_bytes > MaxBytes)
            {
                var oldest = _recent.Last!;
                _recent.RemoveLast();
                _byContest.Remove(oldest.Value.ContestId);
                _bytes -= oldest.Value.Reply.Size;
            }
        }

        return kept.Reply;
    }

    public sealed record Kept(string ContestId, bool Public, FixedReply Reply);
}
