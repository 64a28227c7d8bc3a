using System.Collections;

namespace ZantoPop.Engine;

/// <summary>
/// Behaviour attached to a game object. Lifecycle order: Awake, OnEnable (each time it becomes
/// active and enabled), Start (once, before its first Update), then every tick FixedUpdate (per
/// due fixed step), Update and LateUpdate; OnDisable when deactivated, OnDestroy when destroyed.
/// Deactivating or destroying stops the component's coroutines and timers.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Runtime Runtime => GameObject.Runtime;

    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    /// <summary>Waiting in the start queue (flags, not list searches: boards add and drop hundreds a second).</summary>
    internal bool StartQueued { get; set; }

    /// <summary>Destroyed, and leaving the update lists at the end of the frame.</summary>
    internal bool Removed { get; set; }

    /// <summary>The lifecycle methods its type overrides, known once it is awake.</summary>
    internal Lifecycle.Overrides Hooks { get; set; }

    /// <summary>Its coroutines not yet ended: a component destroyed with none has no list to search.</summary>
    internal int LiveCoroutines { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.Runtime.StructureChanged();
            if (GameObject is { IsLive: true, ActiveInHierarchy: true })
            {
                if (value)
                {
                    Runtime.Lifecycle.AwakeAndEnable(this);
                }
                else
                {
                    Runtime.Lifecycle.Disable(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    protected GameClock Time => Runtime.Clock;

    /// <summary>Runs the routine until its first yield now, then resumes it as its waits end.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
        {
            Runtime.Coroutines.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    /// <summary>See <see cref="CoroutineScheduler.HasRunThisStep"/>: a routine resumed in the fixed step under way.</summary>
    protected bool HasRunThisStep(Coroutine coroutine) => Runtime.Coroutines.HasRunThisStep(coroutine);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public TimerHandle Invoke(Action action, float delay) => Runtime.Timers.Schedule(this, action, delay, 0);

    /// <summary>Calls <paramref name="action"/> after <paramref name="firstDelay"/>, then every <paramref name="interval"/> seconds.</summary>
    public TimerHandle InvokeRepeating(Action action, float firstDelay, float interval) =>
        Runtime.Timers.Schedule(this, action, firstDelay, interval > 0 ? interval : throw new ArgumentOutOfRangeException(nameof(interval)));

    public void CancelInvoke() => Runtime.Timers.CancelAll(this);

    public bool IsInvoking() => Runtime.Timers.HasAny(this);

    internal bool Overrides(Lifecycle.Overrides hook) => (Hooks & hook) != 0;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on the copy after <see cref="Runtime.Instantiate"/> has copied this component's fields
    /// (references into the copied hierarchy already point at the copies). Override to re-create
    /// per-instance state that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCloned()
    {
    }
}
