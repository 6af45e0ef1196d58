using System.Runtime.InteropServices;
using Pourbox.Engine.Diagnostics;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// Mouse button presses and releases as the X server sends them, one by one, on a connection of our
/// own (XInput2 raw events on the root window). The window library only sees whether a button is
/// down when it polls, so a click that goes down and up between two of its polls never reaches it;
/// these events still do. Where there is no X server, or no XInput2, the host does without.
/// </summary>
/// <remarks>Main thread only: <see cref="Drain"/> is called by the window host between frames.</remarks>
internal sealed unsafe partial class X11RawButtons : IRawButtons
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    private readonly IntPtr display;
    private int opcode = -1;
    private bool disposed;

    private X11RawButtons(IntPtr display) => this.display = display;

    /// <summary>The connection itself, for other questions to the same server before the window opens.</summary>
    public IntPtr Display => display;

    /// <summary>
    /// Connects to the X server named by DISPLAY, before the window library does. <paramref name="reachable"/> is
    /// false when DISPLAY is empty (and no Wayland session is named) or the server refuses; null when that cannot
    /// be told here (not Linux, a Wayland session, no libX11). The connection is returned when there is one.
    /// </summary>
    /// <remarks>
    /// Keep the connection open until the window library's own is up: were it the server's only client, closing it
    /// lets a server started without -noreset (xvfb-run's default) reset under the window library, which then
    /// crashes the process.
    /// </remarks>
    public static X11RawButtons? Connect(out bool? reachable)
    {
        reachable = null;
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) reachable = false;
            return null;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            reachable = display != IntPtr.Zero;
            return display == IntPtr.Zero ? null : new X11RawButtons(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Asks the server for raw button events on this connection; false when it has no XInput2 2.2.</summary>
    public bool ListenForButtons()
    {
        if (disposed) return false;
        try
        {
            if (XQueryExtension(display, "XInputExtension", out int extension, out _, out _) == 0) return false;
            // 2.1 or later: raw events reach the root even while a button press grabs the pointer for the window.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0) return false;

            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var eventMask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) != 0) return false;
            Xlib.XFlush(display);
            opcode = extension;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("[Window] No XInput2 here: presses are read at the window library's polls only.");
            return false;
        }
    }

    /// <summary>Adds every button event received since the last call to <paramref name="events"/> (X button number, down), in order.</summary>
    public void Drain(List<(int Button, bool Down)> events)
    {
        if (disposed || opcode < 0) return;
        byte* buffer = stackalloc byte[XEventSize];
        while (Xlib.XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            var cookie = (XGenericEventCookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->EvType is XiRawButtonPress or XiRawButtonRelease)
                    events.Add((((XIRawEventHead*)cookie->Data)->Detail, cookie->EvType == XiRawButtonPress));
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        XCloseDisplay(display);
    }

    // XEvent is a union of 24 longs.
    private const int XEventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    // The head of XIRawEvent, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
