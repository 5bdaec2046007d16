using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace MotoCity.Engine.Desktop.Platform;

/// <summary>
/// Tells, before the window library touches the display, whether a window can be opened:
/// the window library crashes the process on a display it cannot reach, so the game asks
/// first and says what is wrong in one line instead.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage =
        "The game could not open a window: no display found (DISPLAY is not set). Run with --headless, or start a display server such as Xvfb.";

    public static bool HasDisplay() => Check() == null;

    /// <summary>Null when a window can be opened; otherwise the message for the player.</summary>
    public static string? Check(
        Func<string, string?>? environment = null,
        Func<string, bool>? canConnect = null,
        Func<string, bool>? hasOpenGl = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        environment ??= Environment.GetEnvironmentVariable;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : "The game could not open a window: only a Wayland display is available (WAYLAND_DISPLAY is set, DISPLAY is not) " +
                  "and the game draws through X11. Start XWayland, or run with --headless.";
        }

        canConnect ??= CanConnect;

        // A busy X server now and then refuses a connection: ask a few times before giving up.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (attempt > 0)
            {
                Thread.Sleep(250);
            }

            if (canConnect(display))
            {
                // The window library crashes when the display cannot make an OpenGL window.
                return (hasOpenGl ?? HasOpenGl)(display)
                    ? null
                    : $"The game could not open a window: the display {display} offers no OpenGL (GLX). Use a display with OpenGL, or run with --headless.";
            }
        }

        return $"The game could not open a window: the display {display} cannot be reached. Check DISPLAY, start the display server, or run with --headless.";
    }

    /// <summary>Opens and closes a connection to the X display, as the window library will.</summary>
    private static bool CanConnect(string display)
    {
        // libX11 stays loaded: the window library uses it next, and unloading it under the
        // libraries it pulled in (xcb) is not safe.
        if (NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11) &&
            NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) &&
            NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            return OpenAndClose(open, close, display);
        }

        return CanReachSocket(display);
    }

    private static unsafe bool OpenAndClose(IntPtr open, IntPtr close, string display)
    {
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var xOpen = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open;
            var xClose = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
            IntPtr connection = xOpen(name);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            xClose(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>Whether the X display offers GLX, which every OpenGL window needs (true when libX11 cannot tell).</summary>
    private static unsafe bool HasOpenGl(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close) ||
            !NativeLibrary.TryGetExport(x11, "XQueryExtension", out IntPtr query))
        {
            return true;
        }

        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr glx = Marshal.StringToCoTaskMemUTF8("GLX");
        try
        {
            var xOpen = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open;
            var xClose = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
            var xQuery = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, int*, int*, int>)query;
            IntPtr connection = xOpen(name);
            if (connection == IntPtr.Zero)
            {
                // Gone again since the connection check: let the window library report it.
                return true;
            }

            int opcode, firstEvent, firstError;
            bool present = xQuery(connection, glx, &opcode, &firstEvent, &firstError) != 0;
            xClose(connection);
            return present;
        }
        finally
        {
            Marshal.FreeCoTaskMem(glx);
            Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>Without libX11: whether the display's socket answers (":N" is /tmp/.X11-unix/XN, "host:N" is TCP 6000+N).</summary>
    private static bool CanReachSocket(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number) || number < 0)
        {
            return false;
        }

        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
                return true;
            }

            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2));
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }
}
