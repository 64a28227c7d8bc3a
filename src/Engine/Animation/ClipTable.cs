namespace ZantoPop.Engine;

/// <summary>
/// Clips by name and the triggers that start them. Animators of one kind of object share one table
/// (a board makes hundreds of pieces with the same clips) until one of them adds a clip of its own.
/// </summary>
public sealed class ClipTable
{
    internal static readonly ClipTable Empty = new([]);

    public ClipTable(IEnumerable<AnimationClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var clip in clips)
        {
            Add(clip, []);
        }
    }

    private ClipTable(ClipTable from)
    {
        Clips = new(from.Clips, StringComparer.Ordinal);
        Triggers = new(from.Triggers, StringComparer.Ordinal);
    }

    internal Dictionary<string, AnimationClip> Clips { get; } = new(StringComparer.Ordinal);

    /// <summary>Trigger name to the name of the clip it starts.</summary>
    internal Dictionary<string, string> Triggers { get; } = new(StringComparer.Ordinal);

    internal ClipTable Copy() => new(this);

    internal void Add(AnimationClip clip, string[] triggers)
    {
        Clips[clip.Name] = clip;
        Triggers[clip.Name] = clip.Name;
        foreach (var t in triggers)
        {
            Triggers[t] = clip.Name;
        }
    }
}
