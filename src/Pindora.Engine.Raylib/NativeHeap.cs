using System.Runtime.InteropServices;

namespace Pindora.Engine.Raylib;

/// <summary>
/// Gives the C heap's free memory back to the system. Start-up (the pictures drawn at screen size,
/// the logo, Mesa's shader compiles) frees some 15 MB that glibc keeps for later; a game at rest
/// never needs it again. Only glibc has the call: elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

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

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
