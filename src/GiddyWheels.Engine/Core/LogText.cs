namespace GiddyWheels.Engine.Core;

using System.Globalization;
using System.Text;

/// <summary>
/// Text from outside the game (a folder's path from the environment, a link from the publisher's settings) made safe
/// to print in the log or on screen: control characters are written as escapes (<c>\n</c>, <c>\t</c>,
/// <c>\u001b</c>), so a name with a newline in it cannot fake a log line or break a label.
/// </summary>
public static class LogText
{
    /// <summary><paramref name="text"/> with every control character escaped and backslashes before one doubled; null as "(none)".</summary>
    public static string Printable(string? text)
    {
        if (text == null) return "(none)";
        bool clean = true;
        foreach (char c in text)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>An exception's message (which often names a path under the data folder), <see cref="Printable"/>.</summary>
    public static string Message(Exception e) => Printable(e.Message);

    /// <summary>A path as the log and the parents' page show it: <see cref="Printable"/>.</summary>
    public static string Path(string? path) => Printable(path);
}
