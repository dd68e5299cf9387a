namespace GiddyWheels.Game.Parents;

using System.Text.Json;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.UI;

/// <summary>
/// The publisher's settings of the build: the seven outbound links of the parents' page and the list of the
/// publisher's other apps, read from "Publisher.json" in the assets folder (the README says how to fill it in). They
/// are the only links the game may open: the link opener's allow-list is exactly these. A link left empty hides its
/// button; a file that is missing or damaged is one log line, and every link is hidden.
/// </summary>
public sealed class PublisherSettings
{
    /// <summary>The file's name in the assets folder.</summary>
    public const string FileName = "Publisher.json";

    /// <summary>The query the mail link carries after the address (subject "Hi!", empty body).</summary>
    public const string MailQuery = "?subject=Hi!&body=";

    // A settings file is a few kilobytes; anything far larger is not one.
    private const long MaxFileBytes = 256 * 1024;
    private const int MaxEntries = 64;

    /// <summary>The publisher's page inside the social network's own app (a deep link).</summary>
    public string SocialApp { get; private init; } = "";

    /// <summary>The publisher's page on the social network's web site.</summary>
    public string SocialWeb { get; private init; } = "";

    /// <summary>The publisher's page on the social network's mobile web site.</summary>
    public string SocialMobileWeb { get; private init; } = "";

    /// <summary>The mail link to the publisher's support address with <see cref="MailQuery"/>, or empty.</summary>
    public string Mail { get; private init; } = "";

    /// <summary>This game's page in the Android store.</summary>
    public string Rate { get; private init; } = "";

    /// <summary>The Android store's search for the publisher's apps.</summary>
    public string OtherAppsAndroid { get; private init; } = "";

    /// <summary>The publisher's page in the iOS store.</summary>
    public string OtherAppsIOS { get; private init; } = "";

    /// <summary>The publisher's other apps, in the order the more-apps page shows them.</summary>
    public IReadOnlyList<MoreAppEntry> MoreApps { get; private init; } = Array.Empty<MoreAppEntry>();

    /// <summary>Settings with every link empty and no other apps: every link button hidden.</summary>
    public static readonly PublisherSettings Empty = new();

    /// <summary>The settings in use (read by <see cref="Load"/>; tests set their own with <see cref="Use"/>).</summary>
    public static PublisherSettings Current { get; private set; } = Empty;

    /// <summary>Every link the settings hold, each once: the seven links that are set and every other app's store link.</summary>
    public IEnumerable<string> Links()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var link in new[] { SocialApp, SocialWeb, SocialMobileWeb, Mail, Rate, OtherAppsAndroid, OtherAppsIOS })
            if (link.Length > 0 && seen.Add(link)) yield return link;
        foreach (var app in MoreApps)
            if (seen.Add(app.Store)) yield return app.Store;
    }

    /// <summary>The store link of another app of the publisher by its store id, or empty when the list has none.</summary>
    public string StorePageFor(string appId)
    {
        if (string.IsNullOrEmpty(appId)) return "";
        foreach (var app in MoreApps)
            if (StoreIdOf(app.Store) == appId) return app.Store;
        return "";
    }

    /// <summary>Reads the build's file from the assets folder and makes it <see cref="Current"/>.</summary>
    public static PublisherSettings Load()
    {
        var folder = ArtCatalog.AssetsFolder;
        var path = folder == null ? null : Path.Combine(folder, FileName);
        Current = path == null ? Missing("no assets folder was found") : LoadFile(path);
        return Current;
    }

    /// <summary>Makes <paramref name="settings"/> the settings in use (tests, and a build that brings its own).</summary>
    public static void Use(PublisherSettings settings) => Current = settings ?? Empty;

    private static PublisherSettings LoadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Missing($"'{path}' does not exist");
            if (info.Length > MaxFileBytes) return Damaged(path, $"it is {info.Length} bytes, more than a settings file holds");
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            return Damaged(path, e.Message);
        }
    }

    private static PublisherSettings Missing(string why)
    {
        Log.Warning($"Publisher settings missing ({why}); every link button is hidden.");
        return Empty;
    }

    private static PublisherSettings Damaged(string path, string why)
    {
        Log.Warning($"Publisher settings '{path}' are damaged ({why}); every link button is hidden.");
        return Empty;
    }

    /// <summary>
    /// Reads settings from the file's text. Throws <see cref="JsonException"/> or <see cref="FormatException"/> when
    /// the text is not a settings file; a single link that no opener could take is left out with a log line.
    /// </summary>
    internal static PublisherSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = 8,
        });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a settings object");
        var links = root.TryGetProperty("links", out var l) ? l : default;
        if (links.ValueKind is not (JsonValueKind.Object or JsonValueKind.Undefined))
            throw new FormatException("\"links\" is not an object");

        string Link(string name) => CheckedLink(name, Text(links, name));

        var apps = new List<MoreAppEntry>();
        if (root.TryGetProperty("moreApps", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new FormatException("\"moreApps\" is not a list");
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                i++;
                if (apps.Count >= MaxEntries) { Log.Warning($"Publisher settings list more than {MaxEntries} other apps; the rest are left out."); break; }
                if (item.ValueKind != JsonValueKind.Object) throw new FormatException($"other app {i} is not an object");
                string store = CheckedLink($"moreApps[{i}].store", Text(item, "store"));
                if (store.Length == 0) { Log.Warning($"Other app {i} of the publisher settings has no store link; it is left out."); continue; }
                apps.Add(new MoreAppEntry(Text(item, "title"), Text(item, "banner"), store));
            }
        }

        return new PublisherSettings
        {
            SocialApp = Text(links, "socialApp"),   // a deep link into another app: opened only where that app exists
            SocialWeb = Link("socialWeb"),
            SocialMobileWeb = Link("socialMobileWeb"),
            Mail = MailLink(Text(links, "supportMail")),
            Rate = Link("rate"),
            OtherAppsAndroid = Link("otherAppsAndroid"),
            OtherAppsIOS = Link("otherAppsIOS"),
            MoreApps = apps,
        };
    }

    private static string Text(JsonElement obj, string name)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"\"{name}\" is not text");
        return (v.GetString() ?? "").Trim();
    }

    private static string CheckedLink(string name, string link)
    {
        if (link.Length == 0) return link;
        string? web = LinkOpener.ToWebForm(link, out string reason);
        if (web == null)
        {
            Log.Warning($"Publisher setting \"{name}\" is not a link the game can open ({reason}); its button is hidden.");
            return "";
        }
        // An https link is kept as the parser rebuilt it, the form the opener is handed; store links keep their own.
        if (link.StartsWith("https:", StringComparison.OrdinalIgnoreCase) && web != link)
        {
            Log.Warning($"Publisher setting \"{name}\" is used as '{LogText.Printable(web)}', the form it reads as.");
            return web;
        }
        return link;
    }

    /// <summary>The support address as a mail link with the query of the mail button; empty for no or a malformed address.</summary>
    internal static string MailLink(string address)
    {
        if (address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) address = address["mailto:".Length..];
        if (address.Length == 0) return "";
        if (!LinkOpener.IsMailAddress(address))
        {
            Log.Warning("Publisher setting \"supportMail\" is not a mail address; the mail button is hidden.");
            return "";
        }
        return "mailto:" + address + MailQuery;
    }

    private static string StoreIdOf(string store)
    {
        int id = store.IndexOf("id=", StringComparison.Ordinal);
        if (id < 0) return "";
        string rest = store[(id + 3)..];
        int end = rest.IndexOf('&');
        return Uri.UnescapeDataString(end < 0 ? rest : rest[..end]);
    }
}
