namespace ZantoPop.Server.Contests;

internal sealed class ContestRow
{
    public const string Select = """
        SELECT c.id, c.name, c.entry_fee, c.start_at, c.creator_id, u.username AS creator_name, c.is_public,
               c.max_participants, c.level_number, c.seed, c.status, CASE WHEN c.draw_secret IS NULL THEN 0 ELSE 1 END AS draws_dealt
        FROM contests c LEFT JOIN users u ON u.id = c.creator_id
        """;

    public string Id { get; init; } = "";
    public string Name { get; init; } = "";
    public long EntryFee { get; init; }
    public long StartAt { get; init; }
    public string? CreatorId { get; init; }
    public string? CreatorName { get; init; }
    public long IsPublic { get; init; }
    public long MaxParticipants { get; init; }
    public long LevelNumber { get; init; }
    public long Seed { get; init; }
    public string Status { get; init; } = "";

    /// <summary>Nonzero when the server deals this contest's draws and plays each game along.</summary>
    public long DrawsDealt { get; init; }

    public bool Public => IsPublic != 0;

    /// <summary>The creator as the client shows it; "Admin" marks a public contest.</summary>
    public string Creator => Public ? "Admin" : CreatorName ?? "";
}
