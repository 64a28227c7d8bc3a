using System.Reflection;
using System.Text.Json;

namespace ZantoPop.Match3.Tests;

public sealed class LayerTests
{
    [Fact]
    public void The_rules_tests_build_on_the_rules_and_the_engine_alone()
    {
        // The rules play without the game: a test that needs the game's screens belongs to the game's tests.
        var depsFile = Path.Combine(AppContext.BaseDirectory, Assembly.GetExecutingAssembly().GetName().Name + ".deps.json");
        using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
        var projects = deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(l => l.Value.GetProperty("type").GetString() == "project")
            .Select(l => l.Name.Split('/')[0])
            .Order(StringComparer.Ordinal);

        Assert.Equal(["ZantoPop.Engine", "ZantoPop.Match3", "ZantoPop.Match3.Tests"], projects);
    }
}
