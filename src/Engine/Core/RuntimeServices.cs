namespace ZantoPop.Engine;

/// <summary>
/// Everything a runtime is handed from outside: the seed, the calendar clock, storage, the log,
/// HTTP, audio, text measuring and the platform services. Backends build one; tests build one
/// with doubles.
/// </summary>
public sealed class RuntimeServices
{
    public required ulong Seed { get; init; }

    public required IWallClock WallClock { get; init; }

    public required DebugLog Log { get; init; }

    public required Storage.Preferences Preferences { get; init; }

    public required Storage.ICredentialStore Credentials { get; init; }

    public required Net.HttpService Http { get; init; }

    public required Audio.IAudioBackend Audio { get; init; }

    public required ITextMeasurer TextMeasurer { get; init; }

    public required Platform.PlatformServices Platform { get; init; }

    public ResourceLibrary Resources { get; init; } = new();

    /// <summary>The folder for all local state (preferences, credentials, logs, developer files).</summary>
    public required string DataFolder { get; init; }
}
