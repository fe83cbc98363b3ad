/*
 * Checks that MinimiseTracker reports each change between minimised and shown once and keeps the
 * time away out of the game. Each story in Frames is played through one tracker: the states heard
 * in a frame go to Observe, then GameDelta is asked for the frame's time.
 */
using Desktop.Hosting;

namespace Desktop.Tests;

public sealed class MinimiseTrackerTests
{
    private const float FrameTime = 1f / 60f;

    // Each frame: the states heard that frame, in order (1 minimised, 0 shown); expected per frame: what was
    // noticed ("away", "back") and the game time the frame then ran (0 or a whole frame, "-" when none ran).
    public static TheoryData<string, string[], string[], string[]> Frames => new()
    {
        { "going away and coming back over several frames", ["0", "1", "1", "1", "0", "0"], ["", "away", "", "", "back", ""], ["1", "-", "-", "-", "0", "1"] },
        { "both heard in one frame, after a swap that blocked while iconified", ["0", "10", "0"], ["", "away back", ""], ["1", "0", "1"] },
        { "the same state heard again is no second change", ["00", "11", "1", "00"], ["", "away", "", "back"], ["1", "-", "-", "0"] },
        { "a second minimise after a restore is noticed again", ["1", "0", "1", "0", "0"], ["away", "back", "away", "back", ""], ["-", "0", "-", "0", "1"] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_minimise_and_restore_is_noticed_once_and_the_time_away_is_not_played(string story, string[] heard, string[] noticed, string[] gameTime)
    {
        var tracker = new MinimiseTracker();
        for (var frame = 0; frame < heard.Length; frame++)
        {
            var changes = new List<string>();
            // Observe returns true only when the state differs from the last one, and IsMinimised
            // then tells which way it went. A new tracker counts as shown, so a first 0 is no
            // change.
            foreach (var state in heard[frame])
            {
                if (tracker.Observe(state == '1'))
                {
                    changes.Add(tracker.IsMinimised ? "away" : "back");
                }
            }

            Assert.True(noticed[frame] == string.Join(' ', changes), story + ", frame " + frame + ": noticed '" + string.Join(' ', changes) + "'");
            // The first frame after a restore runs with zero time and the next with a whole one.
            // For "10" heard in one frame the tracker ends up shown, yet that frame still reads 0.
            var ran = tracker.IsMinimised ? "-" : tracker.GameDelta(FrameTime) == 0f ? "0" : "1";
            Assert.True(gameTime[frame] == ran, story + ", frame " + frame + ": game time " + ran);
        }
    }
}
