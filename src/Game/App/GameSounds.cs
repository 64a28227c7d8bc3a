/*
 * Synthesizes the game's sound effects and music and hands them out by name. The first lookup runs
 * Build, which fills one dictionary with clips made from SoundSynth tones; later lookups only read
 * it. Numbered variants are stored under a prefix plus an index from 0, and List gathers them
 * again, so the names and counts used by callers such as SoundBase must match what Build adds.
 */
using static ZantoPop.Game.App.SoundSynth;

namespace ZantoPop.Game.App;

/// <summary>The game's clips, synthesized once per process and shared (clips never change).</summary>
internal static class GameSounds
{
    /// <summary>
    /// Lazy's default mode lets one thread run Build while others wait, and it keeps an exception
    /// from Build and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(Build);

    public static AudioClip Get(string name) => Clips.Value[name];

    /// <summary>
    /// List("swish", 3) looks up swish0, swish1 and swish2. A count above what Build added throws
    /// KeyNotFoundException. The list is new on each call, but its clips are the shared ones.
    /// </summary>
    public static List<AudioClip> List(string name, int count)
    {
        var list = new List<AudioClip>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(Clips.Value[name + i]);
        }

        return list;
    }

    private static Dictionary<string, AudioClip> Build()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // Assigning through the indexer means a repeated name silently replaces the earlier clip.
        void Add(string name, float[] samples) => d[name] = new AudioClip(name, samples, Rate);

        Add("click", Tone(Wave.Sine, 1200, 900, 0.05f, 0.45f, 9));
        for (var i = 0; i < 3; i++)
        {
            // Noise ignores the phase, so both pitches are 0; the seed and the length (0.16, 0.19,
            // 0.22 s) set the variants apart.
            Add("swish" + i, Tone(Wave.Noise, 0, 0, 0.16f + (i * 0.03f), 0.25f, 5, noiseSeed: (ulong)(10 + i)));
            Add("drop" + i, Tone(Wave.Sine, 420 - (i * 40), 180 - (i * 20), 0.09f, 0.4f, 7));
            // Mix takes the longer part's length, so the noise fades out by 0.08 s under a 0.12 s
            // chirp.
            Add("destroy" + i, Mix(Tone(Wave.Sine, 900 + (i * 120), 1500 + (i * 150), 0.12f, 0.35f, 6), Tone(Wave.Noise, 0, 0, 0.08f, 0.12f, 10, noiseSeed: (ulong)(20 + i))));
            Add("star" + i, Sequence(Tone(Wave.Sine, Note(3 + (i * 4)), Note(3 + (i * 4)), 0.12f, 0.4f, 3), Tone(Wave.Sine, Note(10 + (i * 4)), Note(10 + (i * 4)), 0.3f, 0.4f, 4)));
            // The first two notes stay fixed while the last two rise with i: semitones 3, 7, 10,
            // 15 for i = 0 and 3, 7, 12, 17 for i = 2.
            Add("complete" + i, Sequence(Tone(Wave.Triangle, Note(3), Note(3), 0.12f, 0.45f, 2), Tone(Wave.Triangle, Note(7), Note(7), 0.12f, 0.45f, 2), Tone(Wave.Triangle, Note(10 + i), Note(10 + i), 0.12f, 0.45f, 2), Tone(Wave.Triangle, Note(15 + i), Note(15 + i), 0.45f, 0.5f, 3)));
        }

        for (var i = 0; i < 2; i++)
        {
            // The last tone slides down three semitones, from -9 to -12 for i = 0.
            Add("gameOver" + i, Sequence(Tone(Wave.Triangle, Note(-2 - i), Note(-2 - i), 0.25f, 0.45f, 2), Tone(Wave.Triangle, Note(-5 - i), Note(-5 - i), 0.25f, 0.45f, 2), Tone(Wave.Triangle, Note(-9 - i), Note(-12 - i), 0.6f, 0.45f, 3)));
        }

        // The beeps stay distinct without a Silence because each Tone has its own attack and
        // decay.
        Add("alert", Sequence(Tone(Wave.Square, Note(14), Note(14), 0.09f, 0.3f, 2), Tone(Wave.Square, Note(14), Note(14), 0.09f, 0.3f, 2)));
        Add("timeOut", Sequence(Tone(Wave.Square, Note(2), Note(2), 0.12f, 0.3f, 2), Silence(0.05f), Tone(Wave.Square, Note(2), Note(2), 0.12f, 0.3f, 2)));
        Add("cash", Mix(Tone(Wave.Sine, Note(19), Note(19), 0.35f, 0.35f, 5), Tone(Wave.Sine, Note(26), Note(26), 0.35f, 0.25f, 6)));
        Add("boostBomb", Mix(Tone(Wave.Sine, 160, 60, 0.4f, 0.6f, 4), Tone(Wave.Noise, 0, 0, 0.3f, 0.3f, 6, noiseSeed: 31)));
        Add("boostColorReplace", Tone(Wave.Sine, 500, 1600, 0.3f, 0.4f, 3));
        Add("explosion", Mix(Tone(Wave.Noise, 0, 0, 0.45f, 0.5f, 5, noiseSeed: 32), Tone(Wave.Sine, 110, 40, 0.45f, 0.5f, 4)));
        Add("getStarIngr", Sequence(Tone(Wave.Sine, Note(12), Note(12), 0.08f, 0.4f, 3), Tone(Wave.Sine, Note(19), Note(24), 0.2f, 0.4f, 4)));
        Add("strippedExplosion", Mix(Tone(Wave.Noise, 0, 0, 0.3f, 0.3f, 4, noiseSeed: 33), Tone(Wave.Square, 1400, 300, 0.3f, 0.2f, 5)));
        Add("block_destroy", Mix(Tone(Wave.Noise, 0, 0, 0.2f, 0.35f, 8, noiseSeed: 34), Tone(Wave.Triangle, 240, 120, 0.2f, 0.35f, 7)));
        Add("wrongMatch", Sequence(Tone(Wave.Square, 300, 280, 0.08f, 0.25f, 2), Tone(Wave.Square, 220, 200, 0.14f, 0.25f, 3)));
        Add("noMatch", Sequence(Tone(Wave.Triangle, Note(5), Note(5), 0.15f, 0.4f, 2), Tone(Wave.Triangle, Note(1), Note(1), 0.15f, 0.4f, 2), Tone(Wave.Triangle, Note(-3), Note(-3), 0.3f, 0.4f, 3)));
        Add("appearStipedColorBomb", Tone(Wave.Sine, 700, 2000, 0.25f, 0.35f, 3));
        Add("appearPackage", Tone(Wave.Triangle, 300, 900, 0.25f, 0.4f, 3));
        Add("destroyPackage", Mix(Tone(Wave.Noise, 0, 0, 0.3f, 0.4f, 5, noiseSeed: 35), Tone(Wave.Sine, 200, 70, 0.3f, 0.5f, 4)));
        Add("colorBombExpl", Mix(Tone(Wave.Sine, 300, 2400, 0.5f, 0.3f, 2), Tone(Wave.Noise, 0, 0, 0.5f, 0.2f, 3, noiseSeed: 36)));

        // Two loops: a calm one for the menus, a brighter one for levels.
        Add("music0", Loop([-9, -4, -7, -2], 0.3f, 8, 0.22f));
        // Four chords of 8 beats at 0.24 s last about 7.7 s, against 9.6 s for music0.
        Add("music1", Loop([-5, 0, -3, -7], 0.24f, 8, 0.22f));
        return d;
    }
}
