using System.Runtime.InteropServices;

namespace Celvane.Engine.Raylib;

/// <summary>
/// Sleeps until the window system has something for the window or another thread asks for a frame, or a time is up.
/// Raylib only polls, and every poll is a trip to the X server, so an idle window that polled every few milliseconds to
/// catch a click paid for hundreds of them a second. This waits on the window's X connection and on a wake-up counter
/// instead: input wakes it at once, and nothing else does. Where the connection cannot be found (not on Linux, no X) it
/// falls back to short sleeps.
/// </summary>
internal sealed unsafe class WindowWait : IDisposable
{
    private const short PollIn = 0x1;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const ushort UnixFamily = 1;

    private static readonly TimeSpan FallbackStep = TimeSpan.FromMilliseconds(25);
    private readonly PollFd[] fds;
    private readonly int wakeFd = -1;

    private WindowWait(int[] windowFds, int wakeFd)
    {
        this.wakeFd = wakeFd;
        WatchesWindow = windowFds.Length > 0;
        fds = new PollFd[windowFds.Length + (wakeFd >= 0 ? 1 : 0)];
        for (var i = 0; i < windowFds.Length; i++)
        {
            fds[i] = new PollFd { Fd = windowFds[i], Events = PollIn };
        }

        if (wakeFd >= 0)
        {
            fds[^1] = new PollFd { Fd = wakeFd, Events = PollIn };
        }
    }

    /// <summary>Whether the window's own connection is watched (otherwise waits are cut into short sleeps).</summary>
    public bool WatchesWindow { get; }

    /// <summary>Finds the X connection the window opened (call once the window is open) and makes the wake-up counter.</summary>
    public static WindowWait Open()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new WindowWait([], -1);
        }

        try
        {
            return new WindowWait(XConnections(), eventfd(0, NonBlocking | CloseOnExec));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"Window: waiting for input by polling ({ex.Message}).");
            return new WindowWait([], -1);
        }
    }

    /// <summary>Ends the current or next <see cref="Wait"/> at once. Safe from any thread.</summary>
    public void Wake()
    {
        if (wakeFd >= 0)
        {
            ulong one = 1;
            _ = write(wakeFd, &one, sizeof(ulong));
        }
    }

    /// <summary>
    /// Waits at most <paramref name="limit"/>; true when the window system or a <see cref="Wake"/> ended it early (the
    /// window's events should then be polled), false when the time ran out.
    /// </summary>
    public bool Wait(TimeSpan limit)
    {
        if (limit <= TimeSpan.Zero)
        {
            return false;
        }

        var step = WatchesWindow ? limit : (limit < FallbackStep ? limit : FallbackStep);
        var ms = (int)Math.Ceiling(step.TotalMilliseconds);
        if (fds.Length == 0)
        {
            Thread.Sleep(ms);
            return !WatchesWindow;
        }

        int ready;
        fixed (PollFd* p = fds)
        {
            ready = poll(p, (nuint)fds.Length, ms);
        }

        if (wakeFd >= 0 && (fds[^1].Returned & PollIn) != 0)
        {
            ulong count;
            _ = read(wakeFd, &count, sizeof(ulong));
        }

        // Without the window's connection a short sleep has to end in a poll, whether or not anything came.
        return ready != 0 || !WatchesWindow;
    }

    /// <summary>Closes the wake-up counter.</summary>
    public void Dispose()
    {
        if (wakeFd >= 0)
        {
            _ = close(wakeFd);
        }
    }

    // The process's sockets whose peer is an X server's local socket (path or abstract name "/tmp/.X11-unix/X<n>").
    private static int[] XConnections()
    {
        var found = new List<int>();
        var address = stackalloc byte[110];
        foreach (var entry in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            if (!int.TryParse(Path.GetFileName(entry), out var fd) || new FileInfo(entry).LinkTarget is not { } target
                || !target.StartsWith("socket:", StringComparison.Ordinal))
            {
                continue;
            }

            var length = 110u;
            if (getpeername(fd, address, &length) != 0 || length <= 2 || *(ushort*)address != UnixFamily)
            {
                continue;
            }

            var name = new ReadOnlySpan<byte>(address + 2, (int)length - 2);
            if (name.IndexOf("/.X11-unix/X"u8) >= 0)
            {
                found.Add(fd);
            }
        }

        return [.. found];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int poll(PollFd* fds, nuint count, int timeout);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int eventfd(uint initial, int flags);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern nint read(int fd, void* buffer, nuint count);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern nint write(int fd, void* buffer, nuint count);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int getpeername(int fd, byte* address, uint* length);
}
