using System.Globalization;

namespace ZantoPop.Game.App;

/// <summary>
/// Moments kept in the stored preferences, always in UTC, so a clock change or a trip across time
/// zones neither gives nor takes anything that waits on time.
/// </summary>
public static class StoredMoment
{
    public static string Format(DateTimeOffset moment) => moment.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    /// <summary>The moment a text holds; null for an empty or unreadable one.</summary>
    public static DateTimeOffset? Parse(string text) =>
        DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var moment) ? moment.ToUniversalTime() : null;
}
