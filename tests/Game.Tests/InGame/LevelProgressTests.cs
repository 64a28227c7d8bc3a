/*
 * Sets a level's status to Win by hand and checks what that writes to the preferences: demo coins
 * by game mode, and the level's stars and best score. Each test opens a board first and fills in
 * the stored values before the assignment, because the assignment itself triggers the saving.
 */
using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

public sealed class LevelProgressTests
{
    private const string Grid = "r g b y\ng b y r\nb y r g\ny r g b";

    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 1000)]
    [InlineData(9, 5000)]
    [InlineData(10, 10000)]
    [InlineData(GameModes.Campaign, 0)]
    public void A_won_demo_pays_its_demo_coins_and_a_campaign_pays_nothing_on_the_device(int mode, int coins)
    {
        using var run = BoardFixture.Open(Grid, mode: mode);
        // Starting from 40 shows that the prize is added: mode 1 ends at 1040, and the campaign
        // stays at 40.
        run.Runtime.Preferences.SetInt(PrefKeys.DemoCoins, 40);

        run.Level.gameStatus = GameState.Win;

        Assert.Equal(40 + coins, run.Runtime.Preferences.GetInt(PrefKeys.DemoCoins));
    }

    [Theory]
    [InlineData(3, 5000, 2, 900, 3, 5000)]
    [InlineData(1, 500, 2, 900, 2, 900)]
    public void Stored_stars_and_best_score_never_go_down(int storedStars, int storedScore, int stars, int score, int expectedStars, int expectedScore)
    {
        using var run = BoardFixture.Open(Grid);
        var prefs = run.Runtime.Preferences;
        prefs.SetInt("Level.900.StarsCount", storedStars);
        prefs.SetInt("Score900", storedScore);
        run.Level.stars = stars;
        LevelManager.Score = score;

        run.Level.gameStatus = GameState.Win;

        Assert.Equal((expectedStars, expectedScore), (prefs.GetInt("Level.900.StarsCount"), prefs.GetInt("Score900")));
    }
}
