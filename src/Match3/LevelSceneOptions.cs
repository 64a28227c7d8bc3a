namespace ZantoPop.Match3;

/// <summary>How the "game" scene of one runtime is set up: its services, the developer keys, the seed of the next attempt.</summary>
public sealed class LevelSceneOptions
{
    private static readonly RuntimeLocal<LevelSceneOptions> s_options = new(() => new LevelSceneOptions());

    public ILevelHost Host { get; set; } = NoLevelHost.Instance;

    /// <summary>The stored level number to open (0 opens level 1); whoever opens the level sets it.</summary>
    public int LevelNumber { get; set; }

    /// <summary>The game mode the level is played in (<see cref="GameModes"/>).</summary>
    public int GameMode { get; set; }

    /// <summary>The level waits for the player's Play on the pre-level menu instead of starting at once (the bot and replays start at once).</summary>
    public bool PreLevelMenu { get; set; }

    /// <summary>Space, W, L, F2 and F3 act on the level (developer builds only).</summary>
    public bool DeveloperShortcuts { get; set; }

    /// <summary>The scene brings the music and sound players.</summary>
    public bool Audio { get; set; } = true;

    /// <summary>Bursts, beams and floating score numbers; the bot plays without them.</summary>
    public bool ShowEffects { get; set; } = true;

    /// <summary>
    /// The next level screen starts its level at once, skipping the pre-level menu: the player
    /// pressed Play, or plays again. The level then starts on a fresh screen exactly as a replay does.
    /// </summary>
    public bool StartAtOnce { get; set; }

    /// <summary>The special pieces chosen on the pre-level menu for the level that starts next.</summary>
    public (int Packages, int Stripes, int ColourBombs) NextBoosts { get; set; }

    /// <summary>Level preparations so far in this run (they pace the rate offer).</summary>
    public int Preparations { get; set; }

    /// <summary>The seed of the next level attempt (a contest's seed, a recorded game's); else one is drawn.</summary>
    public ulong? NextSeed { get; set; }

    /// <summary>The dealer of the next attempt's draws (a paid game's); taken once like the seed.</summary>
    public Replay.IDrawDealer? NextDealer { get; set; }

    public static LevelSceneOptions For(Runtime runtime) => s_options.Of(runtime);

    internal static void Set(Runtime runtime, LevelSceneOptions options) => s_options.Set(runtime, options);

    /// <summary>The given seed once, then fresh ones from the runtime's source.</summary>
    public ulong TakeSeed(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (NextSeed is { } seed)
        {
            NextSeed = null;
            return seed;
        }

        return ((ulong)runtime.Random.NextUInt() << 32) | runtime.Random.NextUInt();
    }
}
