using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>The built game running as a child process in its own data folder, driven through xdotool and read through its ui-dump.</summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(100);
    private readonly Process _process;
    private readonly StringBuilder _stderr = new();
    private readonly string _display = WindowTestEnvironment.CurrentDisplay();
    private string? _windowId;

    private GameProcess(string dataDir, IEnumerable<string> arguments)
    {
        DataDir = dataDir;
        DumpPath = Path.Combine(dataDir, "ui.json");
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // A killed game cannot remove the runtime's debugger pipes from the temp folder; it makes none.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.Environment["DISPLAY"] = _display;
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(GameAssembly());
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_stderr)
            {
                _stderr.AppendLine(e.Data);
            }
        };
        _process.BeginErrorReadLine();
        _process.OutputDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
    }

    public string DataDir { get; }

    public string DumpPath { get; }

    public string Stderr
    {
        get
        {
            lock (_stderr)
            {
                return _stderr.ToString();
            }
        }
    }

    /// <summary>Starts the game with a ui-dump in the data folder (plus any further options).</summary>
    public static GameProcess Start(string dataDir, params string[] arguments) =>
        new(dataDir, ["--ui-dump", Path.Combine(dataDir, "ui.json"), .. arguments]);

    public int WaitForExit(TimeSpan timeout)
    {
        Assert.True(_process.WaitForExit(timeout), "The game did not exit in time. Its log:\n" + Stderr);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits until the ui-dump satisfies the condition, and returns it.</summary>
    public JsonElement WaitForDump(Func<JsonElement, bool> condition, string what, double seconds = 60)
    {
        if (TryWaitForDump(condition, seconds, out var last) is { } dump)
        {
            return dump;
        }

        Assert.Fail($"Timed out waiting for {what}. Last dump:\n{last}\nLog:\n{Stderr}");
        return default;
    }

    /// <summary>The first ui-dump that satisfies the condition within the time, or null (with the last dump read).</summary>
    public JsonElement? TryWaitForDump(Func<JsonElement, bool> condition, double seconds, out JsonElement? last)
    {
        var watch = Stopwatch.StartNew();
        last = null;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Assert.False(_process.HasExited, $"The game exited (code {(_process.HasExited ? _process.ExitCode : 0)}) while waiting. Its log:\n{Stderr}");
            if (TryReadDump() is { } dump)
            {
                last = dump;
                if (condition(dump))
                {
                    return dump;
                }
            }

            Thread.Sleep(50);
        }

        return null;
    }

    /// <summary>
    /// After a drag on a level: waits until the dump shows the board took it (its pieces moved, or it
    /// is busy or over). False when it never does: the drag was lost, and the caller may drag again.
    /// </summary>
    public bool WaitForBoardToTake(JsonElement before, double seconds = 10)
    {
        var board = Board(before);
        return TryWaitForDump(d => Board(d) != board, seconds, out _) is not null;
    }

    private static string? Board(JsonElement dump) =>
        dump.TryGetProperty("level", out var level)
            ? level.GetProperty("state").GetString() + level.GetProperty("settled").GetRawText() + level.GetProperty("cells").GetRawText()
            : null;

    public JsonElement WaitForLoginScreen() =>
        WaitForDump(d => d.GetProperty("scene").GetString() == "Login" && Widget(d, "Canvas/LoginPanel/UsernameInput") is not null, "the login screen");

    public static JsonElement? Widget(JsonElement dump, string path)
    {
        foreach (var w in dump.GetProperty("widgets").EnumerateArray())
        {
            if (w.GetProperty("path").GetString() == path)
            {
                return w;
            }
        }

        return null;
    }

    public static string? TextOf(JsonElement dump, string path) => Widget(dump, path)?.GetProperty("text").GetString();

    /// <summary>
    /// Waits until the widget takes input and has stood still for longer than the dump's rewrite
    /// interval: a popup that is still sliding or scaling in moves its buttons away from the tap.
    /// </summary>
    public JsonElement WaitForSteady(string path, string what, double seconds = 60)
    {
        string? rect = null;
        var since = Stopwatch.StartNew();
        return WaitForDump(
            d =>
            {
                var now = Widget(d, path) is { } w && w.GetProperty("interactable").GetBoolean() ? w.GetProperty("rect").GetRawText() : null;
                if (now != rect)
                {
                    rect = now;
                    since.Restart();
                }

                return rect is not null && since.Elapsed > TimeSpan.FromSeconds(0.8);
            },
            what,
            seconds);
    }

    /// <summary>Taps the centre of a widget: press, a tenth of a second, release (a zero-length click is lost in one frame). Wait on the ui-dump for its effect.</summary>
    public void Tap(JsonElement dump, string path)
    {
        var widget = Widget(dump, path) ?? throw new InvalidOperationException("No widget " + path);
        var rect = widget.GetProperty("rect");
        var x = rect.GetProperty("x").GetDouble() + (rect.GetProperty("width").GetDouble() / 2);
        var y = rect.GetProperty("y").GetDouble() + (rect.GetProperty("height").GetDouble() / 2);
        XDoTool("mousemove", "--window", WindowId(), Number(x), Number(y));
        XDoTool("mousedown", "1");
        Thread.Sleep(Hold);
        XDoTool("mouseup", "1");
    }

    /// <summary>Drags with the mouse held, in small steps as a finger would, between two window points.</summary>
    public void Drag(double fromX, double fromY, double toX, double toY)
    {
        XDoTool("mousemove", "--window", WindowId(), Number(fromX), Number(fromY));
        XDoTool("mousedown", "1");
        Thread.Sleep(80);
        for (var i = 1; i <= 5; i++)
        {
            XDoTool("mousemove", "--window", WindowId(), Number(fromX + ((toX - fromX) * i / 5)), Number(fromY + ((toY - fromY) * i / 5)));
            Thread.Sleep(30);
        }

        XDoTool("mouseup", "1");
        Thread.Sleep(100);
    }

    /// <summary>Turns the mouse wheel over a scroll list, a notch at a time, until the widget lies wholly inside the list.</summary>
    public JsonElement ScrollTo(string list, string path, string what)
    {
        for (var notch = 0; notch < 30; notch++)
        {
            var dump = WaitForDump(d => Widget(d, list) is not null, what);
            var box = Widget(dump, list)!.Value.GetProperty("rect");
            if (Widget(dump, path) is { } widget && Inside(widget.GetProperty("rect"), box))
            {
                return dump;
            }

            XDoTool("mousemove", "--window", WindowId(), Number(box.GetProperty("x").GetDouble() + 20), Number(box.GetProperty("y").GetDouble() + (box.GetProperty("height").GetDouble() / 2)));
            XDoTool("click", "5");
            // The list has moved once the dump shows its widgets elsewhere; a lost notch is turned again.
            var shown = dump.GetProperty("widgets").GetRawText();
            TryWaitForDump(d => d.GetProperty("widgets").GetRawText() != shown, 3, out _);
        }

        Assert.Fail($"Scrolling {list} never showed {what}. Log:\n{Stderr}");
        return default;
    }

    private static bool Inside(JsonElement rect, JsonElement box) =>
        rect.GetProperty("y").GetDouble() >= box.GetProperty("y").GetDouble()
        && rect.GetProperty("y").GetDouble() + rect.GetProperty("height").GetDouble() <= box.GetProperty("y").GetDouble() + box.GetProperty("height").GetDouble();

    /// <summary>
    /// Taps a text box until it has the keyboard. The first frames of a fresh window can take
    /// longer than a tap, and a press released within one stalled frame never reaches the game.
    /// </summary>
    public void Focus(JsonElement dump, string path)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Tap(dump, path);
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 1.5)
            {
                if (TryReadDump() is { } now && Widget(now, path)?.GetProperty("focused").GetBoolean() == true)
                {
                    return;
                }

                Thread.Sleep(50);
            }
        }

        Assert.Fail(path + " did not take the keyboard. Log:\n" + Stderr);
    }

    public void Type(string text) => XDoTool("type", "--delay", "25", text);

    /// <summary>
    /// Types into a visible text box and waits to see the text there; on a loaded machine xdotool
    /// now and then drops a key, so the box is selected whole and typed again (at most three times).
    /// </summary>
    public void TypeInto(JsonElement dump, string path, string text, bool masked = false)
    {
        // A password box shows only its mask: its length tells whether a key was dropped.
        var shown = masked ? new string('*', text.Length) : text;
        Focus(dump, path);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0)
            {
                Press("ctrl+a");
            }

            Type(text);
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 3)
            {
                if (TryReadDump() is { } now && TextOf(now, path) == shown)
                {
                    return;
                }

                Thread.Sleep(50);
            }
        }

        Assert.Fail($"{path} did not show \"{text}\". Log:\n" + Stderr);
    }

    /// <summary>Types the name and the password into the login form, each seen in its box, and presses Log in.</summary>
    public void LogIn(JsonElement dump, string username, string password)
    {
        TypeInto(dump, "Canvas/LoginPanel/UsernameInput", username);
        TypeInto(dump, "Canvas/LoginPanel/PasswordInput", password, masked: true);
        Tap(dump, "Canvas/LoginPanel/LoginButton");
    }

    /// <summary>Types letters outside the keyboard map slowly: xdotool lends each one a key in turn, and fast typing loses some.</summary>
    public void TypeLetters(string text) => XDoTool("type", "--delay", "150", text);

    /// <summary>
    /// Types letters outside the keyboard map into the focused text box and waits to see them there; a
    /// loaded machine still loses one now and then, so the box is selected whole and typed again (at most three times).
    /// </summary>
    public JsonElement TypeLettersInto(string path, string text)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0)
            {
                Press("ctrl+a");
            }

            TypeLetters(text);
            if (TryWaitForDump(d => TextOf(d, path) == text, 20, out _) is { } dump)
            {
                return dump;
            }
        }

        return WaitForDump(d => TextOf(d, path) == text, $"\"{text}\" in {path}", 1);
    }

    /// <summary>Holds a key with the pointer over the window: without a window manager the keyboard follows the pointer.</summary>
    public void HoldKey(string key, TimeSpan howLong)
    {
        PointAtWindow();
        XDoTool("keydown", key);
        Thread.Sleep(howLong);
        XDoTool("keyup", key);
    }

    /// <summary>Presses a key the way a person does, held for a tenth of a second (a zero-length press can be lost).</summary>
    public void Press(string key)
    {
        // The keyboard follows the pointer: give the window a moment to take it before the key goes down.
        PointAtWindow();
        Thread.Sleep(100);
        XDoTool("keydown", key);
        Thread.Sleep(100);
        XDoTool("keyup", key);
        Thread.Sleep(50);
    }

    /// <summary>
    /// Presses Tab until the text box has the keyboard. A fresh window's first frame takes long
    /// (shaders compile), and a key pressed and released within it never reaches the game.
    /// </summary>
    public void TabInto(string path)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Press("Tab");
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 1.5)
            {
                if (TryReadDump() is { } now && Widget(now, path)?.GetProperty("focused").GetBoolean() == true)
                {
                    return;
                }

                Thread.Sleep(50);
            }
        }

        Assert.Fail(path + " did not take the keyboard from Tab. Log:\n" + Stderr);
    }

    /// <summary>Saves what the window shows now, read from the X server as another program would see it.</summary>
    public void CaptureWindow(string path)
    {
        var start = new ProcessStartInfo("import") { UseShellExecute = false };
        foreach (var a in new[] { "-window", WindowId(), path })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = _display;
        using var capture = Process.Start(start)!;
        capture.WaitForExit();
        Assert.True(capture.ExitCode == 0 && File.Exists(path), "import could not capture the window");
    }

    private void PointAtWindow() => XDoTool("mousemove", "--window", WindowId(), "20", "20");

    public void Resize(int width, int height) => XDoTool("windowsize", WindowId(), Number(width), Number(height));

    public void SendSigterm()
    {
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Every file the game wrote into its data folder, as text.</summary>
    public IEnumerable<(string Path, string Text)> DataFiles() =>
        Directory.EnumerateFiles(DataDir, "*", SearchOption.AllDirectories).Select(p => (p, File.ReadAllText(p)));

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private JsonElement? TryReadDump()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(DumpPath));
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    private string WindowId()
    {
        if (_windowId is not null)
        {
            return _windowId;
        }

        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 60)
        {
            var found = XDoTool("search", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Zanto Pop");
            var id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (id is not null)
            {
                return _windowId = id;
            }

            Thread.Sleep(100);
        }

        throw new InvalidOperationException("The game window did not appear.");
    }

    private string XDoTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = _display;
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    private static string Number(double value) => ((int)Math.Round(value)).ToString(CultureInfo.InvariantCulture);

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The game as built next to these tests (the project reference builds it in the same configuration).</summary>
    private static string GameAssembly()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "ZantoPop.dll");
        Assert.True(File.Exists(path), "The game is not built next to the tests: " + path);
        return path;
    }
}
