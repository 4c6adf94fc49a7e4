using System.Net.Sockets;

namespace CityBus.Desktop;

/// <summary>
/// Checks, before the window library is touched, that there is an X server to open a window on: the
/// library has no other backend here and dies inside its own code when there is none.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            : null;

    public static string? Problem(string? display, string? wayland)
    {
        if (string.IsNullOrWhiteSpace(display))
            return string.IsNullOrWhiteSpace(wayland)
                ? "no display: DISPLAY is not set (run in a desktop session, under xvfb-run, or with --headless)"
                : "no X display: DISPLAY is not set and the window needs X (XWayland) even under Wayland";
        if (!TryParse(display, out string host, out int number))
            return $"no display: DISPLAY={CommandLine.Quote(display)} is not a display name like :0 or host:0";
        return Answers(host, number) ? null : $"no display: no X server answers on DISPLAY={CommandLine.Quote(display)}";
    }

    /// <summary>"[host]:number[.screen]"; an empty host (or "unix") is the local socket.</summary>
    private static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number)
               && number is >= 0 and < 60000;
    }

    private static bool Answers(string host, int number)
    {
        try
        {
            if (host is "" or "unix")
            {
                string path = $"/tmp/.X11-unix/X{number}";
                // Linux X servers listen on an abstract socket too; either one answering is enough.
                return Connects(new UnixDomainSocketEndPoint(path)) || Connects(new UnixDomainSocketEndPoint("\0" + path));
            }
            if (host.StartsWith('/')) return Connects(new UnixDomainSocketEndPoint(host + ":" + number));
            using var client = new TcpClient();
            return client.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
