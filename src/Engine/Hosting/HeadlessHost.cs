using System.Numerics;
using ZantoPop.Engine.Audio;
using ZantoPop.Engine.Net;
using ZantoPop.Engine.Platform;
using ZantoPop.Engine.Storage;
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine.Hosting;

/// <summary>How a headless host is set up.</summary>
public sealed class HeadlessOptions
{
    public ulong Seed { get; init; } = 1;

    /// <summary>The data folder; a fresh temporary folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Nothing on disk: preferences and credentials in memory, no data folder (replays on a server).</summary>
    public bool InMemory { get; init; }

    public DateTimeOffset Start { get; init; } = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public TimeZoneInfo? LocalZone { get; init; }

    public bool RethrowExceptions { get; init; } = true;

    /// <summary>Draw every frame into a null renderer, so drawing code runs in tests too.</summary>
    public bool Render { get; init; } = true;

    public PlatformServices? Platform { get; init; }

    /// <summary>The handler chain the host's requests go through, as a backend hands one in; the network when null.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }
}

/// <summary>
/// Runs a runtime without a window: steps frames, moves the calendar clock with the simulation,
/// injects pointer, keys and text through the real input path, runs real HTTP, and answers what
/// the screen shows.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsFolder;
    private readonly bool _render;
    private readonly SceneRenderer _renderer = new();
    private readonly NullRenderBackend _backend = new();

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        _ownsFolder = options.DataFolder is null && !options.InMemory;
        DataFolder = options.InMemory ? string.Empty : options.DataFolder ?? Directory.CreateTempSubdirectory("zantopop-test-").FullName;
        _render = options.Render;
        WallClock = new ManualWallClock(options.Start, options.LocalZone);
        Log = new DebugLog();
        Log.AddSink(LogLines);
        var box = options.InMemory ? null : SecretBox.ForKeyFile(System.IO.Path.Combine(DataFolder, "secret.key"));
        Services = new RuntimeServices
        {
            Seed = options.Seed,
            WallClock = WallClock,
            Log = Log,
            Preferences = box is null ? new Preferences() : new Preferences(System.IO.Path.Combine(DataFolder, "preferences.json"), box, Log),
            Credentials = box is null ? new MemoryCredentialStore() : new FileCredentialStore(System.IO.Path.Combine(DataFolder, "credentials.dat"), box),
            Http = new HttpService(options.HttpHandler),
            Audio = Audio,
            TextMeasurer = new ApproximateTextMeasurer(),
            Platform = options.Platform ?? HeadlessPlatform.Create(),
            DataFolder = DataFolder,
        };
        Runtime = new Runtime(Services) { RethrowExceptions = options.RethrowExceptions };
    }

    public Runtime Runtime { get; }

    public RuntimeServices Services { get; }

    public string DataFolder { get; }

    public ManualWallClock WallClock { get; }

    public SilentAudioBackend Audio { get; } = new();

    public DebugLog Log { get; }

    public MemoryLogSink LogLines { get; } = new();

    public InputState Input => Runtime.Input;

    /// <summary>One frame: a tick, the calendar clock moved by 1/60 s, and a draw.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick();
            WallClock.Advance(TimeSpan.FromSeconds(GameClock.TickSeconds));
            if (_render)
            {
                _renderer.Render(Runtime, _backend);
            }
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * GameClock.TicksPerSecond));

    /// <summary>
    /// Steps until the condition holds. While HTTP transfers are under way no frame is stepped: it
    /// waits real time for them to end, so a reply takes no game time however slow a busy machine
    /// makes the server, and the calendar clock the server follows moves only with the game. False
    /// when the limits pass first.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double maxGameSeconds = 30, double maxRealSeconds = 120)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = (long)(maxGameSeconds * GameClock.TicksPerSecond);
        var real = System.Diagnostics.Stopwatch.StartNew();
        for (long i = 0; i < frames && real.Elapsed.TotalSeconds < maxRealSeconds; i++)
        {
            if (condition())
            {
                return true;
            }

            while (Runtime.Http.Transferring > 0 && real.Elapsed.TotalSeconds < maxRealSeconds)
            {
                Thread.Sleep(1);
            }

            Step();
        }

        return condition();
    }

    /// <summary>Steps until no request is under way (and one more frame for its handler).</summary>
    public bool WaitForRequests(double maxRealSeconds = 120)
    {
        var ok = StepUntil(() => Runtime.Http.InFlight == 0, maxGameSeconds: 600, maxRealSeconds);
        Step();
        return ok;
    }

    /// <summary>
    /// Waits real time, without a frame, until every transfer has ended; the next frame then hands
    /// all their replies over at once, at a calendar time the caller knows.
    /// </summary>
    public bool WaitForTransfers(double maxRealSeconds = 120)
    {
        var real = System.Diagnostics.Stopwatch.StartNew();
        while (Runtime.Http.Transferring > 0)
        {
            if (real.Elapsed.TotalSeconds > maxRealSeconds)
            {
                return false;
            }

            Thread.Sleep(1);
        }

        return true;
    }

    public void PointerMove(Vector2 at) => Input.QueuePointerMove(at);

    public void PointerDown(Vector2 at) => Input.QueuePointerPress(at);

    public void PointerUp(Vector2 at) => Input.QueuePointerRelease(at);

    /// <summary>A press and a release at a canvas point, a frame apart.</summary>
    public void Tap(Vector2 at)
    {
        PointerDown(at);
        Step();
        PointerUp(at);
        Step();
    }

    /// <summary>Drags from one canvas point to another over some frames, as a finger would.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }

        PointerUp(to);
        Step();
    }

    /// <summary>Taps the centre of the visible widget at this path; throws when it is not on screen.</summary>
    public void Click(string path)
    {
        var widget = Widget(path) ?? throw new InvalidOperationException($"No visible widget at '{path}'. Visible: {string.Join(", ", Widgets().Select(w => w.Path))}");
        Tap(widget.Rect.Center);
    }

    /// <summary>Clicks an input field and types into it.</summary>
    public void TypeInto(string path, string text)
    {
        Click(path);
        Type(text);
    }

    public void Type(string text)
    {
        Input.QueueText(text);
        Step();
    }

    public void PressKey(Key key)
    {
        Input.QueueKeyDown(key);
        Step();
        Input.QueueKeyUp(key);
        Step();
    }

    /// <summary>Holds a modifier (Shift, Control) while pressing a key, as a player's chord.</summary>
    public void PressKey(Key modifier, Key key)
    {
        Input.QueueKeyDown(modifier);
        PressKey(key);
        Input.QueueKeyUp(modifier);
        Step();
    }

    public GameObject? Find(string path) => Runtime.Find(path);

    /// <summary>What the object at this path shows (label, input text, dropdown caption); null when absent.</summary>
    public string? TextOf(string path) => Find(path) is { } obj ? UiInspector.TextOf(obj) : null;

    public bool IsActive(string path) => Find(path) is { ActiveInHierarchy: true };

    public IReadOnlyList<WidgetInfo> Widgets() => UiInspector.Collect(Runtime);

    public WidgetInfo? Widget(string path) => Widgets().FirstOrDefault(w => w.Path == path);

    /// <summary>The topmost UI object that catches the pointer at this canvas point.</summary>
    public GameObject? ObjectAt(Vector2 at) => Runtime.Ui.ObjectAt(at);

    public void Dispose()
    {
        Runtime.Preferences.Save();
        Runtime.Http.Dispose();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
