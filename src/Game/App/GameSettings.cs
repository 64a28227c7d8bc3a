namespace ZantoPop.Game.App;

/// <summary>Settings of the build: where the server is, the external links and the ads.</summary>
public sealed class GameSettings
{
    private static readonly RuntimeLocal<GameSettings> s_current = new(() => new GameSettings());

    /// <summary>The settings the running game was installed with.</summary>
    public static GameSettings Current
    {
        get => s_current.Value;
        internal set => s_current.Value = value;
    }

    public static GameSettings Of(Runtime runtime) => s_current.Of(runtime);

    /// <summary>The game server's base URL; it ends with "/".</summary>
    public string ServerUrl { get; set; } = "http://127.0.0.1:5080/";

    public string DefaultProfileImageUrl { get; set; } = "http://127.0.0.1:5080/profile-images/default.png";

    public string PrivacyPolicyUrl { get; set; } = "https://zantopop.example/privacy";

    public string PlayersGroupUrl { get; set; } = "https://zantopop.example/group";

    public string SupportUrl { get; set; } = "https://zantopop.example/support";

    public string StorePageUrl { get; set; } = "https://zantopop.example/download";

    public Services.AdSettings Ads { get; set; } = new();

    /// <summary>Time limits and tries of the requests to the game server.</summary>
    public Net.RequestLimits Requests { get; set; } = new();

    /// <summary>Developer builds keep the level shortcuts (space, W, L, F2, F3).</summary>
    public bool DeveloperBuild { get; set; }

    /// <summary>Opens the "game" scene on this level at start (a development aid).</summary>
    public int? StartLevel { get; set; }
}
