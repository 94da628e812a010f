/*
 * Sends a close request to a window over a short-lived X connection of its own. RequestClose opens
 * the named display, fills a ClientMessageEvent whose atoms are looked up on that same connection,
 * sends and flushes it, and closes the connection even when sending fails. It returns without
 * waiting for the window to react, so a caller has to watch for the close itself.
 */
using System.Runtime.InteropServices;

namespace Orvane.Desktop.Tests.Support;

/// <summary>
/// Asks an X window to close as a window manager does, with a WM_DELETE_WINDOW message. (Destroying
/// the window instead, as xdotool's windowclose does, kills the program that owns it.)
/// </summary>
public static partial class WindowCloser
{
    private const int ClientMessage = 33;

    public static void RequestClose(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
            throw new InvalidOperationException($"cannot open display {display}");
        try
        {
            // Atoms are numbers that the X server gives to names, so both are asked for here, not
            // hard-coded. Format 32 makes the data five long-sized items, the first of which names
            // the protocol.
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = (nuint)window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (nint)XInternAtom(connection, "WM_DELETE_WINDOW", false),
            };
            // With an empty event mask and no propagation, the event goes to the client that
            // created the window. Zero means that Xlib could not encode it.
            if (XSendEvent(connection, (nuint)window, false, 0, ref message) == 0)
                throw new InvalidOperationException("the close request was not sent");
            // Xlib queues requests in a buffer; this pushes the event out.
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>XClientMessageEvent, padded to the size of the XEvent union that XSendEvent reads.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint eventMask, ref ClientMessageEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
