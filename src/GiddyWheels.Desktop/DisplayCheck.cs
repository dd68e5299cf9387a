namespace GiddyWheels.Desktop;

using System.Globalization;
using System.Net.Sockets;

/// <summary>
/// Asks, before the window library is started, whether there is a screen to draw on. Without one the window library
/// prints its own errors and can crash in its start-up; the game instead ends with <see cref="ExitCode"/> and one line.
/// The check only knocks at the display server's door (its socket) and speaks no X itself, so it cannot disturb the
/// window library's own connection later in the same process.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>The program's exit code when no display could be opened.</summary>
    public const int ExitCode = 3;

    private static Task<string?>? _early;

    /// <summary>
    /// Starts the check on a worker thread (its first socket costs some twenty milliseconds of loading), so the
    /// program's own set-up runs meanwhile; the next <see cref="WhyNoDisplay"/> takes its answer.
    /// </summary>
    public static void StartEarly() => _early ??= Task.Run(Check);

    /// <summary>Null when a display is there (or cannot be asked about), else why there is none.</summary>
    public static string? WhyNoDisplay()
    {
        var early = Interlocked.Exchange(ref _early, null);
        return early != null ? early.GetAwaiter().GetResult() : Check();
    }

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "no display is set (DISPLAY is empty)";
        // The window library speaks X11 here; a Wayland desktop runs X11 programs through its X server.
        if (string.IsNullOrEmpty(x11)) return null;
        return Reachable(x11) == false ? $"the display '{x11}' could not be opened" : null;
    }

    /// <summary>
    /// Whether the X server named by a DISPLAY value ("[host]:number[.screen]") takes connections; null when the
    /// value is of a form not checked here (the window library then decides).
    /// </summary>
    internal static bool? Reachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return null;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                // Local servers listen on a socket file, and on Linux also under the same name in the abstract space.
                string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
                foreach (var name in new[] { path, "\0" + path })
                {
                    if (name[0] != '\0' && !File.Exists(name)) continue;
                    if (TryConnect(new UnixDomainSocketEndPoint(name), AddressFamily.Unix, ProtocolType.Unspecified)) return true;
                }
                return false;
            }
            if (host.StartsWith('/')) return null; // a launchd-style socket path: not ours to judge
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryConnect(System.Net.EndPoint endPoint, AddressFamily family, ProtocolType protocol)
    {
        using var socket = new Socket(family, SocketType.Stream, protocol);
        try
        {
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException) { return false; }
    }
}
