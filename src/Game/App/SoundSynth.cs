namespace ZantoPop.Game.App;

/// <summary>
/// Builds the game's sounds from oscillators and envelopes, so no audio file ships with the game.
/// Noise comes from a fixed-seed generator: every run makes the same samples.
/// </summary>
internal static class SoundSynth
{
    public const int Rate = 22050;

    public enum Wave
    {
        Sine,
        Square,
        Triangle,
        Noise,
    }

    /// <summary>A tone sliding from one pitch to another with a fast attack and an exponential decay.</summary>
    public static float[] Tone(Wave wave, float fromHz, float toHz, float seconds, float volume = 0.5f, float decay = 6f, ulong noiseSeed = 1)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var noise = new RandomSource(noiseSeed);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            var hz = fromHz + ((toHz - fromHz) * t);
            phase += hz / Rate;
            var attack = MathF.Min(1f, i / (Rate * 0.004f));
            var env = attack * MathF.Exp(-decay * t);
            samples[i] = Oscillate(wave, phase, noise) * env * volume;
        }

        return samples;
    }

    /// <summary>Plays tones one after another.</summary>
    public static float[] Sequence(params float[][] parts)
    {
        var total = parts.Sum(p => p.Length);
        var result = new float[total];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }

        return result;
    }

    /// <summary>Adds tones together, clipping softly.</summary>
    public static float[] Mix(params float[][] parts)
    {
        var result = new float[parts.Max(p => p.Length)];
        foreach (var p in parts)
        {
            for (var i = 0; i < p.Length; i++)
            {
                result[i] += p[i];
            }
        }

        for (var i = 0; i < result.Length; i++)
        {
            result[i] = MathF.Tanh(result[i]);
        }

        return result;
    }

    public static float[] Silence(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A note's frequency, semitones from A4.</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A looping tune: a bass line and an arpeggio over a chord progression.</summary>
    public static float[] Loop(int[] chordRoots, float beatSeconds, int beatsPerChord, float volume)
    {
        var parts = new List<float[]>();
        foreach (var root in chordRoots)
        {
            for (var beat = 0; beat < beatsPerChord; beat++)
            {
                var arp = root + (beat % 3) switch { 0 => 12, 1 => 16, _ => 19 };
                parts.Add(Mix(
                    Tone(Wave.Triangle, Note(root - 12), Note(root - 12), beatSeconds, volume * 0.9f, decay: 2.5f),
                    Tone(Wave.Square, Note(arp), Note(arp), beatSeconds, volume * 0.25f, decay: 5f)));
            }
        }

        return Sequence([.. parts]);
    }

    private static float Oscillate(Wave wave, double phase, RandomSource noise)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(p * MathF.Tau),
            Wave.Square => p < 0.5f ? 0.6f : -0.6f,
            Wave.Triangle => (4f * MathF.Abs(p - 0.5f)) - 1f,
            _ => (noise.Value() * 2f) - 1f,
        };
    }
}
