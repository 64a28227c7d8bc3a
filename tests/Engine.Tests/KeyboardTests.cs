/*
 * Checks keyboard handling in the UI: Tab order, submitting, popups, a dropdown, the clipboard and
 * the caret. Each test loads the screen made by Screen.Build, sends keys through a headless host
 * and reads the outcome from the Screen object that Build returns. The listeners on that screen
 * count or record what reaches them, so a test can also show that a key did not get through.
 * Controls are created out of reading order and the list starts scrolled to its end, and the Tab
 * tests rely on both.
 */
using System.Numerics;
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.Platform;
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine.Tests;

public sealed class KeyboardTests
{
    /// <summary>
    /// The order follows position, not creation: Login is created first and belongs to the form,
    /// yet comes last because it sits at y 900. User at 100 comes before Forgot at 108, and Left at
    /// 840 before Right at 842. The buttons of the hidden popup are not visited.
    /// </summary>
    [Fact]
    public void Tab_walks_every_control_in_reading_order_through_a_scroll_list_and_round_again_and_Shift_Tab_walks_back()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Screen.Build);
        var visited = new List<string>();

        for (var i = 0; i < 10; i++)
        {
            host.PressKey(Key.Tab);
            visited.Add(host.Runtime.Ui.Selected!.Name);
        }

        // The list is scrolled to its end, yet its rows keep their own order as one block between the form and the footer.
        Assert.Equal(["User", "Forgot", "Password", "Country", "Row0", "Row1", "Row2", "Left", "Right", "Login"], visited);
        Assert.True(host.Runtime.Ui.FocusVisible);
        // Ten Tabs made one full round, so the eleventh wraps from Login to User, and Shift with
        // Tab wraps back again.
        host.PressKey(Key.Tab);
        Assert.Equal("User", host.Runtime.Ui.Selected!.Name);
        host.PressKey(Key.LeftShift, Key.Tab);
        Assert.Equal("Login", host.Runtime.Ui.Selected!.Name);
        Assert.True(ui.User.Text.Length == 0 && !ui.User.IsFocused);
    }

    [Fact]
    public void A_row_scrolled_out_of_its_list_comes_into_view_when_Tab_reaches_it()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Screen.Build);
        host.Step();
        // Row0 has to start out of view; without this check the offset of 0 at the end would prove
        // nothing.
        Assert.Equal(ui.List.MaxOffset, ui.List.Offset);

        // Country is the stop just before the list, so a single Tab lands on Row0 and has to
        // scroll the list back to its top.
        host.Runtime.Ui.Select(ui.Country, visible: true);
        host.PressKey(Key.Tab);

        Assert.Equal("Row0", host.Runtime.Ui.Selected!.Name);
        Assert.Equal(0, ui.List.Offset);
    }

    [Fact]
    public void Enter_in_a_text_box_submits_its_form_and_Space_or_Enter_presses_the_selected_button()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Screen.Build);

        host.PressKey(Key.Tab);
        host.Type("ann");
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        host.Type("pw");
        // Enter goes from the box to the DefaultButton of the form's FocusScope, which is Login,
        // and that button's listener records "ann|pw".
        host.PressKey(Key.Enter);
        Assert.Equal(["ann|pw"], ui.Submitted);
        Assert.Null(host.Runtime.Ui.Selected);

        host.Runtime.Ui.Select(ui.Forgot, visible: true);
        // Each of the two keys presses Forgot once. Submitted keeps its single entry, which shows
        // that Enter on a selected button does not press the form's default button as well.
        host.PressKey(Key.Space);
        host.PressKey(Key.Enter);
        Assert.Equal(2, ui.ForgotPresses);
        Assert.Equal(["ann|pw"], ui.Submitted);
    }

    [Fact]
    public void Escape_closes_only_the_topmost_popup_and_the_screen_acts_on_it_only_with_none_open()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Screen.Build);
        host.TypeInto("Canvas/Form/User", "ann");
        // Confirm is both created and activated after Popup, so it is the one on top and the first
        // to close.
        ui.Popup.SetActive(true);
        ui.Confirm.SetActive(true);

        host.PressKey(Key.Escape);
        Assert.False(ui.Confirm.ActiveSelf);
        Assert.True(ui.Popup.ActiveSelf);
        // Popup has no OnCancel listener: Escape presses its CancelButton, Later, whose click
        // hides it.
        host.PressKey(Key.Escape);
        Assert.False(ui.Popup.ActiveSelf);
        // Neither Escape may leak to the screen below, be it to the canvas scope's listener or to
        // a component that polls the key in Update.
        Assert.Equal(0, ui.Backs);
        Assert.Equal(0, ui.Poller.EscapesSeen);

        // With no popup the keyboard is back in the text box, and Escape is the screen's back action.
        host.Type("e");
        Assert.Equal("anne", ui.User.Text);
        // The form's scope has no cancel action of its own, so Escape goes on to the canvas scope,
        // which counts it.
        host.PressKey(Key.Escape);
        Assert.Equal(1, ui.Backs);
    }

    [Fact]
    public void An_open_popup_keeps_Tab_among_its_buttons_and_Enter_presses_its_default_one()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Screen.Build);
        host.TypeInto("Canvas/Form/User", "ann");
        ui.Popup.SetActive(true);

        // The modal popup cuts the text box off from typing, so these letters must vanish and User
        // must still hold "ann".
        host.Type("zzz");
        host.PressKey(Key.Tab);
        Assert.Equal("Ok", host.Runtime.Ui.Selected!.Name);
        host.PressKey(Key.Tab);
        Assert.Equal("Later", host.Runtime.Ui.Selected!.Name);
        host.PressKey(Key.Tab);
        Assert.Equal("Ok", host.Runtime.Ui.Selected!.Name);
        Assert.Equal("ann", ui.User.Text);

        // With nothing selected, Enter falls to the popup's DefaultButton, Ok, and not to the
        // form's Login, whose press would show in Submitted.
        host.Runtime.Ui.Select(null, visible: false);
        host.PressKey(Key.Enter);
        Assert.Equal(1, ui.PopupOks);
        Assert.False(ui.Popup.ActiveSelf);
        Assert.Empty(ui.Submitted);
    }

    [Fact]
    public void An_open_dropdown_takes_the_arrows_type_ahead_and_Enter_and_Escape_closes_it_unchanged()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Screen.Build);
        var chosen = new List<string>();
        ui.Country.OnValueChanged.AddListener(i => chosen.Add(ui.Country.Options[i]));
        host.Runtime.Ui.Select(ui.Country, visible: true);

        host.PressKey(Key.Enter);
        Assert.True(ui.Country.IsOpen);
        // The sorted options are Algeria, Ghana, Kenya, Lesotho, Liberia, Niger, Nigeria, Togo.
        // Typing "ke" highlights Kenya at index 2, two Downs reach Liberia at 4, and one Up
        // returns to Lesotho at 3, which Enter chooses.
        host.Type("ke");
        Assert.Equal("Kenya", ui.Country.Options[ui.Country.Highlighted]);
        host.PressKey(Key.Down);
        host.PressKey(Key.Down);
        host.PressKey(Key.Up);
        host.PressKey(Key.Enter);
        Assert.Equal(["Lesotho"], chosen);
        Assert.False(ui.Country.IsOpen);

        host.PressKey(Key.Space);
        // The pause sets this search apart from the earlier "ke". The first n finds Niger, and a
        // second n moves on to the next match, Nigeria, instead of looking for "nn".
        host.StepSeconds(1.5);
        host.Type("n");
        Assert.Equal("Niger", ui.Country.Options[ui.Country.Highlighted]);
        host.Type("n");
        Assert.Equal("Nigeria", ui.Country.Options[ui.Country.Highlighted]);
        // The highlight had moved to Nigeria, but Escape drops it: no second value is reported,
        // and the key does not count as the screen's back action.
        host.PressKey(Key.Escape);
        Assert.False(ui.Country.IsOpen);
        Assert.Equal(["Lesotho"], chosen);
        Assert.Equal(0, ui.Backs);
    }

    [Fact]
    public void Ctrl_A_selects_all_typing_replaces_it_and_only_plain_text_goes_to_the_clipboard()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Screen.Build);
        var clipboard = host.Runtime.Platform.Clipboard;

        host.TypeInto("Canvas/Form/User", "Łukasz");
        host.PressKey(Key.LeftControl, Key.A);
        host.PressKey(Key.LeftControl, Key.C);
        Assert.Equal("Łukasz", clipboard.GetText());
        // The text is still selected after the copy, so typing replaces all of it.
        host.Type("Ola");
        Assert.Equal("Ola", ui.User.Text);
        host.PressKey(Key.LeftShift, Key.Home);
        host.PressKey(Key.LeftControl, Key.X);
        Assert.Equal((string.Empty, "Ola"), (ui.User.Text, clipboard.GetText()));

        // Copying from a password box must leave the clipboard as it was, holding "Ola" from the
        // cut. Selecting still works there: one Backspace erases all six letters.
        host.TypeInto("Canvas/Form/Password", "secret");
        host.PressKey(Key.LeftControl, Key.A);
        host.PressKey(Key.LeftControl, Key.C);
        Assert.Equal("Ola", clipboard.GetText());
        host.PressKey(Key.Backspace);
        Assert.Equal(string.Empty, ui.Password.Text);
    }

    [Fact]
    public void The_caret_and_erasing_keep_a_letter_and_its_combining_marks_together()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Screen.Build);
        // o with a dot below and a grave, as Yoruba writes it, then a letter outside the first plane.
        host.TypeInto("Canvas/Form/User", "Adébáyo\u0323\u0300\U0001D400");

        // Left steps over the last letter as a whole, although it takes two UTF-16 chars.
        // Backspace then removes the o with both its marks, three chars, and Delete removes both
        // halves of the surrogate pair.
        host.PressKey(Key.Left);
        host.PressKey(Key.Backspace);
        Assert.Equal("Adébáy\U0001D400", ui.User.Text);
        host.PressKey(Key.Delete);
        Assert.Equal("Adébáy", ui.User.Text);
    }

    /// <summary>A screen: a login form, a dropdown, a scroll list, a footer row, a popup with a confirmation over it.</summary>
    private sealed class Screen
    {
        public InputField User { get; private set; } = null!;

        public InputField Password { get; private set; } = null!;

        public Button Forgot { get; private set; } = null!;

        public Dropdown Country { get; private set; } = null!;

        public ScrollList List { get; private set; } = null!;

        public GameObject Popup { get; private set; } = null!;

        public GameObject Confirm { get; private set; } = null!;

        public EscapePoller Poller { get; private set; } = null!;

        public List<string> Submitted { get; } = [];

        public int ForgotPresses { get; private set; }

        public int PopupOks { get; private set; }

        public int Backs { get; private set; }

        /// <summary>
        /// The listeners capture ui and read its properties only when they run, so Login's listener
        /// can refer to User and Password before either is set.
        /// </summary>
        public static Screen Build(Scene scene)
        {
            var ui = new Screen();
            var canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            ui.Poller = canvas.AddComponent<EscapePoller>();
            // The scope of the whole screen is not modal; Backs counts the Escapes that no popup
            // or open dropdown has taken.
            canvas.AddComponent<FocusScope>().OnCancel.AddListener(() => ui.Backs++);

            var form = Box(canvas, "Form", 0, 0, 540, 400);
            var login = Widget<Button>(form, "Login", 20, 330, 200, 50);
            login.OnClick.AddListener(() => ui.Submitted.Add(ui.User.Text + "|" + ui.Password.Text));
            ui.Forgot = Widget<Button>(form, "Forgot", 440, 108, 80, 30);
            ui.Forgot.OnClick.AddListener(() => ui.ForgotPresses++);
            ui.Password = Input(form, "Password", 180, InputContentType.Password);
            ui.User = Input(form, "User", 100, InputContentType.Standard);
            form.AddComponent<FocusScope>().DefaultButton = login;
            // The form's submit button sits far below, past the list: Tab reaches it in reading order.
            login.GameObject.GetComponent<RectTransform>()!.SetRect(20, 900, 200, 50);

            ui.Country = Widget<Dropdown>(canvas, "Country", 20, 260, 300, 44);
            ui.Country.Options.AddRange(["Algeria", "Ghana", "Kenya", "Lesotho", "Liberia", "Nigeria", "Niger", "Togo"]);
            // Ordinal order puts Niger before Nigeria, the reverse of the literal above, and the
            // type-ahead test counts on it.
            ui.Country.Options.Sort(StringComparer.Ordinal);

            ui.List = BuildList(canvas);
            // Right is created before Left, so a Tab order that followed creation would fail the
            // test.
            Widget<Button>(canvas, "Right", 300, 842, 200, 50);
            Widget<Button>(canvas, "Left", 20, 840, 200, 50);

            ui.Popup = Box(canvas, "Popup", 0, 0, 540, 960);
            var ok = Widget<Button>(ui.Popup, "Ok", 40, 500, 200, 60);
            ok.OnClick.AddListener(() =>
            {
                ui.PopupOks++;
                ui.Popup.SetActive(false);
            });
            var later = Widget<Button>(ui.Popup, "Later", 300, 500, 200, 60);
            later.OnClick.AddListener(() => ui.Popup.SetActive(false));
            var popupScope = ui.Popup.AddComponent<FocusScope>();
            popupScope.Modal = true;
            popupScope.DefaultButton = ok;
            popupScope.CancelButton = later;
            ui.Popup.SetActive(false);

            // Confirm has no buttons, so only its OnCancel listener closes it.
            ui.Confirm = Box(canvas, "Confirm", 100, 300, 340, 300);
            var confirmScope = ui.Confirm.AddComponent<FocusScope>();
            confirmScope.Modal = true;
            confirmScope.OnCancel.AddListener(() => ui.Confirm.SetActive(false));
            ui.Confirm.SetActive(false);
            ui.Login = login;
            return ui;
        }

        public Button Login { get; private set; } = null!;

        /// <summary>
        /// Three rows of 50 without spacing make 150 in a box 100 high, which leaves something to
        /// scroll. The list is laid out before it is scrolled, and is returned at its end with Row0
        /// out of view.
        /// </summary>
        private static ScrollList BuildList(GameObject canvas)
        {
            var list = Box(canvas, "List", 20, 600, 500, 100);
            var scroll = list.AddComponent<ScrollList>();
            var content = list.CreateChild("Content");
            content.AddComponent<RectTransform>();
            content.AddComponent<VerticalLayout>().Spacing = 0;
            scroll.Content = content;
            for (var i = 0; i < 3; i++)
            {
                var row = content.CreateChild("Row" + i);
                row.AddComponent<RectTransform>().SizeDelta = new Vector2(0, 50);
                row.AddComponent<Image>();
                row.AddComponent<Button>();
            }

            scroll.Layout();
            scroll.ScrollToEnd();
            return scroll;
        }

        private static GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
        {
            var obj = parent.CreateChild(name);
            obj.AddComponent<RectTransform>().SetRect(x, y, w, h);
            obj.AddComponent<Image>();
            return obj;
        }

        private static InputField Input(GameObject parent, string name, float y, InputContentType type)
        {
            var field = Widget<InputField>(parent, name, 20, y, 400, 50);
            field.ContentType = type;
            var text = field.GameObject.CreateChild("Text");
            text.AddComponent<RectTransform>().Stretch(10, 0, 10, 0);
            text.AddComponent<Text>();
            return field;
        }

        private static T Widget<T>(GameObject parent, string name, float x, float y, float w, float h)
            where T : Component, new()
        {
            var obj = parent.CreateChild(name);
            obj.AddComponent<RectTransform>().SetRect(x, y, w, h);
            obj.AddComponent<Image>();
            return obj.AddComponent<T>();
        }
    }

    /// <summary>A screen that still polls the back key itself, as older screens do.</summary>
    private sealed class EscapePoller : Component
    {
        public int EscapesSeen { get; private set; }

        /// <summary>
        /// Looks at the release as well as the press, so hiding only the press from pollers would
        /// still raise the count.
        /// </summary>
        protected internal override void Update()
        {
            if (Runtime.Input.GetKeyDown(Key.Escape) || Runtime.Input.GetKeyUp(Key.Escape))
            {
                EscapesSeen++;
            }
        }
    }
}
