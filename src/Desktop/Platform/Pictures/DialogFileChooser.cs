namespace ZantoPop.Desktop.Platform.Pictures;

/// <summary>The desktop's own file dialog (zenity or kdialog), run without blocking the game.</summary>
internal sealed class DialogFileChooser(string program, IReadOnlyList<string> arguments, ProgramLauncher launcher, MainThreadQueue mainThread) : IFileChooser
{
    /// <summary>The dialog of the first of zenity and kdialog on PATH, or null.</summary>
    public static DialogFileChooser? Find(ProgramLauncher launcher, MainThreadQueue mainThread)
    {
        if (ProgramLauncher.Find("zenity") is { } zenity)
        {
            return new DialogFileChooser(zenity, ZenityArguments, launcher, mainThread);
        }

        if (ProgramLauncher.Find("kdialog") is { } kdialog)
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return new DialogFileChooser(kdialog, ["--title", "Choose a picture", "--getopenfilename", home, "*.png *.PNG *.jpg *.JPG *.jpeg *.JPEG|Pictures (PNG, JPEG)"], launcher, mainThread);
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
            var result = await launcher.RunAsync(program, arguments).ConfigureAwait(false);
            var path = result is { ExitCode: 0, Output: var output } && output.Trim() is { Length: > 0 } p ? p : null;
            mainThread.Post(() => chosen(path));
        });
    }
}
