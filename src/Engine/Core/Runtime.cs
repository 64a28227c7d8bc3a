namespace ZantoPop.Engine;

/// <summary>
/// One running engine: the clock, the seeded random source, input, scenes, services, and the
/// main loop. <see cref="Tick"/> advances the simulation by exactly one 1/60 s step; a backend
/// calls it as often as real time demands and renders between ticks.
/// </summary>
/// <remarks>
/// A runtime is also the one home of the game's per-run state (<see cref="RuntimeLocal{T}"/>).
/// Which runtime the game's statics read is per thread, set while the engine runs game code
/// (a tick, a scene load, a component callback) and by <see cref="Enter"/>. Per thread, not
/// async-local: a runtime is single-threaded, so a thread or task started inside a scope must not
/// inherit it; a worker thread is handed its runtime and enters it itself.
/// </remarks>
public sealed class Runtime
{
    [ThreadStatic]
    private static Runtime? s_current;

    private readonly List<GameObject> _destroyQueue = [];
    private bool _quitRequested;
    private Camera? _mainCamera;
    private long _mainCameraVersion = -1;

    public Runtime(RuntimeServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Services = services;
        Random = new RandomSource(services.Seed);
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Timers = new TimerScheduler(this);
        Scenes = new SceneManager(this);
        Ui = new UI.EventSystem(this);
        Physics = new Physics2D(this);
    }

    /// <summary>The runtime whose code runs on this thread.</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException(
        "No runtime is running on this thread. Code outside the engine's loop enters one with runtime.Enter().");

    internal static Runtime? CurrentOrNull => s_current;

    public RuntimeServices Services { get; }

    public GameClock Clock { get; } = new();

    public IWallClock WallClock => Services.WallClock;

    /// <summary>The root random source; game systems fork their own from it.</summary>
    public RandomSource Random { get; }

    public InputState Input { get; } = new();

    public SceneManager Scenes { get; }

    public DebugLog Log => Services.Log;

    public Storage.Preferences Preferences => Services.Preferences;

    public Storage.ICredentialStore Credentials => Services.Credentials;

    public Net.HttpService Http => Services.Http;

    public Audio.IAudioBackend Audio => Services.Audio;

    public Platform.PlatformServices Platform => Services.Platform;

    public ResourceLibrary Resources => Services.Resources;

    public ITextMeasurer TextMeasurer => Services.TextMeasurer;

    public UI.EventSystem Ui { get; }

    public Physics2D Physics { get; }

    /// <summary>Tests let exceptions from game code fail the test; the desktop logs them and plays on.</summary>
    public bool RethrowExceptions { get; set; }

    public bool QuitRequested => _quitRequested;

    /// <summary>The application went to the background (true) or came back (false); the backend tells.</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>The application is about to quit; raised by the backend before it saves the preferences.</summary>
    public event Action? ApplicationQuitting;

    public void NotifyApplicationPaused(bool paused) => ApplicationPaused?.Invoke(paused);

    public void NotifyApplicationQuitting() => ApplicationQuitting?.Invoke();

    /// <summary>
    /// Runs a callback that reaches the game from outside the frame (a platform service answering on
    /// the main thread) under the same guard as components: a throw is logged and play goes on.
    /// </summary>
    public void RunGuarded(string source, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        using var scope = EnterUnlessCurrent();
        try
        {
            action();
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            Log.Error($"Exception in {source}: {e}");
        }
    }

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// Moves on whenever what the world pass draws, or its order, may have changed: objects made,
    /// moved in the hierarchy, shown, hidden or destroyed; components added, removed or switched;
    /// a renderer's layer, order or visibility; the active scene. The renderer rebuilds its draw
    /// list only then.
    /// </summary>
    internal long StructureVersion { get; private set; }

    internal void StructureChanged() => StructureVersion++;

    /// <summary>
    /// Moves on (with <see cref="StructureVersion"/>) whenever an object's activity in the hierarchy
    /// may have changed: activated or deactivated, moved to another parent, or destroyed. Adding a
    /// component changes the structure but not this, so the activity answers kept survive it.
    /// </summary>
    internal long ActivityVersion { get; private set; }

    internal void ActivityChanged()
    {
        ActivityVersion++;
        StructureVersion++;
    }

    /// <summary>
    /// Moves on whenever a UI rectangle may have moved: a layout rectangle's anchors, pivot, offset
    /// or size, a UI object's scale, a list's scroll offset or spacing. With
    /// <see cref="StructureVersion"/> it tells the layout pass and the UI draw list when they can
    /// keep what they made last frame.
    /// </summary>
    internal long LayoutVersion { get; private set; }

    internal void LayoutChanged() => LayoutVersion++;

    /// <summary>Moves on whenever a UI graphic may draw differently: its colour, tint, sprite, text or text style.</summary>
    internal long UiLooksVersion { get; private set; }

    internal void UiLooksChanged() => UiLooksVersion++;

    internal WorldChanges WorldChanges { get; } = new();

    internal RuntimeLocals Locals { get; } = new();

    internal CoroutineScheduler Coroutines { get; }

    internal TimerScheduler Timers { get; }

    public int RunningCoroutineCount => Coroutines.Count;

    /// <summary>The first enabled camera of the active scene, else of the persistent one.</summary>
    public Camera? MainCamera
    {
        get
        {
            // Which camera that is can only change with the hierarchy.
            if (_mainCameraVersion != StructureVersion)
            {
                _mainCamera = Camera.FindMain(this);
                _mainCameraVersion = StructureVersion;
            }

            return _mainCamera;
        }
    }

    /// <summary>Creates an object outside every scene: a template to copy with <see cref="Instantiate"/>.</summary>
    public GameObject CreatePrefab(string name) => new(this, name, null);

    /// <summary>Copies an object with its components and children under a parent (or as a root of the active scene).</summary>
    public GameObject Instantiate(GameObject original, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var scene = parent?.Scene ?? Scenes.Active;
        var copy = ObjectCloner.Clone(original, scene);
        if (parent is null)
        {
            scene.AddRoot(copy);
        }
        else
        {
            copy.AttachTo(parent, parent.ChildCount);
        }

        if (copy.IsLive && copy.ActiveInHierarchy)
        {
            Lifecycle.Activate(copy);
        }

        return copy;
    }

    /// <summary>Destroys the object at the end of this frame (or after a delay of game time).</summary>
    public void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0)
        {
            Timers.Schedule(null, () => Destroy(obj), delay, 0);
            return;
        }

        if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>Removes a component at once (its OnDisable and OnDestroy run).</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Lifecycle.DestroyComponentNow(component);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.Scene == Scenes.Persistent)
        {
            return;
        }

        root.Detach();
        root.MoveToScene(Scenes.Persistent);
        Scenes.Persistent.AddRoot(root);
    }

    /// <summary>Finds an object by path in the active scene, then among the objects that survive loads.</summary>
    public GameObject? Find(string path) => Scenes.Active.Find(path) ?? Scenes.Persistent.Find(path);

    /// <summary>Starts a coroutine owned by no object; it survives scene loads.</summary>
    public Coroutine StartGlobalCoroutine(System.Collections.IEnumerator routine) => Coroutines.Start(null, routine);

    public void Quit() => _quitRequested = true;

    /// <summary>Makes this the current runtime of this thread until the scope is disposed.</summary>
    public RuntimeScope Enter()
    {
        var scope = new RuntimeScope(this, s_current);
        s_current = this;
        return scope;
    }

    /// <summary>Like <see cref="Enter"/>, but nothing to undo when this runtime is already current (inside a tick).</summary>
    internal RuntimeScope EnterUnlessCurrent() => s_current == this ? default : Enter();

    internal static void Restore(Runtime? previous) => s_current = previous;

    /// <summary>
    /// Ticks run only what a game's outcome can depend on: starts, coroutines, timers, animators and
    /// destruction. Components' Update, FixedUpdate and LateUpdate, the UI and its layout are not
    /// called. For headless replays whose scripted input goes to the game's own entry points, and
    /// whose components' per-tick work only draws.
    /// </summary>
    public bool SimulationOnly { get; set; }

    /// <summary>Called in a simulation-only tick where Update would run: the replay's scripted input.</summary>
    public Action? SimulationUpdate { get; set; }

    /// <summary>
    /// While this answers true, a tick only takes in replies and the clock stands: a level waiting
    /// for the server's draws holds the whole game, so its ticks stay the server's ticks.
    /// </summary>
    public Func<bool>? Hold { get; set; }

    /// <summary>Ticks that stood still because of <see cref="Hold"/>.</summary>
    public long HeldTicks { get; private set; }

    /// <summary>One simulation step of 1/60 s.</summary>
    public void Tick()
    {
        using var scope = Enter();
        if (SimulationOnly)
        {
            SimulationTick();
            return;
        }

        Http.PumpCompletions();
        if (Hold?.Invoke() == true)
        {
            HeldTicks++;
            return;
        }

        Input.BeginFrame();
        Clock.BeginTick();
        Lifecycle.RunPendingStarts();
        while (Clock.TryTakeFixedStep())
        {
            Lifecycle.RunFixedUpdates();
            Coroutines.ResumeFixed();
        }

        Lifecycle.RunPendingStarts();
        Ui.Process();
        Lifecycle.RunUpdates();
        Coroutines.ResumeFrame();
        Timers.Run();
        Lifecycle.RunLateUpdates();
        EndOfFrame();
        Ui.LayoutPass();
    }

    /// <summary>
    /// With <see cref="SimulationOnly"/>, passes over up to <paramref name="maxTicks"/> ticks in which
    /// nothing falls due (no coroutine, timer, start or animation event), advancing only the clock and
    /// the animators as those ticks would; returns how many it passed. Nothing is skipped while a
    /// coroutine waits for the next frame, a fixed step or a condition.
    /// </summary>
    public long SkipQuietTicks(long maxTicks)
    {
        if (!SimulationOnly || maxTicks <= 0 || Lifecycle.HasPendingStarts || _destroyQueue.Count > 0 || Scenes.PendingLoad is not null)
        {
            return 0;
        }

        var due = Coroutines.EarliestWake(out var frame);
        if (frame is { } f && f - Clock.FrameCount <= 1)
        {
            return 0;
        }

        due = Math.Min(due, Timers.EarliestDue());
        var limit = Math.Min(maxTicks + 1, frame is { } g ? g - Clock.FrameCount : long.MaxValue);
        if (limit <= 1 || Clock.NextTickReaches(due))
        {
            // The next tick has work whatever the animators hold: no need to look at them.
            return 0;
        }

        limit = Math.Min(limit, Lifecycle.TicksUntilAnimationEvent(limit));
        var skipped = Clock.SkipUntil(due, limit - 1);
        if (skipped > 0)
        {
            Lifecycle.SkipAnimators(skipped);
        }

        return skipped;
    }

    private void SimulationTick()
    {
        Clock.BeginTick();
        Lifecycle.RunPendingStarts();
        while (Clock.TryTakeFixedStep())
        {
            Coroutines.ResumeFixed();
        }

        Lifecycle.RunPendingStarts();
        SimulationUpdate?.Invoke();
        Coroutines.ResumeFrame();
        Timers.Run();
        Lifecycle.RunAnimators();
        EndOfFrame();
    }

    private void EndOfFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            // Destroy may queue more objects from OnDestroy; index loop takes them too.
            for (var i = 0; i < _destroyQueue.Count; i++)
            {
                Lifecycle.DestroyNow(_destroyQueue[i]);
            }

            _destroyQueue.Clear();
        }

        Scenes.ApplyPendingLoad();
        Lifecycle.Compact();
    }
}
