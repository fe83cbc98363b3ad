/*
 * Checks that Text rewrites itself only when the shown characters change, and without allocating
 * where it can avoid it. Version serves as the change counter, and the allocation tests compare
 * readings of the thread's counter taken around the calls. SetNumber, SetFormat and SetText all
 * write to the same content, so each must compare with what is shown now, not with its own last
 * argument. Reading Content is what turns the characters into a string.
 */
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    [Fact]
    public void Unchanged_values_allocate_nothing_and_keep_the_version()
    {
        using var host = new HeadlessHost();
        var text = host.World.CreateObject("coins").AddComponent<Text>();
        text.SetNumber(12345);
        text.SetFormat("00:{0:00}", 9);
        text.SetText("LEVEL NO 3");
        // Joined at run time, so it equals the literal but is a different string object.
        var same = "LEVEL NO " + 3;
        text.SetNumber(7);
        var version = text.Version;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            text.SetNumber(7);
        }

        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.Equal(version, text.Version);

        // The first call replaces "7" and the second changes nothing, so the version rises by one.
        text.SetText(same);
        text.SetText(same);
        Assert.Equal(version + 1, text.Version);
        // Read anew, so that allocations by the calls and asserts above are left out.
        before = GC.GetAllocatedBytesForCurrentThread();
        text.SetText("LEVEL NO 3".AsSpan());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Changing_numbers_and_formats_build_no_string_until_the_content_is_read()
    {
        using var host = new HeadlessHost();
        var text = host.World.CreateObject("coins").AddComponent<Text>();

        // A countdown's format is parsed on its first use.
        text.SetFormat("{0:00}:{1:00}:{2:00}", 0, 0, 0);
        text.SetNumber(1);
        // Builds the string for the current content before the measurement, so the loops start
        // from text that has already been read.
        _ = text.Content;
        var version = text.Version;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 2; i < 100; i++)
        {
            text.SetNumber(i * 1000);
        }

        for (var i = 1; i < 60; i++)
        {
            text.SetFormat("{0:00}:{1:00}:{2:00}", 0, 0, i);
        }

        // Length is available without building the string. It is kept in a local so that the
        // asserts run outside the measured stretch.
        var countdownLength = text.Length;
        text.SetText("12.3K".AsSpan());
        var length = text.Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(8, countdownLength);
        Assert.Equal(5, length);
        // i from 2 to 99 gives 98 new numbers, i from 1 to 59 gives 59 new times, and the last
        // SetText adds 1.
        Assert.Equal(version + 98 + 59 + 1, text.Version);
        Assert.Equal("12.3K", text.Content);
        // Two reads without a change between them return the same string object.
        Assert.Same(text.Content, text.Content);

        // Back to a string, then characters again: each compares against what is shown now.
        Assert.False(text.SetText("12.3K"));
        // The result tells whether the shown text changed, whichever overload wrote it last.
        Assert.True(text.SetText("7"));
        Assert.False(text.SetText("7".AsSpan()));
        Assert.True(text.SetText("8".AsSpan()));
        Assert.False(text.SetText("8"));
        Assert.Equal("8", text.Content);
    }

    /// <summary>
    /// A null format selects SetNumber with a; otherwise all three numbers are passed, and those
    /// the format does not mention are ignored. Doubled braces stand for literal ones: "{{{0}}}
    /// {0:D3}" with 7 gives "{7} 007".
    /// </summary>
    [Theory]
    [InlineData(null, 7, 0, 0, "7")]
    [InlineData(null, -42, 0, 0, "-42")]
    [InlineData("00:{0:00}", 9, 0, 0, "00:09")]
    [InlineData("00:{0:00}", 10, 0, 0, "00:10")]
    [InlineData("{0:00}:{1:00}:{2:00}", 1, 2, 3, "01:02:03")]
    [InlineData("GET +{0} COINS", 250, 0, 0, "GET +250 COINS")]
    [InlineData("{1}/{0}", 3, 12, 0, "12/3")]
    [InlineData("{{{0}}} {0:D3}", 7, 0, 0, "{7} 007")]
    [InlineData("{0,4}|", 42, 0, 0, "  42|")]
    [InlineData("{2}{2}", 0, 0, -5, "-5-5")]
    public void Numbers_are_formatted_when_they_change(string? format, int a, int b, int c, string expected)
    {
        using var host = new HeadlessHost();
        var text = host.World.CreateObject("label").AddComponent<Text>();
        text.SetText("old");
        if (format == null)
        {
            text.SetNumber(a);
        }
        else
        {
            text.SetFormat(format, a, b, c);
        }

        Assert.Equal(expected, text.Content);

        // After plain text is set, the same number must be written again.
        text.SetText("other");
        // Repeats the identical call. Skipping it because the number and format match the previous
        // ones would leave "other" on show.
        if (format == null)
        {
            text.SetNumber(a);
        }
        else
        {
            text.SetFormat(format, a, b, c);
        }

        Assert.Equal(expected, text.Content);
    }
}
