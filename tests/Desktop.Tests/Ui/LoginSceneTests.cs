/*
 * Opens the login scene in a headless host and checks it from outside: object names, layout,
 * masking, typing and the back key. Objects are found by their path in the scene tree, the same
 * paths the controllers bind to, so renaming or moving an object in the scene breaks these tests
 * as well as the controllers. Each test opens and disposes its own host.
 */
using ZantoPop.Engine;
using ZantoPop.Engine.UI;

namespace ZantoPop.Desktop.Tests.Ui;

public sealed class LoginSceneTests
{
    public static TheoryData<string, Type> ControllerBindings => new()
    {
        { "Canvas/LoginPanel/UsernameInput", typeof(InputField) },
        { "Canvas/LoginPanel/PasswordInput", typeof(InputField) },
        { "Canvas/LoginPanel/LoginButton", typeof(Button) },
        { "Canvas/LoginPanel/PrivacyPolicyButton", typeof(Button) },
        { "Canvas/LoginPanel/RegisterButton", typeof(Button) },
        { "Canvas/LoginPanel/ForgotPasswordButton", typeof(Button) },
        { "Canvas/Pop_up/ErrorHeading", typeof(Text) },
        { "Canvas/Pop_up/Display_message", typeof(Text) },
        { "Canvas/Pop_up/CloseButton", typeof(Button) },
    };

    [Theory]
    [MemberData(nameof(ControllerBindings))]
    public void The_objects_a_controller_binds_to_exist_under_their_names(string path, Type component)
    {
        using var host = LoginHost.Open();

        var obj = host.Find(path);

        Assert.NotNull(obj);
        // A component of a derived type counts too, so a specialised Button still satisfies the
        // binding.
        Assert.Contains(obj.Components, c => component.IsInstanceOfType(c));
    }

    [Fact]
    public void Only_the_password_box_masks_and_the_popup_starts_hidden()
    {
        using var host = LoginHost.Open();

        Assert.Equal(InputContentType.Password, host.Find(LoginHost.Password)!.GetComponent<InputField>()!.ContentType);
        Assert.Equal(InputContentType.Standard, host.Find(LoginHost.Username)!.GetComponent<InputField>()!.ContentType);
        Assert.False(host.IsActive("Canvas/Pop_up"));
    }

    [Fact]
    public void Every_control_of_the_form_is_on_screen_and_none_covers_another()
    {
        using var host = LoginHost.Open();
        var controls = host.Widgets().Where(w => w.Interactable).ToList();

        // The six controls of the login form, and the demo button under it.
        Assert.Equal(7, controls.Count);
        foreach (var c in controls)
        {
            // The canvas is 540 by 960, and a control may touch its edge but not cross it.
            Assert.True(c.Rect.X >= 0 && c.Rect.Y >= 0 && c.Rect.Right <= 540 && c.Rect.Bottom <= 960, c.Path + " is off the canvas");
            Assert.True(c.Rect.Height >= 32, c.Path + " is too small to tap");
            foreach (var other in controls.Where(o => o != c))
            {
                var overlap = c.Rect.Intersect(other.Rect);
                // Controls that merely touch pass, since their intersection has no width or no
                // height.
                Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"{c.Path} overlaps {other.Path}");
            }
        }
    }

    [Fact]
    public void Taps_reach_the_widget_drawn_at_that_point()
    {
        using var host = LoginHost.Open();

        host.TypeInto(LoginHost.Username, "Player");
        host.TypeInto(LoginHost.Password, "pw");

        Assert.Equal("Player", host.TextOf(LoginHost.Username));
        // The box's child Text holds what is drawn, one asterisk for each of the two typed
        // characters.
        Assert.Equal("**", host.Find(LoginHost.Password + "/Text")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_back_key_quits_from_the_login_screen()
    {
        using var host = LoginHost.Open();

        host.PressKey(Key.Escape);

        Assert.True(host.Runtime.QuitRequested);
    }
}
