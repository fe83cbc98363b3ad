using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The UI of one world: lays out every canvas, builds the draw list, routes the pointer to the top-most hit and
/// moves keyboard/gamepad focus. Canvases drive it (input in their Update, layout in their LateUpdate); each step
/// runs once per frame however many canvases there are, and allocates nothing.
/// <para>
/// Draw order: canvases by <see cref="Canvas.SortOrder"/> (ties: first enabled first), and inside a canvas parents
/// before children and earlier siblings before later ones. The pointer hits the last drawn raycast target under it;
/// the nearest enabled control at or above that graphic gets the press.
/// </para>
/// </summary>
public sealed class UISystem
{
    private static readonly ConditionalWeakTable<World, UISystem> Systems = new();

    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> drawList = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Selectable> candidates = new();

    // Controls that lost focus to a panel (covered by it, or hidden as it opened), oldest first: the newest that
    // can take focus again gets it back when the panel's own focus goes.
    private readonly List<Selectable> covered = new(MaxCovered);
    private const int MaxCovered = 8;
    private bool focusLost;
    private bool focusLostVisible;
    private int registrations;
    private int inputFrame = -1;
    private int drawFrame = -1;
    private UIControl? pressed;
    private UIControl? dragging;
    private UIControl? dragCandidate;
    private UIControl? hovered;
    private Vector2 pressPosition;
    private bool pointerWasDown;

    private UISystem(World world) => World = world;

    public World World { get; }

    /// <summary>Pixels a press must travel before a scroll view or other dragging parent takes it from a button.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Enabled canvases, in draw order after the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Every graphic to draw this frame, back to front, with its resolved rectangle, colour and clip.</summary>
    public IReadOnlyList<Graphic> DrawList => drawList;

    /// <summary>The control keyboard and gamepad act on; null when none has focus.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True when focus came from the keyboard or gamepad, so the renderer should draw a focus ring.</summary>
    public bool FocusVisible { get; private set; }

    public UIControl? Hovered => hovered;

    /// <summary>The control holding the pointer press (or the drag it became).</summary>
    public UIControl? PointerOwner => dragging ?? pressed;

    /// <summary>The UI system of a world, made on first use.</summary>
    public static UISystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Systems.GetValue(world, static w => new UISystem(w));
    }

    /// <summary>Resolves every rectangle and rebuilds the draw list from the current window size and hierarchy.</summary>
    public void Layout()
    {
        SortCanvases();
        drawList.Clear();
        var screen = World.Input.ScreenSize;
        var frame = World.Time.FrameCount;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var k = canvas.ComputeScaleFactor(screen);
            canvas.ScaleFactor = k;
            var state = new LayoutState
            {
                Canvas = canvas,
                Frame = frame,
                ParentMin = Vector2.Zero,
                ParentSize = screen / k,
                Scale = new Vector2(k, -k),
                Offset = new Vector2(0f, screen.Y),
                Alpha = 1f,
                Interactable = true,
                Blocks = true,
            };
            Visit(canvas.GameObject, true, state);
        }
    }

    /// <summary>The top-most raycast target under a window point, from the last layout.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var graphic = drawList[i];
            if (!graphic.RaycastTarget || !graphic.IsActiveAndEnabled)
            {
                continue;
            }

            var rect = graphic.RectTransform;
            if (rect.GroupBlocksRaycasts && rect.ContainsScreenPoint(point))
            {
                return graphic;
            }
        }

        return null;
    }

    /// <summary>The control a press at the point would reach (interactable or not); null over empty space.</summary>
    public UIControl? ControlAt(Vector2 point)
    {
        var graphic = Raycast(point);
        return graphic == null ? null : FindControl(graphic.Transform);
    }

    /// <summary>
    /// A window point where a press reaches <paramref name="control"/> through the normal input path (its centre
    /// unless something covers it); false when the control cannot be pressed at all right now.
    /// </summary>
    public bool TryGetClickPoint(UIControl control, out Vector2 point)
    {
        point = default;
        if (control == null || !control.IsInteractable)
        {
            return false;
        }

        var rect = control.RectTransform;
        var area = rect.HasClip ? rect.ScreenRect.Intersect(rect.ClipRect) : rect.ScreenRect;
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return false;
        }

        for (var i = 0; i < 5; i++)
        {
            var candidate = i switch
            {
                0 => area.Center,
                1 => new Vector2(area.X + (area.Width * 0.25f), area.Y + (area.Height * 0.25f)),
                2 => new Vector2(area.X + (area.Width * 0.75f), area.Y + (area.Height * 0.25f)),
                3 => new Vector2(area.X + (area.Width * 0.25f), area.Y + (area.Height * 0.75f)),
                _ => new Vector2(area.X + (area.Width * 0.75f), area.Y + (area.Height * 0.75f)),
            };
            if (ControlAt(candidate) == control)
            {
                point = candidate;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// An active button whose object name or caption equals <paramref name="nameOrLabel"/>; one that can be pressed
    /// now is preferred over one that cannot.
    /// </summary>
    public Button? FindButton(string nameOrLabel)
    {
        Button? fallback = null;
        for (var i = 0; i < selectables.Count; i++)
        {
            if (selectables[i] is not Button button)
            {
                continue;
            }

            if (button.GameObject.Name != nameOrLabel && button.Label?.Content != nameOrLabel)
            {
                continue;
            }

            if (TryGetClickPoint(button, out _))
            {
                return button;
            }

            fallback ??= button;
        }

        return fallback;
    }

    /// <summary>Finds a pressable button by name or caption and where to click it.</summary>
    public bool TryGetClickPoint(string nameOrLabel, out Vector2 point)
    {
        point = default;
        var button = FindButton(nameOrLabel);
        return button != null && TryGetClickPoint(button, out point);
    }

    /// <summary>Gives focus to a control (null clears it); <paramref name="visible"/> asks for a focus ring.</summary>
    public void SetFocus(Selectable? selectable, bool visible = true)
    {
        Focused = selectable;
        FocusVisible = selectable != null && visible;
        focusLost = false;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = registrations++;
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(UIControl control)
    {
        if (control is Selectable selectable && !selectables.Contains(selectable))
        {
            selectables.Add(selectable);
        }
    }

    internal void Unregister(UIControl control)
    {
        if (control is Selectable selectable)
        {
            selectables.Remove(selectable);
        }

        if (Focused == control)
        {
            var visible = FocusVisible;
            SetFocus(null);
            focusLost = true;
            focusLostVisible = visible;
            Remember((Selectable)control);
        }

        if (pressed == control)
        {
            pressed = null;
        }

        if (dragging == control)
        {
            dragging = null;
        }

        if (dragCandidate == control)
        {
            dragCandidate = null;
        }

        if (hovered == control)
        {
            hovered = null;
        }
    }

    /// <summary>Pointer and keyboard input of this frame; runs once per frame.</summary>
    internal void ProcessInput()
    {
        var frame = World.Time.FrameCount;
        if (frame == inputFrame)
        {
            return;
        }

        inputFrame = frame;
        Layout();
        var input = World.Input;
        var point = input.PointerPosition;
        var hitGraphic = Raycast(point);
        var hit = hitGraphic == null ? null : FindControl(hitGraphic.Transform);

        var hover = hit != null && hit.IsInteractable ? hit : null;
        if (hover != hovered)
        {
            if (hovered != null)
            {
                hovered.IsHovered = false;
            }

            hovered = hover;
            if (hover != null)
            {
                hover.IsHovered = true;
            }
        }

        // Sources that only report the held state still give presses and releases through its edges.
        var pressedNow = input.PointerPressed || (input.PointerDown && !pointerWasDown);
        var releasedNow = input.PointerReleased || (!input.PointerDown && pointerWasDown);
        pointerWasDown = input.PointerDown;
        if (pressedNow)
        {
            Press(point, hitGraphic, hit);
        }
        else if (input.PointerDown)
        {
            Drag(point);
        }

        var holding = pressed != null || dragging != null || dragCandidate != null;
        if (holding && (releasedNow || !input.PointerDown))
        {
            Release(point, hit);
        }

        ProcessKeys(input);
    }

    /// <summary>Layout for drawing, after Update, routines and tweens have moved things; also refreshes state tints.</summary>
    internal void LayoutForDraw()
    {
        var frame = World.Time.FrameCount;
        if (frame == drawFrame)
        {
            return;
        }

        drawFrame = frame;
        Layout();
        var delta = World.Time.UnscaledDeltaTime;
        for (var i = 0; i < selectables.Count; i++)
        {
            selectables[i].UpdateTint(delta);
        }
    }

    private static UIControl? FindControl(Transform? transform) => FindUp(transform, static c => c.IsActiveAndEnabled);

    private static UIControl? FindDragHandler(Transform? transform) => FindUp(transform, static c => c.HandlesDrag && c.IsInteractable);

    /// <summary>The nearest control at or above <paramref name="transform"/> that <paramref name="accepts"/>, not looking past its canvas.</summary>
    private static UIControl? FindUp(Transform? transform, Func<UIControl, bool> accepts)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var rect = t.GameObject.GetComponent<RectTransform>();
            if (rect == null)
            {
                continue;
            }

            var control = rect.Control;
            if (control != null && accepts(control))
            {
                return control;
            }

            if (rect.OwnCanvas != null)
            {
                return null;
            }
        }

        return null;
    }

    private static bool ReadsBefore(Selectable a, Selectable b)
    {
        var ra = a.RectTransform.ScreenRect;
        var rb = b.RectTransform.ScreenRect;
        var ca = ra.Center;
        var cb = rb.Center;
        var rowTolerance = Math.Min(ra.Height, rb.Height) * 0.5f;
        if (Math.Abs(ca.Y - cb.Y) > rowTolerance)
        {
            return ca.Y < cb.Y;
        }

        return ca.X < cb.X;
    }

    private void Visit(GameObject gameObject, bool isRoot, LayoutState state)
    {
        if (!gameObject.ActiveSelf)
        {
            return;
        }

        var rect = gameObject.GetComponent<RectTransform>();
        if (rect != null)
        {
            if (!isRoot)
            {
                var nested = rect.OwnCanvas;
                if (nested != null && nested.IsActiveAndEnabled)
                {
                    // A canvas below another lays itself out as its own root.
                    return;
                }

                var anchorMin = state.ParentMin + (rect.AnchorMin * state.ParentSize);
                var anchorMax = state.ParentMin + (rect.AnchorMax * state.ParentSize);
                var size = anchorMax - anchorMin + rect.SizeDelta;
                var pivot = rect.Pivot;
                var pivotPosition = anchorMin + ((anchorMax - anchorMin) * pivot) + rect.AnchoredPosition;
                var localScale = gameObject.Transform.LocalScale;
                var scale = new Vector2(localScale.X, localScale.Y);
                state.Offset += state.Scale * (pivotPosition - (scale * pivotPosition));
                state.Scale *= scale;
                state.ParentMin = pivotPosition - (size * pivot);
                state.ParentSize = size;
            }

            var group = rect.Group;
            if (group != null && group.Enabled)
            {
                state.Alpha *= group.Alpha;
                state.Interactable &= group.Interactable;
                state.Blocks &= group.BlocksRaycasts;
            }

            var screenRect = UIRect.FromCorners(
                state.Offset + (state.Scale * state.ParentMin),
                state.Offset + (state.Scale * (state.ParentMin + state.ParentSize)));
            rect.ScreenRect = screenRect;
            rect.Size = state.ParentSize;
            rect.PixelScale = Vector2.Abs(state.Scale);
            rect.GroupAlpha = state.Alpha;
            rect.GroupInteractable = state.Interactable;
            rect.GroupBlocksRaycasts = state.Blocks && state.Alpha > 0f;
            rect.HasClip = state.HasClip;
            rect.ClipRect = state.Clip;
            rect.Canvas = state.Canvas;
            rect.LayoutFrame = state.Frame;

            var graphic = rect.Graphic;
            if (graphic != null && graphic.Enabled)
            {
                graphic.DrawOrder = drawList.Count;
                drawList.Add(graphic);
            }

            var mask = rect.Mask;
            if (mask != null && mask.Enabled)
            {
                state.Clip = state.HasClip ? state.Clip.Intersect(screenRect) : screenRect;
                state.HasClip = true;
            }
        }

        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i).GameObject, false, state);
        }
    }

    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            for (var j = i; j > 0 && DrawsBefore(canvases[j], canvases[j - 1]); j--)
            {
                (canvases[j], canvases[j - 1]) = (canvases[j - 1], canvases[j]);
            }
        }
    }

    private static bool DrawsBefore(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegistrationIndex < b.RegistrationIndex;

    private void Press(Vector2 point, Graphic? hitGraphic, UIControl? hit)
    {
        CancelPointer(point);
        SetFocus(null);
        pressPosition = point;
        if (hit != null && hit.IsInteractable)
        {
            pressed = hit;
            hit.IsPointerDown = true;
            hit.PointerDown(point);
            if (hit.HandlesDrag)
            {
                dragging = hit;
                return;
            }
        }

        dragCandidate = hitGraphic == null ? null : FindDragHandler(hitGraphic.Transform);
    }

    private void Drag(Vector2 point)
    {
        if (dragging != null)
        {
            dragging.PointerDrag(point);
            return;
        }

        if (dragCandidate == null || Vector2.Distance(point, pressPosition) <= DragThreshold)
        {
            return;
        }

        var taker = dragCandidate;
        dragCandidate = null;
        if (pressed != null)
        {
            var lost = pressed;
            pressed = null;
            lost.IsPointerDown = false;
            lost.PointerUp(point, false, released: false);
        }

        if (!taker.IsInteractable)
        {
            return;
        }

        dragging = taker;
        taker.IsPointerDown = true;
        taker.PointerDown(pressPosition);
        taker.PointerDrag(point);
    }

    private void Release(Vector2 point, UIControl? hit)
    {
        var wasPressed = pressed;
        var wasDragging = dragging;
        pressed = null;
        dragging = null;
        dragCandidate = null;
        if (wasPressed != null)
        {
            wasPressed.IsPointerDown = false;
            wasPressed.PointerUp(point, hit == wasPressed, released: true);
        }

        if (wasDragging != null && wasDragging != wasPressed)
        {
            wasDragging.IsPointerDown = false;
            wasDragging.PointerUp(point, hit == wasDragging, released: true);
        }
    }

    private void CancelPointer(Vector2 point)
    {
        var wasPressed = pressed;
        var wasDragging = dragging;
        pressed = null;
        dragging = null;
        dragCandidate = null;
        if (wasPressed != null)
        {
            wasPressed.IsPointerDown = false;
            wasPressed.PointerUp(point, false, released: false);
        }

        if (wasDragging != null && wasDragging != wasPressed)
        {
            wasDragging.IsPointerDown = false;
            wasDragging.PointerUp(point, false, released: false);
        }
    }

    private void ProcessKeys(InputState input)
    {
        FollowPanels();
        var navigate = input.Navigate;
        var next = input.FocusNextPressed;
        var previous = input.FocusPreviousPressed;
        if (navigate == Vector2.Zero && !next && !previous && !input.SubmitPressed)
        {
            return;
        }

        if (Focused != null && !IsFocusable(Focused))
        {
            SetFocus(null);
        }

        var moves = navigate != Vector2.Zero || next || previous;
        var used = navigate != Vector2.Zero && !next && !previous && Focused != null && Focused.Navigate(navigate);
        if (moves && !used)
        {
            MoveFocus(navigate, next, previous);
        }

        if (input.SubmitPressed && Focused != null)
        {
            Focused.Submit();
        }
    }

    /// <summary>
    /// Keyboard focus follows panels: a focused control that a panel now covers hands focus to the first control on
    /// top, and when the panel's control goes (the panel closed) focus returns to the newest covered control that
    /// can take it again.
    /// </summary>
    private void FollowPanels()
    {
        var focused = Focused;
        bool visible;
        if (focused == null)
        {
            if (!focusLost)
            {
                return;
            }

            visible = focusLostVisible;
        }
        else
        {
            if (IsFocusable(focused))
            {
                return;
            }

            visible = FocusVisible;
            Remember(focused);
        }

        for (var i = covered.Count - 1; i >= 0; i--)
        {
            var back = covered[i];
            if (back.IsDestroyed)
            {
                covered.RemoveAt(i);
                continue;
            }

            if (back != focused && IsFocusable(back))
            {
                covered.RemoveRange(i, covered.Count - i);
                SetFocus(back, visible);
                return;
            }
        }

        CollectCandidates();
        SetFocus(candidates.Count > 0 ? candidates[0] : null, visible);
    }

    private void Remember(Selectable selectable)
    {
        covered.Remove(selectable);
        if (covered.Count == MaxCovered)
        {
            covered.RemoveAt(0);
        }

        covered.Add(selectable);
    }

    private bool IsFocusable(Selectable selectable) =>
        selectable.Focusable && selectable.IsInteractable && TryGetClickPoint(selectable, out _);

    private void MoveFocus(Vector2 navigate, bool next, bool previous)
    {
        CollectCandidates();
        var count = candidates.Count;
        if (count == 0)
        {
            SetFocus(null);
            return;
        }

        var current = Focused == null ? -1 : candidates.IndexOf(Focused);
        if (current < 0)
        {
            SetFocus(previous && !next ? candidates[count - 1] : candidates[0]);
            return;
        }

        if (next || previous)
        {
            var step = next ? 1 : -1;
            SetFocus(candidates[(current + step + count) % count]);
            return;
        }

        // Navigate is +Y up; window pixels are +Y down.
        var direction = Vector2.Normalize(new Vector2(Math.Sign(navigate.X), -Math.Sign(navigate.Y)));
        var from = candidates[current].RectTransform.ScreenRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            if (i == current)
            {
                continue;
            }

            var offset = candidates[i].RectTransform.ScreenRect.Center - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 0.5f)
            {
                continue;
            }

            var across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidates[i];
            }
        }

        if (best != null)
        {
            SetFocus(best);
        }
    }

    /// <summary>Focusable controls of the top-most canvas that has any, in reading order (rows top to bottom, then left to right).</summary>
    private void CollectCandidates()
    {
        candidates.Clear();
        Canvas? top = null;
        for (var i = 0; i < selectables.Count; i++)
        {
            var selectable = selectables[i];
            if (!IsFocusable(selectable))
            {
                continue;
            }

            candidates.Add(selectable);
            var canvas = selectable.RectTransform.Canvas;
            if (canvas != null && (top == null || DrawsBefore(top, canvas)))
            {
                top = canvas;
            }
        }

        var write = 0;
        for (var read = 0; read < candidates.Count; read++)
        {
            if (candidates[read].RectTransform.Canvas == top)
            {
                candidates[write++] = candidates[read];
            }
        }

        candidates.RemoveRange(write, candidates.Count - write);
        for (var i = 1; i < candidates.Count; i++)
        {
            for (var j = i; j > 0 && ReadsBefore(candidates[j], candidates[j - 1]); j--)
            {
                (candidates[j], candidates[j - 1]) = (candidates[j - 1], candidates[j]);
            }
        }
    }

    private struct LayoutState
    {
        public Canvas Canvas;
        public int Frame;
        public Vector2 ParentMin;
        public Vector2 ParentSize;
        public Vector2 Scale;
        public Vector2 Offset;
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public bool HasClip;
        public UIRect Clip;
    }
}
