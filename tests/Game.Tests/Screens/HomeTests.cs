/*
 * Exercises the home screen end to end: profile, balance, history, bank details, password change,
 * picture, links, sharing and logout. Each test starts its own live server and plays through a
 * headless host, which LoggedIn signs up, logs in and brings to a settled home screen. Tests about
 * what survives a restart dispose a first host and open a second on the same temporary folder,
 * which then reaches home without a LogIn call. Checks read widget text by canvas path, and where
 * needed the preferences, credentials, log lines or requests sent.
 */
using System.Net.Http;
using ZantoPop.Engine.Platform;
using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Home;
using ZantoPop.Testing;

namespace ZantoPop.Game.Tests.Screens;

public sealed class HomeTests
{
    /// <summary>
    /// LoggedIn signs players up with this, so tests that need the right current password, or a
    /// second player who can log in the same way, must use the same value.
    /// </summary>
    private const string Password = "correct horse 1";

    /// <summary>
    /// The games are added once the first host is gone, so the second host has to fetch them at its
    /// own start. The balance still reads 1000 because the header shows the stored figure and does
    /// not add up the history rows.
    /// </summary>
    [Fact]
    public async Task The_home_screen_shows_the_profile_the_stored_balance_and_numbered_coloured_history_rows()
    {
        await using var server = await LiveServer.StartAsync();
        using var folder = new TempFolder();
        using (var first = LoggedIn(server, "histo", folder.Path))
        {
            // Two campaign games the server settled: one won, then one lost.
            var id = first.Runtime.Preferences.GetString(PrefKeys.UserId);
            server.AddSettledCampaignGame(id, 100, won: true, stakedAt: 1_000);
            server.AddSettledCampaignGame(id, 100, won: false, stakedAt: 2_000);
        }

        using var host = AccountSteps.Open(server, folder.Path);
        host.WaitForScene(SceneNames.Home);
        host.Settle();

        Assert.Equal("histo", host.TextOf("Canvas/ProfilePanel/ProfileList/Content/Body/UserNameField"));
        Assert.Equal("histo@example.com", host.TextOf("Canvas/ProfilePanel/ProfileList/Content/Body/Email_Field"));
        Assert.Equal("Ghana", host.TextOf("Canvas/ProfilePanel/ProfileList/Content/Body/Country_field"));
        Assert.Equal("1000", host.TextOf("Canvas/Header/BalancePill/ZantoCoins"));
        host.Tap("Canvas/HistoryTab");
        var rows = host.Find("Canvas/HistoryPanel/HistoryList/Content")!.Children;
        // The later stake comes first: the loss staked at 2,000 is row 1 and the win staked at
        // 1,000 is row 2. A lost stake of 100 reads -100, a won one +200, twice the stake.
        Assert.Equal(["1 CAMPAIGN -100", "2 CAMPAIGN +200"], rows.Select(r => $"{Text(r, 0).Content} {Text(r, 1).Content} {Text(r, 2).Content}"));
        Assert.Equal(Color.Red, Text(rows[0], 2).Color);
        Assert.Equal(Color.Green, Text(rows[1], 2).Color);
    }

    /// <summary>
    /// The friend's 140 coins arrive behind the host's back, so 1000 becomes 1140 only once the
    /// player refreshes. Header, profile tab and stored preference must then agree.
    /// </summary>
    [Fact]
    public async Task Refresh_shows_the_balance_the_server_states_after_a_friend_sent_coins()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = LoggedIn(server, "refresher");
        var friend = await server.SignupAsync("generous");
        await server.DepositAsync("generous", friend.Token, 140);
        await server.PostAsync("sharezantocoins/" + friend.Id, new { username = "refresher", zantocoins = "140" }, friend.Token);
        // Shows that the old figure is still on screen, so the later change can be credited to the
        // refresh button.
        Assert.Equal("1000", host.TextOf("Canvas/Header/BalancePill/ZantoCoins"));

        host.Tap("Canvas/Header/RefreshButton");
        host.Settle();

        Assert.Equal("1140", host.TextOf("Canvas/Header/BalancePill/ZantoCoins"));
        Assert.Equal("1140", host.TextOf("Canvas/ProfilePanel/ProfileList/Content/Body/ZantoCoins"));
        Assert.Equal(1140, host.Runtime.Preferences.GetInt(PrefKeys.ZantoCoins));
    }

    [Fact]
    public async Task Bank_details_saved_on_the_profile_tab_come_back_locked_with_their_type_at_the_next_login()
    {
        await using var server = await LiveServer.StartAsync();
        using var folder = new TempFolder();
        const string body = "Canvas/ProfilePanel/ProfileList/Content/Body/";
        using (var first = LoggedIn(server, "banker", folder.Path))
        {
            var sent = new List<Engine.Net.HttpRequest>();
            // Subscribed after the login, so the list holds only what the profile tab sends.
            first.Runtime.Http.Sending += sent.Add;
            first.Tap("Canvas/ProfileTab");
            first.Fill(body + "BankNameInput", "Ecobank");
            first.Fill(body + "AccountNameInput", "Ama Banker");
            first.Fill(body + "AccountNumberInput", "0123 4567");
            first.Choose(body + "AccountTypeDropdown", "Current");
            first.Tap(body + "SaveBankDetailsButton");
            first.Settle();

            Assert.Equal("Your details are saved now!", first.TextOf("Canvas/Pop_up/Display_message"));
            // Compares the exact body: the account number travels as text with its space kept, and
            // the type as its word rather than a number.
            Assert.Equal("{\"bankName\":\"Ecobank\",\"accountName\":\"Ama Banker\",\"accountNumber\":\"0123 4567\",\"accountType\":\"Current\"}",
                System.Text.Encoding.UTF8.GetString(Assert.Single(sent, r => r.Url.Contains("savebankdetails/", StringComparison.Ordinal)).Body!));
            Assert.False(first.Find(body + "SaveBankDetailsButton")!.GetComponent<Button>()!.Interactable);
        }

        using var host = AccountSteps.Open(server, folder.Path);
        host.WaitForScene(SceneNames.Home);
        host.Settle();
        host.Tap("Canvas/ProfileTab");

        Assert.Equal(("Ecobank", "Ama Banker", "0123 4567", "Current"), (host.TextOf(body + "BankNameInput"), host.TextOf(body + "AccountNameInput"), host.TextOf(body + "AccountNumberInput"), host.TextOf(body + "AccountTypeDropdown")));
        Assert.All(new[] { "BankNameInput", "AccountNameInput", "AccountNumberInput" }, name => Assert.False(host.Find(body + name)!.GetComponent<InputField>()!.Interactable));
        Assert.False(host.Find(body + "AccountTypeDropdown")!.GetComponent<Dropdown>()!.Interactable);
        Assert.False(host.Find(body + "SaveBankDetailsButton")!.GetComponent<Button>()!.Interactable);
        // The session holds the type as a number, 1 for "Current", though the request carried the
        // word.
        Assert.Equal(1, Session.Of(host.Runtime).account_type);
    }

    /// <summary>
    /// The same key opens the confirmation and takes it back, so two presses leave the player
    /// logged in with the credentials intact. Only the third press followed by Enter logs out.
    /// </summary>
    [Fact]
    public async Task The_back_key_asks_before_logging_out_and_the_login_screen_then_waits_for_the_player()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = LoggedIn(server, "leaver");

        host.PressKey(Key.Escape);
        Assert.True(host.IsActive("Canvas/LogOutConfirm"));
        host.PressKey(Key.Escape);
        Assert.False(host.IsActive("Canvas/LogOutConfirm"));
        Assert.Equal("leaver", host.Runtime.Credentials.Get(PrefKeys.RememberedUsername));

        host.PressKey(Key.Escape);
        host.PressKey(Key.Enter);
        host.WaitForScene(SceneNames.Login);
        // Gives an automatic login time to start, which would move the host off the login scene.
        host.StepSeconds(1);

        Assert.Equal(SceneNames.Login, host.Runtime.Scenes.ActiveName);
        Assert.Equal(string.Empty, host.Runtime.Credentials.Get(PrefKeys.RememberedPassword));
        // The token outlives the logout in the preferences, so a token without remembered
        // credentials must not be enough to log in.
        Assert.NotEmpty(host.Runtime.Preferences.GetString(PrefKeys.Token));
        Assert.False(host.IsActive("Canvas/Pop_up"));
    }

    /// <summary>
    /// One panel is used twice: the refusal leaves it open under the error popup, and the accepted
    /// change closes it and replaces the remembered password.
    /// </summary>
    [Fact]
    public async Task A_password_change_closes_its_panel_and_a_refusal_shows_the_quoted_message()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = LoggedIn(server, "changer");
        host.Tap("Canvas/ProfileTab");
        host.Tap("Canvas/ProfilePanel/ProfileList/Content/Body/ChangePasswordButton");

        host.Fill("Canvas/Change_Password/Card/CurrentPassword", "not my password");
        host.Fill("Canvas/Change_Password/Card/NewPassword", "brand new pw 2");
        host.Fill("Canvas/Change_Password/Card/ConfirmPassword", "brand new pw 2");
        host.Tap("Canvas/Change_Password/Card/ChangeButton");
        host.Settle();
        // The quotation marks are part of the text shown in this popup.
        Assert.Equal("\"The current password is wrong.\"", host.TextOf("Canvas/Error_PopUp/Display_message"));
        Assert.True(host.IsActive("Canvas/Change_Password"));
        host.Tap("Canvas/Error_PopUp/CloseButton");

        // Only the current password is typed again; the change succeeds because the two
        // new-password fields kept their text through the refusal.
        host.Fill("Canvas/Change_Password/Card/CurrentPassword", Password);
        host.Tap("Canvas/Change_Password/Card/ChangeButton");
        host.Settle();
        Assert.False(host.IsActive("Canvas/Change_Password"));
        Assert.Equal("brand new pw 2", host.Runtime.Credentials.Get(PrefKeys.RememberedPassword));
        // Neither the old nor the new password may turn up in the log.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Contains("brand new pw 2", StringComparison.Ordinal) || l.Contains(Password, StringComparison.Ordinal));
    }

    [Fact]
    public async Task After_a_password_change_the_next_start_logs_in_by_itself_with_the_new_password()
    {
        await using var server = await LiveServer.StartAsync();
        using var folder = new TempFolder();
        using (var first = LoggedIn(server, "mover", folder.Path))
        {
            first.Tap("Canvas/ProfileTab");
            first.Tap("Canvas/ProfilePanel/ProfileList/Content/Body/ChangePasswordButton");
            first.Fill("Canvas/Change_Password/Card/CurrentPassword", Password);
            first.Fill("Canvas/Change_Password/Card/NewPassword", "moved on 22");
            first.Fill("Canvas/Change_Password/Card/ConfirmPassword", "moved on 22");
            // Enter sends the form from the last field filled, in place of a tap on the change
            // button.
            first.PressKey(Key.Enter);
            first.Settle();
            Assert.False(first.IsActive("Canvas/Change_Password"));
        }

        // No LogIn is called here, so only what the first host left in the folder can bring this
        // one home.
        using var second = AccountSteps.Open(server, folder.Path);
        second.WaitForScene(SceneNames.Home);
        Assert.Equal("mover", second.TextOf("Canvas/Header/UserName"));
    }

    /// <summary>
    /// With NoBrowser set the link cannot open, so the popup must give the address itself. The
    /// expected text is built from the same settings the screen uses.
    /// </summary>
    [Fact]
    public async Task Without_a_browser_the_group_and_support_links_say_where_they_lead()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = LoggedIn(server, "offline");
        ((RecordingLinks)host.Runtime.Platform.Links).NoBrowser = true;
        host.Tap("Canvas/ProfileTab");

        host.Tap("Canvas/ProfilePanel/ProfileList/Content/Body/GroupButton");
        Assert.Equal(HomePageScript.NoBrowserMessage(GameSettings.Of(host.Runtime).PlayersGroupUrl), host.TextOf("Canvas/Pop_up/Display_message"));
        host.PressKey(Key.Enter);
        host.Tap("Canvas/ProfilePanel/ProfileList/Content/Body/SupportButton");
        Assert.Equal(HomePageScript.NoBrowserMessage(GameSettings.Of(host.Runtime).SupportUrl), host.TextOf("Canvas/Pop_up/Display_message"));
    }

    /// <summary>
    /// The comparison on the device only warns, when the player leaves the confirmation field. The
    /// request still goes out and the server's own check refuses it.
    /// </summary>
    [Fact]
    public async Task A_mismatched_confirmation_is_pointed_out_but_the_change_can_still_be_sent()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = LoggedIn(server, "typo");
        host.Tap("Canvas/ProfileTab");
        host.Tap("Canvas/ProfilePanel/ProfileList/Content/Body/ChangePasswordButton");
        var sent = new List<Engine.Net.HttpRequest>();
        host.Runtime.Http.Sending += sent.Add;

        host.Fill("Canvas/Change_Password/Card/NewPassword", "one thing");
        host.FillAndLeave("Canvas/Change_Password/Card/ConfirmPassword", "another");
        Assert.Equal("Passwords do not match!", host.TextOf("Canvas/Pop_up/Display_message"));
        host.Tap("Canvas/Pop_up/CloseButton");
        host.Tap("Canvas/Change_Password/Card/ChangeButton");
        host.Settle();

        // Single also proves that one request was sent. The current password was never filled in
        // and goes out as an empty string.
        Assert.Equal("{\"currentPassword\":\"\",\"newPassword\":\"one thing\",\"confirmPassword\":\"another\"}", System.Text.Encoding.UTF8.GetString(sent.Single().Body!));
        Assert.Equal("\"The new passwords do not match.\"", host.TextOf("Canvas/Error_PopUp/Display_message"));
    }

    [Fact]
    public async Task A_new_picture_shows_at_once_and_reaches_the_server()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = LoggedIn(server, "pictured");
        var picker = (ScriptedImagePicker)host.Runtime.Platform.ImagePicker;
        // Four bytes for each pixel: 64 * 48 * 4 = 12,288.
        var picture = new Texture("me", 64, 48, Enumerable.Repeat((byte)200, 64 * 48 * 4).ToArray());
        // One picture is queued for one tap; the second tap at the end finds the queue empty.
        picker.Next.Enqueue(new PickedImage("Picked", picture, "me.png"));

        host.Tap("Canvas/ProfileTab");
        host.Tap("Canvas/ProfilePanel/ProfileList/Content/Body/ChangePictureButton");
        var screen = host.Find("Canvas")!.GetComponent<HomePageScript>()!;
        // Copied into a list before Settle, so the later check sees what was on screen right after
        // the tap and not after the upload.
        var shown = screen.ProfileImage.Select(i => i!.Sprite?.Texture).ToList();
        host.Settle();

        Assert.All(shown, t => Assert.Equal((64, 48), (t!.Width, t.Height)));
        Assert.Contains(host.LogLines.Lines, l => l.StartsWith("Finished Uploading Screenshot", StringComparison.Ordinal));
        using var http = new HttpClient();
        // Fetches the picture back with a separate client, past anything the host itself may hold.
        var stored = Texture.Decode("p", await http.GetByteArrayAsync(server.BaseUrl + "profilepic/" + Session.Of(host.Runtime).userId))!;
        Assert.Equal((64, 48), (stored.Width, stored.Height));

        // With nothing left to pick, the tap leaves the profile images without a sprite.
        host.Tap("Canvas/ProfilePanel/ProfileList/Content/Body/ChangePictureButton");
        Assert.All(screen.ProfileImage, i => Assert.Null(i!.Sprite));
    }

    /// <summary>
    /// The player's own name serves as the reference code inside the shared text, so the whole
    /// sentence is compared.
    /// </summary>
    [Fact]
    public async Task Sharing_hands_the_invitation_with_the_players_name_to_the_share_sheet()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = LoggedIn(server, "sharer");

        host.Tap("Canvas/ProfileTab");
        host.Tap("Canvas/ProfilePanel/ProfileList/Content/Body/ShareButton");

        var text = ((RecordingShareSheet)host.Runtime.Platform.Share).Shared.Single();
        Assert.Equal(HomePageScript.ShareTextStart + GameSettings.Of(host.Runtime).StorePageUrl + " & Use my reference code sharer to register and make money.  Register Now!", text);
        Assert.Contains("Share Result = Shared", host.LogLines.Lines);
    }

    /// <summary>
    /// The refusal arrives when the home screen that asked is gone. It must wait for the next home
    /// screen of the same player, and a different player logging in on that host must not see it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_password_change_answered_after_the_player_left_home_is_told_at_their_next_home_screen_only(bool anotherPlayerLogsIn)
    {
        await using var server = await LiveServer.StartAsync();
        // Shares the password with "quick", so the login further down works for either name.
        await server.SignupAsync("sister", Password);
        using var host = LoggedIn(server, "quick");
        host.Tap("Canvas/ProfileTab");
        host.Tap("Canvas/ProfilePanel/ProfileList/Content/Body/ChangePasswordButton");
        host.Fill("Canvas/Change_Password/Card/CurrentPassword", "not my password");
        host.Fill("Canvas/Change_Password/Card/NewPassword", "a new password 2");
        host.FillAndLeave("Canvas/Change_Password/Card/ConfirmPassword", "a new password 2");
        // Kept as an object, because after the scene change the path would no longer lead to the
        // old home screen's popup.
        var homeError = host.Find("Canvas/Error_PopUp")!;
        var sent = new List<ZantoPop.Engine.Net.HttpRequest>();
        host.Runtime.Http.Sending += sent.Add;
        var change = host.Widget("Canvas/Change_Password/Card/ChangeButton")!.Rect.Center;

        // The password check takes the server a good part of a second: the screen is left long before.
        host.Tap(change);
        // Escape gets the password panel out of the way. The header button then logs out at once,
        // without the confirmation that the back key asks for.
        host.PressKey(Key.Escape);
        host.Tap("Canvas/Header/LogOutButton");
        Assert.Equal(SceneNames.Login, host.Runtime.Scenes.ActiveName);
        host.Settle();

        // Besides the logout's own request, which ends the session on the server.
        var refused = Assert.Single(sent, r => r.Url.EndsWith("change-password", StringComparison.Ordinal));
        Assert.Single(sent, r => r.Url.EndsWith("logout", StringComparison.Ordinal));
        // The status is read from the captured request itself, which shows that the reply did
        // arrive after the player had left.
        Assert.Equal(400, refused.StatusCode);
        Assert.False(homeError.ActiveSelf);

        host.LogIn(anotherPlayerLogsIn ? "sister" : "quick", Password);
        host.WaitForScene(SceneNames.Home);
        host.Settle();
        Assert.Equal(!anotherPlayerLogsIn, host.IsActive("Canvas/Pop_up"));
        if (!anotherPlayerLogsIn)
        {
            // Told late, the message stands in the ordinary popup and without the quotation marks
            // it has in the error popup.
            Assert.Equal("The current password is wrong.", host.TextOf("Canvas/Pop_up/Display_message"));
        }
    }

    private static HeadlessHost LoggedIn(LiveServer server, string name, string? folder = null)
    {
        var host = AccountSteps.Open(server, folder);
        host.SignUp(name, Password, name + "@example.com");
        host.CloseMessage();
        host.LogIn(name, Password);
        host.WaitForScene(SceneNames.Home);
        host.Settle();
        return host;
    }

    /// <summary>
    /// Reads one cell of a history row by its position. The child must exist and carry a Text
    /// component; the null check is switched off, so a missing one only fails where the result is
    /// used.
    /// </summary>
    private static Text Text(GameObject row, int child) => row.GetChild(child).GetComponent<Text>()!;
}
