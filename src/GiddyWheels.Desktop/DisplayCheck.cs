namespace GiddyWheels.Desktop;

using System.Globalization;
using System.Net.Sockets;

/// <summary>
/// Asks, before the window library is started, whether there is a screen to draw on and which display system to
/// speak: Wayland natively where its socket answers, else X11. With neither the game ends with <see cref="ExitCode"/>
/// and one line. The check only knocks at the display server's door (its socket) and speaks no protocol itself, so
/// it cannot disturb the window library's own connection later in the same process.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>The program's exit code when no display could be opened.</summary>
    public const int ExitCode = 3;

    /// <summary>What the check found: why there is no display (null: there is one) and the drivers to try, in order.</summary>
    public readonly record struct Choice(string? Problem, string Drivers)
    {
        /// <summary>The display as a user would name it, for the one line said when it cannot be opened.</summary>
        public string Name
        {
            get
            {
                string? x11 = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
                return Drivers.StartsWith("wayland", StringComparison.Ordinal) && !string.IsNullOrEmpty(wayland) ? $"the Wayland display '{wayland}'"
                    : !string.IsNullOrEmpty(x11) ? $"the display '{x11}'" : "the screen";
            }
        }
    }

    private static Task<Choice>? _early;

    /// <summary>
    /// Starts the check on a worker thread (its first socket costs some twenty milliseconds of loading), so the
    /// program's own set-up runs meanwhile; the next <see cref="Choose"/> takes its answer.
    /// </summary>
    public static void StartEarly() => _early ??= Task.Run(Check);

    /// <summary>Null when a display is there (or cannot be asked about), else why there is none.</summary>
    public static string? WhyNoDisplay() => Choose().Problem;

    /// <summary>The display to use, or why there is none.</summary>
    public static Choice Choose()
    {
        var early = Interlocked.Exchange(ref _early, null);
        return early != null ? early.GetAwaiter().GetResult() : Check();
    }

    private static Choice Check()
    {
        if (OperatingSystem.IsWindows()) return new Choice(null, "windows");
        if (OperatingSystem.IsMacOS()) return new Choice(null, "cocoa");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Choice(null, "");
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return new Choice("no display is set (DISPLAY is empty)", "");
        bool waylandAnswers = !string.IsNullOrEmpty(wayland) && WaylandAnswers(wayland);
        if (string.IsNullOrEmpty(x11))
            return waylandAnswers ? new Choice(null, "wayland") : new Choice($"the Wayland display '{wayland}' does not answer", "");
        bool? x11Answers = Reachable(x11);
        if (waylandAnswers) return new Choice(null, x11Answers == false ? "wayland" : "wayland,x11");
        if (x11Answers == false) return new Choice($"the display '{x11}' could not be opened", "");
        return new Choice(null, "x11");
    }

    /// <summary>
    /// Whether the Wayland compositor named by a WAYLAND_DISPLAY value (a socket name in the runtime folder, or a
    /// full path) takes connections.
    /// </summary>
    internal static bool WaylandAnswers(string name)
    {
        string path = name;
        if (!name.StartsWith('/'))
        {
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (string.IsNullOrEmpty(runtime)) return false;
            path = Path.Combine(runtime, name);
        }
        try { return File.Exists(path) && TryConnect(new UnixDomainSocketEndPoint(path), AddressFamily.Unix, ProtocolType.Unspecified); }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException) { return false; }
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
