namespace GiddyWheels.Engine.Localization;

using System.Runtime.InteropServices;

/// <summary>
/// The languages the person at this computer reads, most wanted first. On Linux and other Unix systems they come from
/// the locale, as gettext reads it: the first set of <c>LC_ALL</c>, <c>LC_MESSAGES</c> and <c>LANG</c>, after the
/// list in <c>LANGUAGE</c> when the locale is not the plain "C" one. On Windows and macOS they are the user's display
/// languages in the system's settings. Names are given as catalogues are named: language, then region
/// (<c>de</c>, <c>pt_BR</c>, <c>zh_CN</c>).
/// </summary>
public static class SystemLanguage
{
    /// <summary>Reads an environment variable; tests give the program an environment of their own through it.</summary>
    internal static Func<string, string?> Variable { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>
    /// Where the wanted languages come from in place of the system's own settings; null reads the system. Tests set it
    /// to <see cref="FromLocale"/> so that the locale variables they give decide on every system.
    /// </summary>
    internal static Func<IReadOnlyList<string>>? DisplayLanguages { get; set; }

    /// <summary>Back to the real environment and system settings.</summary>
    internal static void Reset()
    {
        Variable = Environment.GetEnvironmentVariable;
        DisplayLanguages = null;
    }

    /// <summary>
    /// The wanted languages as written by the system (not yet checked), most wanted first; empty when the system
    /// asks for none in particular (the "C" locale, nothing set).
    /// </summary>
    public static IReadOnlyList<string> Wanted()
    {
        if (DisplayLanguages != null) return DisplayLanguages();
        if (OperatingSystem.IsWindows()) return WindowsDisplayLanguages();
        if (OperatingSystem.IsMacOS()) return MacDisplayLanguages();
        return FromLocale();
    }

    /// <summary>The wanted languages as the locale variables name them (Linux and other Unix systems).</summary>
    internal static IReadOnlyList<string> FromLocale()
    {
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Variable(name);
            if (!string.IsNullOrEmpty(v)) { locale = v; break; }
        }
        if (locale == null || IsPlainLocale(locale)) return Array.Empty<string>();
        var list = new List<string>();
        var priority = Variable("LANGUAGE");
        if (!string.IsNullOrEmpty(priority))
            foreach (var entry in priority.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                list.Add(entry);
        list.Add(locale);
        return list;
    }

    private static bool IsPlainLocale(string locale)
    {
        int end = locale.IndexOfAny(new[] { '.', '@' });
        var bare = end < 0 ? locale : locale[..end];
        return bare is "C" or "POSIX" or "";
    }

    /// <summary>
    /// A language name in any of the systems' spellings ("pt_BR.UTF-8", "de-AT", "zh-Hans-CN", "sr@latin") as its
    /// parts, or null when it is no language name at all (the language must be two or three letters).
    /// </summary>
    public static LanguageTag? Read(string raw)
    {
        if (string.IsNullOrWhiteSpace(raw) || raw.Length > 64) return null;
        var s = raw.Trim();
        int end = s.IndexOfAny(new[] { '.', '@' });
        if (end >= 0) s = s[..end];
        var parts = s.Split('_', '-');
        if (parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter)) return null;
        string language = parts[0].ToLowerInvariant(), script = "", region = "";
        for (int i = 1; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 4 && part.All(char.IsAsciiLetter) && script.Length == 0 && region.Length == 0)
                script = char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant();
            else if ((part.Length == 2 && part.All(char.IsAsciiLetter) || part.Length == 3 && part.All(char.IsAsciiDigit)) && region.Length == 0)
                region = part.ToUpperInvariant();
            else if (i == 1 || part.Length is < 5 or > 8 || !part.All(char.IsAsciiLetterOrDigit))
                return null; // anything after a region must be a variant ("1996", "valencia")
        }
        return new LanguageTag(language, script, region);
    }

    /// <summary>
    /// The catalogue among <paramref name="available"/> that serves <paramref name="wanted"/>: the same language and
    /// region, else the language alone, else the language's only catalogue (Portugal's Portuguese reads Brazil's).
    /// Chinese in traditional characters is not served by a simplified catalogue. Null when none serves it.
    /// </summary>
    public static string? Match(LanguageTag wanted, IReadOnlyCollection<string> available)
    {
        if (wanted.Language == "zh")
        {
            bool traditional = wanted.Script == "Hant" || wanted.Script.Length == 0 && wanted.Region is "TW" or "HK" or "MO";
            string[] tries = traditional ? new[] { "zh_TW", "zh_Hant" } : new[] { "zh_" + wanted.Region, "zh_CN", "zh_Hans", "zh" };
            foreach (var t in tries)
                if (available.Contains(t)) return t;
            return null;
        }
        if (wanted.Region.Length > 0 && available.Contains(wanted.Language + "_" + wanted.Region)) return wanted.Language + "_" + wanted.Region;
        if (available.Contains(wanted.Language)) return wanted.Language;
        var same = available.Where(a => a.Split('_')[0] == wanted.Language).ToList();
        return same.Count == 1 ? same[0] : null;
    }

    // ---- the systems' settings ------------------------------------------------------------------------------

    private const uint MuiLanguageName = 0x8;

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode, SetLastError = true)]
    private static extern bool GetUserPreferredUILanguages(uint flags, out uint count, char[]? buffer, ref uint length);

    private static IReadOnlyList<string> WindowsDisplayLanguages()
    {
        try
        {
            uint length = 0;
            if (!GetUserPreferredUILanguages(MuiLanguageName, out _, null, ref length) || length == 0) return Array.Empty<string>();
            var buffer = new char[length];
            if (!GetUserPreferredUILanguages(MuiLanguageName, out _, buffer, ref length)) return Array.Empty<string>();
            return new string(buffer, 0, (int)length).Split('\0', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return Array.Empty<string>();
        }
    }

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;

    [DllImport(CoreFoundation)] private static extern IntPtr CFLocaleCopyPreferredLanguages();
    [DllImport(CoreFoundation)] private static extern long CFArrayGetCount(IntPtr array);
    [DllImport(CoreFoundation)] private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, long index);
    [DllImport(CoreFoundation)] private static extern bool CFStringGetCString(IntPtr text, byte[] buffer, long size, uint encoding);
    [DllImport(CoreFoundation)] private static extern void CFRelease(IntPtr item);

    private static IReadOnlyList<string> MacDisplayLanguages()
    {
        try
        {
            var array = CFLocaleCopyPreferredLanguages();
            if (array == IntPtr.Zero) return Array.Empty<string>();
            var list = new List<string>();
            try
            {
                long n = Math.Min(CFArrayGetCount(array), 16);
                var buffer = new byte[128];
                for (long i = 0; i < n; i++)
                {
                    var item = CFArrayGetValueAtIndex(array, i);
                    if (item == IntPtr.Zero || !CFStringGetCString(item, buffer, buffer.Length, Utf8)) continue;
                    int len = Array.IndexOf(buffer, (byte)0);
                    list.Add(System.Text.Encoding.UTF8.GetString(buffer, 0, len < 0 ? buffer.Length : len));
                }
            }
            finally { CFRelease(array); }
            return list;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return Array.Empty<string>();
        }
    }
}
