/*
 * Checks how a player registers for a contest and later enters it, with the fee, the level and the
 * session state that follow. Register taps the card and confirms; when the join window opens, a
 * second tap asks the server for the entry, and its reply gives the level, the seed and the run
 * id. The tests that enter therefore register first, close the success popup and step the clock to
 * the window. Refused, late or unreadable replies must leave the player without a run and the
 * session's game mode unchanged.
 */
using System.Net;
using System.Text.Json.Nodes;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Game.Screens.Home;
using ZantoPop.Game.Tests.Screens.Coins;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.Screens.Contests;

public sealed class ContestEntryTests
{
    private const string Balance = "Canvas/Header/BalancePill/ZantoCoins";

    [Fact]
    public async Task Registering_pays_the_fee_the_server_took_and_a_second_or_refused_registration_says_so()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = ContestSteps.LoggedIn(server, "joiner");
        var (_, bobToken) = await server.SignupAsync("bob");
        var cup = await server.CreatePublicContestAsync("Open Cup", host.NextWholeSecond().AddHours(1), fee: 50);
        var full = await server.CreatePublicContestAsync("Full Cup", host.NextWholeSecond().AddHours(2), fee: 50, max: 1);
        // Bob takes the only place, so the player's own registration for this contest has to be
        // refused.
        await server.PostAsync("participatecontest/" + full, new { username = "bob" }, bobToken);
        host.RefreshContests();

        Register(host, cup);
        Assert.True(host.IsActive("Canvas/" + ContestPanels.SuccessPopup));
        Assert.False(host.IsActive("Canvas/" + ContestPanels.JoinAlert));
        // The new account's 1000 less the fee of 50. The header and the stored value must both
        // have followed the server.
        Assert.Equal("950", host.TextOf(Balance));
        Assert.Equal(950, host.Runtime.Preferences.GetInt(PrefKeys.ZantoCoins));
        host.Tap("Canvas/Success_Popup/CloseButton");

        Register(host, cup);
        Assert.Equal(HomePageAPIs.AlreadyRegisteredText, host.TextOf("Canvas/Error_PopUp/Display_message"));
        Assert.False(host.IsActive("Canvas/" + ContestPanels.SuccessPopup));
        host.Tap("Canvas/Error_PopUp/CloseButton");

        Register(host, full);
        // The server's message is shown as it was sent, with its JSON quotation marks.
        Assert.Equal("\"This contest is full.\"", host.TextOf("Canvas/Error_PopUp/Display_message"));
        Assert.False(host.IsActive("Canvas/" + ContestPanels.JoinAlert));
        // Neither the repeat nor the full contest may take a fee, so the balance is still that of
        // the one registration.
        Assert.Equal("950", host.TextOf(Balance));
    }

    // The single fee rests on the server keeping operation keys: it answers a repeated key with its first reply.
    [Fact]
    public async Task A_registration_whose_reply_was_lost_is_sent_again_with_the_same_key_and_takes_one_fee()
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = ContestSteps.LoggedIn(server, "unlucky", replies);
        var cup = await server.CreatePublicContestAsync("Lost Cup", host.NextWholeSecond().AddHours(1), fee: 50);
        host.RefreshContests();
        var sent = host.Requests();
        // The number of tries is read from the settings, so the rule below covers exactly the
        // automatic tries of one tap. The first try of the second tap then gets a real answer.
        var tries = GameSettings.Of(host.Runtime).Requests.Attempts;
        // Every try of the first tap registers on the server, and every reply is lost on its way back.
        replies.Answer("participatecontest/", HttpStatusCode.BadGateway, string.Empty, times: tries);

        Register(host, cup);
        Assert.Equal(GameServerCall.ServerFaultText, host.TextOf("Canvas/Error_PopUp/Display_message"));
        host.Tap("Canvas/Error_PopUp/CloseButton");
        Register(host, cup);

        var keys = sent.To("participatecontest/").Select(r => r.Headers.Single(h => h.Key == GameServerCall.KeyHeader).Value).ToList();
        // The first tap used up its tries and the second needed one more. The next check allows a
        // single key among them: 32 lower-case hexadecimal digits.
        Assert.Equal(tries + 1, keys.Count);
        Assert.Matches("^[0-9a-f]{32}$", Assert.Single(keys.Distinct()));
        // The server answers the repeat with its first reply: registered, not "already registered".
        Assert.True(host.IsActive("Canvas/Success_Popup"));
        // 1000 - 50 on the server itself. A fee for every try would have left less.
        Assert.Equal(950, await server.BalanceOfAsync(Session.Of(host.Runtime).userId, host.Token()));
        Assert.Equal("950", host.TextOf(Balance));
    }

    [Fact]
    public async Task Join_right_now_opens_the_contests_level_on_its_board_and_only_then_sets_the_contest_mode()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = ContestSteps.LoggedIn(server, "entrant");
        var start = host.NextWholeSecond().AddSeconds(20);
        // Both contests start together but have different levels, so level 112 below can only come
        // from the contest the player joined.
        var stranger = await server.CreatePublicContestAsync("Not Mine", start, level: 111);
        var mine = await server.CreatePublicContestAsync("Mine", start, level: 112);
        host.RefreshContests();
        Register(host, mine);
        host.Tap("Canvas/Success_Popup/CloseButton");
        var replies = new List<Engine.Net.HttpRequest>();
        // Despite its name the list collects requests as they are sent. The reply's text is read
        // from the request later, once it has been answered.
        host.Runtime.Http.Sending += replies.Add;
        host.StepUntilStatus(mine, ContestCard.JoinRightNow, start);

        host.TapCard(stranger);
        host.Settle();
        Assert.Equal("\"You have not joined this contest.\"", host.TextOf("Canvas/Error_PopUp/Display_message"));
        Assert.Equal(SceneNames.Home, host.Runtime.Scenes.ActiveName);
        // The refused entry must leave no trace: the mode and the position still have the values
        // from before the tap. Setting them ahead of the reply would put later games in contest
        // mode.
        Assert.Equal(0, Session.Of(host.Runtime).current_game);
        Assert.Equal(Constants.States.DemoFromLogin, Session.Of(host.Runtime).gamePosition);
        host.Tap("Canvas/Error_PopUp/CloseButton");

        host.TapCard(mine);
        host.WaitForScene(SceneNames.Game);
        host.Step(2);

        var reply = JsonNode.Parse(replies.Last(r => r.Url.EndsWith("playcontest/" + mine, StringComparison.Ordinal)).Text)!["data"]!;
        // LevelManager.THIS and the values read from it belong to the running game, so the checks
        // are made inside its runtime's scope.
        using var scope = host.Runtime.Enter();
        Assert.Equal(112, LevelManager.THIS!.currentLevel);
        // The board's seed has to be the one in the reply, so that the device plays the board the
        // server handed out.
        Assert.Equal((ulong)reply["seed"]!, LevelManager.THIS.AttemptSeed);
        Assert.Equal(112, host.Runtime.Preferences.GetInt(PrefKeys.OpenLevel));
        Assert.Equal(GameModes.Contest, Session.Of(host.Runtime).current_game);
        Assert.Equal(Constants.States.Contest, Session.Of(host.Runtime).gamePosition);
        Assert.Equal((string)reply["runId"]!, ContestRun.Current(host.Runtime)!.RunId);
    }

    [Fact]
    public async Task An_entry_answered_after_the_player_left_home_opens_no_level_and_is_told_at_the_next_home_screen()
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = ContestSteps.LoggedIn(server, "leaver", replies);
        var start = host.NextWholeSecond().AddSeconds(20);
        var id = await server.CreatePublicContestAsync("Left Cup", start);
        host.RefreshContests();
        Register(host, id);
        host.Tap("Canvas/Success_Popup/CloseButton");
        host.StepUntilStatus(id, ContestCard.JoinRightNow, start);
        // Two seconds are enough for the tap on the log-out button to come before the reply. The
        // entry succeeds on the server all the same.
        replies.Slow("playcontest/", TimeSpan.FromSeconds(2));

        host.TapCard(id);
        host.Tap("Canvas/Header/LogOutButton");
        host.Settle();
        Assert.Equal(SceneNames.Login, host.Runtime.Scenes.ActiveName);
        // The late reply must neither start a run nor pull the player out of the login screen.
        Assert.Null(ContestRun.Current(host.Runtime));
        Assert.Equal(0, Session.Of(host.Runtime).current_game);

        host.LogIn("leaver", ContestSteps.Password);
        host.WaitForScene(SceneNames.Home);
        host.Settle();
        // The server has counted the entry, so the player is told of it after the next login
        // instead of losing it silently.
        Assert.Equal(HomePageAPIs.EnteredElsewhereText, host.TextOf("Canvas/Pop_up/Display_message"));
    }

    /// <summary>
    /// The first column is the JSON put in the reply, and null removes the field. A number written
    /// as a string is accepted; a word, a number with no playable level and a missing field are
    /// not.
    /// </summary>
    [Theory]
    [InlineData("\"111\"", 111)]
    [InlineData("\"eleven\"", null)]
    [InlineData("999", null)]
    [InlineData(null, null)]
    public async Task A_level_number_the_game_can_read_opens_that_level_and_any_other_keeps_the_player_on_home(string? levelnumber, int? opens)
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = ContestSteps.LoggedIn(server, "reader", replies);
        var start = host.NextWholeSecond().AddSeconds(10);
        // The contest's own level is 110, while the readable row answers 111. Opening 111 shows
        // that the number came from the reply.
        var id = await server.CreatePublicContestAsync("Odd Cup", start, level: 110);
        host.RefreshContests();
        Register(host, id);
        host.Tap("Canvas/Success_Popup/CloseButton");
        replies.Change("playcontest/", body =>
        {
            var reply = JsonNode.Parse(body)!;
            var data = reply["data"]!.AsObject();
            data.Remove("levelnumber");
            if (levelnumber is not null)
            {
                // The text is parsed as JSON, so "111" with its quotation marks goes in as a
                // string and 999 as a number.
                data["levelnumber"] = JsonNode.Parse(levelnumber);
            }

            return reply.ToJsonString();
        });
        host.StepUntilStatus(id, ContestCard.JoinRightNow, start);

        host.TapCard(id);
        host.Settle();

        if (opens is { } level)
        {
            host.WaitForScene(SceneNames.Game);
            Assert.Equal(level, host.Runtime.Preferences.GetInt(PrefKeys.OpenLevel));
            return;
        }

        Assert.Equal(SceneNames.Home, host.Runtime.Scenes.ActiveName);
        Assert.Equal(HomePageAPIs.UnreadableLevelText, host.TextOf("Canvas/Error_PopUp/Display_message"));
        // An unreadable level must be found before the session or the run is changed, or the
        // player would sit on the home screen in contest mode.
        Assert.Equal(0, Session.Of(host.Runtime).current_game);
        Assert.Null(ContestRun.Current(host.Runtime));
    }

    /// <summary>
    /// Taps the card, confirms and waits for the server's answer. The join alert has to open, but
    /// the outcome is left to the caller, because several tests expect an error popup instead of
    /// success.
    /// </summary>
    private static void Register(HeadlessHost host, string contestId)
    {
        host.TapCard(contestId);
        Assert.True(host.IsActive("Canvas/" + ContestPanels.JoinAlert));
        host.Tap("Canvas/Join_Alert/ConfirmButton");
        host.Settle();
    }
}
