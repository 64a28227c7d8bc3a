namespace ZantoPop.Testing;

/// <summary>
/// Tests that need a program of the machine (a database server, a display). Where it is missing the
/// group is skipped with one reason that says what to install; under CI a skip would hide a broken
/// setup, so there it fails instead.
/// </summary>
internal static class MachineNeeds
{
    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Skips the test when the group cannot run here (<paramref name="missing"/> says why), or fails it under CI.</summary>
    public static void SkipUnless(string? missing)
    {
        if (missing is null)
        {
            return;
        }

        Assert.False(UnderCi, "CI=true, where this must not be skipped: " + missing);
        Assert.Skip(missing);
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    public static bool RunningAsRoot => Environment.UserName == "root";
}
