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
        return Clean(m.TrimEnd('.'), 200);
    }
}
