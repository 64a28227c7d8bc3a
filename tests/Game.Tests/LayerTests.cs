/*
 * Guards the layering of the projects by inspecting what they depend on, not their source.
 * PackagesOf walks the dependency graph in this test assembly's deps.json, starting from one
 * project, and the tests compare the names it collects with a list of banned libraries or of
 * allowed projects. The first test also looks at the references compiled into the assembly.
 */
using System.Reflection;
using System.Text.Json;

namespace ZantoPop.Game.Tests;

public sealed class LayerTests
{
    // A window, graphics or sound library would tie the headless engine and game to a device.
    private static readonly string[] DeviceLibraries =
    [
        "Raylib", "OpenTK", "Silk.NET", "SDL2", "SDL3", "SFML", "MonoGame", "FNA", "Veldrid", "GLFW", "Avalonia",
        "SkiaSharp", "OpenAL", "NAudio", "ManagedBass", "Vortice", "SharpDX", "System.Drawing.Common",
        "System.Windows.Forms", "PresentationFramework", "PresentationCore", "WindowsBase",
    ];

    [Theory]
    [InlineData("ZantoPop.Engine")]
    [InlineData("ZantoPop.Match3")]
    [InlineData("ZantoPop.Game")]
    public void The_engine_the_rules_and_the_game_use_no_window_graphics_or_audio_library(string project)
    {
        // The deps file shows packages reached through other packages; the assembly's references
        // are direct ones only, but include libraries that come from no package.
        var packages = PackagesOf(project);
        var assemblies = Assembly.Load(project).GetReferencedAssemblies().Select(a => a.Name!).ToList();

        Assert.NotEmpty(assemblies);
        Assert.DoesNotContain(packages.Concat(assemblies), IsDeviceLibrary);
    }

    [Theory]
    [InlineData("ZantoPop.Match3", new[] { "ZantoPop.Engine" })]
    [InlineData("ZantoPop.Server", new[] { "ZantoPop.Engine", "ZantoPop.Match3" })]
    public void The_rules_and_the_server_build_on_the_engine_and_the_rules_alone(string project, string[] allowed)
    {
        // The set has no order and Assert.Equal compares in sequence, so names are sorted
        // ordinally; the allowed lists must be written in that order.
        var ours = PackagesOf(project).Where(p => p.StartsWith("ZantoPop.", StringComparison.Ordinal)).Order(StringComparer.Ordinal);

        Assert.Equal(allowed, ours);
    }

    /// <summary>
    /// A prefix match covers a family of packages: "Silk.NET" also catches "Silk.NET.Windowing".
    /// </summary>
    private static bool IsDeviceLibrary(string name) =>
        DeviceLibraries.Any(l => name.StartsWith(l, StringComparison.OrdinalIgnoreCase));

    /// <summary>Every package the project pulls in, directly or through another one, as the build resolved them.</summary>
    private static HashSet<string> PackagesOf(string project)
    {
        var depsFile = Path.Combine(AppContext.BaseDirectory, Assembly.GetExecutingAssembly().GetName().Name + ".deps.json");
        using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
        var libraries = deps.RootElement.GetProperty("targets").EnumerateObject().First().Value;
        var found = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var queue = new Queue<string>([project]);
        while (queue.TryDequeue(out var name))
        {
            // Library keys have the form name/version. The slash stops "ZantoPop.Game" from
            // matching "ZantoPop.Game.Tests/...".
            var entry = libraries.EnumerateObject().FirstOrDefault(l => l.Name.StartsWith(name + "/", StringComparison.OrdinalIgnoreCase));
            // With no match, FirstOrDefault gives a default property whose value kind is
            // Undefined, so the name is skipped; a library without dependencies is a leaf.
            if (entry.Value.ValueKind == JsonValueKind.Object && entry.Value.TryGetProperty("dependencies", out var dependencies))
            {
                // Add returns false for a name already found, so a package shared by several
                // others is queued once and a cycle cannot loop forever.
                foreach (var dependency in dependencies.EnumerateObject().Where(d => found.Add(d.Name)))
                {
                    queue.Enqueue(dependency.Name);
                }
            }
        }

        return found;
    }
}
