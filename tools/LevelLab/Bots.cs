using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>How a bot chooses among the accepted swaps.</summary>
internal enum BotKind
{
    Random,
    Greedy,

    /// <summary>Plays each swap out on the visible board, and the best swap after it.</summary>
    Lookahead,

    /// <summary>A beam search several swaps deep over the visible board.</summary>
    Search,
}

/// <summary>A bot's choice; it draws from its own seeded source so a game's seed fixes its moves too.</summary>
internal sealed class Bot(BotKind kind, ulong seed, BeamShape? beam = null)
{
    private readonly ZantoPop.Engine.RandomSource _random = new(seed ^ 0xB07B07UL);
    private readonly LookaheadBot? _lookahead = kind == BotKind.Lookahead ? new LookaheadBot() : null;
    private readonly BeamSearch? _search = kind == BotKind.Search ? new BeamSearch(beam ?? BeamShape.Default) : null;

    public BotKind Kind => kind;

    public Move? Choose(LevelManager level, List<Candidate> candidates)
    {
        if (candidates.Count == 0)
        {
            return null;
        }

        if (kind == BotKind.Random)
        {
            return candidates[_random.Range(0, candidates.Count)].Move;
        }

        var values = _lookahead?.Values(level, candidates) ?? _search?.Values(level, candidates);
        var best = 0;
        var ties = 1;
        for (var i = 1; i < candidates.Count; i++)
        {
            var v = values?[i] ?? candidates[i].Value;
            var top = values?[best] ?? candidates[best].Value;
            if (v > top + 1e-9)
            {
                best = i;
                ties = 1;
            }
            else if (Math.Abs(v - top) <= 1e-9 && _random.Range(0, ++ties) == 0)
            {
                best = i;
            }
        }

        return candidates[best].Move;
    }
}
