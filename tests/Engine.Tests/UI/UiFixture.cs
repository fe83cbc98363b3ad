using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests. Rectangles are given in reference pixels from the lower-left corner.</summary>
internal static class UiFixture
{
    public static Canvas NewCanvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element pinned by its lower-left corner to the parent's lower-left corner.</summary>
    public static RectTransform Element(World world, Transform parent, string name, float x, float y, float width, float height)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    public static Image Panel(World world, Transform parent, string name, float x, float y, float width, float height)
    {
        var rect = Element(world, parent, name, x, y, width, height);
        return rect.GameObject.AddComponent<Image>();
    }

    public static Button Button(World world, Transform parent, string name, float x, float y, float width = 200f, float height = 80f, string? label = null)
    {
        var rect = Element(world, parent, name, x, y, width, height);
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        if (label != null)
        {
            var text = world.CreateObject(name + " label", rect.Transform).AddComponent<Text>();
            text.RectTransform.Stretch();
            text.Content = label;
        }

        return button;
    }

    /// <summary>Counts clicks of a button.</summary>
    public static int[] CountClicks(Button button)
    {
        var count = new int[1];
        button.OnClick.AddListener(() => count[0]++);
        return count;
    }

    /// <summary>Press and release at a window point, then one more frame so nothing is pending.</summary>
    public static void Click(HeadlessHost host, Vector2 point)
    {
        host.Input.Click(point);
        host.Step(3);
    }

    /// <summary>Clicks where the UI says the button can be pressed.</summary>
    public static void Press(HeadlessHost host, Button button)
    {
        Assert.True(UISystem.For(host.World).TryGetClickPoint(button, out var point), button.GameObject.Name + " cannot be pressed");
        Click(host, point);
    }

    /// <summary>Window point of a reference-pixel point at canvas scale 1 (1280×720), +Y up.</summary>
    public static Vector2 Screen(float x, float y) => new(x, 720f - y);
}
