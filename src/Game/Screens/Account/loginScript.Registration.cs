using System.Text.RegularExpressions;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Account;

/// <summary>Registration: the form's fields and checks, the picture, and the reference code sent after success.</summary>
public sealed partial class loginScript
{
    public const string InvalidEmailMessage = "Please enter a valid email address.";
    /// <summary>
    /// Also used by the password recovery, so a new wording shows up there too.
    /// </summary>
    public const string MismatchMessage = "Your passwords do not match!";
    private const int PictureMaxSide = 512;

    /// <summary>
    /// This and the other nullable texts stay null until their input first reports a value; a
    /// cleared input leaves an empty string instead.
    /// </summary>
    public string? username_onSignUp;
    public string? email_onSignUp;
    public string? password_onSignUp;
    public string? confirm_password;
    public string? phone_number;
    public string? country;
    public string? refCode;
    public Image? ProfileImage;
    /// <summary>
    /// The PNG's bytes as base64, without the data prefix that OnRegister puts in front. Empty
    /// means no picture, and the form then has no imageUrl.
    /// </summary>
    public string base64String = string.Empty;

    /// <summary>The registration form's button; it waits while the registration is with the server.</summary>
    public Button? RegisterButton;

    private GameServerCall? _registration;

    /// <summary>Raised after a successful registration, so the scene can bring the login form forward.</summary>
    public event Action? Registered;

    public void GetUsernameFromInput(string text) => username_onSignUp = text;

    public void GetEmailFromInput(string text) => email_onSignUp = text;

    public void GetPasswordFromInput(string text)
    {
        password_onSignUp = text;
        Runtime.Log.RegisterSecret(text);
    }

    public void GetPhoneNumberFromInput(string text) => phone_number = text;

    public void GetCountryFromInput(string text) => country = text;

    public void ReferenceCodeEnterbyUser(string text) => refCode = text;

    /// <summary>
    /// The text is stored even when it does not match, and OnRegister compares again, because the
    /// password can still be edited after the confirmation.
    /// </summary>
    public void GetConfirmPasswordFromInput(string text)
    {
        confirm_password = text;
        // Nothing to compare yet while the confirmation is empty (the player tabbed past it).
        if (text.Length > 0 && text != password_onSignUp)
        {
            ShowPopup("Error", MismatchMessage);
        }
    }

    /// <summary>The country dropdown reports the table index of the chosen entry.</summary>
    public void CountryChoosen(int index) => country = CountryTable.Country(index);

    /// <summary>The address pattern the e-mail input is checked against.</summary>
    public static bool EmailValidate(string email) => EmailPattern().IsMatch(email ?? string.Empty);

    public void OnChooseImage() =>
        Runtime.Platform.ImagePicker.Pick(Runtime.Input.PointerPosition, 1.0f, picked => PickImageFinished(picked.Reason, picked.Picture));

    public void PickImageFinished(string reason, Texture? picture)
    {
        if (picture is null)
        {
            if (ProfileImage is not null)
            {
                ProfileImage.Sprite = null;
            }

            return;
        }

        // Preview and upload are both made from this fitted copy, so the size limit holds for what
        // is sent as well as for what is shown.
        var fitted = picture.FitWithin(PictureMaxSide);
        if (ProfileImage is not null)
        {
            ProfileImage.Sprite = UiKit.AvatarSprite(fitted);
        }

        // Base64 adds a third to the size: a PNG of 300,000 bytes becomes 400,000 characters.
        base64String = Convert.ToBase64String(fitted.EncodePng());
    }

    public void OnRegister()
    {
        if (_registration is { IsDone: false })
        {
            return;
        }

        if (MissingField() is { } missing)
        {
            ShowPopup("Error", missing);
            return;
        }

        // An account is never made with a password the player did not type twice.
        if (confirm_password != password_onSignUp)
        {
            ShowPopup("Error", MismatchMessage);
            return;
        }

        if (!EmailValidate(email_onSignUp!))
        {
            ShowPopup("Error", InvalidEmailMessage);
            return;
        }

        var form = new FormFields()
            .Add("username", username_onSignUp!.ToLowerInvariant())
            .Add("email", email_onSignUp!)
            .Add("mobile", phone_number!)
            .Add("password", password_onSignUp!)
            .Add("country", country!);
        if (base64String.Length > 0)
        {
            form.Add("imageUrl", "data:image/png;base64," + base64String);
        }

        _registration = ServerCall(ServerRequests.Url("signup?"), form, RegisterButton, FinishRegistration);
    }

    /// <summary>What the form still lacks, in the order the player fills it; null when nothing.</summary>
    private string? MissingField()
    {
        // Returns at the first gap, so a form without user name and phone number asks for the user
        // name only. An untouched input (null) and a cleared one (empty) count the same.
        if (string.IsNullOrEmpty(username_onSignUp))
        {
            return "Please enter username";
        }

        if (string.IsNullOrEmpty(email_onSignUp))
        {
            return "Please enter your e-mail address";
        }

        if (string.IsNullOrEmpty(phone_number))
        {
            return "Please enter your phone number";
        }

        if (string.IsNullOrEmpty(password_onSignUp))
        {
            return "Please enter password";
        }

        if (string.IsNullOrEmpty(confirm_password))
        {
            return "Please type your password again to confirm it";
        }

        return string.IsNullOrEmpty(country) ? "Please choose your country" : null;
    }

    /// <summary>Reports the reference code; its reply only reaches the log.</summary>
    public void SendRefernceCode(string url)
    {
        var body = JsonText.StringObject(("referralCode", refCode!.ToLowerInvariant()));
        GameServerCall.Json(Runtime, url, headers, body)
            .Then(call => Runtime.Log.Log(call.Succeeded ? "Result " + call.Text : call.Error + " " + call.Text));
    }

    private void FinishRegistration()
    {
        Constants.userId = node["data"]["userData"]["data"]["Id"].Unquoted;
        Runtime.Preferences.SetString(PrefKeys.UserId, Constants.userId);
        if (refCode is not null)
        {
            SendRefernceCode(ServerRequests.Url(ServerRequests.Path("validate/", Constants.userId)));
        }

        ShowPopup("Success", "Registered Successfully! Kindly Login!");
        Registered?.Invoke();
    }

    [GeneratedRegex(@"^([a-zA-Z0-9._-]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([a-zA-Z0-9\-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)$")]
    private static partial Regex EmailPattern();
}
