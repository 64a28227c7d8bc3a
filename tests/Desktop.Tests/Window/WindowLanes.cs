using System.Reflection;
using Xunit.v3;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>
/// The window tests run in lanes, each a test collection with a private display of its own (the
/// keyboard follows the pointer, so two windows on one display would steal each other's input); the
/// lanes run side by side. The longest tests have lanes to themselves.
/// </summary>
public static class WindowLanes
{
    public const string One = "Window lane 1";
    public const string Two = "Window lane 2";
    public const string Three = "Window lane 3";
    public const string Four = "Window lane 4";
}

/// <summary>On a display that is not the run's own, the lanes take turns: one window test at a time.</summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class TakesTurnsOnASharedDisplayAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest, IXunitTest test)
    {
        if (WindowTestEnvironment.OnSharedDisplay)
        {
            WindowTestEnvironment.SharedDisplayTurn.Wait();
        }
    }

    public override void After(MethodInfo methodUnderTest, IXunitTest test)
    {
        if (WindowTestEnvironment.OnSharedDisplay)
        {
            WindowTestEnvironment.SharedDisplayTurn.Release();
        }
    }
}
