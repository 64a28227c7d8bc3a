using ZantoPop.Engine;

namespace ZantoPop.Desktop.Platform.Pictures;

/// <summary>The desktop's own file dialog (zenity or kdialog), run without blocking the game.</summary>
internal sealed class DialogFileChooser(string program, IReadOnlyList<string> arguments, ProgramLauncher launcher, MainThreadQueue mainThread, DebugLog log) : IFileChooser
{
    /// <summary>The dialog of the first of zenity and kdialog on PATH, or null.</summary>
    public static DialogFileChooser? Find(ProgramLauncher launcher, MainThreadQueue mainThread, DebugLog log)
    {
        if (ProgramLauncher.Find("zenity") is { } zenity)
        {
            return new DialogFileChooser(zenity, ZenityArguments, launcher, mainThread, log);
        }

        if (ProgramLauncher.Find("kdialog") is { } kdialog)
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return new DialogFileChooser(kdialog, ["--title", "Choose a picture", "--getopenfilename", home, "*.png *.PNG *.jpg *.JPG *.jpeg *.JPEG|Pictures (PNG, JPEG)"], launcher, mainThread, log);
        }

        return null;
    }

    private static readonly string[] ZenityArguments =
        ["--file-selection", "--title=Choose a picture", "--file-filter=Pictures (PNG, JPEG) | *.png *.PNG *.jpg *.JPG *.jpeg *.JPEG"];

    public void Choose(Action<string?> chosen)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        _ = Task.Run(async () =>
        {
            string? path = null;
            try
            {
                var result = await launcher.RunAsync(program, arguments).ConfigureAwait(false);
                path = result is { ExitCode: 0, Output: var output } && output.Trim() is { Length: > 0 } p ? p : null;
            }
            catch (Exception e)
            {
                log.Error($"The file dialog {program} failed: {e}");
            }
            finally
            {
                // Always answered: a picker that never hears back stays "open" and refuses every later pick.
                mainThread.Post("file dialog answer", () => chosen(path));
            }
        });
    }
}
