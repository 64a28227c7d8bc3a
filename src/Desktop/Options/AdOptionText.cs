/*
 * Parses the two ads options' texts into typed tuples, splitting each at its separator and
 * reporting failure by returning false instead of throwing. CommandLine calls these methods twice:
 * in its validators to reject bad text, then in its action to get the values.
 */
using System.Globalization;
using ZantoPop.Game.Services;
using ZantoPop.Match3;

namespace ZantoPop.Desktop.Options;

/// <summary>The ads options' texts: a limit "3/Day" and an interstitial rule "Win:2".</summary>
internal static class AdOptionText
{
    public static bool TryParseLimit(string text, out (int Count, RewardedAdsTime Period) limit)
    {
        limit = default;
        var parts = text.Split('/');
        // NumberStyles.None takes digits only, so "-1/Day" and " 3/Day" fail, while "0/Day" passes
        // with a count of 0.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            || !TryParseName(parts[1], out RewardedAdsTime period))
        {
            return false;
        }

        limit = (count, period);
        return true;
    }

    public static bool TryParseRule(string text, out (GameState State, AdType Type, int EveryLevel) rule)
    {
        rule = default;
        var parts = text.Split(':');
        // The name comes first here, and "Win:0" fails because the interval must be at least 1.
        if (parts.Length != 2
            || !TryParseName(parts[0], out GameState state)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var every)
            || every < 1)
        {
            return false;
        }

        rule = (state, AdType.Interstitial, every);
        return true;
    }

    /// <summary>A member named in full (any case); numbers are not names.</summary>
    private static bool TryParseName<T>(string text, out T value)
        where T : struct, Enum
    {
        // Enum.TryParse also accepts numeric text such as "2", hence the check of the first
        // character; IsDefined then drops values that match no member.
        value = default;
        return text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-'
            && Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value);
    }
}
