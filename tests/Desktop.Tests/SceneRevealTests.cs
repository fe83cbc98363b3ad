using Desktop.Rendering;

namespace Desktop.Tests;

public sealed class SceneRevealTests
{
    [Fact]
    public void The_first_frame_shows_the_sky_alone_and_the_scene_fades_in_from_the_next()
    {
        var reveal = new SceneReveal();
        Assert.Equal(1f, reveal.Cover(10.0, sceneHidden: false));

        // The next frame draws the scene, however soon it comes, and the cover only falls from then on.
        var previous = 1f;
        var frames = 0;
        for (var now = 10.001; now < 10.0 + SceneReveal.Seconds; now += 1.0 / 60.0)
        {
            var cover = reveal.Cover(now, sceneHidden: false);
            Assert.InRange(cover, 0f, previous);
            Assert.True(cover < 1f, "frame " + frames + " still covers the whole scene");
            previous = cover;
            frames++;
        }

        Assert.InRange(frames, 20, 22);
        Assert.Equal(0f, reveal.Cover(10.001 + SceneReveal.Seconds, sceneHidden: false));

        // Once shown the scene stays shown, also when the clock goes back (a new world) or a card hides it for a while.
        Assert.Equal(0f, reveal.Cover(0.0, sceneHidden: false));
        Assert.Equal(0f, reveal.Cover(0.1, sceneHidden: true));
        Assert.Equal(0f, reveal.Cover(0.2, sceneHidden: false));
    }

    [Fact]
    public void Frames_that_hide_the_scene_at_launch_hold_the_reveal_back_to_the_first_frame_that_shows_it()
    {
        var reveal = new SceneReveal();
        Assert.Equal(0f, reveal.Cover(0.0, sceneHidden: true));
        Assert.Equal(0f, reveal.Cover(5.0, sceneHidden: true));
        Assert.Equal(1f, reveal.Cover(6.0, sceneHidden: false));
        Assert.InRange(reveal.Cover(6.1, sceneHidden: false), 0.01f, 0.99f);
    }

    [Fact]
    public void A_frame_at_the_same_instant_as_the_first_keeps_the_sky_over_all_of_it()
    {
        var reveal = new SceneReveal();
        reveal.Cover(3.0, sceneHidden: false);
        Assert.Equal(1f, reveal.Cover(3.0, sceneHidden: false));
        Assert.True(reveal.Cover(3.0 + (SceneReveal.Seconds / 2), sceneHidden: false) < 0.5f, "eased out: past half way by half time");
    }
}
