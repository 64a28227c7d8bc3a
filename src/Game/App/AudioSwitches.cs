namespace ZantoPop.Game.App;

/// <summary>
/// The sound and music switches of the level popups: they act at once on the players and store
/// the choice. The "off" marker shows while the switch is off.
/// </summary>
public static class AudioSwitches
{
    private static readonly RuntimeLocal<bool> s_sound = new(() => true);
    private static readonly RuntimeLocal<bool> s_music = new(() => true);

    /// <summary>Mirrors the sound switch during a run.</summary>
    public static bool sound
    {
        get => s_sound.Value;
        set => s_sound.Value = value;
    }

    /// <summary>Mirrors the music switch during a run.</summary>
    public static bool music
    {
        get => s_music.Value;
        set => s_music.Value = value;
    }

    public static void SoundOff(Runtime runtime, GameObject offMarker)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(offMarker);
        s_sound.Set(runtime, Flip(runtime, offMarker, SoundBase.Of(runtime)?.audioSource, PrefKeys.Sound));
    }

    public static void MusicOff(Runtime runtime, GameObject offMarker)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(offMarker);
        var source = runtime.Find(AudioPlayers.MusicObject)?.GetComponent<AudioSource>();
        s_music.Set(runtime, Flip(runtime, offMarker, source, PrefKeys.Music));
    }

    /// <summary>Shows each "off" marker exactly when its stored switch is 0 (pause and settings popups).</summary>
    public static void ShowMarkers(Runtime runtime, GameObject? soundOffMarker, GameObject? musicOffMarker)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        soundOffMarker?.SetActive(runtime.Preferences.GetInt(PrefKeys.Sound) == 0);
        musicOffMarker?.SetActive(runtime.Preferences.GetInt(PrefKeys.Music) == 0);
    }

    private static bool Flip(Runtime runtime, GameObject offMarker, AudioSource? source, string key)
    {
        var turnOn = offMarker.ActiveSelf;
        if (source is not null)
        {
            source.Volume = turnOn ? 1 : 0;
        }

        offMarker.SetActive(!turnOn);
        runtime.Preferences.SetInt(key, turnOn ? 1 : 0);
        runtime.Preferences.Save();
        return turnOn;
    }
}
