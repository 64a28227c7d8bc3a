/*
 * Sets up the native heap first, then returns the invoked command line's result as exit code.
 */
using ZantoPop.Desktop.App;
using ZantoPop.Desktop.Options;

namespace ZantoPop.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        NativeHeap.KeepLargeBlocksMapped();
        return CommandLine.Build(DesktopGame.Run).Parse(args).Invoke();
    }
}
