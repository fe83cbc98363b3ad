/*
 * Checks keyboard focus in the UI: which control gets it from Tab, arrows and submit, and when it
 * moves by itself. A test builds buttons on a canvas, runs one frame so that they have screen
 * positions, then queues a key on the shared KeyScript and calls Step to have the world poll it.
 * One queued key needs one Step. Results are read from UISystem.Focused or from click counters.
 * Button positions are in reference units with Y growing upwards, so a larger Y is higher on the
 * screen.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FocusTests : IDisposable
{
    /// <summary>
    /// The same object is the world's input source, so a key set here is seen by the next frame.
    /// </summary>
    private readonly KeyScript keys = new();
    private readonly World world;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets a fresh world.
    /// Exceptions are rethrown so that an error inside a frame fails the test.
    /// </summary>
    public FocusTests() => world = new World(new WorldOptions
    {
        Input = keys,
        RethrowExceptions = true,
        Log = new EngineLog(writeToConsole: false, capture: true),
    });

    public void Dispose() => world.Dispose();

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_wraps()
    {
        var canvas = UiFixture.NewCanvas(world);
        // Built out of order on purpose: reading order comes from the screen, not the hierarchy.
        var bottomRight = UiFixture.Button(world, canvas.Transform, "bottom right", 700, 100);
        var topLeft = UiFixture.Button(world, canvas.Transform, "top left", 100, 500);
        var bottomLeft = UiFixture.Button(world, canvas.Transform, "bottom left", 100, 100);
        // Ten units higher than the top left button, yet still expected after it: small height
        // differences count as one row, which is then read left to right.
        var topRight = UiFixture.Button(world, canvas.Transform, "top right", 700, 510);
        var ui = UISystem.For(world);
        Step();

        var seen = new List<Selectable?>();
        // Five presses over four buttons, so the last one has to wrap to the first.
        for (var i = 0; i < 5; i++)
        {
            keys.Tab();
            Step();
            seen.Add(ui.Focused);
        }

        Assert.Equal(new Selectable?[] { topLeft, topRight, bottomLeft, bottomRight, topLeft }, seen);
        Assert.True(ui.FocusVisible);

        // Focus is on the first button again, so going backwards must wrap to the last.
        keys.ShiftTab();
        Step();
        Assert.Same(bottomRight, ui.Focused);
    }

    [Fact]
    public void Arrows_move_focus_towards_the_nearest_button_in_that_direction()
    {
        var canvas = UiFixture.NewCanvas(world);
        var topLeft = UiFixture.Button(world, canvas.Transform, "top left", 100, 500);
        var topRight = UiFixture.Button(world, canvas.Transform, "top right", 700, 500);
        var bottomLeft = UiFixture.Button(world, canvas.Transform, "bottom left", 100, 100);
        var farRight = UiFixture.Button(world, canvas.Transform, "far right", 1000, 500);
        var ui = UISystem.For(world);
        Step();

        // With nothing focused, an arrow only gives focus to the first button; it does not also
        // move on, or this would end at the top right.
        keys.Navigate(1, 0);
        Step();
        Assert.Same(topLeft, ui.Focused);

        keys.Navigate(1, 0);
        Step();
        // Both right-hand buttons lie in that direction; 700 is nearer than 1000.
        Assert.Same(topRight, ui.Focused);

        keys.Navigate(-1, 0);
        Step();
        keys.Navigate(0, -1);
        Step();
        Assert.Same(bottomLeft, ui.Focused);

        // Nothing lies below, so focus stays put instead of wrapping as Tab does.
        keys.Navigate(0, -1);
        Step();
        Assert.Same(bottomLeft, ui.Focused);
        _ = farRight;
    }

    [Fact]
    public void Submit_presses_the_focused_button_only()
    {
        var canvas = UiFixture.NewCanvas(world);
        var first = UiFixture.Button(world, canvas.Transform, "first", 100, 500);
        var second = UiFixture.Button(world, canvas.Transform, "second", 500, 500);
        var firstClicks = UiFixture.CountClicks(first);
        var secondClicks = UiFixture.CountClicks(second);
        Step();

        // Nothing has focus yet, so submit must not fall through to some default button.
        keys.Submit();
        Step();
        Assert.Equal(0, firstClicks[0] + secondClicks[0]);

        // Two tabs in two separate frames, because presses queued before the same poll count as
        // one.
        keys.Tab();
        Step();
        keys.Tab();
        Step();
        keys.Submit();
        Step();
        Assert.Equal(0, firstClicks[0]);
        Assert.Equal(1, secondClicks[0]);
    }

    [Fact]
    public void Focus_skips_disabled_and_covered_buttons_and_stays_on_the_top_canvas()
    {
        var menu = UiFixture.NewCanvas(world, "menu");
        var disabled = UiFixture.Button(world, menu.Transform, "disabled", 100, 500);
        disabled.Interactable = false;
        var covered = UiFixture.Button(world, menu.Transform, "covered", 500, 500);
        // Spans 450 to 850 across and 450 to 650 up, over the origin of the covered button, and
        // comes later in the hierarchy, so it is drawn on top.
        UiFixture.Panel(world, menu.Transform, "cover", 450, 450, 400, 200);
        var open = UiFixture.Button(world, menu.Transform, "open", 100, 100);
        // The popup is above the menu but has no controls yet, so it must not take focus away from
        // the menu.
        var popup = UiFixture.NewCanvas(world, "popup", sortOrder: 1);
        var ui = UISystem.For(world);
        Step();

        var seen = new List<Selectable?>();
        for (var i = 0; i < 3; i++)
        {
            keys.Tab();
            Step();
            seen.Add(ui.Focused);
        }

        Assert.Equal(new Selectable?[] { open, open, open }, seen);
        _ = covered;

        // Once the top canvas has a control, Tab stays there: the second press returns to the same
        // button rather than going down to the menu.
        var ok = UiFixture.Button(world, popup.Transform, "ok", 900, 100);
        Step();
        keys.Tab();
        Step();
        Assert.Same(ok, ui.Focused);
        keys.Tab();
        Step();
        Assert.Same(ok, ui.Focused);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_and_passes_up_and_down_on()
    {
        var canvas = UiFixture.NewCanvas(world);
        var rect = UiFixture.Element(world, canvas.Transform, "volume", 100, 500, 400, 40);
        rect.GameObject.AddComponent<Image>();
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.Value = 5f;
        var below = UiFixture.Button(world, canvas.Transform, "below", 100, 100);
        var ui = UISystem.For(world);
        Step();

        keys.Tab();
        Step();
        Assert.Same(slider, ui.Focused);
        keys.Navigate(1, 0);
        Step();
        keys.Navigate(1, 0);
        Step();
        // Two presses right add one whole step each, 5 to 7, while focus stays on the slider.
        Assert.Equal(7f, slider.Value);
        Assert.Same(slider, ui.Focused);

        keys.Navigate(0, -1);
        Step();
        Assert.Same(below, ui.Focused);
    }

    /// <summary>
    /// The menu either stays active under the full-size panel or is deactivated together with the
    /// focused opener. Focus has to come back to the opener in both cases, so it cannot depend on
    /// that button staying active.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Focus_moves_into_a_panel_that_opens_and_returns_when_it_closes(bool menuHides)
    {
        var canvas = UiFixture.NewCanvas(world);
        var menu = UiFixture.Element(world, canvas.Transform, "menu", 0, 0, 1280, 720);
        var other = UiFixture.Button(world, menu.Transform, "other", 100, 500);
        var opener = UiFixture.Button(world, menu.Transform, "opener", 100, 300);
        var panel = UiFixture.Panel(world, canvas.Transform, "panel", 0, 0, 1280, 720);
        var close = UiFixture.Button(world, panel.Transform, "close", 540, 300);
        panel.GameObject.SetActive(false);
        var ui = UISystem.For(world);
        opener.OnClick.AddListener(() =>
        {
            panel.GameObject.SetActive(true);
            menu.GameObject.SetActive(!menuHides);
        });
        close.OnClick.AddListener(() =>
        {
            panel.GameObject.SetActive(false);
            menu.GameObject.SetActive(true);
        });
        Step();
        opener.Select();

        keys.Submit();
        // The first frame delivers the press and runs the listener; the second gives the UI a
        // frame with the panel already open.
        Step();
        Step();
        Assert.Same(close, ui.Focused);
        Assert.True(ui.FocusVisible);

        keys.Submit();
        Step();
        Step();
        // The other button is higher and would come first in reading order, so landing on the
        // opener shows that the earlier focus was remembered.
        Assert.Same(opener, ui.Focused);
        _ = other;
    }

    private void Step() => world.Frame(1.0 / 60.0);
}
