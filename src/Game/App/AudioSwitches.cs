namespace ZantoPop.Game.App;

/// <summary>
/// The sound and music switches of the level popups: they act at once on the players and store
/// the choice. The "off" marker shows while the switch is off.
/// </summary>
public static class AudioSwitches
{
    /// <summary>Mirrors the sound switch during a run.</summary>
    public static bool sound = true;

    /// <summary>Mirrors the music switch during a run.</summary>
    public static bool music = true;

    public static void SoundOff(Runtime runtime, GameObject offMarker)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(offMarker);
        sound = Flip(runtime, offMarker, SoundBase.Instance?.audioSource, PrefKeys.Sound);
    }

    public static void MusicOff(Runtime runtime, GameObject offMarker)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(offMarker);
        var source = runtime.Find(AudioPlayers.MusicObject)?.GetComponent<AudioSource>();
        music = Flip(runtime, offMarker, source, PrefKeys.Music);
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
