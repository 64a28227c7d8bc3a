using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>How a bot chooses among the accepted swaps.</summary>
internal enum BotKind
{
    Random,
    Greedy,
}

/// <summary>A bot's choice; it draws from its own seeded source so a game's seed fixes its moves too.</summary>
internal sealed class Bot(BotKind kind, ulong seed)
{
    private readonly ZantoPop.Engine.RandomSource _random = new(seed ^ 0xB07B07UL);

    public BotKind Kind => kind;

    public Move? Choose(List<Candidate> candidates)
    {
        if (candidates.Count == 0)
        {
            return null;
        }

        if (kind == BotKind.Random)
        {
            return candidates[_random.Range(0, candidates.Count)].Move;
        }

        var best = candidates[0];
        var ties = 1;
        for (var i = 1; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.Value > best.Value + 1e-9)
            {
                best = c;
                ties = 1;
            }
            else if (Math.Abs(c.Value - best.Value) <= 1e-9 && _random.Range(0, ++ties) == 0)
            {
                best = c;
            }
        }

        return best.Move;
    }
}
