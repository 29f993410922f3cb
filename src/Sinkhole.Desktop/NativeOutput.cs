using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sinkhole.Desktop;

/// <summary>
/// Keeps standard output for the exit line alone: native libraries (the window's, the sound card's)
/// print their own lines straight to file descriptor 1, so for a windowed run that descriptor is
/// pointed at standard error and the exit line is written to a saved copy of the real output.
/// Where this cannot be done (no POSIX C library) the ordinary output is used.
/// </summary>
public sealed class NativeOutput : IDisposable
{
    readonly int saved = -1;
    readonly Stream? original;

    NativeOutput(int saved, Stream original)
    {
        this.saved = saved;
        this.original = original;
    }

    NativeOutput() { }

    /// <summary>Sends native writes on descriptor 1 to standard error from now on.</summary>
    public static NativeOutput Divert()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return new NativeOutput();
        try
        {
            Console.Out.Flush();
            int copy = dup(1);
            if (copy < 0) return new NativeOutput();
            if (dup2(2, 1) < 0)
            {
                close(copy);
                return new NativeOutput();
            }
            var stream = new FileStream(new SafeFileHandle(copy, ownsHandle: true), FileAccess.Write, 1);
            return new NativeOutput(copy, stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new NativeOutput();
        }
    }

    /// <summary>Writes one line to the real standard output.</summary>
    public void WriteLine(TextWriter fallback, string line)
    {
        if (original == null)
        {
            fallback.WriteLine(line);
            fallback.Flush();
            return;
        }
        var bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
        original.Write(bytes);
        original.Flush();
    }

    public void Dispose()
    {
        if (original == null) return;
        try { dup2(saved, 1); } catch (EntryPointNotFoundException) { }
        original.Dispose();
    }

    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int oldFd, int newFd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
