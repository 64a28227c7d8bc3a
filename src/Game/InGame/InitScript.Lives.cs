using System.Globalization;

namespace ZantoPop.Game.InGame;

/// <summary>
/// Lives coming back over time. Time is counted here once for the whole run, on the calendar
/// clock, whatever labels are showing it: after a start or a return the first count is the
/// catch-up for the absence, later ones count the time since the previous frame.
/// </summary>
public sealed partial class InitScript
{
    private DateTimeOffset _countedUntil;
    private bool _startTimer;
    private int _shownSeconds = -1;

    /// <summary>The next count is a catch-up again (a lives label opened, the app came back).</summary>
    public void ResumeRegeneration() => _startTimer = false;

    /// <summary>Counts the time since the last count; called every frame.</summary>
    internal void Regenerate(DateTimeOffset now)
    {
        // A clock set back counts as no time at all.
        var elapsed = (float)Math.Max(0, (now - _countedUntil).TotalSeconds);
        _countedUntil = now;
        if (_lifes >= CapOfLife)
        {
            _startTimer = false;
            return;
        }

        if (_startTimer)
        {
            CountDown(elapsed);
            return;
        }

        if (elapsed > TotalTimeForRestLife * (CapOfLife - _lifes))
        {
            _restLifeTimer = 0;
            RestoreLifes();
            return;
        }

        CountDown(elapsed);
        _startTimer = true;
    }

    /// <summary>"MM:SS" (or "HH:MM:SS" when a life takes hours) to the next life, "   Full" with every life.</summary>
    public string LivesCountdownText()
    {
        if (_lifes >= CapOfLife)
        {
            return "   Full";
        }

        var left = (int)Math.Max(0, _restLifeTimer);
        if (left != _shownSeconds || _timeForReps.Length == 0)
        {
            _shownSeconds = left;
            _timeForReps = TotalTimeForRestLifeHours > 0
                ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left / 3600, left % 3600 / 60, left % 60)
                : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left / 60, left % 60);
        }

        return _timeForReps;
    }

    private void StartRegeneration(string dateOfExit)
    {
        var now = Runtime.WallClock.UtcNow;
        // No stored moment, one that cannot be read, or one in the future: no absence to count.
        _countedUntil = App.StoredMoment.Parse(dateOfExit) is { } left && left <= now ? left : now;
        _startTimer = false;
    }

    /// <summary>At most one life per count, however long the absence was (short of a full refill).</summary>
    private void CountDown(float seconds)
    {
        if (_restLifeTimer <= 0)
        {
            _restLifeTimer = TotalTimeForRestLife;
            return;
        }

        _restLifeTimer -= seconds;
        if (_restLifeTimer <= 1 && _lifes < CapOfLife)
        {
            _restLifeTimer = TotalTimeForRestLife;
            AddLife(1);
        }
    }
}
