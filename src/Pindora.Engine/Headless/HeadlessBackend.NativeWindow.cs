namespace Pindora.Engine;

public sealed partial class HeadlessBackend
{
    /// <summary>No window services unless a test installs some (see <see cref="HeadlessNativeWindow"/>).</summary>
    public INativeWindow? NativeWindow { get; set; }
}
