/*
 * Starts the game at chosen moments of a simulated clock and checks how lives, gems and boosts are
 * given, spent, capped and stored. Tests about absence or restarts launch several games in turn
 * over one data folder, so a later game reads what an earlier one saved. Each game has to be
 * disposed before the next launch, because the static values of InitScript are read through the
 * runtime that is current at that moment.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

public sealed class LivesTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The test framework builds a new instance for each test case, so launches within one case
    /// share this folder and separate cases do not.
    /// </summary>
    private readonly ZantoPop.Testing.TempFolder _folder = new("zantopop-lives-");

    [Fact]
    public void The_first_start_gives_five_lives_twenty_gems_and_switches_music_and_sound_on()
    {
        using var host = Launch(Start);
        var prefs = host.Runtime.Preferences;

        Assert.Equal((5, 20), (InitScript.Lifes, InitScript.Gems));
        Assert.Equal((5, 20, 1, 1, 1), (prefs.GetInt(PrefKeys.Lifes), prefs.GetInt(PrefKeys.Gems), prefs.GetInt(PrefKeys.Music), prefs.GetInt(PrefKeys.Sound), prefs.GetInt(PrefKeys.Lauched)));
    }

    /// <summary>
    /// A life takes 960 seconds, and two are missing here. Forty minutes cover both (32 are
    /// needed), so the timer ends at 0. Twenty minutes bring one life and the timer starts again at
    /// 960, without crediting the four minutes left over. Five minutes bring none and leave 960 -
    /// 300 = 660.
    /// </summary>
    [Theory]
    [InlineData(40, 5, 0f)]
    [InlineData(20, 4, 960f)]
    [InlineData(5, 3, 660f)]
    public void An_absence_brings_lives_back_all_of_them_or_at_most_one(int minutesAway, int lives, float timerLeft)
    {
        using (var first = Launch(Start))
        {
            Services(first).SpendLife(2);
            // Sixty frames make one second of play, which is why the second launch adds a second
            // before the minutes away.
            first.Step(60);
            first.Runtime.NotifyApplicationQuitting();
        }

        using var second = Launch(Start.AddSeconds(1).AddMinutes(minutesAway));
        second.Step(2);

        Assert.Equal(lives, InitScript.Lifes);
        // The last argument is a tolerance of two seconds, which absorbs the frames stepped around
        // the restart.
        Assert.Equal(timerLeft, InitScript.RestLifeTimer, 2f);
    }

    [Fact]
    public void Local_time_plays_no_part_and_a_moment_in_the_future_is_no_absence()
    {
        // The zones have fixed offsets and no daylight saving, so the local clocks differ by
        // exactly fifteen hours.
        var east = TimeZoneInfo.CreateCustomTimeZone("East", TimeSpan.FromHours(10), "East", "East");
        var west = TimeZoneInfo.CreateCustomTimeZone("West", TimeSpan.FromHours(-5), "West", "West");
        using (var first = Launch(Start, east))
        {
            Services(first).SpendLife(2);
            first.Step();
            first.Runtime.NotifyApplicationQuitting();
        }

        // Fifteen hours "earlier" on the local clock, ten minutes later in fact.
        using (var flown = Launch(Start.AddMinutes(10), west))
        {
            flown.Step(2);
            Assert.Equal(3, InitScript.Lifes);
            // Ten real minutes take 600 seconds off the 960, too few for a life. A count by local
            // time would give a negative absence instead.
            Assert.Equal(360f, InitScript.RestLifeTimer, 2f);
            flown.Runtime.NotifyApplicationQuitting();
        }

        // The clock set back two hours: nothing is counted, nothing is lost.
        using var setBack = Launch(Start.AddHours(-2));
        setBack.Step(2);
        Assert.Equal(3, InitScript.Lifes);
        // The last quit was at ten minutes past the start, so this launch lies before it. The
        // timer keeps the 360 seconds it was saved with.
        Assert.Equal(360f, InitScript.RestLifeTimer, 2f);
    }

    [Fact]
    public void While_the_game_runs_a_life_comes_back_every_sixteen_minutes_and_the_label_counts_down()
    {
        using var host = Launch(Start);
        Services(host).SpendLife(1);
        var label = host.Runtime.Scenes.Active.CreateRoot("NextLife");
        var text = label.AddComponent<Text>();
        label.AddComponent<LIFESAddCounter>();
        host.Step(61);

        Assert.Equal("15:59", text.Content);
        // With the 61 frames already stepped this comes to about 958 seconds, just short of the
        // 960 a life takes. The three seconds that follow cross that mark.
        host.StepSeconds(957);
        Assert.Equal(4, InitScript.Lifes);
        host.StepSeconds(3);
        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal("   Full", text.Content);
    }

    [Theory]
    [InlineData(4, 3, 5)]
    [InlineData(2, 1, 3)]
    public void Adding_lives_stops_at_the_cap(int held, int added, int expected)
    {
        using var host = Launch(Start);
        var services = Services(host);
        // A first start gives five lives, so spending 5 - held leaves the number the case asks
        // for. From 4, adding 3 would make 7 and is cut to 5; from 2, adding 1 gives a plain 3.
        services.SpendLife(5 - held);

        services.AddLife(added);

        Assert.Equal(expected, InitScript.Lifes);
        // The stored number is checked next to the live one, since a restart reads only what was
        // stored.
        Assert.Equal(expected, host.Runtime.Preferences.GetInt(PrefKeys.Lifes));
    }

    [Fact]
    public void Spending_a_life_with_none_left_changes_nothing()
    {
        using var host = Launch(Start);
        var services = Services(host);
        services.SpendLife(5);

        services.SpendLife(1);

        Assert.Equal(0, InitScript.Lifes);
        Assert.Equal(0, host.Runtime.Preferences.GetInt(PrefKeys.Lifes));
    }

    [Fact]
    public void Bought_boosts_are_added_to_those_already_owned_and_spending_stops_at_none()
    {
        using var host = Launch(Start);
        var services = Services(host);
        host.Runtime.Preferences.SetInt("Bomb", 2);

        services.BuyBoost(BoostType.Bomb, 3);
        Assert.Equal(5, host.Runtime.Preferences.GetInt("Bomb"));

        // The zero is written out so that the spend starts from an empty stock; the count must
        // stay at 0 and not turn to -1.
        host.Runtime.Preferences.SetInt("Hand", 0);
        services.SpendBoost(BoostType.Hand);
        Assert.Equal(0, services.BoostCount(BoostType.Hand));
    }

    [Fact]
    public void Lives_gems_and_boosts_are_as_they_were_after_a_restart()
    {
        // No quit notice is sent in this block, so the values have to reach the folder without
        // one.
        using (var first = Launch(Start))
        {
            var services = Services(first);
            services.SpendLife(1);
            services.SpendGems(7);
            services.BuyBoost(BoostType.Stripes, 3);
        }

        using var second = Launch(Start.AddSeconds(30));
        second.Step();

        // What is left is 5 - 1 lives and 20 - 7 gems. Thirty seconds away are too short to bring
        // the spent life back.
        Assert.Equal((4, 13, 3), (InitScript.Lifes, InitScript.Gems, Services(second).BoostCount(BoostType.Stripes)));
    }

    public void Dispose() => _folder.Dispose();

    private static InitScript Services(Game game) => InitScript.For(game.Runtime)!;

    /// <summary>The game started at a moment of the calendar, its runtime the current one of the test until disposed.</summary>
    private Game Launch(DateTimeOffset at, TimeZoneInfo? zone = null) =>
        new(GameHost.Start(options: new HeadlessOptions { DataFolder = _folder.Path, Start = at, LocalZone = zone }));

    /// <summary>
    /// Ties a host to its entered runtime, so that one using statement ends both.
    /// </summary>
    private sealed class Game(HeadlessHost host) : IDisposable
    {
        private readonly RuntimeScope _scope = host.Runtime.Enter();

        public Runtime Runtime => host.Runtime;

        public void Step(int frames = 1) => host.Step(frames);

        public void StepSeconds(double seconds) => host.StepSeconds(seconds);

        public void Dispose()
        {
            // The runtime is left before its host is torn down, so the current runtime is never
            // one of a disposed host.
            _scope.Dispose();
            host.Dispose();
        }
    }
}
