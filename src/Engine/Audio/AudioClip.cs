/*
 * Pairs one sound's samples with their rate, keeping the caller's array itself rather than a copy.
 */
namespace ZantoPop.Engine.Audio;

/// <summary>Mono 32-bit float samples with their rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>
    /// Seconds; the cast avoids integer division, so 22050 samples at 44100 give 0.5.
    /// </summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => Name;
}
