namespace GiddyWheels.Engine.Services;

using System.Diagnostics;
using GiddyWheels.Engine.Core;

/// <summary>
/// Opens the build's outbound links (store pages, the support mail, the publisher's social page) in the desktop's
/// own opener. Only links registered with <see cref="Allow"/> are opened, and only as https or mailto: Android
/// store links ("market://…") and iOS store links ("itms-apps://…") are mapped to their web pages first. The link is
/// handed to xdg-open, open, or explorer on Windows as a single argument, never through a shell, so no character
/// of it can become a command. Anything else is logged and refused.
/// </summary>
public static class LinkOpener
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Allowed = new(StringComparer.Ordinal);

    /// <summary>Starts the desktop's opener.</summary>
    public static readonly Action<ProcessStartInfo> SystemLauncher = static psi =>
    {
        using var process = Process.Start(psi);
    };

    /// <summary>Starts nothing (the headless host uses it: a test never opens a browser).</summary>
    public static readonly Action<ProcessStartInfo> RecordOnly = static _ => { };

    /// <summary>What starts the opener for a link that passed every check; settable so tests can look at it.</summary>
    public static Action<ProcessStartInfo> Launcher { get; set; } = SystemLauncher;

    /// <summary>The last link handed to the opener, in the form it was handed over (tests read it).</summary>
    public static string? LastOpened { get; private set; }

    /// <summary>Registers the build's fixed links; only these can be opened.</summary>
    public static void Allow(params string[] links)
    {
        lock (Gate)
            foreach (var link in links)
            {
                if (string.IsNullOrWhiteSpace(link)) continue;
                Allowed.Add(link);
                if (ToWebForm(link) is { } web) Allowed.Add(web);
            }
    }

    /// <summary>Forgets every registered link (tests).</summary>
    public static void ClearAllowed()
    {
        lock (Gate) Allowed.Clear();
    }

    /// <summary>True when <paramref name="url"/> is one of the build's links and has a form the opener takes.</summary>
    public static bool IsAllowed(string? url)
    {
        if (url == null) return false;
        string? web = ToWebForm(url);
        if (web == null) return false;
        lock (Gate) return Allowed.Contains(url) || Allowed.Contains(web);
    }

    /// <summary>
    /// Opens a link if the build allows it; false (with a log line) when it is refused or the opener failed.
    /// </summary>
    public static bool Open(string? url)
    {
        if (url == null || !IsAllowed(url))
        {
            Log.Warning($"Link refused, it is not one of the game's links: '{Printable(url)}'");
            return false;
        }
        string web = ToWebForm(url)!;
        var psi = StartInfoFor(web);
        try
        {
            Launcher(psi);
        }
        catch (Exception e)
        {
            Log.Error($"Opening link '{web}' failed: {e.Message}");
            return false;
        }
        LastOpened = web;
        Log.Debug($"Opened link '{web}'");
        return true;
    }

    /// <summary>
    /// The form of <paramref name="url"/> the desktop can open: https and mailto links as they are, store links mapped
    /// to their web pages, and null for anything else (other schemes, malformed links, spaces or control characters).
    /// </summary>
    public static string? ToWebForm(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;

        string? web;
        switch (uri.Scheme)
        {
            case "https":
                web = url;
                break;
            case "mailto":
                return url.Length > "mailto:".Length ? url : null;
            case "market":
                // market://details?id=…, market://search?q=…, market://dev?id=…
                web = uri.Host switch
                {
                    "details" => "https://play.google.com/store/apps/details" + uri.Query,
                    "search" => "https://play.google.com/store/search" + uri.Query,
                    "dev" => "https://play.google.com/store/apps/dev" + uri.Query,
                    _ => null,
                };
                break;
            case "itms-apps":
            case "itms-appss":
                web = uri.Host is "itunes.apple.com" or "apps.apple.com"
                    ? "https://apps.apple.com" + uri.PathAndQuery
                    : null;
                break;
            default:
                return null;
        }
        if (web == null || !Uri.TryCreate(web, UriKind.Absolute, out var check) || check.Scheme != "https" ||
            string.IsNullOrEmpty(check.Host))
            return null;
        return web;
    }

    /// <summary>How the desktop's opener is started for a checked link: the opener program, the link as its one argument.</summary>
    public static ProcessStartInfo StartInfoFor(string link)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(link);
        return psi;
    }

    internal static void Reset() => LastOpened = null;

    private static string Printable(string? s)
    {
        if (s == null) return "(none)";
        var chars = s.Length > 200 ? s[..200].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
