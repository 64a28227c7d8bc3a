/*
 * Loops one clip by copying its samples, chunk by chunk, into a raylib stream. The constructor
 * fills the stream and starts it, and the owner must then call Feed regularly until Stop unloads
 * it. IsPlaying guards every use of the stream after construction.
 */
using Raylib_cs;
using ZantoPop.Engine.Audio;

namespace ZantoPop.Desktop.Audio;

/// <summary>A clip played in a seamless loop through an audio stream that the main loop keeps fed.</summary>
internal sealed unsafe class StreamVoice : IAudioVoice
{
    private const int ChunkFrames = 4096;
    private readonly AudioClip _clip;
    private readonly float[] _chunk = new float[ChunkFrames];
    private AudioStream _stream;
    private int _position;
    private float _volume;

    public StreamVoice(AudioClip clip, float volume)
    {
        _clip = clip;
        _volume = volume;
        // An empty clip never starts playing, which also keeps Feed from taking a remainder by
        // zero.
        if (clip.Samples.Length == 0)
        {
            return;
        }

        // The size applies to streams loaded afterwards, so it is set before the load and matches
        // the chunk Feed sends.
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
        Raylib.SetAudioStreamVolume(_stream, volume);
        IsPlaying = true;
        Feed();
        Raylib.PlayAudioStream(_stream);
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (IsPlaying)
            {
                Raylib.SetAudioStreamVolume(_stream, value);
            }
        }
    }

    public bool IsPlaying { get; private set; }

    public void Feed()
    {
        if (!IsPlaying)
        {
            return;
        }

        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            var samples = _clip.Samples;
            for (var i = 0; i < ChunkFrames; i++)
            {
                _chunk[i] = samples[_position];
                // Wrapping inside the chunk leaves no gap: a 3000-sample clip fills 4096 frames
                // with one full pass plus 1096 samples, and the next chunk starts at 1096.
                _position = (_position + 1) % samples.Length;
            }

            fixed (float* data = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
            }
        }
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        // Once cleared, later calls to Feed, Volume or Stop leave the unloaded stream alone.
        IsPlaying = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
    }
}
