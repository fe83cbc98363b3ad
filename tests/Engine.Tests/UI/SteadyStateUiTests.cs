/*
 * Guards against per-frame garbage in a busy UI. One canvas is filled with 200 drawn elements plus
 * a joystick and a slider, and the local function Frame changes hover, text, button state, fill
 * and slider value before stepping the host. Frame runs 120 times unmeasured and then 300 times
 * between two readings of the thread's allocation counter, and the difference must be exactly 0.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class SteadyStateUiTests
{
    [Fact]
    public void A_canvas_of_200_elements_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var canvas = UiFixture.NewCanvas(world);
        var counters = new List<Text>();
        var buttons = new List<Button>();
        for (var i = 0; i < 40; i++)
        {
            // Eight columns and five rows: the last panel ends at x 7 × 150 + 140 = 1190 and y 4 ×
            // 120 + 110 = 590, inside the 1280×720 window.
            var x = (i % 8) * 150f;
            var y = (i / 8) * 120f;
            var panel = UiFixture.Panel(world, canvas.Transform, "panel " + i, x, y, 140f, 110f);
            panel.Sprite = SpriteKind.RoundedRect;
            panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            var button = UiFixture.Button(world, panel.Transform, "button " + i, 10f, 10f, 120f, 50f, label: "B" + i);
            buttons.Add(button);
            var counter = world.CreateObject("counter " + i, panel.Transform).AddComponent<Text>();
            counter.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(120f, 30f), Vector2.Zero);
            counters.Add(counter);
            var fill = UiFixture.Panel(world, panel.Transform, "fill " + i, 0f, 0f, 140f, 5f);
            fill.FillMethod = FillMethod.Radial360;
        }

        // 40 × (panel, button, label, counter, fill) = 200 elements.
        host.Step();
        Assert.Equal(200, UISystem.For(world).DrawList.Count);

        // The joystick and slider are added after the count above, so they do not disturb the 200.
        var stick = UiFixture.Element(world, canvas.Transform, "stick", 0f, 0f, 1280f, 300f).GameObject.AddComponent<Joystick>();
        var sliderRect = UiFixture.Element(world, canvas.Transform, "slider", 900f, 650f, 300f, 40f);
        sliderRect.GameObject.AddComponent<Image>();
        var slider = sliderRect.GameObject.AddComponent<Slider>();
        var frame = 0;
        void Frame()
        {
            frame++;
            // The pointer sweeps over the buttons (hover changes) and every counter is rewritten with its value.
            host.Input.PointerPosition = new Vector2((frame * 37) % 1280, 720f - ((frame * 13) % 600));
            for (var i = 0; i < counters.Count; i++)
            {
                // The number depends on i alone, so after the first frame each call writes the
                // value already shown.
                counters[i].SetNumber(i * 100);
            }

            // One button per frame, switched off when the frame number divides by 3. As 40 is not
            // a multiple of 3, the same button is on in some rounds and off in others.
            buttons[frame % buttons.Count].Interactable = frame % 3 != 0;
            slider.Value = (frame % 10) / 10f;
            buttons[0].GetComponent<Image>()!.FillAmount = (frame % 10) / 10f;
            // Read and discarded so that the getter's own cost is measured too.
            _ = stick.Direction;
            host.Step();
        }

        // 120 is the least common multiple of 40 buttons and the 3-frame switch, so each button
        // has been set to both states before measuring starts.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
