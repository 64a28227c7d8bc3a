using ZantoPop.Match3;

namespace ZantoPop.Game.App;

/// <summary>The one music player, on the scene object "Music". It survives scene loads like <see cref="SoundBase"/>.</summary>
public sealed class MusicBase : Component
{
    private static readonly RuntimeLocal<MusicBase?> s_instance = new();

    public static MusicBase? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>0 plays in the menus, 1 in levels.</summary>
    public List<AudioClip> music = [GameSounds.Get("music0"), GameSounds.Get("music1")];

    public AudioSource audioSource = null!;

    /// <summary>Loops one of the tracks from its start.</summary>
    public void PlayTrack(int index)
    {
        audioSource.Stop();
        audioSource.Loop = true;
        audioSource.Clip = music[Math.Clamp(index, 0, music.Count - 1)];
        audioSource.Play();
    }

    protected override void Awake()
    {
        audioSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        if (AudioPlayers.ClaimSingleton(s_instance, this))
        {
            audioSource.Volume = Runtime.Preferences.GetInt(PrefKeys.Music, 1);
            PlayTrack(0);
            LevelManager.OnStateEntered += OnLevelState;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            LevelManager.OnStateEntered -= OnLevelState;
        }
    }

    /// <summary>A level being prepared brings the level track.</summary>
    private void OnLevelState(GameState state)
    {
        if (state == GameState.PrepareGame && !GameObject.IsDestroyed)
        {
            PlayTrack(1);
        }
    }
}
