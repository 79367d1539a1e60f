using System.Runtime.InteropServices;

namespace Celvane.Engine.Raylib;

/// <summary>
/// Counts the left button's presses and releases as the X server reports them, on a connection of its own. Raylib keeps
/// only the button's state at the end of each event poll, so a press and release that reach the window within one poll
/// leave no trace there; these counts show them. They are the X Input extension's raw button events, which the server
/// sends to every client that asks, beside the window's own events and without taking any of them away.
/// </summary>
internal sealed unsafe class XButtonEdges : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; the generic event cookie and the raw event keep their fields at these offsets on 64 bits.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly nint display;
    private readonly int opcode;

    private XButtonEdges(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Left-button presses seen since the connection opened.</summary>
    public long Presses { get; private set; }

    /// <summary>Left-button releases seen since the connection opened.</summary>
    public long Releases { get; private set; }

    /// <summary>A connection to the display of <c>DISPLAY</c> that listens to the raw button events; none where that cannot be had.</summary>
    public static XButtonEdges? Open(DesktopKind? system = null)
    {
        // The X input extension is there only under X: elsewhere the window's own button state is all there is.
        if ((system ?? DesktopSystem.Current) != DesktopKind.Freedesktop || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                return null;
            }

            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                // Raw events of the master pointer (one copy per press, whichever device made it) need version 2.1.
                if (XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0
                    || XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
                {
                    _ = XCloseDisplay(display);
                    return null;
                }
            }

            // A refusal comes back as an X error, which by default ends the process: it is caught for the set-up.
            selectFailed = false;
            var previous = XSetErrorHandler(&OnSetUpError);
            var mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (XIRawButtonPress - 8);
            mask[2] = 1 << (XIRawButtonRelease - 16);
            var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = mask };
            var refused = XISelectEvents(display, XDefaultRootWindow(display), &selection, 1) != 0;
            _ = XSync(display, 0);
            _ = XSetErrorHandler(previous);
            if (refused || selectFailed)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            return new XButtonEdges(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            GameLog.Log($"Input: no X input extension library ({ex.Message}); a click shorter than one event poll may be missed.");
            return null;
        }
    }

    /// <summary>Takes every event waiting on the connection into the counts; never blocks.</summary>
    public void Read()
    {
        var ev = stackalloc byte[EventSize];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode || XGetEventData(display, ev) == 0)
            {
                continue;
            }

            try
            {
                var type = *(int*)(ev + CookieEvType);
                var data = *(byte**)(ev + CookieData);
                if (data is not null && *(int*)(data + RawDetail) == LeftButton)
                {
                    if (type == XIRawButtonPress)
                    {
                        Presses++;
                    }
                    else if (type == XIRawButtonRelease)
                    {
                        Releases++;
                    }
                }
            }
            finally
            {
                XFreeEventData(display, ev);
            }
        }
    }

    public void Dispose() => _ = XCloseDisplay(display);

    private static bool selectFailed;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnSetUpError(nint display, nint error)
    {
        selectFailed = true;
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern nint XOpenDisplay(byte* name);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XQueryExtension(nint display, byte* name, int* majorOpcode, int* firstEvent, int* firstError);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XPending(nint display);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XNextEvent(nint display, byte* ev);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XGetEventData(nint display, byte* cookie);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern void XFreeEventData(nint display, byte* cookie);

    [DllImport("libXi.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XIQueryVersion(nint display, int* major, int* minor);

    [DllImport("libXi.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
