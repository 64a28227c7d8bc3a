/*
 * Checks when DesktopNotifications shows a booked reminder, what it says, and how it copes with a
 * damaged file. Time moves only when a test sets the clock, and due reminders show only when
 * Update is called. Each call to Start builds a new service on the same folder and clock, which
 * plays a restart of the game that knows only what was saved. The banner and notice lists are
 * shared by all services of a test, so a reminder shown again after a restart is counted too.
 */
using System.Text.Json.Nodes;
using ZantoPop.Desktop.Platform;
using ZantoPop.Engine;
using ZantoPop.Engine.Platform;
using ZantoPop.Game.Services;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Platform;

/// <summary>The desktop's reminder service on a clock the test moves, its reminders kept in a data folder of the test.</summary>
public sealed class ReminderTests : IDisposable
{
    /// <summary>
    /// The expected texts build on this moment: one hour later is 22:00 on Tuesday 1 December, and
    /// three hours later is midnight.
    /// </summary>
    private static readonly DateTimeOffset Evening = new(2026, 12, 1, 21, 0, 0, TimeSpan.Zero);
    private readonly TempFolder _folder = new();
    private readonly ManualWallClock _clock = new(Evening);
    private readonly List<string> _banners = [];
    private readonly List<(string Title, string Body)> _desktop = [];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_reminder_due_while_the_game_runs_shows_at_its_time_once_and_booking_the_contest_again_moves_it()
    {
        var service = Start();
        var received = new List<LocalNotification>();
        service.DidReceiveLocalNotification += received.Add;
        service.ScheduleLocalNotification(Reminder("c1", "Friday Cup", Evening.AddHours(2)));
        // The same contest id replaces the earlier booking, so the reminder moves from 23:00 to
        // 22:00.
        service.ScheduleLocalNotification(Reminder("c1", "Friday Cup", Evening.AddHours(1)));

        // Twenty milliseconds early is still too early.
        _clock.Set(Evening.AddHours(1).AddSeconds(-0.02));
        service.Update();
        Assert.Empty(_banners);

        _clock.Set(Evening.AddHours(1));
        service.Update();
        // Midnight lies past the replaced booking at 23:00 as well, so a leftover of it would show
        // here as a second banner.
        _clock.Set(Evening.AddHours(3));
        service.Update();

        const string Body = "Your private contest starts now, at 22:00. Open its card while it says Join Right Now.";
        Assert.Equal(["Friday Cup: " + Body], _banners);
        Assert.Equal(("Friday Cup", Body), Assert.Single(_desktop));
        Assert.Equal("c1", Assert.Single(received).UserInfo!["contestId"]);
        // A restart must not repeat the banner, so a shown reminder has to be gone from the saved
        // file too.
        Start().Update();
        Assert.Single(_banners);
    }

    [Fact]
    public void A_reminder_that_fell_due_while_the_game_was_closed_shows_once_at_the_next_start_saying_when_the_contest_started()
    {
        var first = Start();
        first.ScheduleLocalNotification(Reminder("c1", "Friday Cup", Evening.AddHours(1)));
        first.ScheduleLocalNotification(Reminder("c2", "Midnight Cup", Evening.AddHours(3)));
        first.Update();

        // Closed until after the first contest started.
        _clock.Set(Evening.AddHours(1).AddMinutes(20));
        // At 22:20 the first reminder is overdue from before this start, so it gets the wording
        // for a closed game; the one for midnight stays booked.
        Start().Update();
        _clock.Advance(TimeSpan.FromMinutes(1));
        // One more restart shows that the late notice was not kept, while the midnight reminder
        // was.
        var third = Start();
        third.Update();
        Assert.Equal(["Friday Cup: Your private contest started at 22:00 on Tuesday 1 December, while Zanto Pop was closed."], _banners);
        Assert.Equal(1, third.PendingCount);

        _clock.Set(Evening.AddHours(3));
        third.Update();
        // This one falls due while a service is running, so it has the ordinary wording again.
        Assert.Equal("Midnight Cup: Your private contest starts now, at 00:00. Open its card while it says Join Right Now.", _banners[^1]);
    }

    [Fact]
    public void An_unreadable_reminders_file_is_kept_aside_and_the_game_starts_without_it()
    {
        File.WriteAllText(_folder[DesktopNotifications.FileName], "{ not json");

        var service = Start();
        service.ScheduleLocalNotification(Reminder("c1", "Friday Cup", Evening.AddHours(1)));

        // The damaged text survives word for word under another name, and the main file is usable
        // again: the next start reads the new booking from it.
        Assert.Equal("{ not json", File.ReadAllText(_folder[DesktopNotifications.FileName + ".unreadable"]));
        Assert.Equal(1, Start().PendingCount);
    }

    /// <summary>
    /// A constant, because attribute arguments must be known at compile time. It is a valid time,
    /// so a case fails for its own defect and not for its date.
    /// </summary>
    private const string Due = "\"2026-12-01T22:00:00+00:00\"";

    /// <summary>
    /// The cases run from values that are not objects, through missing or null fields, to fields of
    /// the wrong type, an unreadable date and an empty id.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("7")]
    [InlineData("\"c1\"")]
    [InlineData("{\"Id\":\"x\"}")]
    [InlineData("{\"Id\":\"x\",\"DueAt\":" + Due + "}")]
    [InlineData("{\"Id\":\"x\",\"DueAt\":" + Due + ",\"Notification\":null}")]
    [InlineData("{\"Id\":\"x\",\"DueAt\":" + Due + ",\"Notification\":{\"FireDate\":" + Due + "}}")]
    [InlineData("{\"Id\":\"x\",\"DueAt\":" + Due + ",\"Notification\":{\"AlertBody\":null,\"FireDate\":" + Due + "}}")]
    [InlineData("{\"Id\":\"x\",\"DueAt\":" + Due + ",\"Notification\":{\"AlertBody\":\"a\",\"FireDate\":" + Due + ",\"ContentTitle\":null}}")]
    [InlineData("{\"Id\":\"x\",\"DueAt\":" + Due + ",\"Notification\":{\"AlertBody\":\"a\",\"FireDate\":" + Due + ",\"UserInfo\":{\"contestId\":null}}}")]
    [InlineData("{\"Id\":7,\"DueAt\":" + Due + ",\"Notification\":{\"AlertBody\":\"a\",\"FireDate\":" + Due + "}}")]
    [InlineData("{\"Id\":\"x\",\"DueAt\":\"tomorrow\",\"Notification\":{\"AlertBody\":\"a\",\"FireDate\":" + Due + "}}")]
    [InlineData("{\"Id\":\"x\",\"DueAt\":" + Due + ",\"Notification\":{\"AlertBody\":[],\"FireDate\":" + Due + "}}")]
    [InlineData("{\"Id\":\"\",\"DueAt\":" + Due + ",\"Notification\":{\"AlertBody\":\"a\",\"FireDate\":" + Due + "}}")]
    public void An_entry_that_cannot_be_used_is_set_aside_with_a_log_line_and_the_good_ones_still_show(string entry)
    {
        var first = Start();
        first.ScheduleLocalNotification(Reminder("c1", "Friday Cup", Evening.AddHours(1)));
        // The file is an array with one entry; cutting off its brackets leaves that entry's exact
        // text to build new files from.
        var good = File.ReadAllText(_folder[DesktopNotifications.FileName]).Trim()[1..^1];
        // The bad entry stands alone, after the good one and before it, so a reader that gives up
        // at the first bad entry would lose the good one in the last file.
        foreach (var file in new[] { $"[{entry}]", $"[{good},{entry}]", $"[{entry},{good}]" })
        {
            File.WriteAllText(_folder[DesktopNotifications.FileName], file);
            var lines = new LogLines();

            var service = Start(lines);
            service.Update();

            var kept = file.Contains(good, StringComparison.Ordinal) ? 1 : 0;
            Assert.Equal(kept, service.PendingCount);
            Assert.Contains(lines.Warnings, l => l.Contains("cannot be used", StringComparison.Ordinal));
            // The folder is shared by the three passes, so the entry is searched for and not
            // counted. DeepEquals ignores layout and also matches the entry that is a JSON null.
            var aside = JsonNode.Parse(File.ReadAllText(_folder[DesktopNotifications.FileName + ".unusable"]))!.AsArray();
            Assert.Contains(aside, e => JsonNode.DeepEquals(e, JsonNode.Parse(entry)));

            // The next start finds only the good ones, and they show at their time.
            var again = new LogLines();
            var next = Start(again);
            // No warning the second time means that the bad entry has left the main file and is
            // not reported at every start.
            Assert.Equal((kept, 0), (next.PendingCount, again.Warnings.Count));
            _banners.Clear();
            _clock.Set(Evening.AddHours(1));
            next.Update();
            Assert.Equal(kept, _banners.Count);
            // Turns the clock back, so that the good reminder again lies in the future for the
            // next pass.
            _clock.Set(Evening);
        }
    }

    /// <summary>The service as a fresh start of the game makes it, on the same data folder.</summary>
    private DesktopNotifications Start(LogLines? lines = null)
    {
        var log = new DebugLog();
        if (lines is not null)
        {
            // Attached before the service is built, so warnings given while it loads its file are
            // caught as well.
            log.AddSink(lines);
        }

        return new(_clock, _folder.Path, (title, body) => _banners.Add(title + ": " + body), (n, body) => _desktop.Add((n.ContentTitle, body)), log);
    }

    /// <summary>
    /// The reminder is created from a delay in seconds, worked out from the clock's present time:
    /// 21:00 to 22:00 gives 3600. Set the clock before calling this.
    /// </summary>
    private LocalNotification Reminder(string contestId, string name, DateTimeOffset start) =>
        ContestReminder.For(LocalReminders.Create(_clock, (start - _clock.UtcNow).TotalSeconds, NotificationRepeat.None), contestId, name, start, start.UtcDateTime);

    private sealed class LogLines : ILogSink
    {
        public List<string> Warnings { get; } = [];

        public void Write(LogLevel level, string line)
        {
            // Relies on the log levels being ordered by severity.
            if (level >= LogLevel.Warning)
            {
                Warnings.Add(line);
            }
        }
    }
}
