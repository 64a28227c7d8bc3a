using ZantoPop.Engine;

namespace ZantoPop.Desktop.App;

/// <summary>The computer's calendar clock and time zone.</summary>
internal sealed class SystemWallClock : IWallClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
