namespace ZantoPop.Desktop.Platform.Pictures;

/// <summary>Asks the player for a picture file; the answer is the path, or null when they cancelled.</summary>
internal interface IFileChooser
{
    /// <summary>Calls <paramref name="chosen"/> on the main thread with the path or null.</summary>
    void Choose(Action<string?> chosen);
}
