/*
 * Puts one black image on a canvas in a headless world, changes it in at most one way, and asks
 * ScreenCover.HidesScene whether the scene behind it can be skipped. Each enum value names one
 * such state, and the theory pairs it with the expected answer. Only the untouched full-screen
 * image may answer true; the other six each break a single condition.
 */
using System.Numerics;
using Desktop.UI;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.UI;
using Image = Engine.UI.Image;

namespace Desktop.Tests;

/// <summary>The 3D pass is skipped only under an opaque plain image that covers the whole screen.</summary>
public sealed class ScreenCoverTests
{
    public enum Cover
    {
        FullBlack,
        HalfFaded,
        InsetByTenPixels,
        RoundedCorners,
        UnderHalfTransparentGroup,
        Inactive,
        HalfFilled,
    }

    [Theory]
    [InlineData(Cover.FullBlack, true)]
    [InlineData(Cover.HalfFaded, false)]
    [InlineData(Cover.InsetByTenPixels, false)]
    [InlineData(Cover.RoundedCorners, false)]
    [InlineData(Cover.UnderHalfTransparentGroup, false)]
    [InlineData(Cover.Inactive, false)]
    [InlineData(Cover.HalfFilled, false)]
    public void Only_an_opaque_plain_full_screen_image_hides_the_scene(Cover cover, bool hides)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1280, 720);
        var world = host.World;
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var rect = world.CreateObject("Fade", canvas.Transform).AddComponent<RectTransform>();
        rect.Stretch(cover == Cover.InsetByTenPixels ? 10f : 0f);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = Color.Black;
        // FullBlack needs no case because it is the unchanged image, and InsetByTenPixels was
        // already applied by the Stretch call above.
        switch (cover)
        {
            case Cover.HalfFaded:
                image.Color = Color.Black.WithAlpha(0.5f);
                break;
            case Cover.RoundedCorners:
                image.Sprite = SpriteKind.RoundedRect;
                image.CornerRadius = 12f;
                break;
            case Cover.UnderHalfTransparentGroup:
                // The image's own colour stays opaque here; the transparency comes from the group
                // on its parent canvas, so checking the image alone would not be enough.
                canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case Cover.Inactive:
                rect.GameObject.SetActive(false);
                break;
            case Cover.HalfFilled:
                image.FillMethod = FillMethod.Horizontal;
                image.FillAmount = 0.5f;
                break;
        }

        // One frame is stepped before the question, which uses the same 1280 by 720 as the input's
        // screen size.
        host.Step();
        Assert.Equal(hides, ScreenCover.HidesScene(UISystem.For(world), 1280, 720));
    }
}
