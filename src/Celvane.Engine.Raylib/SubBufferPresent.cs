using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Celvane.Engine.Raylib;

/// <summary>
/// Shows a drawn frame by copying the back buffer, or only a rectangle of it, to the window (GLX_MESA_copy_sub_buffer)
/// instead of swapping buffers. The back buffer then always holds the whole last picture, so a frame in which only the
/// clock changed redraws and shows just the clock's rectangle; under a software renderer a full frame costs tens of
/// milliseconds of CPU. Where the extension is missing the host swaps and draws whole frames as before.
/// </summary>
internal sealed unsafe class SubBufferPresent
{
    private readonly nint display;
    private readonly nint drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copy;
    private const int FailuresTrusted = 3;
    private static volatile bool failed;
    private static int failures;

    private SubBufferPresent(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = copy;
    }

    /// <summary>The present for the window's current GL context, or none when the driver cannot copy part of a buffer.</summary>
    public static SubBufferPresent? Open()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0)
            {
                return null;
            }

            // Every name resolves through the GL dispatch library, so the extension string decides.
            var names = glXQueryExtensionsString(display, XDefaultScreen(display));
            if (names == 0 || !Marshal.PtrToStringUTF8(names)!.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                return null;
            }

            var copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)glXGetProcAddress(Encoding.ASCII.GetBytes("glXCopySubBufferMESA\0"));
            if (copy == null)
            {
                return null;
            }

            // Xlib's own handler ends the process on any protocol error. A copy can still race a resize by the window
            // manager (the driver's buffer is a step behind the window), which must cost a frame, never the game.
            _ = XSetErrorHandler(&OnXError);
            return new SubBufferPresent(display, drawable, copy);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the X server refused a request since the last call (the next frame is then swapped and drawn whole).</summary>
    public static bool TakeFailure()
    {
        var was = failed;
        failed = false;
        return was;
    }

    /// <summary>False once the X server refused requests a few times: the host then swaps whole frames for the rest of the run.</summary>
    public static bool Trusted => Volatile.Read(ref failures) < FailuresTrusted;

    /// <summary>Shows the window-pixel rectangle (origin top left) of the back buffer; the back buffer keeps its contents.</summary>
    public void Show(int x, int y, int width, int height, int windowHeight)
    {
        if (width > 0 && height > 0)
        {
            // GLX counts rows from the bottom.
            copy(display, drawable, x, windowHeight - y - height, width, height);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, XErrorEvent* error)
    {
        failed = true;
        var count = Interlocked.Increment(ref failures);
        try
        {
            if (count <= FailuresTrusted)
            {
                GameLog.Warning($"Window: the X server refused request {error->RequestCode}.{error->MinorCode} (error {error->ErrorCode}); "
                    + (count < FailuresTrusted ? "the next frame is drawn whole." : "frames are drawn whole and swapped from now on."));
            }
        }
        catch (Exception)
        {
            // A log line must never take the window down.
        }

        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [DllImport("libGL.so.1")]
    private static extern nint glXGetCurrentDisplay();

    [DllImport("libGL.so.1")]
    private static extern nint glXGetCurrentDrawable();

    [DllImport("libGL.so.1")]
    private static extern nint glXQueryExtensionsString(nint display, int screen);

    [DllImport("libGL.so.1")]
    private static extern nint glXGetProcAddress(byte[] name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(nint display);
}
