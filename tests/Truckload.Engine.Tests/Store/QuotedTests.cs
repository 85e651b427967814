/*
 * Checks three ways of preparing text for display. Clean escapes control characters, Path does the
 * same and also shortens to Quoted.PathLength, and Reason trims the message of an exception. The
 * long-path cases check properties of the result rather than exact strings, so the place of the
 * cut may move as long as both sides stay whole.
 */
namespace Truckload.Engine.Tests.Store;

/// <summary>Text from outside made safe for one terminal line: what is escaped, and how long names are cut.</summary>
public class QuotedTests
{
    /// <summary>
    /// Line break, tab and carriage return get their short escapes, others the six-character form.
    /// U+202E is a format character rather than a control one, but is escaped too because it
    /// reverses the text after it.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/Truckload", "/home/ann/Truckload")]
    [InlineData("a\u001b]0;title\u0007b", "a\\u001B]0;title\\u0007b")]
    [InlineData("line\nbreak\ttab\r", "line\\nbreak\\ttab\\r")]
    [InlineData("rtl\u202Eevil", "rtl\\u202Eevil")]
    [InlineData("ünïcödé 🚚", "ünïcödé 🚚")]
    public void Control_characters_are_written_as_escapes_and_the_rest_as_it_is(string raw, string shown)
    {
        Assert.Equal(shown, Quoted.Clean(raw));
        Assert.Equal(shown, Quoted.Path(raw));
    }

    public static TheoryData<string> LongPaths => new()
    {
        "/data/" + new string('a', 5000) + "/store.lock",
        "/data/" + string.Concat(Enumerable.Repeat("\u001b[2J", 900)) + "/end",
        "/data/" + string.Concat(Enumerable.Repeat("🚚", 900)) + "/end",
        "/data/" + new string('b', 79) + "\u001b" + new string('c', 90),
    };

    [Theory, MemberData(nameof(LongPaths))]
    public void A_long_path_is_cut_in_the_middle_keeping_its_start_and_its_file_name_without_splitting_an_escape(string raw)
    {
        string shown = Quoted.Path(raw);
        // The lower bound catches a cut that throws away far more than it must.
        Assert.InRange(shown.Length, 100, Quoted.PathLength);
        Assert.StartsWith("/data/", shown);
        Assert.EndsWith(Quoted.Clean(raw[^4..]), shown);
        Assert.Single(shown, c => c == '…');
        Assert.DoesNotContain(shown, c => c < ' ' || c == '\u007f');
        // Each side of the cut is whole escapes of the text it stands for, and no surrogate is left alone.
        foreach (var part in shown.Split('…'))
        {
            Assert.Contains(part.Replace("\\u001B", "\u001b"), raw.Replace("\\u001B", "\u001b"));
            for (int i = 0; i < part.Length; i++)
                if (char.IsSurrogate(part[i])) Assert.True(char.IsSurrogatePair(part, i) || (i > 0 && char.IsSurrogatePair(part, i - 1)));
        }
    }

    [Fact]
    public void A_reason_loses_the_path_dotnet_appends_and_cuts_one_it_quotes()
    {
        string longPath = "/tmp/" + new string('a', 5000);
        Assert.Equal("No space left on device", Quoted.Reason(new IOException("No space left on device : '/tmp/x'")));
        // The quoted path sits mid-sentence here, so it is shortened in place, and the closing
        // full stop goes.
        string r = Quoted.Reason(new PathTooLongException($"The path '{longPath}' is too long, or a component of the specified path is too long."));
        Assert.EndsWith("' is too long, or a component of the specified path is too long", r);
        Assert.InRange(r.Length, 60, 200);
    }
}
