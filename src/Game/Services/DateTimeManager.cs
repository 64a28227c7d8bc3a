using ZantoPop.Engine.Storage;
using ZantoPop.Game.App;

namespace ZantoPop.Game.Services;

/// <summary>
/// The period clock of the popup videos' limit. A key holds either the count of videos paid in
/// the current period or, once the limit is reached, the moment the lock started (in UTC).
/// </summary>
public sealed class DateTimeManager(Preferences preferences, IWallClock clock, RewardedAdsTime period)
{
    public static TimeSpan Length(RewardedAdsTime period) => period switch
    {
        RewardedAdsTime.Hour => TimeSpan.FromHours(1),
        RewardedAdsTime.Minute => TimeSpan.FromMinutes(1),
        _ => TimeSpan.FromDays(1),
    };

    /// <summary>False while a lock under the key is younger than the period; a lock that has run out gives way to a count of 0.</summary>
    public bool IsPeriodPassed(string key)
    {
        var text = preferences.GetString(key);
        if (text.Length == 0)
        {
            return true;
        }

        // A lock that cannot be read holds nothing back.
        if (StoredMoment.Parse(text) is { } since && clock.UtcNow - since < Length(period))
        {
            return false;
        }

        preferences.SetInt(key, 0);
        return true;
    }

    public void SetDateTimeNow(string key) => preferences.SetString(key, StoredMoment.Format(clock.UtcNow));
}
