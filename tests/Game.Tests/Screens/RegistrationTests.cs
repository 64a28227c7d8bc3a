/*
 * Covers creating an account: what the form requires, what it sends, and what the server makes of
 * it. The screen tests open a game host on a live server and watch its Sending event, either
 * counting requests to show that a bad form never leaves the device or keeping them to read their
 * bodies. The picture test follows a chosen image and a reference code all the way to the stored
 * picture and the inviter's referral list. The remaining tests call the country table and the
 * e-mail check directly, without a server.
 */
using System.Net.Http;
using ZantoPop.Engine.Platform;
using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Account;

namespace ZantoPop.Game.Tests.Screens;

public sealed class RegistrationTests
{
    private const string Password = "correct horse 1";

    [Fact]
    public async Task A_picture_and_a_reference_code_go_with_the_registration()
    {
        await using var server = await LiveServer.StartAsync();
        // The inviter has to exist before anyone can name them: the reference code used below is
        // this user name, typed in capitals.
        using (var friendsDevice = AccountSteps.Open(server))
        {
            friendsDevice.SignUp("inviter", Password, "inviter@example.com");
        }

        using var host = AccountSteps.Open(server);
        var sent = new List<Engine.Net.HttpRequest>();
        host.Runtime.Http.Sending += sent.Add;
        var picker = (ScriptedImagePicker)host.Runtime.Platform.ImagePicker;
        // The picker hands out queued pictures, so this must be in place before the button is
        // tapped.
        picker.Next.Enqueue(new PickedImage("Picked", Gradient(900, 600), "photo.png"));

        host.Tap("Canvas/LoginPanel/RegisterButton");
        host.Tap(AccountSteps.Register + "ChooseImageButton");
        Assert.Equal(1, picker.Requests);
        Assert.NotNull(host.Find(AccountSteps.Register + "ProfileImage")!.GetComponent<Image>()!.Sprite);
        // The picture is chosen before leaving the panel, and SignUp fills the form afterwards, so
        // its presence in the request shows that going back does not discard it.
        host.Tap("Canvas/RegisterPanel/BackButton");
        host.SignUp("invitee", Password, "invitee@example.com", reference: "INVITER");

        Assert.Equal("Registered Successfully! Kindly Login!", host.PopupShows().Message);
        // Single fails on none or several, so exactly one signup request may have been sent.
        var signup = sent.Single(r => r.Url.EndsWith("signup?", StringComparison.Ordinal));
        var form = System.Text.Encoding.UTF8.GetString(signup.Body!);
        // Cuts the form off right after the escaped data-URL prefix, so that only the start of the
        // long value is compared. "imageUrl=" is 9 characters and the prefix 30, so the slice ends
        // 39 characters after the field name begins, and the "&" shows that another field precedes
        // it.
        Assert.EndsWith("&imageUrl=" + Uri.EscapeDataString("data:image/png;base64,"), form[..(form.IndexOf("imageUrl=", StringComparison.Ordinal) + 9 + "data%3Aimage%2Fpng%3Bbase64%2C".Length)], StringComparison.Ordinal);
        var validate = sent.Single(r => r.Url.Contains("validate/", StringComparison.Ordinal));
        Assert.Equal("{\"referralCode\":\"inviter\"}", System.Text.Encoding.UTF8.GetString(validate.Body!));
        // The session already holds the new player's id after registration, before any login. It
        // is read here because the host logs in as the inviter further down.
        Assert.Equal(Session.Of(host.Runtime).userId, validate.Url[(validate.Url.LastIndexOf('/') + 1)..]);

        // A separate client fetches the picture from the server itself, so the check does not rely
        // on anything the game holds.
        using var http = new HttpClient();
        var picture = Texture.Decode("p", await http.GetByteArrayAsync(server.BaseUrl + "profilepic/" + Session.Of(host.Runtime).userId))!;
        // The 900 by 600 picture arrives with its longer side cut to 512 and its proportions kept:
        // 600 * 512 / 900 is 341.3, which becomes 341.
        Assert.Equal((512, 341), (picture.Width, picture.Height));

        host.CloseMessage();
        // The referral belongs to the inviter, so it can only be seen by logging in as them.
        host.LogIn("inviter", Password);
        host.WaitForScene(SceneNames.Home);
        host.Settle();
        host.Tap("Canvas/ReferralsTab");
        Assert.Equal("invitee", host.TextOf("Canvas/ReferralsPanel/ReferralList/Content/ReferralRow/Name"));
        Assert.Equal("1", host.TextOf("Canvas/ReferralsPanel/ReferralList/Content/ReferralRow/Number"));
    }

    [Fact]
    public async Task Without_a_picture_the_form_has_five_fields_and_no_reference_sends_no_validation()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);
        var sent = new List<Engine.Net.HttpRequest>();
        host.Runtime.Http.Sending += sent.Add;

        // A null country leaves the choice open while everything else is filled in, so the country
        // is the only thing to complain about.
        host.SignUp("plain", Password, "plain@example.com", country: null);
        Assert.Equal("Please choose your country", host.PopupShows().Message);
        host.CloseMessage();
        // A country can also be typed instead of picked from the dropdown. The other fields keep
        // their text, so this alone completes the form.
        host.Fill(AccountSteps.Register + "CountryInput", "Wakanda");
        host.Tap("Canvas/RegisterPanel/RegisterButton");
        host.Settle();

        // Single also shows that the first attempt, without a country, sent no signup.
        var signup = sent.Single(r => r.Url.EndsWith("signup?", StringComparison.Ordinal));
        // The comparison is ordered and complete: an empty imageUrl field would fail it just as a
        // missing field would.
        Assert.Equal(["username", "email", "mobile", "password", "country"], FieldNames(signup));
        Assert.DoesNotContain(sent, r => r.Url.Contains("validate/", StringComparison.Ordinal));
        Assert.Equal("Registered Successfully! Kindly Login!", host.PopupShows().Message);
    }

    [Fact]
    public async Task A_mismatched_confirmation_is_pointed_out_once_typed_and_creates_no_account()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);
        var sent = 0;
        host.Runtime.Http.Sending += _ => sent++;

        host.Tap("Canvas/LoginPanel/RegisterButton");
        host.Fill(AccountSteps.Register + "PasswordInput", Password);
        // Tabbing past an empty confirmation is not a mismatch yet.
        host.FillAndLeave(AccountSteps.Register + "ConfirmPasswordInput", string.Empty);
        Assert.Equal((null, null), host.PopupShows());
        // Leaving the field triggers the comparison, so the popup appears before the register
        // button is touched.
        host.FillAndLeave(AccountSteps.Register + "ConfirmPasswordInput", "something else");
        Assert.Equal(("Error", loginScript.MismatchMessage), host.PopupShows());
        host.CloseMessage();

        host.Fill(AccountSteps.Register + "UsernameInput", "bob");
        host.Fill(AccountSteps.Register + "EmailInput", "bob@example.com");
        host.Fill(AccountSteps.Register + "PhoneInput", "12345678");
        host.Choose(AccountSteps.Register + "CountryDropdown", "Kenya");
        // Every other field is now filled, so the mismatch alone stops the form.
        host.Tap("Canvas/RegisterPanel/RegisterButton");
        Assert.Equal(("Error", loginScript.MismatchMessage), host.PopupShows());
        Assert.Equal(0, sent);
        host.CloseMessage();

        // The server is asked directly: had an account been created, this password would have
        // logged in. It comes after the check on the count because logging in sends a request of
        // its own.
        host.LogIn("bob", Password);
        Assert.Equal(("Error", "Wrong user name or password."), host.PopupShows());
    }

    /// <summary>
    /// Each case leaves one field out and fills the rest, so the message must name that field. When
    /// the password is left out the confirmation stays empty too, and the expected message shows
    /// that the password is checked first.
    /// </summary>
    [Theory]
    [InlineData("UsernameInput", "Please enter username")]
    [InlineData("EmailInput", "Please enter your e-mail address")]
    [InlineData("PhoneInput", "Please enter your phone number")]
    [InlineData("PasswordInput", "Please enter password")]
    [InlineData("ConfirmPasswordInput", "Please type your password again to confirm it")]
    [InlineData("CountryDropdown", "Please choose your country")]
    public async Task The_form_names_the_field_that_is_missing_and_sends_nothing(string left, string message)
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);
        var sent = 0;
        host.Runtime.Http.Sending += _ => sent++;
        host.Tap("Canvas/LoginPanel/RegisterButton");
        foreach (var (field, text) in new[] { ("UsernameInput", "bob"), ("EmailInput", "bob@example.com"), ("PhoneInput", "12345678"), ("PasswordInput", Password), ("ConfirmPasswordInput", Password) })
        {
            // Without a password there is nothing to confirm either.
            if (field != left && !(left == "PasswordInput" && field == "ConfirmPasswordInput"))
            {
                host.Fill(AccountSteps.Register + field, text);
            }
        }

        // The country is chosen from a dropdown rather than typed, so it is handled outside the
        // loop.
        if (left != "CountryDropdown")
        {
            host.Choose(AccountSteps.Register + "CountryDropdown", "Kenya");
        }

        host.Tap("Canvas/RegisterPanel/RegisterButton");

        Assert.Equal(("Error", message), host.PopupShows());
        Assert.Equal(0, sent);
    }

    [Fact]
    public async Task An_address_that_is_not_one_is_refused_before_sending()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);
        var sent = 0;
        host.Runtime.Http.Sending += _ => sent++;

        // Everything but the address is acceptable, so the pattern check is what holds the request
        // back.
        host.SignUp("bob", Password, "not-an-address", country: "Kenya");

        Assert.Equal(("Error", loginScript.InvalidEmailMessage), host.PopupShows());
        Assert.Equal(0, sent);
    }

    [Fact]
    public async Task A_refusal_by_the_server_shows_its_message()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = AccountSteps.Open(server);
        host.SignUp("taken", Password, "taken@example.com");
        host.CloseMessage();

        // Only the user name clashes; the e-mail address is new. One match is enough for the
        // server to refuse.
        host.SignUp("taken", Password, "other@example.com");

        Assert.Equal(("Error", "That user name or e-mail address is already registered."), host.PopupShows());
        // The form stays open after a refusal, so the player can change the name and try again.
        Assert.True(host.IsActive("Canvas/RegisterPanel"));
    }

    /// <summary>
    /// Nigeria is found at 0 as well as at its alphabetical place, 154. Indexes outside the table,
    /// such as 170 just past Zimbabwe or -3, also give Nigeria instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "Nigeria")]
    [InlineData(1, "Algeria")]
    [InlineData(68, "India")]
    [InlineData(154, "Nigeria")]
    [InlineData(169, "Zimbabwe")]
    [InlineData(170, "Nigeria")]
    [InlineData(-3, "Nigeria")]
    public void Dropdown_indexes_map_to_their_countries(int index, string country) => Assert.Equal(country, CountryTable.Country(index));

    [Fact]
    public void The_country_list_has_each_country_once_in_order_and_each_entry_registers_its_own_name()
    {
        var names = CountryTable.Entries.Select(e => e.Country).ToList();

        Assert.Equal(names.Distinct().Count(), names.Count);
        // Ordinal order compares character codes, so the result does not depend on the culture of
        // the machine running the test.
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        // Looking up each entry by its own index must give back its own name, or a player would be
        // registered under a country other than the one picked.
        Assert.All(CountryTable.Entries, e => Assert.Equal(e.Country, CountryTable.Country(e.Index)));
    }

    /// <summary>
    /// A bracketed IP address passes, while a domain without a dot, a space in the name and an
    /// empty string are refused. The empty string gives false rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("ann@example.com", true)]
    [InlineData("a.b-c_d@sub.example.org", true)]
    [InlineData("ann@[10.0.0.1]", true)]
    [InlineData("ann@example", false)]
    [InlineData("ann example@x.com", false)]
    [InlineData("", false)]
    public void Addresses_are_checked_against_the_pattern(string email, bool valid) => Assert.Equal(valid, loginScript.EmailValidate(email));

    /// <summary>
    /// Takes the text before the first "=" of each "&amp;"-separated part, in the order sent. A
    /// part without "=" makes the slice throw, so a malformed body fails the test.
    /// </summary>
    private static List<string> FieldNames(Engine.Net.HttpRequest request) =>
        System.Text.Encoding.UTF8.GetString(request.Body!).Split('&').Select(f => f[..f.IndexOf('=', StringComparison.Ordinal)]).ToList();

    /// <summary>
    /// Builds an opaque picture whose first channel grows along each row and whose second grows
    /// from row to row; the third stays 0. Integer division keeps values in byte range: at width
    /// 900 the last column gives 899 * 255 / 900 = 254.
    /// </summary>
    private static Texture Gradient(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            pixels[(i * 4) + 0] = (byte)(i % width * 255 / width);
            pixels[(i * 4) + 1] = (byte)(i / width * 255 / height);
            pixels[(i * 4) + 3] = 255;
        }

        return new Texture("photo", width, height, pixels);
    }
}
