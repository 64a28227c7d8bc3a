/*
 * Runs the game as a separate process, feeds it keys and taps, and judges the result from the
 * dumps, the exit code, the server's replies or a screenshot. Each test first skips itself where
 * the window cannot be driven, then starts the game on a data folder and waits for the login
 * screen. Steps that change the screen are followed by a wait on a dump condition, because input
 * sent too early would land on the old screen. The letters test also captures the window, cuts out
 * the username box and compares its ink with two reference drawings through InkImage.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using ZantoPop.Engine;
using ZantoPop.Server;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>The desktop habits in the real window: the keyboard alone, Escape over popups, the remembered password, and every script's letters.</summary>
[Collection(WindowLanes.Three)]
[TakesTurnsOnASharedDisplay]
public sealed class KeyboardWindowTests : ServerWindowTest
{
    private const string Username = "Canvas/LoginPanel/UsernameInput";

    [Fact]
    public async Task The_keyboard_alone_logs_in_and_a_password_change_is_remembered_for_the_next_start()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        await Register("keyboard_player", "keyboard pass 1");
        // Both starts below use this one folder; with a fresh folder the second start would have
        // no remembered password to log in with.
        var data = Folder["game"];
        using (var game = StartGame(data))
        {
            game.WaitForLoginScreen();
            LogInWithKeys(game, "keyboard_player", "keyboard pass 1");
            var home = game.WaitForDump(d => Scene(d) == "Home" && GameProcess.TextOf(d, "Canvas/Header/UserName") == "keyboard_player", "the home screen");

            game.Tap(home, "Canvas/ProfileTab");
            // The profile is a scroll list: its actions lie below the account details.
            home = game.ScrollTo("Canvas/ProfilePanel/ProfileList", "Canvas/ProfilePanel/ProfileList/Content/Body/ChangePasswordButton", "the profile's password button");
            game.Tap(home, "Canvas/ProfilePanel/ProfileList/Content/Body/ChangePasswordButton");
            game.WaitForDump(d => GameProcess.Widget(d, "Canvas/Change_Password/Card/CurrentPassword") is not null, "the password panel");
            // The order is the form's tab order: current password, new password, repeat. Tab comes
            // before each entry, so the first Tab has to bring the keyboard into the first box.
            foreach (var password in new[] { "keyboard pass 1", "keyboard pass 2", "keyboard pass 2" })
            {
                game.Press("Tab");
                game.Type(password);
            }

            game.Press("Return");
            // The panel gone while the scene is still Home is the sign that the change went
            // through; stopping the game before that could cut it off.
            game.WaitForDump(d => GameProcess.Widget(d, "Canvas/Change_Password/Card/CurrentPassword") is null && Scene(d) == "Home", "the panel closed after the change");
            game.SendSigterm();
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        }

        using var again = StartGame(data);
        // Nothing is typed in this second run, so reaching Home needs the stored password to be
        // the changed one.
        again.WaitForDump(d => Scene(d) == "Home" && GameProcess.TextOf(d, "Canvas/Header/UserName") == "keyboard_player", "the automatic login with the new password");
    }

    [Fact]
    public void Escape_with_a_popup_open_closes_only_the_popup_and_then_quits_an_empty_login_screen()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        using var game = StartGame(Folder["game"]);
        game.WaitForLoginScreen();

        // Enter in the empty box submits the form: the popup says what is missing.
        game.TabInto(Username);
        game.Press("Return");
        game.WaitForDump(d => GameProcess.TextOf(d, "Canvas/Pop_up/Display_message") == "Please enter username", "the missing-username popup");
        game.Press("Escape");
        // The username box must still be in the dump: that shows the first Escape was used up by
        // the popup and did not quit the game.
        game.WaitForDump(d => GameProcess.Widget(d, "Canvas/Pop_up/Display_message") is null && GameProcess.Widget(d, Username) is not null, "the popup closed, the login form left");

        game.Press("Escape");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task A_registration_whose_confirmation_differs_creates_no_account()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        using var game = StartGame(Folder["game"]);
        var dump = game.WaitForLoginScreen();
        game.TabInto(Username);
        game.Tap(dump, "Canvas/LoginPanel/RegisterButton");
        game.WaitForDump(d => GameProcess.Widget(d, Form + "UsernameInput") is not null, "the registration form");
        game.TabInto(Form + "UsernameInput");
        game.Type("mismatcher");
        // Tab leads from the username through email, phone, password and confirmation, so this
        // list has to follow the form's order.
        foreach (var text in new[] { "mismatcher@example.com", "+234 801 234 5678", "first password", "second password" })
        {
            game.Press("Tab");
            game.Type(text);
        }

        // Leaving the confirmation points out the mismatch; Enter closes the popup.
        game.Press("Tab");
        game.WaitForDump(d => GameProcess.TextOf(d, Popup) == Mismatch, "the mismatch pointed out");
        game.Press("Return");
        game.WaitForDump(d => GameProcess.Widget(d, Popup) is null, "the popup closed");

        // The keyboard is back on the country list: type-ahead finds Kenya, Enter takes it.
        game.Press("space");
        game.Type("Ken");
        game.Press("Return");
        game.WaitForDump(d => GameProcess.TextOf(d, Form + "CountryDropdown") == "Kenya", "Kenya chosen with the keyboard");

        // Enter in the next text box submits the form, which refuses the mismatch again.
        game.Press("Tab");
        game.Press("Return");
        game.WaitForDump(d => GameProcess.TextOf(d, Popup) == Mismatch, "the registration refused");

        using var http = new HttpClient { BaseAddress = Server.BaseUrl };
        // Either password could have been stored had an account been made, so both must be refused
        // before the test can say there is none.
        foreach (var password in new[] { "first password", "second password" })
        {
            var reply = await http.PostAsync("login?", new FormUrlEncodedContent(new Dictionary<string, string> { ["username"] = "mismatcher", ["password"] = password }));
            Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
        }
    }

    [Theory]
    [InlineData("Ṣọlá Adébáyọ̀")]
    [InlineData("Наталья Иванова")]
    public void A_name_in_any_script_is_drawn_with_its_own_letters_and_no_question_marks(string name)
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        Assert.SkipWhen(FontFile() is null || !OnPath("convert") || !OnPath("import"), "ImageMagick and a fontconfig font are needed to draw the reference.");
        using var game = StartGame(Folder["game"]);
        game.WaitForLoginScreen();

        game.TabInto(Username);
        var dump = game.TypeLettersInto(Username, name);
        // Away from the box, so no caret is drawn over the letters.
        game.Press("Tab");
        // A missing widget gives null, which is not equal to false, so the wait goes on until the
        // box is there and has lost the keyboard.
        dump = game.WaitForDump(d => GameProcess.Widget(d, Username)?.GetProperty("focused").GetBoolean() == false, "the box left");
        var shot = Folder["name.png"];
        game.CaptureWindow(shot);

        var rect = GameProcess.Widget(dump, Username)!.Value.GetProperty("rect");
        var image = Texture.Decode("shot", File.ReadAllBytes(shot))!;
        // The inset of 12 pixels at each side and 8 at top and bottom keeps the box's border out,
        // which would otherwise count as ink and widen the bounds. A box of 300 by 40 is read as
        // 276 by 24.
        var drawn = InkImage.Of(image, (int)rect.GetProperty("x").GetDouble() + 12, (int)rect.GetProperty("y").GetDouble() + 8,
            (int)rect.GetProperty("width").GetDouble() - 24, (int)rect.GetProperty("height").GetDouble() - 16);
        var asTyped = InkImage.Similarity(drawn, InkImage.Reference(FontFile()!, name, Folder.Path));
        var questioned = InkImage.Similarity(drawn, InkImage.Reference(FontFile()!, Questioned(name), Folder.Path));

        // Likeness alone is not enough, since the question-mark text keeps the same spaces and a
        // similar outline. With 0.70 against 0.40 the name passes; with 0.70 against 0.50 the lead
        // is too small and it fails.
        Assert.True(asTyped > 0.5 && asTyped > questioned + 0.25, $"the name looks like the reference by {asTyped:F2}, like question marks by {questioned:F2}");
    }

    /// <summary>
    /// The trailing slash lets a widget's name be appended directly.
    /// </summary>
    private const string Form = "Canvas/RegisterPanel/Fields/Content/Form/";
    private const string Popup = "Canvas/Pop_up/Display_message";
    private const string Mismatch = "Your passwords do not match!";

    /// <summary>
    /// Relies on Tab going straight from the username to the password box, and on Enter there
    /// submitting the form.
    /// </summary>
    private static void LogInWithKeys(GameProcess game, string username, string password)
    {
        game.TabInto(Username);
        game.Type(username);
        game.Press("Tab");
        game.Type(password);
        game.Press("Return");
    }

    /// <summary>What a font limited to Latin-1 showed: a question mark for every other character.</summary>
    private static string Questioned(string text)
    {
        var sb = new StringBuilder();
        // Runes rather than chars, so a letter stored as a surrogate pair gives one question mark,
        // not two. "Наталья Иванова" becomes seven question marks, a space and seven more.
        foreach (var rune in text.EnumerateRunes())
        {
            sb.Append(rune.Value < 256 ? rune.ToString() : "?");
        }

        return sb.ToString();
    }

    /// <summary>
    /// Asks fontconfig for its default sans font and gives null when the printed path is not an
    /// existing file, which also covers empty output. The output is read to its end before waiting
    /// for the exit, so a full pipe cannot block both sides.
    /// </summary>
    private static string? FontFile()
    {
        using var match = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"]) { RedirectStandardOutput = true })!;
        var path = match.StandardOutput.ReadToEnd().Trim();
        match.WaitForExit();
        return File.Exists(path) ? path : null;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, program)));

    private static string Scene(JsonElement dump) => dump.GetProperty("scene").GetString()!;

}
