using System.Text;

namespace Truckload.Engine;

/// <summary>
/// Text from outside (a file's contents, a file name, a command line) made safe for one line on a terminal:
/// control characters are written as escapes, never raw (an escape sequence could retitle or clear the
/// terminal), and long values are cut.
/// </summary>
public static class Quoted
{
    /// <summary>How much of a quoted value a message shows.</summary>
    public const int DefaultLength = 40;

    /// <summary>The value in single quotes, escaped and cut to <paramref name="max"/> characters.</summary>
    public static string Text(string value, int max = DefaultLength) => "'" + Clean(value, max) + "'";

    /// <summary>The value escaped and cut to <paramref name="max"/> characters (an ellipsis marks the cut).</summary>
    public static string Clean(string value, int max = int.MaxValue)
    {
        var sb = new StringBuilder(Math.Min(value.Length, max) + 8);
        for (int i = 0; i < value.Length; i++)
        {
            if (sb.Length >= max)
            {
                sb.Append('…');
                break;
            }
            char c = value[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (IsUnsafe(c)) sb.Append("\\u").Append(((int)c).ToString("X4"));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>How much of a file or folder name a message shows.</summary>
    public const int PathLength = 160;

    /// <summary>
    /// A file or folder name from outside, escaped, and cut in the middle past <paramref name="max"/> characters: the
    /// start says where it is, the end which file it is.
    /// </summary>
    public static string Path(string path, int max = PathLength)
    {
        string clean = Clean(path);
        if (clean.Length <= max) return clean;
        int tail = max / 2, head = max - tail - 1;
        // Never split an escape or a surrogate pair: cut the raw text, then escape each part.
        return Clean(path[..Head(path, head)]) + "…" + Clean(path[^Tail(path, tail)..]);
    }

    /// <summary>How many characters of the start of the raw text escape to at most <paramref name="max"/>.</summary>
    static int Head(string raw, int max)
    {
        int n = 0, width = 0;
        while (n < raw.Length)
        {
            int w = Width(raw[n]);
            if (width + w > max) break;
            width += w;
            n++;
        }
        if (n > 0 && n < raw.Length && char.IsHighSurrogate(raw[n - 1])) n--;
        return n;
    }

    /// <summary>How many characters of the end of the raw text escape to at most <paramref name="max"/>.</summary>
    static int Tail(string raw, int max)
    {
        int n = 0, width = 0;
        while (n < raw.Length)
        {
            int w = Width(raw[raw.Length - 1 - n]);
            if (width + w > max) break;
            width += w;
            n++;
        }
        if (n > 0 && n < raw.Length && char.IsLowSurrogate(raw[raw.Length - n])) n--;
        return n;
    }

    static int Width(char c) => c is '\n' or '\r' or '\t' ? 2 : IsUnsafe(c) ? 6 : 1;

    /// <summary>C0 and C1 controls, DEL, line and paragraph separators, and the marks that reorder text on screen.</summary>
    static bool IsUnsafe(char c) =>
        c < ' ' || c is >= '\u007F' and <= '\u009F' || c is '\u2028' or '\u2029' || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069' || c == '\u200E' || c == '\u200F' || c == '\uFEFF';

    /// <summary>The operating system's own words for an I/O failure, without the path .NET appends (the caller names it), on one line.</summary>
    public static string Reason(Exception e)
    {
        string m = e.Message;
        int cut = m.IndexOf(" : '", StringComparison.Ordinal);
        if (cut > 0) m = m[..cut];
        m = m.TrimEnd('.');
        // A path quoted inside the words ("The path '…' is too long") is cut as paths are, not the words after it.
        int open = m.IndexOf('\''), close = m.LastIndexOf('\'');
        if (open >= 0 && close > open) m = m[..(open + 1)] + Path(m[(open + 1)..close], 60) + m[close..];
        return Clean(m, 200);
    }
}
