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

    public List<Track> Tracks { get; } = [];

    public List<AnimationEvent> Events { get; } = [];

    /// <summary>Adds a track from (time, value) pairs in time order.</summary>
    public AnimationClip Animate(AnimatedProperty property, params (float Time, float Value)[] keys)
    {
        Tracks.Add(new Track(property, keys));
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

public readonly record struct AnimationEvent(float Time, string MethodName);
