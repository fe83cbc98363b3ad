/*
 * Checks paging in ScrollView: dragging, snapping to a page on release, stepping with NextPage,
 * and the choice between a scroll and a click. NewView builds a 1000×600 view whose pages are
 * children of its content object. The tests move the pointer by setting host.Input directly, with
 * one Step for each of press, move and release, because the view sees the pointer once per frame.
 * ScrollPosition counts in pages, so 1 means the second page is fully shown.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    // The view is 1000 reference pixels wide at scale 1, so a drag of 100 window pixels is a tenth of a page.
    [Theory]
    [InlineData(0, -400f, 0)] // 0.4 of a page: back to where it was
    [InlineData(0, -600f, 1)] // past the middle: the next page
    [InlineData(1, 600f, 0)]
    [InlineData(2, -900f, 2)] // the last page stays the last
    [InlineData(0, 700f, 0)]
    public void Release_snaps_to_the_nearest_page(int startPage, float dragX, int expectedPage)
    {
        using var host = new HeadlessHost();
        var view = NewView(host, 3, out _);
        // Done before the listener is attached, so the jump to the start page cannot appear among
        // the recorded changes.
        view.GoToPage(startPage, animate: false);
        var changes = new List<int>();
        view.OnPageChanged.AddListener(changes.Add);
        host.Step();

        var start = UiFixture.Screen(600, 300);
        host.Input.PointerPosition = start;
        host.Input.PointerDown = true;
        host.Step();
        // Several of these moves end outside the view, even outside the window, and the drag must
        // go on there.
        host.Input.PointerPosition = start + new Vector2(dragX, 0f);
        host.Step();
        Assert.True(view.IsDragging);
        host.Input.PointerDown = false;
        host.Step();

        // Read one frame after the release: the page has changed already, without waiting for the
        // snap to finish.
        Assert.Equal(expectedPage, view.CurrentPage);
        // A release that returns to the start page raises no event; otherwise there is exactly
        // one, carrying the new page.
        Assert.Equal(expectedPage == startPage ? Array.Empty<int>() : new[] { expectedPage }, changes);
        // The small margin lets the snap finish, after which the position must equal the page
        // number exactly.
        host.RunFor(view.SnapDuration + 0.05);
        Assert.False(view.IsSnapping);
        Assert.Equal(expectedPage, view.ScrollPosition);
    }

    [Fact]
    public void Pages_sit_side_by_side_and_the_snap_eases_in()
    {
        using var host = new HeadlessHost();
        var view = NewView(host, 3, out var pages);
        host.Step();
        // The view's left edge is at x 140 and a page is as wide as the view, so the next one
        // starts at 1140.
        Assert.Equal(140f, pages[0].ScreenRect.X, 2);
        Assert.Equal(1140f, pages[1].ScreenRect.X, 2);

        view.NextPage();
        host.Step();
        var early = view.ScrollPosition;
        host.RunFor(view.SnapDuration);
        // After one frame the view has moved but is not yet halfway, which rules out both a
        // stalled snap and a jump.
        Assert.InRange(early, 0.01f, 0.5f);
        Assert.Equal(1f, view.ScrollPosition);
        Assert.Equal(140f, pages[1].ScreenRect.X, 2);
        Assert.Equal(1, view.CurrentPage);

        // From page 1 of 0..2 the first call reaches the last page and the second must leave it
        // there.
        view.NextPage();
        view.NextPage();
        Assert.Equal(2, view.CurrentPage);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_instead_of_clicking()
    {
        using var host = new HeadlessHost();
        var view = NewView(host, 2, out var pages);
        var item = UiFixture.Button(host.World, pages[0].Transform, "item", 100, 100);
        var clicks = UiFixture.CountClicks(item);
        host.Step();

        var start = UiFixture.Screen(300, 200);
        host.Input.PointerPosition = start;
        host.Input.PointerDown = true;
        host.Step();
        // The content moves along with the pointer, so the release may still be over the item; it
        // is the drag that has to withhold the click. At 0.7 of a page the view settles on page 1.
        host.Input.PointerPosition = start + new Vector2(-700f, 0f);
        host.Step();
        host.Input.PointerDown = false;
        host.Step();

        Assert.Equal(0, clicks[0]);
        Assert.Equal(1, view.CurrentPage);

        // A plain tap on an item of the shown page still clicks it.
        view.GoToPage(0, animate: false);
        host.Step();
        UiFixture.Press(host, item);
        Assert.Equal(1, clicks[0]);
    }

    /// <summary>
    /// Builds a view with pageCount empty pages. Neither the content nor the pages get a size or
    /// position here; the view lays them out, including pages added after Content is set.
    /// </summary>
    private static ScrollView NewView(HeadlessHost host, int pageCount, out List<RectTransform> pages)
    {
        var world = host.World;
        var canvas = UiFixture.NewCanvas(world);
        var viewport = UiFixture.Element(world, canvas.Transform, "scroll", 140, 60, 1000, 600);
        // The pages carry no graphics, so this image is what a press on an empty part of a page
        // can hit.
        viewport.GameObject.AddComponent<Image>();
        viewport.GameObject.AddComponent<RectMask>();
        var view = viewport.GameObject.AddComponent<ScrollView>();
        var content = world.CreateObject("content", viewport.Transform).AddComponent<RectTransform>();
        view.Content = content;
        pages = new List<RectTransform>();
        for (var i = 0; i < pageCount; i++)
        {
            pages.Add(world.CreateObject("page " + i, content.Transform).AddComponent<RectTransform>());
        }

        return view;
    }
}
