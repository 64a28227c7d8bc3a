/*
 * Asks for a picture path inside the game window and hands the answer to a callback. Choose builds
 * a modal box on the overlay; both buttons end in the local Finish, and Open first passes the
 * typed text through ExpandHome. The path is not checked here: DesktopImagePicker gives it to
 * PictureFile.Load, which does that.
 */
using System.Numerics;
using ZantoPop.Engine;
using ZantoPop.Engine.UI;
using ZantoPop.Game.Ui;

namespace ZantoPop.Desktop.Platform.Pictures;

/// <summary>When the desktop has no file dialog: an in-game box where the player types the picture's path.</summary>
internal sealed class PathPrompt(OverlayHost overlay) : IFileChooser
{
    public const string ObjectName = "PicturePathPrompt";

    public void Choose(Action<string?> chosen)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        if (overlay.Runtime is not { } runtime)
        {
            // Without a runtime there is nowhere to draw, so this answers as a cancel;
            // DesktopImagePicker stays open until it gets an answer.
            chosen(null);
            return;
        }

        var root = UiKit.Overlay(runtime);
        // Hides a box of the same name left under the overlay before the new one is added.
        root.FindChild(ObjectName)?.SetActive(false);
        var prompt = UiKit.Block(root, ObjectName, Palette.Scrim).GameObject;
        var center = new Vector2(0.5f, 0.5f);
        UiKit.Panel(prompt, "Frame").Rect().Anchor(center, 480, 330);
        UiKit.Label(prompt, "Heading", "Choose a picture", UiFonts.Heading, Palette.Ink, bold: true).GameObject.Rect().Anchor(center, 420, 44, new Vector2(0, -120));
        UiKit.Label(prompt, "Hint", "Type the full path of a PNG or JPEG file.", UiFonts.Small, Palette.Muted).GameObject.Rect().Anchor(center, 420, 30, new Vector2(0, -76));
        var input = UiKit.Input(prompt, "PathInput", "/home/you/Pictures/me.png");
        input.Rect().Anchor(center, 420, 66, new Vector2(0, -16));
        var field = input.GetComponent<InputField>()!;
        var open = UiKit.Button(prompt, "OpenButton", "Open");
        open.Rect().Anchor(center, 200, 72, new Vector2(110, 90));
        var cancel = UiKit.Button(prompt, "CancelButton", "Cancel", ButtonStyle.Secondary);
        cancel.Rect().Anchor(center, 200, 72, new Vector2(-110, 90));

        void Finish(string? path)
        {
            // The box goes before the callback runs, so it is already dismissed if the callback
            // shows something or throws.
            runtime.Destroy(prompt);
            chosen(path);
        }

        // The text is read at the click, not when the box is built. Blanks alone trim to nothing
        // and count as a cancel.
        open.GetComponent<Button>()!.OnClick.AddListener(() => Finish(ExpandHome(field.Text.Trim())));
        cancel.GetComponent<Button>()!.OnClick.AddListener(() => Finish(null));
        // Enter in the path box opens the file, Escape cancels.
        UiKit.ModalScope(prompt, open.GetComponent<Button>(), cancel.GetComponent<Button>());
        runtime.Ui.Focus(field);
    }

    /// <summary>"~/x.png" as the shell would read it; an empty answer counts as a cancel.</summary>
    public static string? ExpandHome(string path)
    {
        if (path.Length == 0)
        {
            return null;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With home /home/you, "~/me.png" gives /home/you/me.png. The slash is cut off with the
        // tilde because Combine drops home when the second part is rooted. "~bob/me.png" is
        // returned unchanged.
        return path == "~" ? home : path.StartsWith("~/", StringComparison.Ordinal) ? System.IO.Path.Combine(home, path[2..]) : path;
    }
}
