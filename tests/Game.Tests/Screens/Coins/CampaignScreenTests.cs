/*
 * Follows a stake from the campaign sheet to an opened level or a refusal. Some refusals come from
 * the device, by the form of the number or the stored balance, and then no request may leave;
 * others come from the server and must leave the player on the home screen with no current run.
 * When the stake is taken, the tests check that run, session, preferences and board agree on the
 * same draw. The recorded requests show how often the stake was sent, and the balances show that
 * it was charged once.
 */
using System.Text.RegularExpressions;
using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Coins;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.Screens.Coins;

public sealed partial class CampaignScreenTests
{
    private const string Prompt = CoinSteps.Campaign + "warningPop/";
    private const string Popup = CoinSteps.Campaign + "Popup/";

    [Fact]
    public async Task A_stake_button_asks_first_with_the_true_prize_and_a_stake_over_the_balance_is_refused_unsent()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = CoinSteps.LoggedIn(server, "prompted");
        var sent = host.Requests();
        host.OpenCampaign();

        host.Tap(CoinSteps.Campaign + "Card/Stake40");
        // The prize named is twice the stake: 2 * 40 = 80.
        Assert.Equal("Do you want to play for 40 zanto coins!!\n You may win 80 zanto coins!", host.TextOf(Prompt + "Message"));
        host.Tap(Prompt + "CancelButton");
        Assert.False(host.IsActive(CoinSteps.Campaign + "warningPop"));

        // One coin short of the 500 stake, on the device alone; the server still holds 1000. The
        // refusal therefore has to come from the stored figure, which the empty request list
        // confirms.
        host.Runtime.Preferences.SetInt(PrefKeys.ZantoCoins, 499);
        host.Tap(CoinSteps.Campaign + "Card/Stake500");
        host.Tap(Prompt + "ConfirmButton");
        host.Settle();

        Assert.Equal("Insufficient balance!!", host.TextOf(Popup + "DisplayMessage"));
        Assert.Empty(sent.To("campaignstake"));
        Assert.Equal(SceneNames.Home, host.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// Zero and negative stakes fail as numbers; 1001 is a proper number but one more than the 1000
    /// coins the player has.
    /// </summary>
    [Theory]
    [InlineData("-100", CampaignGame.WholeNumberText)]
    [InlineData("0", CampaignGame.WholeNumberText)]
    [InlineData("1001", "Insufficient balance!!")]
    public async Task A_refused_free_stake_clears_the_stake_so_play_starts_nothing(string typed, string message)
    {
        await using var server = await LiveServer.StartAsync();
        using var host = CoinSteps.LoggedIn(server, "typist");
        var sent = host.Requests();
        host.OpenCampaign();

        // First a stake the balance covers, then the refused one: the refusal must not leave the first behind.
        host.FillAndLeave(CoinSteps.Campaign + "Card/StakeInput", "40");
        // No popup means that the 40 was accepted, so there really is an earlier stake for the
        // refusal to clear.
        Assert.False(host.IsActive(CoinSteps.Campaign + "Popup"));
        host.FillAndLeave(CoinSteps.Campaign + "Card/StakeInput", typed);
        Assert.Equal(message, host.TextOf(Popup + "DisplayMessage"));
        Assert.Equal(string.Empty, host.TextOf(CoinSteps.Campaign + "Card/StakeInput"));
        host.Tap(Popup + "CloseButton");

        host.Tap(CoinSteps.Campaign + "Card/PlayButton");
        host.Settle();

        // Being asked to choose a stake shows that the 40 is gone; had it survived, this tap would
        // have sent it.
        Assert.Equal(CampaignGame.ChooseStakeText, host.TextOf(Popup + "DisplayMessage"));
        Assert.Empty(sent.To("campaignstake"));
    }

    /// <summary>
    /// 99 and 100 sit on either side of the border between the two level lists. The lists share no
    /// level, so the level drawn tells which one was used.
    /// </summary>
    [Theory]
    [InlineData(99, new[] { 91, 119 })]
    [InlineData(100, new[] { 115, 120 })]
    [InlineData(500, new[] { 115, 120 })]
    public async Task The_server_takes_the_stake_and_the_level_it_drew_opens_at_once_on_its_board(int stake, int[] levels)
    {
        await using var server = await LiveServer.StartAsync(options =>
        {
            options.Campaign.Levels = [91, 119];
            options.Campaign.HighStakeLevels = [115, 120];
        });
        using var host = CoinSteps.LoggedIn(server, "staker");
        var sent = host.Requests();
        host.OpenCampaign();

        host.FillAndLeave(CoinSteps.Campaign + "Card/StakeInput", stake.ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Tap(CoinSteps.Campaign + "Card/PlayButton");
        // The second tap comes while the first request may still be out and must not stake again;
        // the single request and the balance below check that.
        host.Tap(CoinSteps.Campaign + "Card/PlayButton");
        host.WaitForScene(SceneNames.Game);

        var request = Assert.Single(sent.To("campaignstake"));
        // The stake travels as a quoted string, not as a JSON number.
        Assert.Equal($"{{\"username\":\"staker\",\"stake\":\"{stake}\"}}", request.BodyOf());
        var run = CampaignRun.Current(host.Runtime)!;
        Assert.Contains(run.Level, levels);
        Assert.Equal(1000 - stake, host.StoredZantoCoins());
        Assert.Equal(1000 - stake, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
        var session = Session.Of(host.Runtime);
        // Session and preferences have to name the same mode, stake and level as the run, since
        // they are separate stores that could drift apart.
        Assert.Equal((GameModes.Campaign, Constants.States.Campign, stake, run.Level), (session.current_game, session.gamePosition, session.betMoneyOnCampaign, host.Runtime.Preferences.GetInt(PrefKeys.OpenLevel)));

        // No pre-level menu and no life: the stake paid for the game, played on the board the server drew.
        Assert.True(host.StepUntil(() => host.Level() is { GameStatus: GameState.Playing }, 10));
        // The board is built from the seed in the run, so the game played is the one the server
        // drew.
        Assert.Equal(run.Seed, host.Level()!.AttemptSeed);
        Assert.False(host.IsActive("CanvasGlobal/MenuPlay"));
        Assert.False(host.Find("Canvas/HUD/Pause")!.ActiveSelf);
    }

    [Fact]
    public async Task A_stake_the_server_refuses_starts_no_level_and_says_so()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = CoinSteps.LoggedIn(server, "stale");
        // The coins leave on another device: this one still believes it has 1000.
        var cup = await server.CreatePublicContestAsync("Dear Cup", server.Now.AddHours(1), fee: 990);
        // The fee of 990 leaves 10 coins on the server. As the request bypasses the game, the
        // stored balance stays at 1000, the stake of 40 passes the device's check and the server
        // has to refuse it.
        await server.PostAsync("participatecontest/" + cup, new { username = "stale" }, host.Token());
        host.OpenCampaign();

        host.Tap(CoinSteps.Campaign + "Card/Stake40");
        host.Tap(Prompt + "ConfirmButton");
        host.Settle();

        Assert.Equal(SceneNames.Home, host.Runtime.Scenes.ActiveName);
        Assert.Equal("Insufficient balance!!", host.TextOf(Popup + "DisplayMessage"));
        // The play control must come back after a refusal, or the player could not try another
        // stake.
        Assert.True(host.Widget(CoinSteps.Campaign + "Card/PlayButton")!.Interactable);
        Assert.Null(CampaignRun.Current(host.Runtime));
        Assert.Equal(10, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
    }

    /// <summary>
    /// 600 is within the balance of 1000, so it reaches the server and meets the limit of 500
    /// there. In the second row the amount is fine and the open game is the obstacle.
    /// </summary>
    [Theory]
    [InlineData("600", false, "The largest stake is 500 Zanto Coins.")]
    [InlineData("40", true, "Finish your campaign game first.")]
    public async Task A_stake_the_server_refuses_in_its_own_words_shows_them_and_starts_no_level(string typed, bool gameEnding, string says)
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = CoinSteps.LoggedIn(server, "eager", replies: replies);
        if (gameEnding)
        {
            // A game staked on another device is in its last second: too late to go back to.
            await server.PostAsync("campaignstake/" + Session.Of(host.Runtime).userId, new { username = "eager", stake = "30" }, host.Token());
            // Whatever number of seconds the server reports is replaced by 0 in the reply. With no
            // time left, the offer to go back to the open game must stay closed and the plain
            // message appear instead.
            replies.Change("campaignstake/", body => SecondsLeft().Replace(body, "\"secondsLeft\":0"));
        }

        host.OpenCampaign();
        host.FillAndLeave(CoinSteps.Campaign + "Card/StakeInput", typed);
        host.Tap(CoinSteps.Campaign + "Card/PlayButton");
        host.Settle();

        Assert.Equal(SceneNames.Home, host.Runtime.Scenes.ActiveName);
        Assert.Equal(says, host.TextOf(Popup + "DisplayMessage"));
        Assert.False(host.IsActive(CoinSteps.Campaign + "OpenStakePop"));
        Assert.Null(CampaignRun.Current(host.Runtime));
        // The 970 is 1000 less the 30 staked on the other device; the refused stake costs nothing
        // in either row.
        Assert.Equal(gameEnding ? 970 : 1000, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_stake_taken_after_the_sheet_closed_or_after_a_lost_reply_opens_its_level_once(bool replyLost)
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = CoinSteps.LoggedIn(server, "hasty", replies: replies);
        var sent = host.Requests();
        host.OpenCampaign();
        host.FillAndLeave(CoinSteps.Campaign + "Card/StakeInput", "200");
        if (replyLost)
        {
            // The server takes the stake; the first reply never reaches the device.
            replies.Answer("campaignstake/", System.Net.HttpStatusCode.BadGateway, string.Empty);
        }
        else
        {
            // The delay leaves time to close the sheet before the reply arrives.
            replies.Slow("campaignstake/", TimeSpan.FromSeconds(1));
        }

        host.Tap(CoinSteps.Campaign + "Card/PlayButton");
        // The sheet is closed in both rows, so opening the level must not depend on the sheet
        // still being there.
        host.Tap(CoinSteps.Campaign + "Card/CloseButton");
        host.WaitForScene(SceneNames.Game);

        Assert.NotNull(CampaignRun.Current(host.Runtime));
        Assert.Equal(800, host.StoredZantoCoins());
        Assert.Equal(800, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
        // The lost reply makes the game send the stake a second time, yet the balance above shows
        // a single charge: 1000 - 200 = 800.
        Assert.Equal(replyLost ? 2 : 1, sent.To("campaignstake").Count());
    }

    /// <summary>
    /// Matches the field together with its digits, so the replacement has to write the field name
    /// again.
    /// </summary>
    [GeneratedRegex("\"secondsLeft\":\\d+")]
    private static partial Regex SecondsLeft();
}
