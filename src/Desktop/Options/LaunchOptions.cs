using ZantoPop.Game.Services;
using ZantoPop.Match3;

namespace ZantoPop.Desktop.Options;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    /// <summary>The folder for all local state; null means the XDG data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>A remote game server's base URL (ending with "/"); null means the embedded server.</summary>
    public string? ServerUrl { get; init; }

    public bool UseEmbeddedServer => ServerUrl is null;

    /// <summary>Where to save a PNG of the window after <see cref="Frames"/> frames.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Render this many frames (one simulation tick each) and exit; null runs until closed.</summary>
    public int? Frames { get; init; }

    public string? UiDumpPath { get; init; }

    /// <summary>Development: open the "game" scene on this level.</summary>
    public int? Level { get; init; }

    /// <summary>The seed of the run's random sources; null picks one at random (and logs it).</summary>
    public ulong? Seed { get; init; }

    /// <summary>Where to write the frame times when the game ends; null records none.</summary>
    public string? FrameStatsPath { get; init; }

    /// <summary>Development: the game plays itself, from level to level.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Development: resident memory and the managed heap are logged every 10 seconds.</summary>
    public bool MemoryLog { get; init; }

    /// <summary>Development: the opened level's draws are dealt this many frames late, as a paid game's are; null draws as a demo game does.</summary>
    public int? DealtLate { get; init; }

    /// <summary>The coin screens' videos come from the ads service's test unit.</summary>
    public bool AdsTestMode { get; init; }

    /// <summary>Every ad load fails.</summary>
    public bool AdsNoFill { get; init; }

    /// <summary>The popup videos' limit per reward kind; null is none.</summary>
    public (int Count, RewardedAdsTime Period)? AdsLimit { get; init; }

    public IReadOnlyList<(GameState State, AdType Type, int EveryLevel)> AdsRules { get; init; } = [];

    /// <summary>Frames rendered before the screenshot when only --screenshot is given.</summary>
    public const int DefaultScreenshotFrames = 30;
}
