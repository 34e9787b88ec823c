using System.Runtime.InteropServices;
using System.Text;

namespace Assets.Scripts;

/// <summary>
/// The writers the terminal's answers go to. On Linux they write the standard descriptors with
/// write(2) themselves: before its first write, .NET's Console puts the terminal in order and
/// starts a signal thread, which costs a short command such as --solve a tenth of its whole run.
/// The file position stays the descriptor's own, so output after ours lands after it (a stream
/// over the descriptor would write at offsets it keeps itself and be overwritten). Elsewhere
/// Console's writers serve.
/// </summary>
internal static class TerminalWriter
{
    /// <summary>Standard output, buffered: flush or dispose it once the answer is written.</summary>
    public static TextWriter Output() =>
        OperatingSystem.IsLinux() ? Over(DescriptorStream.OutputDescriptor, autoFlush: false) : Console.Out;

    /// <summary>Standard error, written at once.</summary>
    public static TextWriter Error() =>
        OperatingSystem.IsLinux() ? Over(DescriptorStream.ErrorDescriptor, autoFlush: true) : Console.Error;

    private static StreamWriter Over(int descriptor, bool autoFlush) =>
        new(new DescriptorStream(descriptor), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), 16384)
        {
            AutoFlush = autoFlush,
        };
}

/// <summary>
/// Writes an open descriptor with write(2), whole: a short write continues, an interrupted one is
/// repeated. Like Console, it drops what a closed pipe can no longer take (a reader that has
/// gone, as with `| head`); other failures (a full disk, a closed descriptor) throw
/// <see cref="IOException"/>, naming the stream.
/// </summary>
internal sealed class DescriptorStream(int descriptor) : Stream
{
    public const int OutputDescriptor = 1;
    public const int ErrorDescriptor = 2;

    // errno values as Linux numbers them (the same on x86-64 and ARM).
    private const int Interrupted = 4;
    private const int TryAgain = 11;
    private const int BrokenPipe = 32;

    private bool gone;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (!buffer.IsEmpty && !gone)
        {
            var written = WriteNative(descriptor, ref MemoryMarshal.GetReference(buffer), buffer.Length);
            if (written >= 0)
            {
                buffer = buffer[(int)written..];
                continue;
            }

            switch (Marshal.GetLastPInvokeError())
            {
                case Interrupted:
                    break;
                case TryAgain:
                    // A descriptor someone made non-blocking, full for now.
                    Thread.Sleep(1);
                    break;
                case BrokenPipe:
                    gone = true;
                    break;
                case var error:
                    var name = descriptor switch
                    {
                        OutputDescriptor => "the standard output",
                        ErrorDescriptor => "the standard error",
                        _ => $"descriptor {descriptor}",
                    };
                    throw new IOException($"cannot write {name}: {Marshal.GetPInvokeErrorMessage(error)}", error);
            }
        }
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint WriteNative(int fd, ref byte buffer, nint count);
}
