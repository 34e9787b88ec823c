using System.Runtime.InteropServices;

namespace Assets.Scripts;

/// <summary>
/// Adds bytes to the end of a file in one write through a handle opened for appending, so that
/// the system places each write at the end as it is then, also when other processes append at
/// the same moment: lines from two games never overwrite or cut into each other. .NET's own
/// append mode only seeks to the end once when it opens, which two writers race on; on Linux the
/// file is therefore opened with open(2) and O_APPEND and written with write(2). Elsewhere the
/// .NET append mode serves, with that race.
/// </summary>
internal static class AppendOnly
{
    // open(2) flags and mode as Linux numbers them (the same on x86-64 and ARM).
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Append = 0x400;
    private const int CloseOnExec = 0x80000;
    private const int ReadWriteForOwnerReadForOthers = 0x1A4; // 0644
    private const int Interrupted = 4;

    /// <summary>Appends <paramref name="bytes"/> in one write and flushes it to the disk; throws <see cref="IOException"/> when it cannot.</summary>
    public static void Write(string path, byte[] bytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 0);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return;
        }

        var fd = Open(path, WriteOnly | Create | Append | CloseOnExec, ReadWriteForOwnerReadForOthers);
        if (fd < 0)
        {
            throw Failure(path);
        }

        try
        {
            nint written;
            do
            {
                written = WriteNative(fd, bytes, bytes.Length);
            }
            while (written < 0 && Marshal.GetLastPInvokeError() == Interrupted);

            if (written < 0)
            {
                throw Failure(path);
            }

            if (written != bytes.Length)
            {
                // A full disk: the part written ends in no line end, and the next line starts on a line of its own.
                throw new IOException($"only {written} of {bytes.Length} bytes could be written : '{path}'");
            }

            if (Fsync(fd) != 0)
            {
                throw Failure(path);
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static IOException Failure(string path)
    {
        var error = Marshal.GetLastPInvokeError();
        return new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'");
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint WriteNative(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
