using System.Net.Sockets;

namespace NextStop.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library talks to an X server only (on Wayland through
/// XWayland, which sets DISPLAY), and opening a window without one kills the process outright, so the host
/// asks first: DISPLAY must be set and its server must answer. On Windows and macOS the desktop is always there,
/// and the window library asks the system itself.
/// </summary>
public static class DisplayCheck
{
    static bool UsesX => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    public static bool TryFind(out string problem)
    {
        problem = "";
        return !UsesX || TryConnect(out problem, null);
    }

    /// <summary>
    /// The pixel size of the display's screen, read from the X server's connection reply; null when there is no
    /// display or the server will not say (one that wants an authorisation cookie, say).
    /// </summary>
    public static (int Width, int Height)? ScreenSize()
    {
        (int, int)? size = null;
        return UsesX && TryConnect(out _, s => size = XSetup.ScreenSize(s, ScreenNumber())) ? size : null;
    }

    static int ScreenNumber()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        int dot = display.LastIndexOf('.');
        int colon = display.LastIndexOf(':');
        return dot > colon && int.TryParse(display[(dot + 1)..], out int n) && n >= 0 ? n : 0;
    }

    static bool TryConnect(out string problem, Action<Stream>? talk)
    {
        problem = "";
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run the game in a desktop session, or under Xvfb)"
                : "no X display: DISPLAY is not set (on Wayland the game needs XWayland, which sets it)";
            return false;
        }
        // DISPLAY is [host]:number[.screen]; a local server listens on a socket, a remote one on TCP port 6000 + number.
        int colon = display.LastIndexOf(':');
        var host = colon > 0 ? display[..colon] : "";
        var numberText = colon >= 0 ? display[(colon + 1)..].Split('.')[0] : "";
        if (!int.TryParse(numberText, out int number) || number < 0)
        {
            problem = $"DISPLAY \"{display}\" is not a display name like :0";
            return false;
        }
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
                if (talk is not null) Talk(talk, new NetworkStream(s, ownsSocket: false));
            }
            else
            {
                using var tcp = new TcpClient();
                if (!tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2))) throw new SocketException((int)SocketError.TimedOut);
                if (talk is not null) Talk(talk, tcp.GetStream());
            }
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            problem = $"the display {display} does not answer ({e.GetBaseException().Message})";
            return false;
        }
        return true;
    }

    static void Talk(Action<Stream> talk, Stream stream)
    {
        stream.ReadTimeout = 2000;
        stream.WriteTimeout = 2000;
        try { talk(stream); }
        catch (Exception e) when (e is IOException or SocketException or EndOfStreamException) { }
        finally { stream.Dispose(); }
    }
}
