namespace ZantoPop.Game.Tests.Screens;

public sealed class RecoveryTests
{
    [Fact]
    public async Task Each_submission_asks_the_server_and_shows_its_words_under_the_heading_Error()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);
        var sent = new List<Engine.Net.HttpRequest>();
        host.Runtime.Http.Sending += sent.Add;

        host.Tap("Canvas/LoginPanel/ForgotPasswordButton");
        host.Fill("Canvas/ForgotPasswordPanel/EmailInput", "someone@example.com");
        host.Tap("Canvas/ForgotPasswordPanel/SubmitButton");
        host.Settle();
        Assert.Equal(("Error", "If an account matches, a recovery code is on its way to its e-mail address."), host.PopupShows());
        host.CloseMessage();
        host.Tap("Canvas/ForgotPasswordPanel/SubmitButton");
        host.Settle();

        Assert.True(host.IsActive("Canvas/Pop_up"));
        Assert.Equal(2, sent.Count);
        Assert.All(sent, r => Assert.Equal("{\"username\":\"someone@example.com\"}", System.Text.Encoding.UTF8.GetString(r.Body!)));
        Assert.Equal("application/json", sent[0].Headers.Single(h => h.Key == "Content-Type").Value);
        Assert.DoesNotContain(sent[0].Headers, h => h.Key == "Authorization");
    }

    [Fact]
    public async Task An_unreachable_server_gets_a_plain_explanation()
    {
        string url;
        await using (var gone = await LiveServer.StartAsync())
        {
            url = gone.BaseUrl;
        }

        using var host = GameHost.Start(new ZantoPop.Game.App.GameSettings { ServerUrl = url });
        host.Tap("Canvas/LoginPanel/ForgotPasswordButton");
        host.Tap("Canvas/ForgotPasswordPanel/SubmitButton");
        host.Settle();

        Assert.Equal(("Error", Game.Net.ServerMessages.Unreachable), host.PopupShows());
    }
}
