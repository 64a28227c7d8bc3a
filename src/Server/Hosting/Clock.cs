/*
 * Reads a TimeProvider as Unix milliseconds and writes such values as UTC text, cutting off the
 * fraction of a second.
 */
namespace ZantoPop.Server.Hosting;

internal static class Clock
{
    public static long NowMs(this TimeProvider time) => time.GetUtcNow().ToUnixTimeMilliseconds();

    public static string Iso(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
