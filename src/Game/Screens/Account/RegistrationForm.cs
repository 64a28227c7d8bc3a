/*
 * Builds the registration card and ties its inputs to the login controller, which holds the values
 * and sends them on Register. Build puts the fields and the picture row in a scrolling list, while
 * the Register button and the link back sit on the panel below it, outside the scrolled content.
 * One FormLayout carries the running height through the fields and AddPictureRow, so the order of
 * calls is the order on screen.
 */
using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Account;

/// <summary>The registration card: every field of the account, the country, a picture and a reference code.</summary>
internal static class RegistrationForm
{
    public const string ChooseCountry = "Choose your country";
    private const float X = 24, Y = 28, Width = 492, Height = 904;
    private const float Margin = 28, FieldWidth = Width - (2 * Margin);

    public static GameObject Build(GameObject canvas, loginScript controller)
    {
        UiKit.Shadow(canvas, "RegisterPanelShadow", X, Y, Width, Height);
        var panel = UiKit.Panel(canvas, "RegisterPanel");
        panel.Rect().SetRect(X, Y, Width, Height);
        UiKit.Label(panel, "Heading", "Create an account", UiFonts.Heading, Palette.Ink, bold: true).GameObject.Rect().SetRect(Margin, 18, FieldWidth, 44);

        var list = UiKit.ScrollList(panel, "Fields", spacing: 0);
        list.GameObject.Rect().SetRect(0, 70, Width, 660);
        // The hint lies over the foot of the list: it spans 692 to 724, and the list ends at 70 +
        // 660 = 730.
        UiKit.ScrollHint(panel, list).Rect().SetRect((Width - 200) / 2, 692, 200, 32);
        var fields = list.Content!.CreateChild("Form");
        var form = new FormLayout(fields, Margin, FieldWidth, 6);
        form.Field("UsernameInput", "Username", "Choose a username").OnValueChanged.AddListener(controller.GetUsernameFromInput);
        form.Field("EmailInput", "E-mail", "you@example.com", InputContentType.Email).OnValueChanged.AddListener(controller.GetEmailFromInput);
        form.Field("PhoneInput", "Phone number", "+234 801 234 5678").OnValueChanged.AddListener(controller.GetPhoneNumberFromInput);
        form.Field("PasswordInput", "Password", "At least 8 characters", InputContentType.Password).OnValueChanged.AddListener(controller.GetPasswordFromInput);
        // The confirmation is checked once the player has finished typing it, not at every key.
        form.Field("ConfirmPasswordInput", "Confirm password", "Type it again", InputContentType.Password).OnEndEdit.AddListener(controller.GetConfirmPasswordFromInput);

        var countries = form.Choice("CountryDropdown", "Country", CountryTable.Entries.Select(e => e.Country));
        countries.Placeholder = ChooseCountry;
        countries.RefreshCaption();
        // The dropdown reports a position, which Entries turns into the table index CountryChoosen
        // expects. This holds because the options come from Entries in the same order; sorting or
        // filtering them alone would store the wrong country.
        countries.OnValueChanged.AddListener(i => controller.CountryChoosen(CountryTable.Entries[i].Index));
        // Sets the same country value as the dropdown, so whichever changed last is the one
        // registered.
        form.Field("CountryInput", "…or type your country", "Your country").OnValueChanged.AddListener(controller.GetCountryFromInput);
        form.Field("ReferenceInput", "Reference code (optional)", "Who invited you?").OnValueChanged.AddListener(controller.ReferenceCodeEnterbyUser);
        AddPictureRow(fields, controller, form);
        // Set after the last row, when form.Y is the full height of the content; 10 more is left
        // below it.
        fields.Rect().SizeDelta = new Vector2(0, form.Y + 10);

        var register = UiKit.Button(panel, "RegisterButton", "Register");
        register.Rect().SetRect(Margin, 748, FieldWidth, 76);
        controller.RegisterButton = register.GetComponent<Button>();
        controller.RegisterButton!.OnClick.AddListener(controller.OnRegister);
        panel.AddComponent<FocusScope>().DefaultButton = register.GetComponent<Button>();
        UiKit.LinkButton(panel, "BackButton", "I have an account — log in").Rect().SetRect(Margin, 838, FieldWidth, 44);
        return panel;
    }

    /// <summary>
    /// The avatar spans 4 to 100 and the button 16 to 88 below form.Y, so both centre on 52;
    /// Skip(110) then leaves 10 under the picture.
    /// </summary>
    private static void AddPictureRow(GameObject fields, loginScript controller, FormLayout form)
    {
        // Round like the home screen's picture: the frame hides the corners of a square photo.
        controller.ProfileImage = UiKit.Avatar(fields, "ProfileImage", Margin, form.Y + 4, 96);
        var choose = UiKit.Button(fields, "ChooseImageButton", "Choose a picture", ButtonStyle.Secondary);
        choose.Rect().SetRect(Margin + 116, form.Y + 16, FieldWidth - 116, 72);
        choose.GetComponent<Button>()!.OnClick.AddListener(controller.OnChooseImage);
        form.Skip(110);
    }
}
