using System.Net.Sockets;

namespace NextStop.Desktop;

/// <summary>
/// Whether a window can be opened at all. Opening one without a reachable display kills the process outright,
/// so the host asks first: a Wayland display, or an X display whose local socket answers.
/// </summary>
public static class DisplayCheck
{
    public static bool TryFind(out string problem)
    {
        problem = "";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or Xvfb)";
            return false;
        }
        // ":N" and ":N.S" are local displays with a socket we can try; remote ones are left to the window system.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            var socket = $"/tmp/.X11-unix/X{number}";
            try
            {
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Connect(new UnixDomainSocketEndPoint(socket));
            }
            catch (SocketException e)
            {
                problem = $"the display {display} does not answer ({socket}: {e.Message})";
                return false;
            }
        }
        return true;
    }
}
