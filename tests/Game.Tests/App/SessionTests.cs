/*
 * Checks what belongs to one game's session: the demo mode mapping, the starting values, the
 * preference keys and the stored token. Constants reads and writes the session of the game entered
 * on the current thread, while Session.Of reaches a given runtime's session from outside. Two
 * tests keep two games alive at the same time to show that their values stay apart.
 */
using ZantoPop.Game.App;

using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.App;

public sealed class SessionTests
{
    /// <summary>
    /// Mode 10 is the answer for button 8 and also for the numbers outside the list, such as 99 and
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(7, 9)]
    [InlineData(8, 10)]
    [InlineData(99, 10)]
    [InlineData(-1, 10)]
    public void Demo_buttons_map_to_their_game_modes(int button, int mode) => Assert.Equal(mode, DemoModes.ForButton(button).Mode);

    [Fact]
    public void A_launch_starts_from_the_initial_session_values_whatever_another_game_holds()
    {
        // This game stays alive with changed values while the second one launches, so state shared
        // between them would show up in the second.
        using var other = GameHost.Start();
        using (other.Runtime.Enter())
        {
            Constants.username = "someone";
            Constants.current_game = 3;
            Constants.gamePosition = Constants.States.Campign;
        }

        using var host = GameHost.Start(new GameSettings { ServerUrl = "http://server.test/api" });

        var launched = Session.Of(host.Runtime);
        Assert.Equal((string.Empty, 0, Constants.States.DemoFromLogin), (launched.username, launched.current_game, launched.gamePosition));
        Assert.Equal("http://server.test/api/", launched.url);
        Assert.Equal(SceneNames.Login, host.Runtime.Scenes.ActiveName);
        Assert.Equal(("someone", 3), (Session.Of(other.Runtime).username, Session.Of(other.Runtime).current_game));
    }

    [Fact]
    public void Two_games_on_two_threads_keep_their_own_session_and_sound_player()
    {
        // Holds each thread until both have written their values. Without it one game could finish
        // before the other wrote, and shared state would go unnoticed.
        using var bothWrote = new Barrier(2);
        var errors = new Exception?[2];
        var seen = new (string Name, int Mode, bool OwnSoundPlayer)[2];
        // Exceptions are recorded per thread, because one left unhandled on a plain thread would
        // end the test process.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => errors[i] = Record.Exception(() =>
        {
            using var host = GameHost.Start();
            using var game = host.Runtime.Enter();
            Constants.username = "player" + i;
            Constants.current_game = i == 0 ? GameModes.Contest : 0;
            // The time limit turns a partner that failed before the barrier into a failed assert
            // here, not an endless wait.
            Assert.True(bothWrote.SignalAndWait(TimeSpan.FromSeconds(30)));
            host.Runtime.Scenes.LoadScene(SceneNames.Game);
            host.Step(3);
            seen[i] = (Constants.username, Constants.current_game, SoundBase.Instance?.Runtime == host.Runtime);
        }))).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal([null, null], errors);
        Assert.Equal([("player0", GameModes.Contest, true), ("player1", 0, true)], seen);
    }

    /// <summary>
    /// Score keys take the bare number, while star keys pad it to three digits: 7 gives Score7 but
    /// Level.007.StarsCount.
    /// </summary>
    [Theory]
    [InlineData(12, "Score12", "Level.012.StarsCount")]
    [InlineData(7, "Score7", "Level.007.StarsCount")]
    [InlineData(121, "Score121", "Level.121.StarsCount")]
    public void Per_level_keys_carry_the_level_number(int level, string score, string stars)
    {
        Assert.Equal(score, PrefKeys.Score(level));
        Assert.Equal(stars, PrefKeys.StarsCount(level));
    }

    [Fact]
    public void The_session_token_never_reaches_the_preferences_file_in_the_clear()
    {
        using var host = GameHost.Start();
        host.Runtime.Preferences.SetString(PrefKeys.Token, "tok-9f8e7d6c5b4a");
        host.Runtime.Preferences.SetString(PrefKeys.UserId, "u-1");
        host.Runtime.Preferences.Save();

        var file = File.ReadAllText(Path.Combine(host.DataFolder, "preferences.json"));
        Assert.DoesNotContain("tok-9f8e7d6c5b4a", file, StringComparison.Ordinal);
        // The user id, stored in readable form, proves the file holds the saved entries, so the
        // missing token isn't just an empty file.
        Assert.Contains("u-1", file, StringComparison.Ordinal);
        Assert.Equal("tok-9f8e7d6c5b4a", host.Runtime.Preferences.GetString(PrefKeys.Token));
    }
}
