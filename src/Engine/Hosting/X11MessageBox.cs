using System.Runtime.InteropServices;
using System.Text;

namespace Pourbox.Engine.Hosting;

/// <summary>
/// A plain X window with a few lines of text, for a player who started the game from the desktop on a machine
/// whose graphics cannot run it: there is no OpenGL to draw with and no toolkit to lean on, so it is drawn with
/// the X server's own fixed font. It stays until a key is pressed, it is clicked or closed, the process is asked
/// to end (Ctrl+C, SIGTERM, SIGHUP), or (in a run that ends by itself) a few seconds have passed.
/// </summary>
/// <remarks>Main thread, on a connection the caller owns and closes.</remarks>
internal static unsafe partial class X11MessageBox
{
    private const int Margin = 24;
    private const int WrapColumns = 64;
    private const string Dismiss = "Press any key or click to close.";

    private const long KeyPressMask = 1L << 0, ButtonPressMask = 1L << 2, ExposureMask = 1L << 15;
    private const int KeyPress = 2, ButtonPress = 4, Expose = 12, ClientMessage = 33;

    // XFontStruct on 64-bit X libraries: the font id, then its ascent and descent.
    private const int FontIdOffset = 8, FontAscentOffset = 88, FontDescentOffset = 92;

    /// <summary>How long the box stays in a run that nobody watches (a check with a frame count or a screenshot).</summary>
    public static readonly TimeSpan UnattendedFor = TimeSpan.FromSeconds(5);

    /// <summary>Shows <paramref name="text"/> under <paramref name="title"/> until dismissed, or for <paramref name="closeAfter"/> at most.</summary>
    public static void Tell(IntPtr display, string title, string text, TimeSpan? closeAfter)
    {
        try
        {
            Show(display, title, [.. Wrap(text, WrapColumns), "", Dismiss], closeAfter);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to draw with: the line on standard error and in the log has to do.
        }
    }

    /// <summary>The words of <paramref name="text"/> in lines of at most <paramref name="columns"/> characters (a longer word gets a line of its own).</summary>
    public static List<string> Wrap(string text, int columns)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > columns)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }

    private static void Show(IntPtr display, string title, List<string> lines, TimeSpan? closeAfter)
    {
        int screen = Xlib.XDefaultScreen(display);
        var font = XLoadQueryFont(display, "fixed");
        int lineHeight = font == IntPtr.Zero ? 13 : *(int*)(font + FontAscentOffset) + *(int*)(font + FontDescentOffset);
        int ascent = font == IntPtr.Zero ? 10 : *(int*)(font + FontAscentOffset);
        int widest = 0;
        foreach (var line in lines) widest = Math.Max(widest, font == IntPtr.Zero ? line.Length * 6 : XTextWidth(font, line, line.Length));
        int width = widest + 2 * Margin, height = lines.Count * (lineHeight + 4) + 2 * Margin;
        int x = Math.Max(0, (XDisplayWidth(display, screen) - width) / 2), y = Math.Max(0, (XDisplayHeight(display, screen) - height) / 2);

        var window = XCreateSimpleWindow(display, XRootWindow(display, screen), x, y, (uint)width, (uint)height, 1,
            XBlackPixel(display, screen), XWhitePixel(display, screen));
        XStoreName(display, window, title);
        var deleteWindow = XInternAtom(display, "WM_DELETE_WINDOW", 0);
        XSetWMProtocols(display, window, &deleteWindow, 1);
        XSelectInput(display, window, KeyPressMask | ButtonPressMask | ExposureMask);
        var gc = XCreateGC(display, window, 0, IntPtr.Zero);
        XSetForeground(display, gc, XBlackPixel(display, screen));
        if (font != IntPtr.Zero) XSetFont(display, gc, *(nuint*)(font + FontIdOffset));
        XMapRaised(display, window);
        Xlib.XFlush(display);

        var until = closeAfter is { } after ? DateTime.UtcNow + after : DateTime.MaxValue;
        var xEvent = stackalloc long[24];
        bool open = true;
        while (open && DateTime.UtcNow < until && !Application.QuitRequested)
        {
            if (Xlib.XPending(display) == 0)
            {
                Thread.Sleep(20);
                continue;
            }
            XNextEvent(display, xEvent);
            switch (*(int*)xEvent)
            {
                case Expose:
                    for (int i = 0; i < lines.Count; i++)
                        XDrawString(display, window, gc, Margin, Margin + ascent + i * (lineHeight + 4), lines[i], lines[i].Length);
                    break;
                case KeyPress or ButtonPress or ClientMessage:
                    open = false;
                    break;
            }
        }
        XFreeGC(display, gc);
        if (font != IntPtr.Zero) XFreeFont(display, font);
        XDestroyWindow(display, window);
        Xlib.XSync(display, 0);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nuint XRootWindow(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XBlackPixel(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XWhitePixel(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XStoreName(IntPtr display, nuint window, string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetWMProtocols(IntPtr display, nuint window, nuint* protocols, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, nuint window, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XCreateGC(IntPtr display, nuint drawable, ulong mask, IntPtr values);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetForeground(IntPtr display, IntPtr gc, nuint colour);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetFont(IntPtr display, IntPtr gc, nuint font);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XLoadQueryFont(IntPtr display, string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XTextWidth(IntPtr font, string text, int count);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XDrawString(IntPtr display, nuint drawable, IntPtr gc, int x, int y, string text, int length);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapRaised(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, long* xEvent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFreeGC(IntPtr display, IntPtr gc);

    [LibraryImport("libX11.so.6")]
    private static partial int XFreeFont(IntPtr display, IntPtr font);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, nuint window);
}
