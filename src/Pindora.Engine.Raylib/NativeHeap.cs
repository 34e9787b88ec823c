using System.Runtime.InteropServices;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The C library's heap, where the software renderer keeps every picture. glibc raises the size
/// above which it maps a block on its own each time such a block is freed, up to 32 MB, so a
/// screen-sized picture freed once (a resize, the layer picture after a fade) makes the next
/// ones come from the main heap, which gives no memory back while anything above them lives: a
/// still game would keep the high-water mark of every picture it ever held. With the size fixed,
/// each large picture is mapped on its own and returned whole when it is freed.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameter number for that size (M_MMAP_THRESHOLD in malloc.h).
    private const int MmapThreshold = -3;

    // Under the smallest picture worth returning (a 64 px font atlas, 2 MB), above small work buffers.
    private const int ThresholdBytes = 1 << 20;

    private static bool done;

    /// <summary>Fixes the size before the renderer starts; on glibc only, and once.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (done || !OperatingSystem.IsLinux())
        {
            return;
        }

        done = true;
        try
        {
            _ = Mallopt(MmapThreshold, ThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own habits.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
