/*
 * Checks when a finished text layout may be used again instead of being laid out anew. Each case
 * builds a layout by hand and asks Serves about a requested text version, wrapping, width and
 * size.
 */
using Desktop.UI;

namespace Desktop.Tests;

public sealed class TextLayoutTests
{
    // A layout laid at width 30 and size 20 whose one line is 20 wide, broken (wrapped) or not.
    [Theory]
    [InlineData("a pulsing label that fits keeps its lines", false, true, 31f, 20f, 0, true)]
    [InlineData("shrinking to its widest line still fits", false, true, 20f, 20f, 0, true)]
    [InlineData("narrower than its widest line is laid again", false, true, 19f, 20f, 0, false)]
    [InlineData("a broken layout is laid again at any other width", true, true, 31f, 20f, 0, false)]
    [InlineData("without wrapping the width never matters", false, false, 5f, 20f, 0, true)]
    [InlineData("a new size is laid again", false, true, 30f, 21f, 0, false)]
    [InlineData("a new text is laid again", false, true, 30f, 20f, 1, false)]
    public void A_layout_is_laid_again_only_when_its_lines_no_longer_serve(string story, bool wrapped, bool wordWrap, float width, float size, int version, bool serves)
    {
        // The widest line, 20, sets the limit for an unbroken layout, not the width of 30 it was
        // laid at: a request for 20 still serves, while 19 does not.
        var layout = new TextLayout { Version = 0, Width = 30f, Size = 20f, WordWrap = wordWrap, Wrapped = wrapped };
        layout.Lines.Add("line");
        layout.LineWidths.Add(20f);

        Assert.True(serves == layout.Serves(version, wordWrap, width, size), story);
    }
}
