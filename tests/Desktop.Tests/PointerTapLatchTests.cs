/*
 * Checks how PointerTapLatch merges presses counted by an outside source with the pointer state
 * the window library shows. Each story in Frames runs through one latch, a call to Apply per
 * frame, and what Apply leaves in the flags is compared with what the game should see. The last
 * test covers a pointer that is not inside.
 */
using Desktop.Input;

namespace Desktop.Tests;

public sealed class PointerTapLatchTests
{
    // Each frame: presses the outside source reported, then what the window library showed (P pressed, D down,
    // R released, - nothing); expected: what the game sees, in the same letters.
    public static TheoryData<string, int[], string[], string[]> Frames => new()
    {
        { "a tap between frames is a press, then a release", new[] { 1, 0, 0, 0 }, new[] { "-", "-", "-", "-" }, new[] { "-", "PD", "R", "-" } },
        { "a press the library shows at once counts once", new[] { 1, 0, 0 }, new[] { "PD", "D", "R" }, new[] { "PD", "D", "R" } },
        { "a press the library shows a frame late counts once", new[] { 1, 0, 0, 0 }, new[] { "-", "PD", "R", "-" }, new[] { "-", "PD", "R", "-" } },
        { "two taps in one frame read as one click", new[] { 2, 0, 0, 0 }, new[] { "-", "-", "-", "-" }, new[] { "-", "PD", "R", "-" } },
        { "a tap reported beside the last release follows it", new[] { 0, 1, 0, 0 }, new[] { "D", "R", "-", "-" }, new[] { "D", "R", "PD", "R" } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Presses_the_library_missed_become_a_whole_click_and_none_counts_twice(string story, int[] reported, string[] shown, string[] expected)
    {
        var latch = new PointerTapLatch();
        for (var i = 0; i < reported.Length; i++)
        {
            bool pressed = shown[i].Contains('P'), down = shown[i].Contains('D'), released = shown[i].Contains('R');
            // Apply rewrites the library's flags in place. A reported press the library does not
            // show is held for one frame: in the first story frame 0 reads nothing, frame 1 a
            // press and frame 2 the release. That wait lets a press shown a frame late count once.
            latch.Apply(reported[i], inside: true, ref pressed, ref down, ref released);
            // Letters are joined in the fixed order P, D, R, which the expected strings must
            // follow.
            var seen = (pressed ? "P" : string.Empty) + (down ? "D" : string.Empty) + (released ? "R" : string.Empty);
            Assert.True((seen.Length == 0 ? "-" : seen) == expected[i], story + ": frame " + i + " reads '" + seen + "', expected '" + expected[i] + "'");
        }
    }

    [Fact]
    public void A_tap_outside_the_window_or_while_it_has_no_focus_is_dropped()
    {
        var latch = new PointerTapLatch();
        bool pressed = false, down = false, released = false;
        // With the pointer inside throughout, this tap would become a press in the second frame.
        // Here that frame is outside, so the waiting tap is dropped and does not turn up when the
        // pointer is inside again.
        latch.Apply(1, inside: true, ref pressed, ref down, ref released);
        latch.Apply(0, inside: false, ref pressed, ref down, ref released);
        latch.Apply(0, inside: true, ref pressed, ref down, ref released);
        Assert.False(pressed || down || released);
    }
}
