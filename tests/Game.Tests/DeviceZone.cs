namespace ZantoPop.Game.Tests;

/// <summary>Runs the process in another time zone for a while, then restores it; its tests run alone (<see cref="Collection"/>).</summary>
internal sealed class DeviceZone : IDisposable
{
    public const string Collection = "process time zone";

    private readonly string? _previous = Environment.GetEnvironmentVariable("TZ");

    private DeviceZone(string zone)
    {
        Environment.SetEnvironmentVariable("TZ", zone);
        TimeZoneInfo.ClearCachedData();
    }

    public static DeviceZone Set(string zone) => new(zone);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TZ", _previous);
        TimeZoneInfo.ClearCachedData();
    }
}

[CollectionDefinition(DeviceZone.Collection, DisableParallelization = true)]
public sealed class DeviceZoneCollection;
