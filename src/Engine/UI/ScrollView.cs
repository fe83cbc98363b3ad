using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A horizontal, paged scroll view: the children of <see cref="Content"/> are the pages, each as wide as this
/// viewport. Dragging moves the pages with the pointer; on release the view eases to the nearest page. The position
/// is kept in pages, so it does not depend on the window size.
/// </summary>
public sealed class ScrollView : UIControl
{
    private float snapFrom;
    private float snapTo;
    private float snapElapsed;
    private float dragStartX;
    private float dragStartPosition;

    /// <summary>Holder of the pages; a child of this object. The view drives its anchors.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Place every page side by side (anchors i..i+1 of the viewport width); off when the builder lays pages out itself.</summary>
    public bool LayoutPages { get; set; } = true;

    /// <summary>Real seconds of the eased snap to a page.</summary>
    public float SnapDuration { get; set; } = 0.3f;

    public int PageCount => Content?.Transform.ChildCount ?? 0;

    /// <summary>The page the view shows or is snapping to.</summary>
    public int CurrentPage { get; private set; }

    /// <summary>Scroll position in pages (0 = first page centred); fractional while dragging or snapping.</summary>
    public float ScrollPosition { get; private set; }

    public bool IsDragging { get; private set; }

    public bool IsSnapping { get; private set; }

    /// <summary>Raised with the new page whenever <see cref="CurrentPage"/> changes.</summary>
    public UIEvent<int> OnPageChanged { get; } = new();

    internal override bool HandlesDrag => true;

    public void NextPage() => GoToPage(CurrentPage + 1);

    public void PreviousPage() => GoToPage(CurrentPage - 1);

    /// <summary>Moves to a page (clamped to the pages there are), easing unless <paramref name="animate"/> is false.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        var count = PageCount;
        var target = count == 0 ? 0 : Math.Clamp(page, 0, count - 1);
        SetCurrentPage(target);
        if (animate && SnapDuration > 0f && MathF.Abs(ScrollPosition - target) > 1e-4f)
        {
            snapFrom = ScrollPosition;
            snapTo = target;
            snapElapsed = 0f;
            IsSnapping = true;
        }
        else
        {
            IsSnapping = false;
            ScrollPosition = target;
        }

        ApplyLayout();
    }

    internal override void PointerDown(Vector2 position)
    {
        IsDragging = true;
        IsSnapping = false;
        dragStartX = position.X;
        dragStartPosition = ScrollPosition;
    }

    internal override void PointerDrag(Vector2 position)
    {
        if (!IsDragging)
        {
            return;
        }

        var width = RectTransform.ScreenRect.Width;
        if (width <= 0f)
        {
            return;
        }

        // A little overscroll at both ends shows the edge without letting the pages run away.
        var last = Math.Max(0, PageCount - 1);
        ScrollPosition = Math.Clamp(dragStartPosition - ((position.X - dragStartX) / width), -0.25f, last + 0.25f);
        ApplyLayout();
    }

    internal override void PointerUp(Vector2 position, bool overSelf, bool released)
    {
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        GoToPage((int)MathF.Round(ScrollPosition));
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ApplyLayout();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsDragging)
        {
            IsDragging = false;
            GoToPage((int)MathF.Round(ScrollPosition), animate: false);
        }
    }

    protected internal override void Update()
    {
        if (IsSnapping)
        {
            snapElapsed += World.Time.UnscaledDeltaTime;
            var t = SnapDuration <= 0f ? 1f : Math.Clamp(snapElapsed / SnapDuration, 0f, 1f);
            var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
            ScrollPosition = snapFrom + ((snapTo - snapFrom) * eased);
            if (t >= 1f)
            {
                ScrollPosition = snapTo;
                IsSnapping = false;
            }
        }

        ApplyLayout();
    }

    private void SetCurrentPage(int page)
    {
        if (page == CurrentPage)
        {
            return;
        }

        CurrentPage = page;
        OnPageChanged.InvokeGuarded(World, page, "ScrollView.OnPageChanged");
    }

    private void ApplyLayout()
    {
        var content = Content;
        if (content == null)
        {
            return;
        }

        var p = ScrollPosition;
        content.AnchorMin = new Vector2(-p, 0f);
        content.AnchorMax = new Vector2(1f - p, 1f);
        content.SizeDelta = Vector2.Zero;
        if (content.AnchoredPosition != Vector2.Zero)
        {
            content.AnchoredPosition = Vector2.Zero;
        }

        if (!LayoutPages)
        {
            return;
        }

        var transform = content.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var page = transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (page == null)
            {
                continue;
            }

            page.AnchorMin = new Vector2(i, 0f);
            page.AnchorMax = new Vector2(i + 1, 1f);
            page.SizeDelta = Vector2.Zero;
            if (page.AnchoredPosition != Vector2.Zero)
            {
                page.AnchoredPosition = Vector2.Zero;
            }
        }
    }
}
