/*
 * Checks how pointer presses reach buttons: when a click fires, which of several overlapping
 * elements receives it, and what keeps a button from clicking. The usual path is to build a canvas
 * through UiFixture on a fresh HeadlessHost, step a frame, script a click and step again before
 * asserting. A scripted click spends one frame on the press and the next on the release, so a
 * count read too early is still 0. UiFixture.Click bundles the click with three frames.
 * CountClicks returns a one-element array that its listener keeps updating, so tests read index 0
 * after stepping.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void A_click_fires_once_on_release_over_the_same_button()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(host.World);
        // The default size is 200×80, so the button spans x 100..300 and y 100..180, and the point
        // (150, 150) lies inside it.
        var button = UiFixture.Button(host.World, canvas.Transform, "play", 100, 100);
        var clicks = UiFixture.CountClicks(button);
        host.Step();

        host.Input.Click(UiFixture.Screen(150, 150));
        host.Step();
        // One frame has carried the press but not the release, so the button is held and has not
        // clicked.
        Assert.Equal(0, clicks[0]);
        Assert.True(button.IsPointerDown);
        Assert.Equal(SelectionState.Pressed, button.State);

        // The release comes in the first of these frames; the spare ones would expose a click that
        // fired twice.
        host.Step(5);
        Assert.Equal(1, clicks[0]);
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void Clicks_allocate_nothing_and_a_throwing_listener_is_reported_with_the_button_name()
    {
        using var log = new Engine.Diagnostics.EngineLog(writeToConsole: false, capture: true);
        // With rethrowing off, the listener's exception has to end up in the captured log instead
        // of escaping from Step and ending the test.
        using var host = new HeadlessHost(log: log, rethrowExceptions: false);
        var canvas = UiFixture.NewCanvas(host.World);
        var button = UiFixture.Button(host.World, canvas.Transform, "play", 100, 100);
        var clicks = UiFixture.CountClicks(button);
        host.Step();
        // A first full click outside the measurement, so that one-off allocations on first use are
        // not charged to the loop. It still counts as a click.
        host.Input.Click(UiFixture.Screen(150, 150));
        host.Step(3);

        // The counter covers the calling thread alone; allocations made on other threads would not
        // show here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            host.Input.Click(UiFixture.Screen(150, 150));
            host.Step(3);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up click plus the 20 measured ones.
        Assert.Equal(21, clicks[0]);

        // Added after the measurement because the new delegate and the exception both allocate.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        host.Input.Click(UiFixture.Screen(150, 150));
        host.Step(3);
        // Compares the prefix alone, which ties the entry to the button's object name and leaves
        // the exception text free.
        Assert.Contains(log.Entries, e => e.Text.StartsWith("exception in Button.OnClick of play: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(host.World);
        var a = UiFixture.Button(host.World, canvas.Transform, "a", 100, 100);
        // Button a spans x 100..300 and b spans 500..700, so the release point (550, 150) is well
        // inside b and outside a.
        var b = UiFixture.Button(host.World, canvas.Transform, "b", 500, 100);
        var aClicks = UiFixture.CountClicks(a);
        var bClicks = UiFixture.CountClicks(b);
        host.Step();

        // The scripted click presses this frame and releases next frame wherever the pointer is then.
        host.Input.Click(UiFixture.Screen(150, 150));
        host.Step();
        host.Input.PointerPosition = UiFixture.Screen(550, 150);
        host.Step(3);

        Assert.Equal(0, aClicks[0]);
        Assert.Equal(0, bClicks[0]);
    }

    /// <summary>
    /// The strings name the case in the test report and pick the branch in the switch. A string
    /// that matches no label falls to the default, which deactivates the object, so a new case
    /// needs its own label.
    /// </summary>
    [Theory]
    [InlineData("interactable off")]
    [InlineData("component disabled")]
    [InlineData("object inactive")]
    public void A_button_that_cannot_act_does_not_click(string how)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(host.World);
        var button = UiFixture.Button(host.World, canvas.Transform, "buy", 100, 100);
        var clicks = UiFixture.CountClicks(button);
        switch (how)
        {
            case "interactable off":
                button.Interactable = false;
                break;
            case "component disabled":
                button.Enabled = false;
                break;
            default:
                button.GameObject.SetActive(false);
                break;
        }

        host.Step();
        UiFixture.Click(host, UiFixture.Screen(150, 150));

        Assert.Equal(0, clicks[0]);
        // The lookup has to agree with the input path: a button that ignores clicks offers no
        // click point either, which is what makes UiFixture.Press fail with a message for such a
        // button.
        Assert.False(UISystem.For(host.World).TryGetClickPoint(button, out _));
    }

    [Fact]
    public void Disabled_button_shows_the_disabled_tint()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(host.World);
        var button = UiFixture.Button(host.World, canvas.Transform, "buy", 100, 100);
        button.DisabledColor = Engine.Mathematics.Color.FromHex("#BDBDBD");
        button.Interactable = false;
        // Twenty frames give the tint time to settle; the exact colour comparison below would fail
        // on a value still on its way.
        host.Step(20);

        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void The_later_sibling_on_top_takes_the_click()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(host.World);
        var under = UiFixture.Button(host.World, canvas.Transform, "under", 100, 100);
        // This one spans x 150..350 and y 120..200, the other x 100..300 and y 100..180. The point
        // (200, 150) is in both and must go to the later sibling, while (120, 110) is in the lower
        // one alone, so each ends with one click.
        var over = UiFixture.Button(host.World, canvas.Transform, "over", 150, 120);
        var underClicks = UiFixture.CountClicks(under);
        var overClicks = UiFixture.CountClicks(over);
        host.Step();

        UiFixture.Click(host, UiFixture.Screen(200, 150));
        UiFixture.Click(host, UiFixture.Screen(120, 110));

        Assert.Equal(1, overClicks[0]);
        Assert.Equal(1, underClicks[0]);
    }

    [Fact]
    public void A_higher_sort_order_canvas_wins_over_sibling_order()
    {
        using var host = new HeadlessHost();
        // The canvas with the higher order is created first, so creation order alone would favour
        // the other one. Both buttons cover the same rectangle, which leaves SortOrder 10 against
        // 0 to decide.
        var high = UiFixture.NewCanvas(host.World, "high", sortOrder: 10);
        var low = UiFixture.NewCanvas(host.World, "low", sortOrder: 0);
        var top = UiFixture.Button(host.World, high.Transform, "top", 100, 100);
        var below = UiFixture.Button(host.World, low.Transform, "below", 100, 100);
        var topClicks = UiFixture.CountClicks(top);
        var belowClicks = UiFixture.CountClicks(below);
        host.Step();

        UiFixture.Click(host, UiFixture.Screen(150, 150));

        Assert.Equal(1, topClicks[0]);
        Assert.Equal(0, belowClicks[0]);
    }

    [Fact]
    public void A_panel_over_a_button_blocks_it_and_a_non_raycast_panel_does_not()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(host.World);
        var button = UiFixture.Button(host.World, canvas.Transform, "under", 100, 100);
        var clicks = UiFixture.CountClicks(button);
        // Covers the whole 1280×720 window and comes after the button among the siblings, so it
        // lies on top at the clicked point.
        var panel = UiFixture.Panel(host.World, canvas.Transform, "modal", 0, 0, 1280, 720);
        host.Step();

        UiFixture.Click(host, UiFixture.Screen(150, 150));
        Assert.Equal(0, clicks[0]);

        // The panel stays in place and visible; just its part in hit testing ends. The count then
        // goes from 0 to 1 with the same click.
        panel.RaycastTarget = false;
        UiFixture.Click(host, UiFixture.Screen(150, 150));
        Assert.Equal(1, clicks[0]);
    }

    [Theory]
    [InlineData(true, true, 1f, 1, 0)] // the group's own button takes the click; nothing reaches below
    [InlineData(true, false, 1f, 0, 1)] // not blocking raycasts: the click goes through
    [InlineData(true, true, 0f, 0, 1)] // faded out to alpha 0: takes no input
    [InlineData(false, true, 1f, 0, 0)] // not interactable: its button ignores the press, and still blocks
    public void Canvas_group_over_a_button(bool interactable, bool blocks, float alpha, int overClicks, int underClicks)
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(host.World);
        var under = UiFixture.Button(host.World, canvas.Transform, "under", 100, 100);
        var groupRoot = UiFixture.Panel(host.World, canvas.Transform, "group", 0, 0, 1280, 720);
        // Takes the full-window panel itself out of hit testing. Otherwise its own image could
        // stop the click, and the cases would no longer show what the group's settings do to the
        // button inside it.
        groupRoot.RaycastTarget = false;
        var group = groupRoot.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        group.Alpha = alpha;
        // Same rectangle as the button below, so a click that passes through the group lands on
        // that one. In the last case neither counts: the upper button is still hit but ignores the
        // press.
        var over = UiFixture.Button(host.World, groupRoot.Transform, "over", 100, 100);
        var overCount = UiFixture.CountClicks(over);
        var underCount = UiFixture.CountClicks(under);
        host.Step();

        UiFixture.Click(host, UiFixture.Screen(150, 150));

        Assert.Equal(overClicks, overCount[0]);
        Assert.Equal(underClicks, underCount[0]);
    }

    [Fact]
    public void A_click_on_the_caption_reaches_the_button_and_buttons_are_found_by_name_or_caption()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(host.World);
        var play = UiFixture.Button(host.World, canvas.Transform, "PlayButton", 540, 300, label: "PLAY");
        // The caption is stretched over the button, so once it is a raycast target it can be what
        // the pointer hits, and the click has to be passed on to the button that contains it.
        play.Label!.RaycastTarget = true;
        var clicks = UiFixture.CountClicks(play);
        host.Step();

        var ui = UISystem.For(host.World);
        // Lookup accepts the caption "PLAY" as well as the object name "PlayButton", and gives
        // null when neither matches.
        Assert.Same(play, ui.FindButton("PLAY"));
        Assert.Same(play, ui.FindButton("PlayButton"));
        Assert.Null(ui.FindButton("Shop"));
        Assert.True(ui.TryGetClickPoint("PLAY", out var point));
        UiFixture.Click(host, point);
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void Click_point_avoids_a_cover_over_the_centre()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(host.World);
        var button = UiFixture.Button(host.World, canvas.Transform, "wide", 100, 100, 400, 100);
        // The button spans x 100..500 and y 100..200 with its centre at (300, 150). The badge
        // spans 250..350 and 125..175, which hides the centre but leaves a free border all round.
        var badge = UiFixture.Panel(host.World, canvas.Transform, "badge", 250, 125, 100, 50);
        var clicks = UiFixture.CountClicks(button);
        host.Step();

        Assert.True(UISystem.For(host.World).TryGetClickPoint(button, out var point));
        Assert.NotEqual(button.RectTransform.ScreenRect.Center, point);
        // Being off centre is not enough; the click shows that the returned point really hits the
        // button.
        UiFixture.Click(host, point);
        Assert.Equal(1, clicks[0]);

        // The badge now has exactly the button's rectangle, 400×100 at (100, 100), so no free
        // point is left and the lookup must return false.
        badge.RectTransform.SizeDelta = new Vector2(400f, 100f);
        badge.RectTransform.AnchoredPosition = new Vector2(100f, 100f);
        host.Step();
        Assert.False(UISystem.For(host.World).TryGetClickPoint(button, out _));
    }

    [Fact]
    public void A_listener_that_hides_its_panel_stops_further_clicks()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.NewCanvas(host.World);
        var panel = UiFixture.Panel(host.World, canvas.Transform, "panel", 0, 0, 600, 400);
        var close = UiFixture.Button(host.World, panel.Transform, "close", 100, 100);
        var clicks = 0;
        // The listener hides the button's parent while the click is still being delivered, so
        // dispatch must cope with its target going inactive under it.
        close.OnClick.AddListener(() =>
        {
            clicks++;
            panel.GameObject.SetActive(false);
        });
        host.Step();

        UiFixture.Click(host, UiFixture.Screen(150, 150));
        UiFixture.Click(host, UiFixture.Screen(150, 150));

        Assert.Equal(1, clicks);
        // The button's own Interactable was not touched; the inactive parent is enough to make
        // this false.
        Assert.False(close.IsInteractable);
    }
}
