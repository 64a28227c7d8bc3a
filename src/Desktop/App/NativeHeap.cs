using System.Runtime.InteropServices;

namespace ZantoPop.Desktop.App;

/// <summary>
/// glibc raises its threshold for mapping a large block each time one is freed, so after the
/// first textures come and go the software renderer's texture storage is carved from the heap,
/// where freed space is kept and fragments: resident memory creeps up over a long session. A
/// fixed threshold keeps large blocks mapped, and each is handed back when freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThresholdOption = -3;
    private const int MmapThresholdBytes = 128 * 1024;

    /// <summary>Called first thing at start, before the window or any texture.</summary>
    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = Mallopt(MmapThresholdOption, MmapThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has no such threshold to fix.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int option, int value);
}
