/*
 * Checks password recovery from the forgot-password form to the logged-in home screen. A player
 * submits an e-mail address, closes the answer, and lands on the reset panel, where a mailed code
 * and a new password typed twice finish the job. The tests look at both ends: what the popups say,
 * and what was sent or stored. One test stops its server first, to see what the player is told
 * when nothing answers.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Account;

namespace ZantoPop.Game.Tests.Screens;

public sealed class RecoveryTests
{
    private const string Reset = "Canvas/ResetPasswordPanel/";

    [Fact]
    public async Task Each_submission_asks_the_server_and_shows_its_words_under_a_heading_that_says_it_worked()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);
        var sent = new List<Engine.Net.HttpRequest>();
        host.Runtime.Http.Sending += sent.Add;

        host.Tap("Canvas/LoginPanel/ForgotPasswordButton");
        // The field is for an e-mail address, but the request body asserted below carries its text
        // under the key "username".
        host.Fill("Canvas/ForgotPasswordPanel/EmailInput", "someone@example.com");
        host.Tap("Canvas/ForgotPasswordPanel/SubmitButton");
        host.Settle();
        Assert.Equal(("Check your e-mail", "If an account matches, a recovery code is on its way to its e-mail address."), host.PopupShows());
        host.CloseMessage();
        // Closing the answer leaves the player on the reset panel, ready for the code.
        Assert.True(host.IsActive(LoginScene.ResetPath));
        host.Tap("Canvas/ResetPasswordPanel/BackButton");
        host.Tap("Canvas/LoginPanel/ForgotPasswordButton");
        // The address is not typed again: the second body, identical to the first, shows that the
        // form kept it.
        host.Tap("Canvas/ForgotPasswordPanel/SubmitButton");
        host.Settle();

        Assert.True(host.IsActive("Canvas/Pop_up"));
        // Two submissions make two requests, so moving between the panels sends none.
        Assert.Equal(2, sent.Count);
        Assert.All(sent, r => Assert.Equal("{\"username\":\"someone@example.com\"}", System.Text.Encoding.UTF8.GetString(r.Body!)));
        // Single throws when the header is missing or present twice, so this also checks that it
        // is sent exactly once.
        Assert.Equal("application/json", sent[0].Headers.Single(h => h.Key == "Content-Type").Value);
        Assert.DoesNotContain(sent[0].Headers, h => h.Key == "Authorization");
    }

    [Fact]
    public async Task The_mailed_code_and_a_new_password_reset_the_password_and_log_the_player_in()
    {
        await using var server = await LiveServer.StartAsync();
        using (var device = AccountSteps.Open(server))
        {
            device.SignUp("forgetful", "old password 1", "forgetful@example.com");
        }

        using var host = AccountSteps.Open(server);
        host.Tap("Canvas/LoginPanel/ForgotPasswordButton");
        host.Fill("Canvas/ForgotPasswordPanel/EmailInput", "forgetful@example.com");
        host.PressKey(Key.Enter);
        host.Settle();
        // Enter closes the answer popup here, as CloseMessage does elsewhere, so the whole step
        // works from the keyboard.
        host.PressKey(Key.Enter);

        // The two passwords match in this attempt, so the refusal can only concern the code.
        host.Fill(Reset + "CodeInput", "00000000");
        host.Fill(Reset + "NewPasswordInput", "new password 2");
        host.Fill(Reset + "ConfirmPasswordInput", "new password 2");
        host.Tap(Reset + "SetPasswordButton");
        host.Settle();
        Assert.Equal(("Error", "The recovery code is wrong or has expired."), host.PopupShows());
        host.CloseMessage();

        // The mailed code must still work after a wrong one was tried. The new password stays in
        // its field from the first attempt, so only the confirmation now differs.
        host.Fill(Reset + "CodeInput", server.RecoveryCodeMailedTo("forgetful@example.com"));
        host.Fill(Reset + "ConfirmPasswordInput", "new password 3");
        host.Tap(Reset + "SetPasswordButton");
        // Checked without Settle, because the mismatch is found on the form itself and needs no
        // answer from the server.
        Assert.Equal(("Error", loginScript.MismatchMessage), host.PopupShows());
        host.CloseMessage();
        host.Fill(Reset + "ConfirmPasswordInput", "new password 2");
        host.PressKey(Key.Enter);
        // The login form is never filled in: a successful reset logs the player in by itself.
        host.WaitForScene(SceneNames.Home);

        Assert.Equal("forgetful", Session.Of(host.Runtime).username);
        // The new password must be the remembered one, or the automatic login at the next start
        // would use the old one.
        Assert.Equal("new password 2", host.Runtime.Credentials.Get(PrefKeys.RememberedPassword));
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Contains("new password 2", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_unreachable_server_gets_a_plain_explanation()
    {
        string url;
        // Starting a server and disposing it gives a well-formed address at which it no longer
        // answers.
        await using (var gone = await LiveServer.StartAsync())
        {
            url = gone.BaseUrl;
        }

        using var host = GameHost.Start(new ZantoPop.Game.App.GameSettings { ServerUrl = url });
        host.Tap("Canvas/LoginPanel/ForgotPasswordButton");
        // The e-mail field is empty, yet the popup reports an unreachable server, so this form
        // does not stop an empty submission.
        host.Tap("Canvas/ForgotPasswordPanel/SubmitButton");
        host.Settle();

        Assert.Equal(("Error", Game.Net.ServerMessages.Unreachable), host.PopupShows());
    }
}
