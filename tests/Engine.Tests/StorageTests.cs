/*
 * Checks what preferences and credentials leave on disk and how they are read back. A restart is
 * played by disposing one HeadlessHost and opening another on the same data folder. Other tests
 * put a damaged file in place first, or open one credential file with two different keys, and
 * expect empty results instead of exceptions.
 */
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.Storage;
using ZantoPop.Testing;

namespace ZantoPop.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own folder, and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Preferences_survive_a_restart_with_their_types()
    {
        using (var first = new HeadlessHost(new() { DataFolder = _folder.Path }))
        {
            var p = first.Runtime.Preferences;
            p.SetInt("Demo_coins", 450);
            p.SetFloat("RestLifeTimer", 12.5f);
            p.SetString("userID", "Zoë-7");
            p.Save();
        }

        using var second = new HeadlessHost(new() { DataFolder = _folder.Path });
        var prefs = second.Runtime.Preferences;
        Assert.Equal(450, prefs.GetInt("Demo_coins", 500));
        Assert.Equal(12.5f, prefs.GetFloat("RestLifeTimer"));
        Assert.Equal("Zoë-7", prefs.GetString("userID"));
        Assert.Equal(500, prefs.GetInt("absent", 500));
        // Reading a key as another type gives the default and doesn't convert or throw: the text
        // reads as 0 here, and the number as an empty string below.
        Assert.Equal(0, prefs.GetInt("userID"));
        Assert.Equal(string.Empty, prefs.GetString("Demo_coins"));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_preferences_file_is_kept_aside_and_the_store_starts_empty(string contents)
    {
        var path = _folder["preferences.json"];
        // Must be written before the host exists, so that the store finds the damaged file when it
        // loads. The array case is valid JSON but not an object of keys and values.
        File.WriteAllText(path, contents);

        using var host = new HeadlessHost(new() { DataFolder = _folder.Path });

        Assert.False(host.Runtime.Preferences.HasKey("anything"));
        Assert.Single(Directory.GetFiles(_folder.Path, "preferences.json.corrupt-*"));
        Assert.Contains(host.LogLines.Lines, l => l.Contains("unreadable", StringComparison.Ordinal));
        // Saving must still work at the usual path after the damaged file was set aside.
        host.Runtime.Preferences.SetInt("x", 1);
        host.Runtime.Preferences.Save();
        Assert.Contains("\"x\"", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Remembered_credentials_never_hold_the_password_in_the_clear()
    {
        const string Password = "Sup3r-Secret!pw";
        using (var host = new HeadlessHost(new() { DataFolder = _folder.Path }))
        {
            host.Runtime.Credentials.Set("username", "ann");
            host.Runtime.Credentials.Set("password", Password);
            host.Runtime.Log.Info($"login with password={Password}");
        }

        // Scans subfolders too, after the host is disposed, so a log file written there is checked
        // along with the stores.
        foreach (var file in Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain(Password, File.ReadAllText(file), StringComparison.Ordinal);
        }

        using var again = new HeadlessHost(new() { DataFolder = _folder.Path });
        Assert.Equal(Password, again.Runtime.Credentials.Get("password"));
        Assert.Equal(string.Empty, again.Runtime.Credentials.Get("never-set"));
        // File.GetUnixFileMode isn't supported on Windows. Elsewhere only the owner may read or
        // write the key file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_folder["secret.key"]));
        }
    }

    [Fact]
    public void Credentials_sealed_with_another_key_read_as_empty()
    {
        var path = _folder["credentials.dat"];
        new FileCredentialStore(path, SecretBox.ForKeyFile(_folder["a.key"])).Set("password", "pw-1234");

        var other = new FileCredentialStore(path, SecretBox.ForKeyFile(_folder["b.key"]));

        Assert.Equal(string.Empty, other.Get("password"));
    }
}
