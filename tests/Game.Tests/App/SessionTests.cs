using ZantoPop.Game.App;

namespace ZantoPop.Game.Tests.App;

public sealed class SessionTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(7, 9)]
    [InlineData(8, 10)]
    [InlineData(99, 10)]
    [InlineData(-1, 10)]
    public void Demo_buttons_map_to_their_game_modes(int button, int mode) => Assert.Equal(mode, GameModes.FromDemoButton(button));

    [Fact]
    public void A_launch_starts_from_the_initial_session_values()
    {
        Constants.username = "someone";
        Constants.current_game = 3;
        Constants.gamePosition = Constants.States.Campign;

        using var host = GameHost.Start(new GameSettings { ServerUrl = "http://server.test/api" });

        Assert.Equal(string.Empty, Constants.username);
        Assert.Equal(0, Constants.current_game);
        Assert.Equal(Constants.States.DemoFromLogin, Constants.gamePosition);
        Assert.Equal("http://server.test/api/", Constants.url);
        Assert.Equal(SceneNames.Login, host.Runtime.Scenes.ActiveName);
    }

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
        Assert.Contains("u-1", file, StringComparison.Ordinal);
        Assert.Equal("tok-9f8e7d6c5b4a", host.Runtime.Preferences.GetString(PrefKeys.Token));
    }
}
