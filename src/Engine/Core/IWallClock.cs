namespace ZantoPop.Engine;

/// <summary>The calendar clock (contest start times, dates). Handed in so tests can set it.</summary>
public interface IWallClock
{
    DateTimeOffset UtcNow { get; }

    TimeZoneInfo LocalZone { get; }

    DateTime LocalNow => TimeZoneInfo.ConvertTime(UtcNow, LocalZone).DateTime;
}

/// <summary>A wall clock a test moves by hand; it also follows the simulation when attached to a runtime.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        UtcNow = start.ToUniversalTime();
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTimeOffset UtcNow { get; private set; }

    public TimeZoneInfo LocalZone { get; }

    public void Advance(TimeSpan by) => UtcNow += by;

    public void Set(DateTimeOffset utc) => UtcNow = utc.ToUniversalTime();
}
