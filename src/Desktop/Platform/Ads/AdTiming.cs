using System.Collections;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Platform.Ads;

internal static class AdTiming
{
    /// <summary>Runs an action after some real seconds (an ad service does not stop when the game pauses).</summary>
    public static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}
