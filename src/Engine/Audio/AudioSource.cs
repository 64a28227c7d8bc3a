namespace ZantoPop.Engine.Audio;

/// <summary>A sound player on an object: one-shot effects at its volume, or its clip in a loop.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>0..1; changes reach a playing loop at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            if (_voice is not null)
            {
                _voice.Volume = _volume;
            }
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>The sounds this source asked for, newest last (tests read them).</summary>
    public List<string> History { get; } = [];

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        if (Loop)
        {
            _voice?.Stop();
            _voice = Runtime.Audio.StartLoop(Clip, _volume);
            History.Add(Clip.Name);
        }
        else
        {
            PlayOneShot(Clip);
        }
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }

        if (History.Count < 1000)
        {
            History.Add(clip.Name);
        }

        var v = _volume * volumeScale;
        if (v > 0)
        {
            Runtime.Audio.PlayOneShot(clip, v);
        }
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCloned() => _voice = null;
}
