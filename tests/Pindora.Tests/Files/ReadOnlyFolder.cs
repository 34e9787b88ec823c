using System.Diagnostics;

namespace Pindora.Tests.Files;

/// <summary>
/// Makes a folder that no process can add a file to or rename a file in, while the value lives:
/// mode 0555 and, where that does not stop the tests (they run as root in CI), the immutable
/// attribute. Fails loudly when neither works, so that a test never passes on a folder it only
/// believed read-only.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;
    private readonly UnixFileMode mode;
    private readonly bool immutable;

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("Read-only folders are made with Unix modes.");
        }

        mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (CanWrite(path))
        {
            immutable = Chattr("+i", path);
        }

        if (CanWrite(path))
        {
            Dispose();
            throw new InvalidOperationException($"'{path}' cannot be made read-only here (neither mode 0555 nor chattr +i holds).");
        }
    }

    public void Dispose()
    {
        if (immutable)
        {
            Chattr("-i", path);
        }

        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    private static bool CanWrite(string folder)
    {
        var probe = Path.Combine(folder, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string change, string target)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [change, target])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return false;
            }

            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr on this system
        }
    }
}
