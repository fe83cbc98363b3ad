/*
 * Checks that Slider keeps its value in range, reports real changes, and follows the pointer.
 * NewSlider builds one with fill and handle on a fresh canvas and leaves the range at its default
 * of 0..1, which the tests widen where needed. Values set from code take effect at once and need
 * no frame, while pointer input is handled in host.Step.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class SliderTests
{
    /// <summary>
    /// Clamping and rounding combine: 3.6 becomes 4, and 11.2 ends at the maximum 10. NaN must give
    /// 0, which is inside -1..1 and so is neither limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 3.3f, 3.3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 11.2f, 10f)]
    [InlineData(-1f, 1f, false, float.NaN, 0f)]
    public void Value_is_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var host = new HeadlessHost();
        var slider = NewSlider(host, out _, out _);
        // The range has to be set before the value; under the default range 3.3 would be cut to 1.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Changes_notify_once_and_drive_fill_and_handle()
    {
        using var host = new HeadlessHost();
        var slider = NewSlider(host, out var fill, out var handle);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The repeated value and the silent setter add nothing to the list, and 2 is reported as
        // the clamped 1, so two notifications remain.
        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.SetValueWithoutNotify(0.5f);
        slider.Value = 2f;

        Assert.Equal(new[] { 0.25f, 1f }, seen);
        // The fill's right anchor and the handle's anchors carry the value as a fraction of the
        // range, already updated although no frame has been stepped.
        Assert.Equal(new Vector2(0f, 0f), fill.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        Assert.Equal(1f, handle.AnchorMin.X);

        slider.Value = 0.25f;
        Assert.Equal(0.25f, fill.AnchorMax.X, 4);
        Assert.Equal(0.25f, handle.AnchorMax.X, 4);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_from_the_pointer()
    {
        using var host = new HeadlessHost();
        var slider = NewSlider(host, out _, out _);
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        host.Step();

        // The slider spans x 100..500 in reference pixels at scale 1.
        host.Input.Click(UiFixture.Screen(200, 120));
        host.Step();
        // The pointer's share of the width gives the value: (200 - 100) / 400 = 0.25, and 0.25 ×
        // 100 = 25.
        Assert.Equal(25f, slider.Value);

        // Lets the scripted click release before the pointer is pressed by hand; otherwise the two
        // presses would run together.
        host.Step();
        host.Input.PointerPosition = UiFixture.Screen(300, 120);
        host.Input.PointerDown = true;
        host.Step();
        Assert.Equal(50f, slider.Value);
        // Far beyond the right end at 500. The held slider keeps following the pointer outside its
        // rectangle, and the value stops at the maximum.
        host.Input.PointerPosition = UiFixture.Screen(900, 120);
        host.Step();
        Assert.Equal(100f, slider.Value);
        host.Input.PointerDown = false;
        host.Step();
        Assert.Equal(100f, slider.Value);
    }

    /// <summary>
    /// The image on the slider's own rectangle covers the full 400×40 area, so a press can land
    /// anywhere along it. Fill and handle are handed out for the tests to read their anchors.
    /// </summary>
    private static Slider NewSlider(HeadlessHost host, out RectTransform fill, out RectTransform handle)
    {
        var world = host.World;
        var canvas = UiFixture.NewCanvas(world);
        var rect = UiFixture.Element(world, canvas.Transform, "slider", 100, 100, 400, 40);
        rect.GameObject.AddComponent<Image>();
        var slider = rect.GameObject.AddComponent<Slider>();
        fill = world.CreateObject("fill", rect.Transform).AddComponent<RectTransform>();
        fill.Stretch();
        fill.GameObject.AddComponent<Image>();
        handle = world.CreateObject("handle", rect.Transform).AddComponent<RectTransform>();
        handle.SizeDelta = new Vector2(40f, 40f);
        handle.GameObject.AddComponent<Image>().Sprite = SpriteKind.Circle;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }
}
