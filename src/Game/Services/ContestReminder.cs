using System.Globalization;
using ZantoPop.Engine.Platform;

namespace ZantoPop.Game.Services;

/// <summary>The texts of the reminder a private contest's creator gets when it starts: its name and its start.</summary>
public static class ContestReminder
{
    /// <summary>Gives the blank record the contest's texts; it is keyed by the contest, so the contest has one reminder.</summary>
    public static LocalNotification For(LocalNotification blank, string contestId, string contestName, DateTimeOffset start, DateTime localStart)
    {
        ArgumentNullException.ThrowIfNull(blank);
        var at = localStart.ToString("HH:mm", CultureInfo.InvariantCulture);
        var day = localStart.ToString("dddd d MMMM", CultureInfo.InvariantCulture);
        return blank with
        {
            // The start itself: a delay counted from an earlier reading of a running clock would be late by the time between.
            FireDate = start,
            Key = "contest:" + contestId,
            ContentTitle = contestName,
            AlertBody = $"Your private contest starts now, at {at}. Open its card while it says Join Right Now.",
            MissedBody = $"Your private contest started at {at} on {day}, while Zanto Pop was closed.",
            TickerText = $"{contestName} starts at {at}",
            UserInfo = new Dictionary<string, string> { ["contestId"] = contestId },
        };
    }
}
