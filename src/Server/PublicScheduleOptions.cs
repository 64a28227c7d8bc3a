namespace ZantoPop.Server;

/// <summary>The administrator's recurring public contests.</summary>
public sealed class PublicScheduleOptions
{
    public bool Enabled { get; set; } = true;

    /// <summary>One contest starts every this many minutes, on the clock (:00, :10, ...).</summary>
    public int IntervalMinutes { get; set; } = 10;

    /// <summary>A contest is listed this many minutes before it starts.</summary>
    public int LeadMinutes { get; set; } = 5;

    public int EntryFee { get; set; } = 50;

    public int MaxParticipants { get; set; } = 100;

    /// <summary>Levels a public contest is drawn from; only levels the game ships.</summary>
    public int[] LevelPool { get; set; } = [106, 108, 109, 110, 111, 112];

    internal void Validate()
    {
        if (IntervalMinutes <= 0 || LeadMinutes < 0 || LeadMinutes > IntervalMinutes)
        {
            throw new ArgumentException("The schedule needs a positive interval and a lead no longer than it.");
        }

        if (EntryFee < 0 || MaxParticipants < 2)
        {
            throw new ArgumentException("The schedule needs a non-negative entry fee and room for two players.");
        }

        ContestLevels.RequirePlayable(LevelPool);
    }
}
