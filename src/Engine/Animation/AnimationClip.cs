namespace ZantoPop.Engine;

/// <summary>Which property of an object an animation track drives.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,
    /// <summary>Both scale axes at once.</summary>
    Scale,
    Rotation,
    /// <summary>Alpha of the object's sprite renderer or UI graphics.</summary>
    Alpha,
}

/// <summary>A clip: tracks of keyframes (linear between them) and events that call a method by name.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    private readonly List<Track> _tracks = [];

    internal List<Track> TrackList => _tracks;

    /// <summary>Whether a track moves the object (what a simulation-only tick still applies).</summary>
    internal bool MovesObject { get; private set; }

    public List<AnimationEvent> Events { get; } = [];

    /// <summary>Adds a track from (time, value) pairs in time order.</summary>
    public AnimationClip Animate(AnimatedProperty property, params (float Time, float Value)[] keys)
    {
        _tracks.Add(new Track(property, keys));
        MovesObject |= property is AnimatedProperty.PositionX or AnimatedProperty.PositionY;
        return this;
    }

    /// <summary>Calls the method of this name on the animated object's components at this time.</summary>
    public AnimationClip Event(float time, string methodName)
    {
        Events.Add(new AnimationEvent(time, methodName));
        return this;
    }

    public sealed class Track(AnimatedProperty property, (float Time, float Value)[] keys)
    {
        public AnimatedProperty Property { get; } = property;

        public IReadOnlyList<(float Time, float Value)> Keys { get; } = keys;

        public float Evaluate(float t)
        {
            if (Keys.Count == 0)
            {
                return 0;
            }

            if (t <= Keys[0].Time)
            {
                return Keys[0].Value;
            }

            for (var i = 1; i < Keys.Count; i++)
            {
                var (t1, v1) = Keys[i];
                if (t <= t1)
                {
                    var (t0, v0) = Keys[i - 1];
                    var f = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
                    return v0 + ((v1 - v0) * f);
                }
            }

            return Keys[^1].Value;
        }
    }
}

/// <summary>A method called by name when playback passes <see cref="Time"/>.</summary>
public sealed class AnimationEvent(float time, string methodName)
{
    // The calls this name binds to, per component type; a copy with one more is swapped in, so threads
    // replaying with shared clips read a whole array (one lost to a race is only looked up again).
    private (Type Type, Action<Component>? Call)[] _bound = [];

    public float Time { get; } = time;

    public string MethodName { get; } = methodName;

    /// <summary>Calls the method on each of the object's components that has one.</summary>
    internal void SendTo(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            CallFor(c.GetType())?.Invoke(c);
        }
    }

    private Action<Component>? CallFor(Type type)
    {
        var bound = _bound;
        foreach (var (t, call) in bound)
        {
            if (t == type)
            {
                return call;
            }
        }

        var found = MessageDispatch.Find(type, MethodName);
        _bound = [.. bound, (type, found)];
        return found;
    }
}
