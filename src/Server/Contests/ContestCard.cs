/*
 * Turns a contest row and its two lists of names into an entry of the contest list, giving the
 * start time as text for the client and as a raw number for sorting.
 */
using System.Text.Json.Serialization;
using ZantoPop.Server.Hosting;

namespace ZantoPop.Server.Contests;

/// <summary>A contest as the "contests" list shows it.</summary>
internal sealed record ContestCard(
    [property: JsonPropertyName("contestId")] string ContestId,
    [property: JsonPropertyName("contestname")] string Name,
    [property: JsonPropertyName("entryfee")] long EntryFee,
    [property: JsonPropertyName("contesttime")] string ContestTime,
    [property: JsonPropertyName("creator")] string Creator,
    [property: JsonPropertyName("participant")] IReadOnlyList<string> Participants,
    [property: JsonPropertyName("invited")] IReadOnlyList<string> Invited,
    [property: JsonPropertyName("numberofparticipant")] long MaxParticipants)
{
    /// <summary>
    /// Stays out of the JSON; the list endpoint orders public and private cards together by this
    /// number, then by contest id.
    /// </summary>
    [JsonIgnore]
    public long StartAt { get; init; }

    public static ContestCard Of(ContestRow contest, IReadOnlyList<string> participants, IReadOnlyList<string> invited) =>
        new(contest.Id, contest.Name, contest.EntryFee, Clock.Iso(contest.StartAt), contest.Creator, participants, invited, contest.MaxParticipants)
        {
            StartAt = contest.StartAt,
        };
}
