using ZantoPop.Engine.Hosting;

namespace ZantoPop.Engine.Tests;

/// <summary>Loads a one-off scene into a host and hands back what the builder made.</summary>
internal static class TestScene
{
    public static T Load<T>(HeadlessHost host, Func<Scene, T> build, string name = "test")
    {
        T result = default!;
        host.Runtime.Scenes.Register(name, scene => result = build(scene));
        host.Runtime.Scenes.LoadNow(name);
        return result;
    }

    /// <summary>A scene with one object carrying a plain component, for coroutines and timers.</summary>
    public static Probe Probe(HeadlessHost host) => Load(host, scene => scene.CreateRoot("probe").AddComponent<Probe>());
}

internal sealed class Probe : Component
{
}
