namespace ZantoPop.Engine.Audio;

/// <summary>The sound device: one-shot effects and looping tracks.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioClip clip, float volume);

    IAudioVoice StartLoop(AudioClip clip, float volume);
}

/// <summary>A looping track that is playing.</summary>
public interface IAudioVoice
{
    float Volume { get; set; }

    bool IsPlaying { get; }

    void Stop();
}

/// <summary>
/// Plays nothing but remembers what was asked for: the backend when there is no sound device,
/// and what tests read to check that a sound played.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<(string Clip, float Volume)> _played = [];

    public IReadOnlyList<(string Clip, float Volume)> Played => _played;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_played.Count < 10_000)
        {
            _played.Add((clip.Name, volume));
        }
    }

    public IAudioVoice StartLoop(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _played.Add((clip.Name, volume));
        return new SilentVoice { Volume = volume };
    }

    public void Clear() => _played.Clear();

    private sealed class SilentVoice : IAudioVoice
    {
        public float Volume { get; set; }

        public bool IsPlaying { get; private set; } = true;

        public void Stop() => IsPlaying = false;
    }
}
