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
    /// The form of <paramref name="url"/> the desktop can open: https links rebuilt from their parsed form, mailto
    /// links as they are, store links mapped to their web pages, and null for anything else (other schemes, malformed
    /// links, spaces or control characters).
    /// </summary>
    public static string? ToWebForm(string? url) => ToWebForm(url, out _);

    /// <summary>
    /// <see cref="ToWebForm(string?)"/>, with the reason a link is refused: an https link must parse as an absolute
    /// address with a host and no name or password before it (a name before "@" can pass for the host); a mailto link
    /// names one address and may carry only a subject and a body (a mail program may attach a file that a field
    /// such as "attach" names).
    /// </summary>
    public static string? ToWebForm(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url)) { reason = "it is empty"; return null; }
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "it holds spaces or control characters"; return null; }
        if (url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) return MailForm(url, out reason);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "it is not an absolute address"; return null; }

        string? web;
        switch (uri.Scheme)
        {
            case "https":
                if (uri.UserInfo.Length > 0) { reason = "it has a name before its host"; return null; }
                // Handed on as the parser understood it: every character outside an address's own is escaped.
                web = uri.AbsoluteUri;
                break;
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
                reason = $"its kind ({uri.Scheme}) is not one the game opens";
                return null;
        }
        if (web == null || !Uri.TryCreate(web, UriKind.Absolute, out var check) || check.Scheme != "https" ||
            string.IsNullOrEmpty(check.Host))
        {
            reason = "it does not lead to a web page with a host";
            return null;
        }
        return web;
    }

    /// <summary>The fields a mail link may carry.</summary>
    private static readonly string[] MailFields = ["subject", "body"];

    private static string? MailForm(string url, out string reason)
    {
        reason = "";
        string rest = url["mailto:".Length..];
        int q = rest.IndexOf('?');
        string address = q < 0 ? rest : rest[..q];
        if (!IsMailAddress(address)) { reason = "it does not name one mail address"; return null; }
        if (q >= 0)
        {
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var field in rest[(q + 1)..].Split('&'))
            {
                int eq = field.IndexOf('=');
                string name = Uri.UnescapeDataString(eq < 0 ? field : field[..eq]);
                if (!MailFields.Contains(name, StringComparer.OrdinalIgnoreCase))
                {
                    reason = $"a mail link may carry only a subject and a body, not \"{Printable(name)}\"";
                    return null;
                }
                if (!seen.Add(name)) { reason = $"it carries \"{name}\" twice"; return null; }
                if (field.Contains('#')) { reason = "it holds a \"#\""; return null; }
            }
        }
        return url;
    }

    /// <summary>One plain mail address: a name, one "@" and a domain, with none of the characters that start a link's other parts.</summary>
    public static bool IsMailAddress(string address)
    {
        int at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at >= address.Length - 1) return false;
        foreach (char c in address)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '?' or '&' or '#' or '/' or ':' or '%' or '<' or '>' or '"' or ',' or ';')
                return false;
        return true;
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

    private static string Printable(string? s) => LogText.Printable(s is { Length: > 200 } ? s[..200] : s);
}
