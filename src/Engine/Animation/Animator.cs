using System.Numerics;
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine;

/// <summary>
/// Plays named clips on its object. Triggers name the clip they start; events inside a clip call
/// a method by name on the object's components when playback passes their time. Parameters
/// (flags, numbers) are stored for the object's own components to read.
/// </summary>
public sealed class Animator : Component
{
    private ClipTable _table = ClipTable.Empty;
    private bool _tableShared = true;
    private Dictionary<string, float>? _parameters;
    private float _time;

    public AnimationClip? Current { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float PlaybackTime => _time;

    /// <summary>Plays on unscaled time (menus that animate while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>How fast the clip plays: 0 holds it where it is (a banner waiting for the player's choice).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised with each trigger set (tests and tutorials follow it).</summary>
    public event Action<string>? TriggerFired;

    /// <summary>Adds a clip; the trigger names given (or the clip's own name) start it.</summary>
    public Animator AddClip(AnimationClip clip, params string[] triggers)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(triggers);
        if (_tableShared)
        {
            _table = _table.Copy();
            _tableShared = false;
        }

        _table.Add(clip, triggers);
        return this;
    }

    /// <summary>Plays the clips of a table shared with other animators, in place of the ones added so far.</summary>
    public Animator UseClips(ClipTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        _table = table;
        _tableShared = true;
        return this;
    }

    protected internal override void OnCloned()
    {
        Listed = false;

        // The copy shares the table it was copied with; one the original still adds to becomes the copy's own.
        if (!_tableShared)
        {
            _table = _table.Copy();
        }
    }

    public void SetTrigger(string trigger)
    {
        TriggerFired?.Invoke(trigger);
        if (_table.Triggers.TryGetValue(trigger, out var clip))
        {
            Play(clip);
        }
    }

    public void Play(string clipName)
    {
        if (!_table.Clips.TryGetValue(clipName, out var clip))
        {
            return;
        }

        Current = clip;
        _time = 0;
        _dueClip = null;
        IsPlaying = true;
        Runtime.Lifecycle.Playing(this);
        Apply(clip, 0);
        FireEvents(clip, -1, 0);
    }

    /// <summary>Stops playback where it is.</summary>
    public void StopPlayback() => Stopped();

    public void SetBool(string name, bool value) => Parameters[name] = value ? 1 : 0;

    public void SetInteger(string name, int value) => Parameters[name] = value;

    public void SetFloat(string name, float value) => Parameters[name] = value;

    public float GetFloat(string name) => _parameters is not null && _parameters.TryGetValue(name, out var v) ? v : 0;

    private Dictionary<string, float> Parameters => _parameters ??= new(StringComparer.Ordinal);

    protected internal override void LateUpdate()
    {
        if (!IsPlaying || Current is null)
        {
            return;
        }

        var clip = Current;
        var dt = StepSeconds;
        if (dt <= 0)
        {
            return;
        }

        var before = _time;
        _time += dt;
        _ticksPlayed++;
        if (_time >= clip.Length)
        {
            if (clip.Loop && clip.Length > 0)
            {
                FireEvents(clip, before, clip.Length);
                _time %= clip.Length;
                Apply(clip, _time);
                FireEvents(clip, -1, _time);
                return;
            }

            _time = clip.Length;
            Stopped();
        }

        Apply(clip, _time);
        FireEvents(clip, before, _time);
    }

    private AnimationClip? _dueClip;
    private float _dueStep;
    private long _dueAtTick;
    private long _ticksPlayed;

    /// <summary>Order of creation; animators advance in it, as LateUpdate calls them.</summary>
    internal long Sequence { get; set; }

    /// <summary>In the runtime's list of playing animators.</summary>
    internal bool Listed { get; set; }

    private void Stopped()
    {
        if (IsPlaying && Listed)
        {
            Runtime.Lifecycle.AnimatorStopped();
        }

        IsPlaying = false;
    }

    /// <summary>How far playback moves in one tick, at this animator's speed.</summary>
    internal float StepSeconds => (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;

    /// <summary>Ticks of <paramref name="dt"/> until playback passes an event or a clip with events ends, up to <paramref name="max"/>.</summary>
    internal long TicksUntilEvent(float dt, long max)
    {
        if (!IsPlaying || Current is not { } clip || dt <= 0 || clip.Events.Count == 0)
        {
            // A clip without events changes nothing a tick's code reads until its end, which passing over plays too.
            return max;
        }

        // Playback moves by the same step each tick it plays, so the tick it falls due in stays put until reached.
        if (_dueClip != clip || _dueStep != dt || _dueAtTick <= _ticksPlayed)
        {
            _dueClip = clip;
            _dueStep = dt;
            _dueAtTick = _ticksPlayed + TicksToEvent(clip, dt);
        }

        return Math.Min(max, _dueAtTick - _ticksPlayed);
    }

    private long TicksToEvent(AnimationClip clip, float dt)
    {
        var t = _time;
        for (long k = 1; ; k++)
        {
            var before = t;
            t += dt;
            if (t >= clip.Length)
            {
                if (!clip.Loop || clip.Length <= 0 || HasEvent(clip, before, clip.Length) || HasEvent(clip, -1, t % clip.Length))
                {
                    return k;
                }

                t %= clip.Length;
            }
            else if (HasEvent(clip, before, t))
            {
                return k;
            }
        }
    }

    /// <summary>Plays on through ticks in which no event falls due, as LateUpdate would, showing only the last pose.</summary>
    internal void SkipTicks(long ticks)
    {
        if (!IsPlaying || Current is not { } clip)
        {
            return;
        }

        var dt = StepSeconds;
        if (dt <= 0)
        {
            return;
        }

        for (long k = 0; k < ticks && IsPlaying; k++)
        {
            _time += dt;
            _ticksPlayed++;
            if (_time >= clip.Length)
            {
                if (clip.Loop && clip.Length > 0)
                {
                    _time %= clip.Length;
                }
                else
                {
                    _time = clip.Length;
                    Stopped();
                }
            }
        }

        Apply(clip, _time);
    }

    private static bool HasEvent(AnimationClip clip, float after, float upTo)
    {
        foreach (var e in clip.Events)
        {
            if (e.Time > after && e.Time <= upTo)
            {
                return true;
            }
        }

        return false;
    }

    private void FireEvents(AnimationClip clip, float after, float upTo)
    {
        for (var i = 0; i < clip.Events.Count; i++)
        {
            var e = clip.Events[i];
            if (e.Time > after && e.Time <= upTo && Current == clip && !GameObject.IsDestroyed)
            {
                e.SendTo(GameObject);
            }
        }
    }

    private void Apply(AnimationClip clip, float t)
    {
        var obj = GameObject;
        var drawn = !Runtime.SimulationOnly;
        if (!drawn && !clip.MovesObject)
        {
            return;
        }

        var tracks = clip.TrackList;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (!drawn && track.Property is not (AnimatedProperty.PositionX or AnimatedProperty.PositionY))
            {
                // Size, turn and fade only show; where an object is can matter to the game.
                continue;
            }

            var v = track.Evaluate(t);
            switch (track.Property)
            {
                // On a UI object the position tracks move its anchored position (canvas units, y downwards).
                case AnimatedProperty.PositionX when obj.GetComponent<RectTransform>() is { } rect:
                    rect.AnchoredPosition = rect.AnchoredPosition with { X = v };
                    break;
                case AnimatedProperty.PositionY when obj.GetComponent<RectTransform>() is { } rect:
                    rect.AnchoredPosition = rect.AnchoredPosition with { Y = v };
                    break;
                case AnimatedProperty.PositionX:
                    obj.LocalPosition = obj.LocalPosition with { X = v };
                    break;
                case AnimatedProperty.PositionY:
                    obj.LocalPosition = obj.LocalPosition with { Y = v };
                    break;
                case AnimatedProperty.ScaleX:
                    obj.LocalScale = obj.LocalScale with { X = v };
                    break;
                case AnimatedProperty.ScaleY:
                    obj.LocalScale = obj.LocalScale with { Y = v };
                    break;
                case AnimatedProperty.Scale:
                    obj.LocalScale = new Vector3(v, v, obj.LocalScale.Z);
                    break;
                case AnimatedProperty.Rotation:
                    obj.LocalRotation = v;
                    break;
                case AnimatedProperty.Alpha:
                    SetAlpha(obj, v);
                    break;
            }
        }
    }

    private static void SetAlpha(GameObject obj, float alpha)
    {
        for (var i = 0; i < obj.Components.Count; i++)
        {
            switch (obj.Components[i])
            {
                case SpriteRenderer r:
                    r.Color = r.Color.WithAlpha(alpha);
                    break;
                case Graphic g:
                    g.Color = g.Color.WithAlpha(alpha);
                    break;
            }
        }
    }
}
