using System.Globalization;
using System.Security.Cryptography;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;

namespace ZantoPop.Server.Contests;

/// <summary>Creates the administrator's public contests on the clock, each listed a few minutes before it starts.</summary>
internal sealed class PublicSchedule(Database database, ServerOptions options, PublicContests listed)
{
    private long _ensuredSlot;

    public async Task EnsureAsync(CancellationToken ct)
    {
        var schedule = options.Schedule;
        if (!schedule.Enabled)
        {
            return;
        }

        var now = options.Time.NowMs();
        var interval = schedule.IntervalMinutes * 60_000L;
        var next = (now / interval + 1) * interval;
        if (next - now > schedule.LeadMinutes * 60_000L || Interlocked.Read(ref _ensuredSlot) == next)
        {
            return;
        }

        var start = DateTimeOffset.FromUnixTimeMilliseconds(next);
        var contest = new NewContest(
            $"Zanto Contest {start.ToString("HH:mm", CultureInfo.InvariantCulture)} UTC",
            schedule.EntryFee, next, null, schedule.MaxParticipants,
            schedule.LevelPool[RandomNumberGenerator.GetInt32(schedule.LevelPool.Length)], next);
        await database.WriteAsync((_, tx) => ContestStore.CreateAsync(tx, contest, now), ct);
        // Added here or already by another server: either way the slot's contest is there to list now.
        listed.Changed();
        Interlocked.Exchange(ref _ensuredSlot, next);
    }
}
