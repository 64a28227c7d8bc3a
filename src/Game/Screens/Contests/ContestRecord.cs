using System.Globalization;
using ZantoPop.Game.Net;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>One contest of the "contests" reply, as its card needs it.</summary>
public sealed record ContestRecord(
    string Id,
    string Name,
    string EntryFee,
    DateTimeOffset? Start,
    string Creator,
    string Participants,
    string Invited,
    string ParticipantLimit)
{
    /// <summary>Only the server's administrator makes public contests; the name is compared exactly.</summary>
    public const string PublicCreator = "Admin";

    public bool IsPublic => Creator == PublicCreator;

    public static ContestRecord Read(ReplyNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return new ContestRecord(
            Plain(node["contestId"]),
            Plain(node["contestname"]),
            node["entryfee"].Unquoted,
            ParseStart(node["contesttime"].PlainString),
            Plain(node["creator"]),
            Names(node["participant"]),
            Names(node["invited"]),
            node["numberofparticipant"].Unquoted);
    }

    /// <summary>An ISO-8601 start; a time without a zone designator is UTC.</summary>
    public static DateTimeOffset? ParseStart(string? text) =>
        text is not null && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var start)
            ? start
            : null;

    private static string Plain(ReplyNode value) => value.PlainString ?? value.Unquoted;

    /// <summary>The names of an array joined by "," (no spaces); "null" for a missing or null array.</summary>
    private static string Names(ReplyNode array)
    {
        if (array.IsNull)
        {
            return "null";
        }

        var names = new string[array.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = Plain(array[i]);
        }

        return string.Join(',', names);
    }
}
