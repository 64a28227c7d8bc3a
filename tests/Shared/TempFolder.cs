namespace ZantoPop.Testing;

/// <summary>A fresh folder of one test under the temporary directory, removed with its contents on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "zantopop-test-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    /// <summary>The full path of a file or folder inside this one.</summary>
    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
