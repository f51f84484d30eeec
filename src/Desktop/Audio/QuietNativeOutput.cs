using System.Runtime.InteropServices;

namespace Creakhouse.Desktop.Audio;

/// <summary>
/// Sends the process's native stdout and stderr to /dev/null for a moment. Opening the sound device on a machine
/// without one makes the native sound libraries print dozens of lines of their own; the game says once, in its own
/// words, that it runs silent. Does nothing where there is no /dev/null (Windows) or when any step fails.
/// </summary>
internal static partial class QuietNativeOutput
{
    private const int Stdout = 1, Stderr = 2, WriteOnly = 1;

    public static void Run(Action action)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            action();
            return;
        }
        Console.Out.Flush();
        Console.Error.Flush();
        var saved = Redirect();
        try
        {
            action();
        }
        finally
        {
            if (saved is { } fds) Restore(fds);
        }
    }

    /// <summary>Points stdout and stderr at /dev/null; the saved originals, or null when nothing was redirected.</summary>
    private static (int Out, int Err)? Redirect()
    {
        try
        {
            int devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0) return null;
            _ = Flush(IntPtr.Zero);
            int savedOut = Dup(Stdout), savedErr = Dup(Stderr);
            bool redirected = savedOut >= 0 && savedErr >= 0 && Dup2(devNull, Stdout) >= 0 && Dup2(devNull, Stderr) >= 0;
            _ = Close(devNull);
            if (redirected) return (savedOut, savedErr);
            // Half done: put back whatever moved and speak as usual.
            if (savedOut >= 0) Reinstate(savedOut, Stdout);
            if (savedErr >= 0) Reinstate(savedErr, Stderr);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;   // no C library to talk to: the device opens with its messages
        }
    }

    private static void Restore((int Out, int Err) saved)
    {
        _ = Flush(IntPtr.Zero);   // what the libraries buffered goes to /dev/null too
        Reinstate(saved.Out, Stdout);
        Reinstate(saved.Err, Stderr);
    }

    private static void Reinstate(int saved, int fd)
    {
        // dup2 only fails on a bad descriptor, and 'saved' came from dup: retry once on an interrupted call.
        if (Dup2(saved, fd) < 0) _ = Dup2(saved, fd);
        _ = Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Flush(IntPtr stream);
}
