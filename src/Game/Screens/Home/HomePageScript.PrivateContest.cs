/*
 * Collects the entries of the private contest panel, checks them and books the creator's reminder.
 * The entry handlers only store values; OnCreationOfContest runs Check, which returns a refusal
 * text or fills newContest and returns null. HomePageAPIs.CreateNewContest then sends newContest,
 * so Check has to come first. Once the server has accepted the contest, HomePageAPIs calls
 * ScheduleContestReminder, using the static overload when the home screen is gone.
 */
using System.Globalization;
using ZantoPop.Engine.Platform;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Game.Services;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The private contest creation panel's entries, their checks, and the reminder of a created contest.</summary>
public sealed partial class HomePageScript
{
    public const string NameMissingText = "Please enter Contest Name.";
    public const string FeeNotNumberText = "Please enter the entry fee as a whole number of Zanto Coins, at least 10.";
    public const string FeeTooLowText = "Entry amount should be at least 10.";
    public const string TimeNotNumberText = "Please enter the start time as numbers: the hour and the minute, in 24 hours format.";
    public const string HourOutOfRangeText = "The hour must be from 0 to 23 (24 hours format).";
    public const string MinuteOutOfRangeText = "The minute must be from 0 to 59.";
    public const string SkippedTimeText = "The clocks go forward at that time on that day, so it never comes. Please choose another time.";
    public const string PassedText = "Time has already passed! Please enter valid time in 24 hours format!";
    /// <summary>
    /// Both fee messages above spell out this number, so they must change with it.
    /// </summary>
    public const int MinimumEntryFee = 10;

    /// <summary>The participant limits of the limit selector, by index.</summary>
    public static readonly int[] ParticipantLimits = [5, 7, 10, 15, 20];

    public string Contest_name = string.Empty;
    public int Entry_amount = 50;
    public int max_participants = 5;
    public string hours_to_start = "12";
    public string min_to_start = "00";
    public List<InputField> CreateContestFields = [];
    public List<string> m_scheduledNotificationIDList = [];

    /// <summary>The contest the checks passed last; <see cref="HomePageAPIs.CreateNewContest"/> sends it.</summary>
    public NewPrivateContest? newContest;

    // False once the fee box holds something that is not a whole number; the last good fee is not sent then.
    private bool _feeIsNumber = true;

    public void ContestNameEntered(string text) => Contest_name = text;

    /// <summary>
    /// Counts days from today's local date: index 2 is the day after tomorrow, and an index outside
    /// 0 to 2, such as 7, means today.
    /// </summary>
    public void SelectDayForContest(int index)
    {
        time_of_Contest = Runtime.WallClock.LocalNow.Date.AddDays(index is >= 0 and <= 2 ? index : 0);
        Runtime.Log.Log("Date selected " + time_of_Contest.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Kept as typed; Check parses it, so an unreadable hour is refused only when the player
    /// presses create.
    /// </summary>
    public void EnterHours(string text) => hours_to_start = text;

    public void EnterMinutes(string text) => min_to_start = text;

    public void EntryFees(string text)
    {
        // Spaces around the number and a leading sign are accepted: "-5" parses and Check then
        // refuses it as too low. "12.5", an empty box or a number too big for an int fails and
        // leaves Entry_amount at its last good value.
        _feeIsNumber = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var fee);
        if (_feeIsNumber)
        {
            Entry_amount = fee;
        }
        else
        {
            Runtime.Log.Log("The entry fee is not a whole number: " + text);
        }
    }

    /// <summary>
    /// Index 3 gives 15 participants; an index outside the table gives the first limit, 5.
    /// </summary>
    public void MaximumNumberOfParticipant(int index) =>
        max_participants = index >= 0 && index < ParticipantLimits.Length ? ParticipantLimits[index] : ParticipantLimits[0];

    /// <summary>Checks the entries and sends the contest; a refusal says why and keeps what was typed.</summary>
    public void OnCreationOfContest()
    {
        // While a contest is on its way a press does nothing at all, so newContest is not replaced
        // and no message appears.
        if (HomePageAPIs._homeAPIs is not { } apis || apis.IsCreatingContest)
        {
            return;
        }

        if (Check() is { } refusal)
        {
            ShowMessage(refusal);
            return;
        }

        apis.CreateNewContest();
    }

    /// <summary>
    /// ContestCreated calls this only after the server accepted the contest, so a failed request
    /// leaves the entries in place.
    /// </summary>
    public void OnResetInputFields()
    {
        foreach (var field in CreateContestFields)
        {
            field.Text = string.Empty;
        }
    }

    public LocalNotification CreateNotification(double seconds, NotificationRepeat repeat) => LocalReminders.Create(Runtime.WallClock, seconds, repeat);

    public string ScheduleLocalNotification(LocalNotification notification) => Runtime.Platform.Notifications.ScheduleLocalNotification(notification);

    /// <summary>The creator's reminder at the start of a contest the server has accepted.</summary>
    public void ScheduleContestReminder(string contestId, NewPrivateContest contest) =>
        m_scheduledNotificationIDList.Add(ScheduleContestReminder(Runtime, contestId, contest));

    /// <summary>Books the creator's reminder, with or without a home screen open; returns its id.</summary>
    public static string ScheduleContestReminder(Runtime runtime, string contestId, NewPrivateContest contest)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(contest);
        // Measured when the reply arrives, not when create was pressed. It can be zero or
        // negative, because Check lets through a start less than a minute past and the reply takes
        // time too.
        var seconds = (contest.StartUtc - runtime.WallClock.UtcNow).TotalSeconds;
        var reminder = ContestReminder.For(LocalReminders.Create(runtime.WallClock, seconds, NotificationRepeat.None), contestId, contest.Name, contest.StartUtc, contest.LocalStart);
        return runtime.Platform.Notifications.ScheduleLocalNotification(reminder);
    }

    /// <summary>
    /// Returns the first refusal, or null when the entries pass; newContest is set only in that
    /// last case, so a refusal leaves the earlier contest in it.
    /// </summary>
    private string? Check()
    {
        if (string.IsNullOrWhiteSpace(Contest_name))
        {
            return NameMissingText;
        }

        if (!_feeIsNumber)
        {
            return FeeNotNumberText;
        }

        if (Entry_amount < MinimumEntryFee)
        {
            return FeeTooLowText;
        }

        if (!int.TryParse(hours_to_start, NumberStyles.Integer, CultureInfo.InvariantCulture, out var hours)
            || !int.TryParse(min_to_start, NumberStyles.Integer, CultureInfo.InvariantCulture, out var minutes))
        {
            return TimeNotNumberText;
        }

        // Keeps the start on the chosen day: AddHours would turn hour 24 into midnight of the next
        // day without an error.
        if (hours is < 0 or > 23)
        {
            return HourOutOfRangeText;
        }

        if (minutes is < 0 or > 59)
        {
            return MinuteOutOfRangeText;
        }

        var zone = Runtime.WallClock.LocalZone;
        // The kind must be Unspecified, because ConvertTimeToUtc throws when a Local or Utc kind
        // does not match the zone passed to it.
        var local = DateTime.SpecifyKind(time_of_Contest.Date.AddHours(hours).AddMinutes(minutes), DateTimeKind.Unspecified);
        // Must come before the conversion, which throws for a skipped time. Where clocks jump from
        // 2:00 to 3:00, 2:30 is refused here. A time that occurs twice in autumn passes and is
        // converted as standard time.
        if (zone.IsInvalidTime(local))
        {
            return SkippedTimeText;
        }

        var start = new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(local, zone), TimeSpan.Zero);
        // Entries have no seconds, so the current minute still counts: 14:30 chosen at 14:30:40 is
        // 40 seconds past and passes, while at 14:31:00 it is refused.
        if (start - Runtime.WallClock.UtcNow <= TimeSpan.FromSeconds(-60))
        {
            return PassedText;
        }

        newContest = new NewPrivateContest(Contest_name, Entry_amount, max_participants, local, start);
        return null;
    }
}
