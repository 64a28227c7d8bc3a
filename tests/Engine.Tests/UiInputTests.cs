/*
 * Drives the UI through a HeadlessHost as a user would, with key presses, taps and drags, and
 * checks which widget reacts. The tests load the same layout from Form.Build, which returns the
 * widgets so that a test can attach listeners and read state. Input is aimed either by object path
 * or by canvas position, so the rectangles set in Build and the coordinates used in the tests must
 * be changed together.
 */
using System.Numerics;
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine.Tests;

public sealed class UiInputTests
{
    [Fact]
    public void Typing_goes_to_the_focused_field_and_a_password_shows_masked()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Form.Build);
        var reported = new List<string>();
        var ended = new List<string>();
        ui.User.OnValueChanged.AddListener(reported.Add);
        ui.User.OnEndEdit.AddListener(ended.Add);

        host.TypeInto("Canvas/User", "ann");
        host.PressKey(Key.Backspace);
        host.Type("a");
        // Moving the focus to the password field is what ends editing in the user field, so
        // OnEndEdit reports once, with the final text.
        host.TypeInto("Canvas/Password", "pw1");

        Assert.Equal("ana", ui.User.Text);
        // One report per edit: three for the typed letters, one for the backspace and one for the
        // last letter.
        Assert.Equal(["a", "an", "ann", "an", "ana"], reported);
        Assert.Equal(["ana"], ended);
        Assert.Equal("pw1", ui.Password.Text);
        Assert.Equal("***", ui.Password.TextComponent!.Content);
        Assert.True(ui.Password.IsFocused);
        Assert.False(ui.User.IsFocused);
    }

    [Fact]
    public void Enter_ends_editing_and_typing_without_focus_reaches_nothing()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Form.Build);
        host.TypeInto("Canvas/User", "bob");
        host.PressKey(Key.Enter);
        // Enter has taken the focus away, so these letters have no field to go to and the text
        // stays as it was.
        host.Type("zzz");

        Assert.Equal("bob", ui.User.Text);
        Assert.False(ui.User.IsFocused);
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_widget_and_a_release_elsewhere_clicks_nothing()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Form.Build);
        var clicks = new List<string>();
        ui.Under.OnClick.AddListener(() => clicks.Add("under"));
        ui.Over.OnClick.AddListener(() => clicks.Add("over"));

        // The buttons overlap from x 250 to 400. This point lies on both, and the later sibling is
        // on top; the next tap, at x 210, lies on the lower one alone.
        host.Tap(new Vector2(300, 420));
        host.Tap(new Vector2(210, 420));
        host.PointerDown(new Vector2(210, 420));
        host.Step();
        // The press began on the lower button but is released over neither, so it adds no click.
        host.PointerUp(new Vector2(500, 900));
        host.Step();
        // A disabled button still covers the one beneath: the tap is swallowed, not passed down.
        ui.Over.Interactable = false;
        host.Tap(new Vector2(300, 420));

        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void Dragging_a_scroll_list_scrolls_it_without_clicking_its_rows()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Form.Build);
        var clicked = 0;
        ui.FirstRow.OnClick.AddListener(() => clicked++);
        host.Step();

        // Moving the pointer up by 80 scrolls the content by about 80; the check allows one unit
        // either way.
        host.Drag(new Vector2(270, 700), new Vector2(270, 620));

        Assert.Equal(0, clicked);
        Assert.InRange(ui.Scroll.Offset, 79, 81);
        // This point is 100 below the list's top. With 80 scrolled, it falls about 180 into the
        // content, on the fourth row (150 to 200), so the first row isn't clicked.
        host.Tap(new Vector2(270, 700));
        Assert.Equal(0, clicked);
        ui.Scroll.Offset = 0;
        host.Step();
        // Back at offset 0, this point is 25 into the content, the middle of the first row.
        host.Tap(new Vector2(270, 625));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void A_dropdown_opens_over_everything_and_reports_the_chosen_index()
    {
        using var host = new HeadlessHost();
        var ui = TestScene.Load(host, Form.Build);
        var chosen = new List<int>();
        ui.Choice.OnValueChanged.AddListener(chosen.Add);

        host.Click("Canvas/Choice");
        Assert.True(ui.Choice.IsOpen);
        // The open list is reached by a path with its own root, not under the canvas. Items count
        // from 0, so item 2 is the third option, gamma.
        host.Click("Dropdown List/List/Content/Item 2");

        Assert.Equal([2], chosen);
        Assert.Equal("gamma", host.TextOf("Canvas/Choice"));
        Assert.False(ui.Choice.IsOpen);
    }

    private sealed record Form(InputField User, InputField Password, Button Under, Button Over, ScrollList Scroll, Button FirstRow, Dropdown Choice)
    {
        /// <summary>
        /// Fits the builder that TestScene.Load expects. Sibling order matters here: the button
        /// named Over comes after Under so that it lies on top where they overlap.
        /// </summary>
        public static Form Build(Scene scene)
        {
            var canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            var user = Input(canvas, "User", 100, InputContentType.Standard);
            var password = Input(canvas, "Password", 180, InputContentType.Password);
            var under = Widget<Button>(canvas, "Under", 200, 400, 200, 50);
            var over = Widget<Button>(canvas, "Over", 250, 400, 200, 50);

            var list = canvas.CreateChild("List");
            list.AddComponent<RectTransform>().SetRect(20, 600, 500, 200);
            list.AddComponent<Image>();
            var scroll = list.AddComponent<ScrollList>();
            var content = list.CreateChild("Content");
            content.AddComponent<RectTransform>();
            // No spacing, so row n covers n * 50 to n * 50 + 50 in the content, which the scroll
            // test relies on.
            content.AddComponent<VerticalLayout>().Spacing = 0;
            scroll.Content = content;
            Button? first = null;
            for (var i = 0; i < 10; i++)
            {
                var row = content.CreateChild("Row" + i);
                row.AddComponent<RectTransform>().SizeDelta = new Vector2(0, 50);
                row.AddComponent<Image>();
                var b = row.AddComponent<Button>();
                // Keeps the first row's button only; the loop always runs, so the value is set by
                // the time the form is returned.
                first ??= b;
            }

            var choice = Widget<Dropdown>(canvas, "Choice", 20, 250, 300, 44);
            choice.Options.AddRange(["alpha", "beta", "gamma"]);
            var label = choice.GameObject.CreateChild("Label");
            label.AddComponent<RectTransform>();
            label.AddComponent<Text>();
            return new Form(user, password, under, over, scroll, first!, choice);
        }

        private static InputField Input(GameObject canvas, string name, float y, InputContentType type)
        {
            var field = Widget<InputField>(canvas, name, 20, y, 400, 50);
            field.ContentType = type;
            var text = field.GameObject.CreateChild("Text");
            text.AddComponent<RectTransform>().Stretch(10, 0, 10, 0);
            text.AddComponent<Text>();
            return field;
        }

        /// <summary>
        /// Returns the component rather than its object; callers that add children reach the object
        /// through GameObject.
        /// </summary>
        private static T Widget<T>(GameObject parent, string name, float x, float y, float w, float h)
            where T : Component, new()
        {
            var obj = parent.CreateChild(name);
            obj.AddComponent<RectTransform>().SetRect(x, y, w, h);
            obj.AddComponent<Image>();
            return obj.AddComponent<T>();
        }
    }
}
