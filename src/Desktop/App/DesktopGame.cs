using System.Diagnostics;
using System.Security.Cryptography;
using Raylib_cs;
using ZantoPop.Desktop.Audio;
using ZantoPop.Desktop.Automation;
using ZantoPop.Desktop.Fonts;
using ZantoPop.Desktop.Input;
using ZantoPop.Desktop.Options;
using ZantoPop.Desktop.Platform;
using ZantoPop.Desktop.Rendering;
using ZantoPop.Desktop.Window;
using ZantoPop.Engine;
using ZantoPop.Engine.Audio;
using ZantoPop.Engine.Net;
using ZantoPop.Engine.Storage;
using ZantoPop.Game.App;
using ZantoPop.Game.Services;
using ZantoPop.Match3;

namespace ZantoPop.Desktop.App;

/// <summary>
/// The desktop game: opens the window, builds the engine's services on the desktop's devices,
/// installs the game and runs the main loop until the window closes, the game quits, or a
/// signal arrives; then saves the preferences and closes everything.
/// </summary>
internal sealed class DesktopGame : IDisposable
{
    private readonly LaunchOptions _options;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly string _dataFolder;
    private readonly DebugLog _log = new();
    private readonly RollingFileSink _logFile;
    private readonly UnobservedTaskLog _unobservedTasks;
    private readonly Preferences _preferences;
    private readonly EmbeddedServer? _server;
    private readonly HttpService _http;
    private readonly FontSet _fonts;
    private readonly GpuTextures _textures = new();
    private readonly RaylibAudioBackend? _audio;
    private readonly DesktopPlatform _platform;
    private readonly Runtime _runtime;
    private readonly RaylibInput _input;
    private readonly RaylibRenderBackend _backend;
    private readonly SceneRenderer _renderer = new();
    private readonly TickAccumulator _ticks = new();
    private readonly UiDumpFile? _uiDump;
    private readonly FrameStats? _frameStats;
    private readonly Autoplay? _autoplay;
    private readonly MemoryLog? _memoryLog;
    private readonly Task _firstScene;
    private readonly TaskCompletionSource _firstFrameDrawn = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _wasAway;

    private DesktopGame(LaunchOptions options)
    {
        _options = options;
        _dataFolder = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(_dataFolder);
        _log.AddSink(new TextWriterSink(Console.Error));
        _logFile = new RollingFileSink(Path.Combine(_dataFolder, "logs", "zantopop.log"), () => DateTimeOffset.UtcNow);
        _log.AddSink(_logFile);
        _unobservedTasks = new UnobservedTaskLog(_log);
        var box = SecretBox.ForKeyFile(Path.Combine(_dataFolder, "secret.key"));
        _preferences = new Preferences(Path.Combine(_dataFolder, "preferences.json"), box, _log);

        // Everything that needs no window gets ready on other threads while the window opens: the
        // fonts, the first screen's art, the audio device, the runtime and the first scene. The
        // server follows the first frame (requests wait for it).
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _server = options.UseEmbeddedServer ? EmbeddedServer.Start(_dataFolder, _log, _firstFrameDrawn.Task) : null;
        ZantoPop.Game.Ui.PaintedArt.CacheFolder = Path.Combine(_dataFolder, "art"); // painted once per build, then read back
        _http = new HttpService(_server?.Handler());
        // Read before the worker starts: from then on the preferences belong to the runtime it builds.
        var windowSize = GameWindow.RememberedSize(_preferences);
        var windowOpen = new TaskCompletionSource();
        var parts = Task.Run(() => PrepareAsync(box, windowOpen.Task));
        if (!GameWindow.Open(windowSize))
        {
            windowOpen.SetCanceled();
            _firstFrameDrawn.SetCanceled();
            Abandon(parts);
            _http.Dispose();
            _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw new WindowUnavailableException();
        }

        windowOpen.SetResult();
        var ready = parts.GetAwaiter().GetResult();
        _fonts = ready.Fonts;
        _audio = ready.Audio;
        _platform = ready.Platform;
        _runtime = ready.Runtime;
        _firstScene = ready.FirstScene;
        _input = new RaylibInput(_runtime.Input);
        _backend = new RaylibRenderBackend(_textures, _fonts);
        if (options.UiDumpPath is { } dumpPath)
        {
            _uiDump = new UiDumpFile(dumpPath);
        }

        _frameStats = options.FrameStatsPath is null ? null : new FrameStats();
        _autoplay = options.Autoplay ? new Autoplay(_runtime) : null;
        _memoryLog = options.MemoryLog ? new MemoryLog(_log, _textures.Describe) : null;
    }

    /// <summary>The parts of the game made while the window opens; the first scene is still being built.</summary>
    private sealed record Parts(FontSet Fonts, RaylibAudioBackend? Audio, DesktopPlatform Platform, Runtime Runtime, Task FirstScene);

    private async Task<Parts> PrepareAsync(SecretBox box, Task windowOpen)
    {
        // Side by side: fontconfig's answers, the first screen's art, the audio device and the
        // platform's services. The scene is built as soon as the runtime stands; only its first
        // text measurement waits for the fonts.
        var firstArt = Task.Run(ZantoPop.Game.Ui.LaunchArt.Prepare);
        var fonts = Task.Run(() => LoadFontsAsync(windowOpen));
        var sound = Task.Run(OpenAudio);
        var wallClock = new SystemWallClock();
        var platform = await Task.Run(() => DesktopPlatform.Create(_dataFolder, wallClock, _log, _options.AdsNoFill)).ConfigureAwait(false);
        var (device, audio) = await sound.ConfigureAwait(false);
        var seed = _options.Seed ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        _log.Info($"Seed {seed}");
        var runtime = new Runtime(new RuntimeServices
        {
            Seed = seed,
            WallClock = wallClock,
            Log = _log,
            Preferences = _preferences,
            Credentials = new FileCredentialStore(Path.Combine(_dataFolder, "credentials.dat"), box),
            Http = _http,
            Audio = audio,
            TextMeasurer = new RaylibTextMeasurer(fonts),
            Platform = platform.Services,
            DataFolder = _dataFolder,
        });
        platform.Overlay.Runtime = runtime;
        var firstScene = Task.Run(() => OpenFirstScene(runtime, firstArt));
        return new Parts(await fonts.ConfigureAwait(false), device, platform, runtime, firstScene);
    }

    private async Task<FontSet> LoadFontsAsync(Task windowOpen)
    {
        var chains = await FontSet.LocateAsync().ConfigureAwait(false);
        if (chains.Regular.Count == 0 || chains.Bold.Count == 0)
        {
            // The built-in font stands in, and it comes with the window.
            await windowOpen.ConfigureAwait(false);
        }

        return FontSet.Load(chains, _log);
    }

    /// <summary>The sound card, or silence when there is none.</summary>
    private (RaylibAudioBackend? Device, IAudioBackend Audio) OpenAudio()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            var device = new RaylibAudioBackend();
            return (device, device);
        }

        _log.Info("No audio device: the game runs silently.");
        return (null, new SilentAudioBackend());
    }

    /// <summary>Installs the game and builds its first scene, on this thread; the main loop takes the runtime over once it is done.</summary>
    private void OpenFirstScene(Runtime runtime, Task firstArt)
    {
        using var scope = runtime.Enter();
        var settings = BuildGameSettings();
        GameSetup.Install(runtime, settings);
        firstArt.GetAwaiter().GetResult();
        GameSetup.Start(runtime);
        if (settings.StartLevel is not null)
        {
            if (_options.DealtLate is { } late)
            {
                LevelSceneOptions.For(runtime).NextDealer = new LateDeals(runtime.Random, late);
            }

            runtime.Scenes.LoadNow(SceneNames.Game);
        }
    }

    /// <summary>Without a window the game does not start: lets the parts already made finish, and releases the audio device.</summary>
    private static void Abandon(Task<Parts> parts)
    {
        try
        {
            var made = parts.GetAwaiter().GetResult();
            made.FirstScene.Wait();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The game is not starting anyway; the window's absence is what the player is told.
        }

        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>Runs the game; the process exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var signals = new ShutdownSignals();
        DesktopGame game;
        try
        {
            game = new DesktopGame(options);
        }
        catch (WindowUnavailableException)
        {
            Console.Error.WriteLine("Zanto Pop could not open its window. Is a graphical display available (is DISPLAY set)?");
            return 1;
        }

        using (game)
        {
            try
            {
                return game.Loop(signals);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Game code's own faults are logged by the engine; this is the window or a device failing. Keep what the player had.
                game._log.Error("The game stopped on an error: " + e);
                game._preferences.Save();
                return 1;
            }
        }
    }

    public void Dispose()
    {
        _firstFrameDrawn.TrySetCanceled();
        _audio?.Dispose();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        _textures.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
        _http.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _unobservedTasks.Dispose();
        _logFile.Dispose();
    }

    private int Loop(ShutdownSignals signals)
    {
        _firstScene.GetAwaiter().GetResult();

        // From here one runtime on the main thread: platform callbacks and the UI dump run against it between ticks too.
        using var scope = _runtime.Enter();

        var exitCode = 0;
        var frame = 0;
        var last = _clock.Elapsed.TotalSeconds;
        while (!signals.Requested && !_runtime.QuitRequested && !Raylib.WindowShouldClose())
        {
            var now = _clock.Elapsed.TotalSeconds;
            var letterbox = Letterbox.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            _input.Letterbox = letterbox;
            _backend.Letterbox = letterbox;
            _platform.Update(_runtime);
            _input.Flush(now);
            _autoplay?.Update();
            _memoryLog?.Update(now);

            // A fixed frame count (screenshots, scripted runs) steps once per frame, so the result is the same every time.
            var ticks = _options.Frames is null ? _ticks.Advance(now - last) : 1;
            last = now;
            for (var i = 0; i < ticks; i++)
            {
                _runtime.Tick();
            }

            var simulated = _clock.Elapsed.TotalSeconds - now;

            _audio?.Update();
            if (_uiDump?.IsDue(now) == true)
            {
                WriteUiDump(now, letterbox, force: false);
            }

            SaveWhenLeft();

            Raylib.BeginDrawing();
            _renderer.Render(_runtime, _backend);
            frame++;
            var lastFrame = frame >= _options.Frames;
            if (lastFrame && _options.ScreenshotPath is { } shot && !SaveScreenshot(shot))
            {
                exitCode = 1;
            }

            Raylib.EndDrawing();
            _frameStats?.Record(_clock.Elapsed.TotalSeconds - now, simulated);
            if (frame == 1)
            {
                LogFirstFrame();
                _firstFrameDrawn.TrySetResult();
            }

            _input.Sample(_clock.Elapsed.TotalSeconds);
            if (lastFrame)
            {
                break;
            }

            WaitForNextFrame(now);
        }

        Shutdown(signals.Requested ? "signal" : _runtime.QuitRequested ? "game" : Raylib.WindowShouldClose() ? "window" : "frames done");
        return exitCode;
    }

    /// <summary>Waits out the rest of the 1/60 s frame while polling input about once a millisecond, so short taps are not lost.</summary>
    private void WaitForNextFrame(double frameStart)
    {
        var deadline = frameStart + GameClock.TickSeconds;
        while (_clock.Elapsed.TotalSeconds < deadline - 0.0005)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            _input.Sample(_clock.Elapsed.TotalSeconds);
        }
    }

    /// <summary>How long the player waited for the first screen; the launch benchmark reads this line.</summary>
    private void LogFirstFrame()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _log.Info($"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started (scene {_runtime.Scenes.ActiveName})");
    }

    private void WriteUiDump(double now, Letterbox letterbox, bool force) =>
        _uiDump?.Update(now, () => UiDump.Describe(_runtime, letterbox), force);

    private bool SaveScreenshot(string path)
    {
        if (Screenshot.Save(path))
        {
            _log.Info("Screenshot " + path);
            return true;
        }

        _log.Error("Could not write the screenshot " + path);
        return false;
    }

    /// <summary>Flushes the preferences when the player leaves the window (minimised or switched away), as a phone does on pause.</summary>
    private void SaveWhenLeft()
    {
        var away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (away != _wasAway)
        {
            _runtime.NotifyApplicationPaused(away);
        }

        if (away && !_wasAway)
        {
            _preferences.Save();
        }

        _wasAway = away;
    }

    private void WriteFrameStats()
    {
        if (_frameStats is null || _options.FrameStatsPath is not { } path)
        {
            return;
        }

        var what = _options.Level is { } level ? $"level {level}{(_options.Autoplay ? " playing itself" : string.Empty)}" : "the game";
        try
        {
            _frameStats.Write(path, $"{what}, window {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}");
            _log.Info("Frame times " + path);
        }
        catch (IOException e)
        {
            _log.Error("Could not write the frame times: " + e.Message);
        }
    }

    private void Shutdown(string reason)
    {
        _log.Info("Quit (" + reason + ")");
        WriteFrameStats();
        _runtime.NotifyApplicationQuitting();
        WriteUiDump(_clock.Elapsed.TotalSeconds, Letterbox.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), force: true);

        GameWindow.RememberSize(_preferences);
        _preferences.Save();
    }

    /// <summary>Debug builds are developer builds: they keep the level shortcuts (space, W, L, F2, F3).</summary>
#if DEBUG
    private const bool IsDeveloperBuild = true;
#else
    private const bool IsDeveloperBuild = false;
#endif

    private GameSettings BuildGameSettings()
    {
        var settings = new GameSettings
        {
            StartLevel = _options.Level,
            DeveloperBuild = IsDeveloperBuild,
            ServerUrl = _server is null ? _options.ServerUrl! : EmbeddedServer.Address.ToString(),
            Ads = new AdSettings
            {
                TestMode = _options.AdsTestMode,
                RewardedFrequency = _options.AdsLimit?.Count ?? 0,
                RewardedFrequencyTime = _options.AdsLimit?.Period ?? RewardedAdsTime.Day,
                Events = _options.AdsRules,
            },
        };
        if (_server is null)
        {
            _log.Info("Server: " + settings.ServerUrl);
        }

        settings.DefaultProfileImageUrl = settings.ServerUrl.TrimEnd('/') + "/profilepic/default";
        return settings;
    }
}
