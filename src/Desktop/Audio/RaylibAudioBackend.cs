/*
 * Plays clips through raylib in two ways. A one-shot loads its clip on first use, keeps it in a
 * cache until disposal, and takes the next of that clip's voices in rotation. A loop gets its own
 * StreamVoice, which only keeps sounding while Update runs often enough to refill its buffers.
 * Dispose stops the loops and unloads the cached sounds.
 */
using Raylib_cs;
using ZantoPop.Engine.Audio;

namespace ZantoPop.Desktop.Audio;

/// <summary>
/// Plays the game's clips through raylib: one-shots from a few sound aliases per clip (so quick
/// repeats overlap instead of cutting each other off), loops as streams fed from the samples.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;
    /// <summary>
    /// Keyed by object identity, so two clip objects with equal contents are still loaded
    /// separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Voices> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<StreamVoice> _loops = [];

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Samples.Length == 0)
        {
            return;
        }

        if (!_sounds.TryGetValue(clip, out var voices))
        {
            voices = new Voices(Load(clip));
            _sounds[clip] = voices;
        }

        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public IAudioVoice StartLoop(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new StreamVoice(clip, volume);
        _loops.Add(voice);
        return voice;
    }

    /// <summary>Once a frame: keeps the loops' stream buffers filled and forgets stopped ones.</summary>
    public void Update()
    {
        // Stopped voices go first, so the loop below feeds only streams that are still loaded.
        _loops.RemoveAll(static v => !v.IsPlaying);
        foreach (var loop in _loops)
        {
            loop.Feed();
        }
    }

    public void Dispose()
    {
        foreach (var loop in _loops)
        {
            loop.Stop();
        }

        foreach (var voices in _sounds.Values)
        {
            voices.Dispose();
        }

        _sounds.Clear();
    }

    private static Sound Load(AudioClip clip)
    {
        // The array stays pinned while raylib copies the samples into its own buffer; the pointer
        // is not needed after the call.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private sealed class Voices : IDisposable
    {
        private readonly Sound _main;
        private readonly Sound[] _all;
        private int _next;

        public Voices(Sound main)
        {
            _main = main;
            _all = new Sound[VoicesPerClip];
            // Slot 0 is the loaded sound itself; the other slots are aliases that share its sample
            // data but play independently.
            _all[0] = main;
            for (var i = 1; i < VoicesPerClip; i++)
            {
                _all[i] = Raylib.LoadSoundAlias(main);
            }
        }

        public Sound Next()
        {
            var sound = _all[_next];
            // With four voices the slots run 0, 1, 2, 3, 0, so a fifth quick play restarts the
            // first voice.
            _next = (_next + 1) % _all.Length;
            return sound;
        }

        public void Dispose()
        {
            // Starts at 1 because slot 0 is the main sound, which is unloaded last since the
            // aliases use its samples.
            for (var i = 1; i < _all.Length; i++)
            {
                Raylib.UnloadSoundAlias(_all[i]);
            }

            Raylib.UnloadSound(_main);
        }
    }
}
