using System.Globalization;
using ZantoPop.Game.Net;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>A private contest whose entries passed the creation checks, with its start in local time and in UTC.</summary>
public sealed record NewPrivateContest(string Name, int EntryFee, int MaxParticipants, DateTime LocalStart, DateTimeOffset StartUtc)
{
    public string Body() => JsonText.StringObject(
        ("contestname", Name),
        ("entryfee", EntryFee.ToString(CultureInfo.InvariantCulture)),
        ("numberofparticipant", MaxParticipants.ToString(CultureInfo.InvariantCulture)),
        ("contesttime", StartUtc.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture)));
}
