using ZantoPop.Engine.Platform;

namespace ZantoPop.Game.Services;

/// <summary>The notification record the game fills for a reminder; callers give it its texts.</summary>
public static class LocalReminders
{
    public const string SoundName = "Notification.mp3";

    public static LocalNotification Create(IWallClock clock, double seconds, NotificationRepeat repeat)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return new LocalNotification
        {
            AlertBody = string.Empty,
            ContentTitle = "Zanto Pop",
            FireDate = clock.UtcNow.AddSeconds(seconds),
            RepeatInterval = repeat,
            SoundName = SoundName,
            HasAction = true,
            AlertAction = "Open",
        };
    }
}
