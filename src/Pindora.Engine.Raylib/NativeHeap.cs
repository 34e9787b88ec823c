using System.Runtime.InteropServices;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The C library's heap, where the software renderer keeps every picture. Two habits of glibc's
/// are set right here; elsewhere (another C library) this does nothing.
/// <list type="bullet">
/// <item>glibc raises the size above which it maps a block on its own each time such a block is
/// freed, up to 32 MB, so a screen-sized picture freed once (a resize, the layer picture after a
/// fade) makes the next ones come from the main heap, which gives no memory back while anything
/// above them lives: a still game would keep the high-water mark of every picture it ever held.
/// With the size fixed, each large picture is mapped on its own and returned whole when freed.</item>
/// <item>Start-up (the logo, Mesa's shader compiles) frees some 15 MB of small blocks that glibc
/// keeps for later; a game at rest never needs it again, so it is trimmed once the picture
/// stands still.</item>
/// </list>
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameter number for that size (M_MMAP_THRESHOLD in malloc.h).
    private const int MmapThreshold = -3;

    // Under the smallest picture worth returning (a 64 px font atlas, 2 MB), above small work buffers.
    private const int ThresholdBytes = 1 << 20;

    private static bool unavailable = !OperatingSystem.IsLinux();
    private static bool kept;

    /// <summary>Fixes the size before the renderer starts; once.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (kept || unavailable)
        {
            return;
        }

        kept = true;
        try
        {
            _ = Mallopt(MmapThreshold, ThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Gives the heap's free memory back to the system.</summary>
    public static void Trim()
    {
        if (unavailable)
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true; // not glibc (musl has no malloc_trim)
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
