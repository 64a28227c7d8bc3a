using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using ZantoPop.Desktop.Fonts;
using ZantoPop.Desktop.Rendering;
using Color = ZantoPop.Engine.Color;

// The frame in which a name in a new script is first drawn, against a steady frame of the same
// screen, in one window: the glyph atlases learn the new letters in that frame.
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("Needs a display: run under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
    return 1;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Fonts bench");
var fonts = FontSet.Load(FontSet.LocateAsync().GetAwaiter().GetResult(), new ZantoPop.Engine.DebugLog());
using var textures = new GpuTextures();
var backend = new RaylibRenderBackend(textures, fonts);

// Roughly what the login screen draws: its labels at their sizes, and the name in the username box.
(string Text, float Size, bool Bold)[] screen =
[
    ("Zanto Pop", 60, true), ("Log in", 32, true), ("Username", 20, true), ("Password", 20, true),
    ("Forgot password?", 20, true), ("Log in", 26, true), ("Create an account", 26, true), ("Privacy Policy", 18, true),
    ("Enter your password", 24, false),
];

double Frame(string name)
{
    var watch = Stopwatch.StartNew();
    Raylib.BeginDrawing();
    backend.BeginFrame(new Color(0.95f, 0.95f, 1f));
    var y = 40f;
    foreach (var (text, size, bold) in screen)
    {
        backend.DrawText(text, new Vector2(40, y), size, bold, Color.Black);
        y += size * 1.6f;
    }

    backend.DrawText(name, new Vector2(40, y), 24, false, Color.Black);
    backend.EndFrame();
    Raylib.EndDrawing();
    return watch.Elapsed.TotalMilliseconds;
}

double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

for (var i = 0; i < 120; i++)
{
    Frame("Player One");
}

var steady = new List<double>();
for (var i = 0; i < 300; i++)
{
    steady.Add(Frame("Player One"));
}

var reference = Median(steady);
Console.WriteLine($"steady frame: median {reference:F2} ms, 95th percentile {steady.Order().ElementAt(285):F2} ms (300 frames)");
Console.WriteLine("| Name | New glyphs | First frame | Ratio to a steady frame |");
Console.WriteLine("|---|---:|---:|---:|");
foreach (var name in new[] { "Ṣọlá Adébáyọ̀", "Łukasz Żółć", "Наталья Иванова", "Αλέξανδρος Παπαδόπουλος", "王小明 さくら" })
{
    var before = fonts.GlyphsRendered;
    var first = Frame(name);
    var added = fonts.GlyphsRendered - before;
    for (var i = 0; i < 30; i++)
    {
        Frame(name);
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {added} | {first:F2} ms | {first / reference:F2} |"));
}

fonts.Dispose();
Raylib.CloseWindow();
return 0;
