/*
 * Checks the on-screen joystick: how a pointer drag becomes axes, when its graphics show, and what
 * it reports without a drag. NewJoystick builds the stick under a canvas, Hold presses the pointer
 * and runs a frame, and the test then moves the pointer and steps again before reading the axes.
 * The press needs its own frame because the drag is measured from where it began. The background
 * is 200 wide, and a drag of 100 reference units gives a full axis.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class JoystickTests
{
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, 100f, 0f, 1f)] // +Y is up on the stick, pointer up is −Y in the window
    [InlineData(300f, 0f, 1f, 0f)] // beyond the radius: clamped
    [InlineData(-300f, -300f, -0.70710677f, -0.70710677f)]
    public void Dragging_gives_axes_clamped_to_the_radius(float dx, float dy, float horizontal, float vertical)
    {
        using var host = new HeadlessHost();
        var stick = NewJoystick(host, out var background, out var knob);
        host.Step();
        Assert.False(background.GameObject.ActiveSelf);

        var start = UiFixture.Screen(300, 200);
        Hold(host, start);
        Assert.True(stick.IsDragging);
        Assert.True(background.GameObject.ActiveSelf);
        // The ring appears where the press landed, in reference units with Y up, not at a fixed
        // place.
        Assert.Equal(new Vector2(300f, 200f), background.AnchoredPosition);

        host.Input.PointerPosition = start + new Vector2(dx, -dy);
        host.Step();
        Assert.Equal(horizontal, stick.Horizontal, 4);
        Assert.Equal(vertical, stick.Vertical, 4);
        // The knob must stay within the radius even when the pointer is far outside; the margin
        // absorbs rounding.
        Assert.True(knob.AnchoredPosition.Length() <= stick.Radius + 1e-3f);

        host.Input.PointerDown = false;
        host.Step();
        Assert.False(stick.IsDragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(background.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_drag_it_mirrors_move_input_and_a_hidden_stick_reads_zero()
    {
        using var host = new HeadlessHost();
        var stick = NewJoystick(host, out _, out _);
        host.Input.Move = new Vector2(-1f, 0.5f);
        host.Step();
        Assert.Equal(new Vector2(-1f, 0.5f), stick.Direction);

        // A drag overrides the keys while it lasts.
        Hold(host, UiFixture.Screen(300, 200));
        // 50 units right of the press, half the radius. The expected value contains nothing of the
        // move input, which is still set.
        host.Input.PointerPosition = UiFixture.Screen(350, 200);
        host.Step();
        Assert.Equal(new Vector2(0.5f, 0f), stick.Direction);

        // The pointer is still down and no frame follows, so the zero has to come from the stick
        // being inactive and not from a release.
        stick.GameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void The_stick_scales_with_the_canvas()
    {
        using var host = new HeadlessHost();
        // Twice the 1280×720 reference size, which gives a canvas scale of 2.
        host.Input.ScreenSize = new Vector2(2560, 1440);
        var stick = NewJoystick(host, out _, out _);
        host.Step();

        // Given in raw window pixels. The touch area is 400 units or 800 pixels high at the
        // bottom, so it begins at 640 and contains 1000.
        var start = new Vector2(600, 1000);
        Hold(host, start);
        host.Input.PointerPosition = start + new Vector2(100f, 0f);
        host.Step();

        // 100 window pixels at scale 2 are 50 reference pixels: half the radius.
        Assert.Equal(0.5f, stick.Horizontal, 4);
    }

    private static void Hold(HeadlessHost host, Vector2 point)
    {
        host.Input.PointerPosition = point;
        host.Input.PointerDown = true;
        host.Step();
    }

    /// <summary>
    /// Builds a touch area across the lower 400 units, with the ring as its child and the knob
    /// inside the ring, so the knob's anchored position is relative to the ring. No frame runs
    /// here; callers set the screen size or input and step afterwards.
    /// </summary>
    private static Joystick NewJoystick(HeadlessHost host, out RectTransform background, out RectTransform knob)
    {
        var world = host.World;
        var canvas = UiFixture.NewCanvas(world);
        var area = UiFixture.Element(world, canvas.Transform, "joystick", 0, 0, 1280, 400);
        var stick = area.GameObject.AddComponent<Joystick>();
        background = world.CreateObject("background", area.Transform).AddComponent<RectTransform>();
        background.SizeDelta = new Vector2(200f, 200f);
        background.GameObject.AddComponent<Image>().Sprite = SpriteKind.Ring;
        knob = world.CreateObject("knob", background.Transform).AddComponent<RectTransform>();
        knob.SizeDelta = new Vector2(80f, 80f);
        knob.GameObject.AddComponent<Image>().Sprite = SpriteKind.Circle;
        stick.Background = background;
        stick.Knob = knob;
        return stick;
    }
}
