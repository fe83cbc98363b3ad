/*
 * Checks how UI rectangles, draw order, alpha and clipping follow from the canvas and the
 * hierarchy. A test builds elements under a canvas, runs a frame so that the layout is computed,
 * and compares the results in window pixels. Elements are placed with Y growing up from the
 * bottom, while UIRect measures Y down from the top, so many expected values are window height
 * minus position minus height. With a 1280×720 window one reference unit is one pixel.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    // 1.5× wider, same height: halfway (in log space) between the width and height ratios.
    [InlineData(1920, 720, 1.2247449f)]
    public void Rectangles_scale_with_the_window(int width, int height, float expectedScale)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(width, height);
        var world = host.World;
        var canvas = UiFixture.NewCanvas(world);

        // 200×100 pinned 20 px in from the lower-right corner.
        var corner = world.CreateObject("corner", canvas.Transform).AddComponent<RectTransform>();
        corner.Place(new Vector2(1f, 0f), new Vector2(200f, 100f), new Vector2(-20f, 20f));
        var fill = world.CreateObject("fill", canvas.Transform).AddComponent<RectTransform>();
        fill.Stretch(inset: 10f);
        host.Step();

        var k = expectedScale;
        Assert.Equal(k, canvas.ScaleFactor, 4);
        // At scale 1 the left edge is 1280 − 20 − 200 = 1060 and the top 720 − 20 − 100 = 600;
        // offsets and sizes grow with the scale, the window edges do not.
        AssertRect(new UIRect(width - (220f * k), height - (120f * k), 200f * k, 100f * k), corner.ScreenRect);
        // The inset applies on both sides, so the size loses twice 10 units.
        AssertRect(new UIRect(10f * k, 10f * k, width - (20f * k), height - (20f * k)), fill.ScreenRect);
    }

    [Fact]
    public void Resizing_the_window_moves_elements_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var canvas = UiFixture.NewCanvas(world);
        var centre = world.CreateObject("centre", canvas.Transform).AddComponent<RectTransform>();
        centre.SizeDelta = new Vector2(100f, 50f);
        host.Step();
        // Centred by default: 640 − 50 = 590 and 360 − 25 = 335.
        AssertRect(new UIRect(590f, 335f, 100f, 50f), centre.ScreenRect);

        // Only the input changes; no element is touched, so the next frame has to notice the new
        // size itself.
        host.Input.ScreenSize = new Vector2(2560, 1440);
        host.Step();
        AssertRect(new UIRect(1180f, 670f, 200f, 100f), centre.ScreenRect);
    }

    [Fact]
    public void Local_scale_scales_the_element_and_its_children_around_the_pivot()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var canvas = UiFixture.NewCanvas(world);
        var panel = world.CreateObject("panel", canvas.Transform).AddComponent<RectTransform>();
        panel.SizeDelta = new Vector2(400f, 200f);
        var child = UiFixture.Element(world, panel.Transform, "child", 0f, 0f, 100f, 100f);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var text = child.GameObject.AddComponent<Text>();
        text.FontSize = 40f;
        host.Step();

        // The panel shrinks around its centre (640, 360); the child keeps its place inside it.
        AssertRect(new UIRect(540f, 310f, 200f, 100f), panel.ScreenRect);
        // The child sits in the panel's lower-left corner. The shrunken panel ends at 410, and the
        // child is now 50 high, so its top is at 360.
        AssertRect(new UIRect(540f, 360f, 50f, 50f), child.ScreenRect);
        // The font follows the scale of its parent too: 40 × 0.5.
        Assert.Equal(20f, text.PixelFontSize, 3);
    }

    [Fact]
    public void Anchored_position_is_the_transform_position_so_move_tweens_slide_ui()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var canvas = UiFixture.NewCanvas(world);
        var panel = UiFixture.Element(world, canvas.Transform, "panel", 0f, 0f, 100f, 100f);
        panel.Transform.LocalPosition = new Vector3(300f, 200f, 0f);
        host.Step();

        Assert.Equal(new Vector2(300f, 200f), panel.AnchoredPosition);
        // 720 − 200 − 100 = 420 is the top edge.
        AssertRect(new UIRect(300f, 420f, 100f, 100f), panel.ScreenRect);
    }

    [Fact]
    public void Draw_list_follows_canvas_order_then_hierarchy_and_skips_hidden_graphics()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // The upper canvas is created first, so creation order alone would give the wrong list.
        var top = UiFixture.NewCanvas(world, "top", sortOrder: 5);
        var bottom = UiFixture.NewCanvas(world, "bottom", sortOrder: 0);
        var a = UiFixture.Panel(world, top.Transform, "a", 0, 0, 10, 10);
        var b = UiFixture.Panel(world, bottom.Transform, "b", 0, 0, 10, 10);
        var bChild = UiFixture.Panel(world, b.Transform, "b child", 0, 0, 10, 10);
        var c = UiFixture.Panel(world, bottom.Transform, "c", 0, 0, 10, 10);
        var hidden = UiFixture.Panel(world, bottom.Transform, "hidden", 0, 0, 10, 10);
        hidden.GameObject.SetActive(false);
        var disabled = UiFixture.Panel(world, bottom.Transform, "disabled", 0, 0, 10, 10);
        // Switches off only the component, whereas the one above has its whole game object
        // inactive; both must be missing from the list.
        disabled.Enabled = false;
        host.Step();

        // Parents come before their children and earlier siblings before later ones, so whatever
        // is drawn later covers what came before.
        Assert.Equal(new Graphic[] { b, bChild, c, a }, UISystem.For(world).DrawList);
        Assert.True(a.DrawOrder > c.DrawOrder);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_into_the_draw_colour()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var canvas = UiFixture.NewCanvas(world);
        var outer = UiFixture.Panel(world, canvas.Transform, "outer", 0, 0, 100, 100);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFixture.Panel(world, outer.Transform, "inner", 0, 0, 50, 50);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.Color = new Engine.Mathematics.Color(1f, 0f, 0f, 0.8f);
        host.Step();

        Assert.Equal(0.5f, outer.DrawColor.A, 4);
        // Both groups and the colour's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, inner.DrawColor.A, 4);
    }

    [Fact]
    public void Rect_mask_clips_children()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var canvas = UiFixture.NewCanvas(world);
        var viewport = UiFixture.Panel(world, canvas.Transform, "viewport", 100, 100, 200, 200);
        viewport.GameObject.AddComponent<RectMask>();
        // Starts 150 into the viewport, so it covers 250 to 450 across while the viewport ends at
        // 300.
        var child = UiFixture.Panel(world, viewport.Transform, "child", 150, 0, 200, 200);
        host.Step();

        // A mask clips what is below it, not the element that carries it.
        Assert.False(viewport.RectTransform.HasClip);
        Assert.True(child.RectTransform.HasClip);
        AssertRect(new UIRect(100f, 420f, 200f, 200f), child.RectTransform.ClipRect);
        // 320 is inside the child but beyond the clip edge at 300, so hit tests respect the mask;
        // 280 is inside both.
        Assert.False(child.RectTransform.ContainsScreenPoint(UiFixture.Screen(320f, 150f)));
        Assert.True(child.RectTransform.ContainsScreenPoint(UiFixture.Screen(280f, 150f)));
    }

    /// <summary>
    /// Compares part by part to two decimals, since scaled layouts such as 1.2247 do not give exact
    /// floats, and a failure then points at the part that is off.
    /// </summary>
    private static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
