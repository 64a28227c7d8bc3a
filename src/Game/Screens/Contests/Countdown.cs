using System.Globalization;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>
/// The signed parts of the time left until a contest starts: whole days, hours (−23…23),
/// minutes (−59…59) and seconds (−59…59), each truncated toward zero.
/// </summary>
public readonly record struct Countdown(int Days, int Hours, int Minutes, int Seconds)
{
    public static Countdown Until(DateTimeOffset start, DateTimeOffset now)
    {
        var left = start - now;
        return new Countdown(left.Days, left.Hours, left.Minutes, left.Seconds);
    }

    public bool AnyNegative => Days < 0 || Hours < 0 || Minutes < 0 || Seconds < 0;

    /// <summary>The text a card has when the list is built.</summary>
    public string ListText() => AnyNegative
        ? "Contest Expired!"
        : string.Create(CultureInfo.InvariantCulture, $" in {Days}Days {Hours}Hours {Minutes}Minutes {Seconds}Seconds");

    /// <summary>The text of the card's one-second tick.</summary>
    public string TickText() =>
        string.Create(CultureInfo.InvariantCulture, $" in {Days} Days {Hours} Hours {Minutes} Mins {Seconds} Sec");
}
