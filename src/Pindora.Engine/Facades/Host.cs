/*
 * Gives the facades the installed engine host, throwing when there is none.
 */
namespace Pindora.Engine;

internal static class Host
{
    public static EngineHost Current =>
        EngineHost.Current ?? throw new InvalidOperationException("No engine host is installed.");
}
