/*
 * Checks the queue that carries button edges from window events to engine frames. Edges go in
 * through Add at any moment, and each TakeFrame call hands out at most one, so a fast click
 * spreads over two frames. The tests drain the queue frame by frame and compare what came out, and
 * what Held says, with the edges added.
 */
using Truckload.Desktop.Platform;

namespace Truckload.Desktop.Tests;

public class PointerEdgesTests
{
    /// <summary>Edges added between two frames ("d" down, "u" up), then what each frame hands out ("D", "U" or "-").</summary>
    [Theory]
    [InlineData("du", "DU-")]
    [InlineData("dudu", "DUDU-")]
    [InlineData("d", "D--")]
    [InlineData("ddu", "DU-")]
    [InlineData("u", "---")]
    [InlineData("", "---")]
    public void Every_press_and_release_between_frames_reaches_the_engine_in_order(string added, string frames)
    {
        var edges = new PointerEdges();
        foreach (char c in added) edges.Add(c == 'd');
        var seen = new System.Text.StringBuilder();
        for (int i = 0; i < frames.Length; i++)
        {
            edges.TakeFrame(out bool pressed, out bool released, out _, out _);
            Assert.False(pressed && released);
            seen.Append(pressed ? 'D' : released ? 'U' : '-');
            string so = seen.ToString();
            // Held follows the edges handed out, not those added: after the first frame of "du" it
            // is true although the release is already waiting. With nothing seen both indexes are
            // -1, so it must be false.
            Assert.Equal(so.LastIndexOf('D') > so.LastIndexOf('U'), edges.Held);
        }
        Assert.Equal(frames, seen.ToString());
    }

    [Fact]
    public void A_press_keeps_where_it_happened_and_a_storm_is_capped()
    {
        var edges = new PointerEdges();
        edges.Add(true, 12, 34, located: true);
        Assert.True(edges.TakeFrame(out bool pressed, out _, out float x, out float y));
        Assert.True(pressed);
        Assert.Equal((12f, 34f), (x, y));
        // Lets go of the first press, so the storm starts with the button up.
        edges.Add(false);
        edges.TakeFrame(out _, out _, out _, out _);

        for (int i = 0; i < 1000; i++) edges.Add(i % 2 == 0);
        Assert.True(edges.Count <= PointerEdges.Capacity);
        int ups = 0, downs = 0;
        while (edges.Count > 0)
        {
            edges.TakeFrame(out bool p, out bool r, out _, out _);
            if (p) downs++;
            if (r) ups++;
        }
        // Whole clicks only: the button never ends up stuck down.
        Assert.Equal(downs, ups);
        Assert.False(edges.Held);
    }
}
