namespace ZantoPop.Engine;

/// <summary>
/// Change counters of the world pass, one per drawn object and one per renderer, kept side by side
/// so a steady frame finds what moved by reading two small arrays instead of visiting every object.
/// The renderer hands out the slots (hierarchy and drawing order) when it collects the world; an
/// object counts its changes in its slot. A slot left over from an older collection only makes some
/// other object be placed again, which changes nothing.
/// </summary>
internal sealed class WorldStamps
{
    public int[] Poses { get; private set; } = new int[64];

    public int[] Draws { get; private set; } = new int[64];

    public void Moved(int slot)
    {
        if (slot >= 0)
        {
            Poses[slot]++;
        }
    }

    public void Redrawn(int slot)
    {
        if (slot >= 0)
        {
            Draws[slot]++;
        }
    }

    public void EnsureRoom(int poses, int draws)
    {
        if (Poses.Length < poses)
        {
            var grown = new int[Math.Max(poses, Poses.Length * 2)];
            Poses.CopyTo(grown, 0);
            Poses = grown;
        }

        if (Draws.Length < draws)
        {
            var grown = new int[Math.Max(draws, Draws.Length * 2)];
            Draws.CopyTo(grown, 0);
            Draws = grown;
        }
    }
}
