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
        int savedOut = -1, savedErr = -1, devNull = -1;
        try
        {
            devNull = Open("/dev/null", WriteOnly);
            if (devNull >= 0)
            {
                Flush(IntPtr.Zero);
                savedOut = Dup(Stdout);
                savedErr = Dup(Stderr);
                if (savedOut >= 0) Dup2(devNull, Stdout);
                if (savedErr >= 0) Dup2(devNull, Stderr);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to talk to: open the device with its messages.
        }
        try
        {
            action();
        }
        finally
        {
            try
            {
                if (devNull >= 0)
                {
                    Flush(IntPtr.Zero);   // what the libraries buffered goes to /dev/null too
                    if (savedOut >= 0) { Dup2(savedOut, Stdout); Close(savedOut); }
                    if (savedErr >= 0) { Dup2(savedErr, Stderr); Close(savedErr); }
                    Close(devNull);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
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
