using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Celvane.Desktop;

/// <summary>
/// One running game per data folder: two would run two embedded servers on one database and two writers of one
/// settings file, and the one that quit last would erase what the other saved. The first start holds an exclusive lock
/// on <c>run/instance.lock</c> in the data folder for its whole run and answers on a local socket beside it; a second
/// start asks it to bring its window to the front and leaves. A holder that is gone leaves only a released lock; one
/// that does not answer (hung) is ended, and the lock is taken over once it is free.
/// </summary>
internal sealed class SingleInstance : IDisposable
{
    /// <summary>How long a second start waits for the running one to answer before it counts as hung.</summary>
    public static readonly TimeSpan AnswerWithin = TimeSpan.FromSeconds(5);

    // After a polite terminate, how long a hung holder gets before it is killed, and how long its lock may take to free.
    private static readonly TimeSpan TerminateGrace = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan ReleaseWithin = TimeSpan.FromSeconds(10);

    private const string RaiseRequest = "raise";
    private const string RaisedAnswer = "raised";
    private const string StartingAnswer = "starting";
    private const string ClosingAnswer = "closing";

    // A start that is closing saves, stops its server and hands its notices over; it gets this long to let go.
    private static readonly TimeSpan ClosingWithin = TimeSpan.FromSeconds(30);

    private readonly FileStream lockFile;
    private readonly Socket? listener;
    private readonly string socketPath;
    private readonly string pidFile;
    private readonly CancellationTokenSource stop = new();
    private readonly Thread? acceptThread;
    private volatile Action<Action>? raise;
    private volatile bool closing;

    private SingleInstance(FileStream lockFile, string pidFile, string socketPath, Socket? listener)
    {
        this.lockFile = lockFile;
        this.pidFile = pidFile;
        this.socketPath = socketPath;
        this.listener = listener;
        if (listener is not null)
        {
            acceptThread = new Thread(Accept) { IsBackground = true, Name = "Celvane instance socket" };
            acceptThread.Start();
        }
    }

    /// <summary>
    /// Set once the window can be raised: given the "done" call to make on the window's thread after raising it. Until
    /// then a second start is told that this one is still starting.
    /// </summary>
    public Action<Action>? Raise
    {
        get => raise;
        set => raise = value;
    }

    /// <summary>
    /// Says that the window has closed and this start is ending: a second start waits for the lock instead of taking a
    /// start that is saving for hung.
    /// </summary>
    public void Closing() => closing = true;

    /// <summary>The run directory of a data folder: the lock, the holder's id and the socket.</summary>
    public static string RunDirectory(string dataFolder) => Path.Combine(dataFolder, "run");

    /// <summary>
    /// Takes the data folder for this process, or hands over to the start that holds it. <paramref name="log"/> gets the
    /// lines of a take-over (the caller's log is not open yet).
    /// </summary>
    public static Claim Acquire(string dataFolder, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var run = RunDirectory(dataFolder);
        var lockPath = Path.Combine(run, "instance.lock");
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(run);
            }
            else
            {
                // Only the player may reach the socket: whoever can connect can raise the window and hold up a start.
                Directory.CreateDirectory(run, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            return AcquireIn(dataFolder, run, lockPath, log);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException || (ex is IOException && IsUnwritable(ex)))
        {
            // A folder nobody can write (read-only, full) cannot lose anything to a second start; the game plays on
            // without saving, as it does without its server.
            log($"Celvane: {lockPath} cannot be made ({ex.Message}); this start is not kept apart from others on the folder.");
            return new Claim(null, null);
        }
    }

    private static Claim AcquireIn(string dataFolder, string run, string lockPath, Action<string> log)
    {
        var pidPath = Path.Combine(run, "instance.pid");
        var socketPath = SocketPath(run);

        // A lock taken here belongs to the instance made from it, which releases it at its end.
#pragma warning disable CA2000
        if (TryLock(lockPath) is { } held)
        {
            return new Claim(Start(held, pidPath, socketPath, log), null);
        }

        switch (Ask(socketPath))
        {
            case RaisedAnswer:
                return new Claim(null, new Handover(HandoverKind.Raised, $"Celvane is already running on {dataFolder}; its window was brought to the front."));
            case StartingAnswer:
                return new Claim(null, new Handover(HandoverKind.Raised, $"Celvane is already running on {dataFolder} and still opening its window."));
            case ClosingAnswer:
                return WaitForLock(lockPath, ClosingWithin) is { } after
                    ? new Claim(Start(after, pidPath, socketPath, log), null)
                    : new Claim(null, new Handover(HandoverKind.Stuck, $"Celvane on {dataFolder} is closing and has not let go of it within {ClosingWithin.TotalSeconds:0} s; try again in a moment."));
        }

        // No answer: the holder is hung, or it was between taking the lock and opening its socket, or it has just ended.
        if (TryLock(lockPath) is { } late)
        {
            return new Claim(Start(late, pidPath, socketPath, log), null);
        }

        if (Holder(pidPath) is not { } holder)
        {
            return new Claim(null, new Handover(HandoverKind.Stuck, $"Another program holds {lockPath} and does not answer; Celvane does not start beside it."));
        }

        using (holder)
        {
            log($"Celvane: the start holding {dataFolder} (process {holder.Id}) does not answer within {AnswerWithin.TotalSeconds:0} s; ending it and taking over.");
            End(holder);
        }

        return WaitForLock(lockPath, ReleaseWithin) is { } freed
            ? new Claim(Start(freed, pidPath, socketPath, log), null)
            : new Claim(null, new Handover(HandoverKind.Stuck, $"The data folder {dataFolder} stays locked after its hung start was ended; try again in a moment."));
#pragma warning restore CA2000
    }

    /// <summary>Stops answering, removes the socket and the holder's id, and releases the lock.</summary>
    public void Dispose()
    {
        closing = true;
        stop.Cancel();
        listener?.Dispose();
        TryDelete(socketPath);
        TryDelete(pidFile);
        lockFile.Dispose();
        stop.Dispose();
    }

    private static SingleInstance Start(FileStream held, string pidPath, string socketPath, Action<string> log)
    {
        using var self = Process.GetCurrentProcess();
        File.WriteAllText(pidPath, string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId} {self.StartTime.ToUniversalTime().Ticks}\n"));

        // A socket file left by a start that vanished is in the way of the new one.
        TryDelete(socketPath);
        Socket? listener = null;
        try
        {
            listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(socketPath));
            listener.Listen(4);
        }
        catch (SocketException ex)
        {
            // The lock alone still keeps a second start out; it only cannot raise this window.
            log($"Celvane: no instance socket at {socketPath} ({ex.Message}); a second start cannot bring this window forward.");
            listener?.Dispose();
            listener = null;
        }

        return new SingleInstance(held, pidPath, socketPath, listener);
    }

    private void Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket peer;
            try
            {
                peer = listener!.Accept();
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                return;
            }

            // One request at a time is plenty: a second start asks once.
            try
            {
                using (peer)
                {
                    peer.ReceiveTimeout = (int)AnswerWithin.TotalMilliseconds;
                    peer.SendTimeout = (int)AnswerWithin.TotalMilliseconds;
                    if (ReadLine(peer) != RaiseRequest)
                    {
                        continue;
                    }

                    if (closing)
                    {
                        Send(peer, ClosingAnswer);
                        continue;
                    }

                    if (raise is not { } raiseWindow)
                    {
                        Send(peer, StartingAnswer);
                        continue;
                    }

                    // Answered only once the window's thread has raised it: a hung window thread leaves the asker without
                    // an answer, and it takes over. A window that closes meanwhile says so instead.
                    var raised = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                    raiseWindow(() => raised.TrySetResult());
                    var deadline = DateTime.UtcNow + AnswerWithin;
                    while (!raised.Task.Wait(TimeSpan.FromMilliseconds(100)) && !closing && DateTime.UtcNow < deadline)
                    {
                    }

                    if (raised.Task.IsCompleted || closing)
                    {
                        Send(peer, raised.Task.IsCompleted ? RaisedAnswer : ClosingAnswer);
                    }
                }
            }
            catch (Exception ex) when (ex is SocketException or IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The asker left or this start is closing; the next request is answered as usual.
            }
        }
    }

    // The running start's answer; none when nobody listens or the answer does not come in time.
    private static string? Ask(string socketPath)
    {
        // A little longer than the holder waits for its window, so its "closing" still arrives.
        var deadline = DateTime.UtcNow + AnswerWithin + TimeSpan.FromSeconds(1);
        while (true)
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint(socketPath));
                var left = deadline - DateTime.UtcNow;
                socket.ReceiveTimeout = Math.Max(1, (int)left.TotalMilliseconds);
                socket.SendTimeout = Math.Max(1, (int)left.TotalMilliseconds);
                Send(socket, RaiseRequest);
                return ReadLine(socket);
            }
            catch (SocketException ex) when (ex.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock)
            {
                return null;
            }
            catch (SocketException)
            {
                // Not listening yet (the holder has just taken the lock) or gone: look again until the deadline.
                if (DateTime.UtcNow >= deadline)
                {
                    return null;
                }

                Thread.Sleep(100);
            }
        }
    }

    private static void Send(Socket socket, string line) => socket.Send(Encoding.ASCII.GetBytes(line + "\n"));

    private static string? ReadLine(Socket socket)
    {
        var buffer = new byte[64];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = socket.Receive(buffer, length, buffer.Length - length, SocketFlags.None);
            if (n == 0)
            {
                break;
            }

            length += n;
            if (Array.IndexOf(buffer, (byte)'\n', 0, length) is var end and >= 0)
            {
                return Encoding.ASCII.GetString(buffer, 0, end);
            }
        }

        return null;
    }

    private static FileStream? TryLock(string path)
    {
        try
        {
            // FileShare.None is an exclusive lock the system drops with the process, however it ends.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
    }

    // The lock is another process's: Windows reports a sharing or lock violation, the Unix systems carry the errno of the
    // refused lock (EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs). Any other failure is the folder's own.
    private static bool IsHeldElsewhere(Exception ex) => OperatingSystem.IsWindows()
        ? (ex.HResult & 0xFFFF) is SharingViolation or LockViolation
        : ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    // A read-only or full file system: ENOSPC, EROFS, EDQUOT on Linux (and EROFS, ENOSPC, EDQUOT on macOS); on Windows
    // a write-protected or full disk.
    private static bool IsUnwritable(Exception ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 19 or 39 or 112
        : OperatingSystem.IsLinux() ? ex.HResult is 28 or 30 or 122
        : ex.HResult is 28 or 30 or 69;

    private static FileStream? WaitForLock(string path, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (DateTime.UtcNow < deadline)
        {
#pragma warning disable CA2000 // handed to the caller
            if (TryLock(path) is { } held)
            {
                return held;
            }
#pragma warning restore CA2000

            Thread.Sleep(100);
        }

        return null;
    }

    // The process named in the holder's file, only while it is that same process (its start time matches): an id the
    // system has since given to another program is never ended.
    private static Process? Holder(string pidPath)
    {
        try
        {
            var parts = File.ReadAllText(pidPath).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var pid)
                || !long.TryParse(parts[1], CultureInfo.InvariantCulture, out var ticks) || pid == Environment.ProcessId)
            {
                return null;
            }

            var process = Process.GetProcessById(pid);
            if (Math.Abs(process.StartTime.ToUniversalTime().Ticks - ticks) > TimeSpan.TicksPerSecond)
            {
                process.Dispose();
                return null;
            }

            return process;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
            or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return null;
        }
    }

    // A polite terminate first (a window thread that is merely slow saves and closes), then a kill.
    private static void End(Process holder)
    {
        try
        {
            if (!OperatingSystem.IsWindows() && Terminate(holder.Id) && holder.WaitForExit(TerminateGrace))
            {
                return;
            }

            holder.Kill();
            holder.WaitForExit(TerminateGrace);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
    }

    private static bool Terminate(int pid)
    {
        try
        {
            return kill(pid, SigTerm) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Socket paths are short (108 bytes on Linux, 104 on macOS); a data folder deep in the tree gets its socket in the
    // player's runtime folder instead, named after the data folder.
    private static string SocketPath(string run)
    {
        var inRun = Path.Combine(run, "instance.sock");
        if (Encoding.UTF8.GetByteCount(inRun) < 100)
        {
            return inRun;
        }

        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(run))))[..16];
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } r && Path.IsPathRooted(r) ? r : Path.GetTempPath();
        return Path.Combine(runtime, $"celvane-{hash}.sock");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left behind; the next start removes it before it listens.
        }
    }

    private const int SigTerm = 15;
    private const int SharingViolation = 32;
    private const int LockViolation = 33;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>
    /// What <see cref="Acquire"/> found: this start holds the data folder, or it handed over; neither when the folder
    /// cannot be written, so there is nothing to hold.
    /// </summary>
    internal sealed record Claim(SingleInstance? Held, Handover? Handover);

    /// <summary>A start that does not run: the one line to print, and whether that is a success.</summary>
    internal sealed record Handover(HandoverKind Kind, string Message);

    /// <summary>How a start that does not run ended.</summary>
    internal enum HandoverKind
    {
        /// <summary>The running start was told to bring its window forward (or is opening it).</summary>
        Raised,

        /// <summary>The data folder could not be had: its holder is unknown or could not be ended.</summary>
        Stuck,
    }
}
