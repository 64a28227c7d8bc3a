using System.Security.Cryptography;

namespace ZantoPop.Server;

/// <summary>Campaign games: the levels a stake plays and how late its game may be reported.</summary>
public sealed class CampaignOptions
{
    /// <summary>Stakes from this many coins up play the hard levels.</summary>
    public int HighStake { get; set; } = 100;

    public int[] Levels { get; set; } = [94, 54, 56, 59, 69, 80, 84, 91];

    public int[] HighStakeLevels { get; set; } = [114, 115, 116, 117, 118, 119, 120, 121];

    /// <summary>Seconds a game may last beyond the wall time since its stake (a device's clock runs a little fast).</summary>
    public int AllowanceSeconds { get; set; } = 10;

    /// <summary>A whole number from 0 up to the bound, exclusive: the level of a stake and its board seed. Tests hand in their own.</summary>
    public Func<int, int> Draw { get; set; } = RandomNumberGenerator.GetInt32;

    internal IReadOnlyList<int> LevelsFor(long stake) => stake >= HighStake ? HighStakeLevels : Levels;

    internal void Validate()
    {
        if (HighStake < 1 || AllowanceSeconds < 0)
        {
            throw new ArgumentException("Campaign:HighStake must be positive and Campaign:AllowanceSeconds not negative.");
        }

        ContestLevels.RequirePlayable(Levels);
        ContestLevels.RequirePlayable(HighStakeLevels);
    }
}
