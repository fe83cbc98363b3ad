using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. Its rectangle is the whole window; reference pixels scale to the window by blending the
/// width and height ratios (<see cref="MatchWidthOrHeight"/> 0 = width, 1 = height, logarithmically). Canvases with a
/// higher <see cref="SortOrder"/> draw over and take the pointer before lower ones. The canvas drives its world's
/// <see cref="UISystem"/>: input in Update, layout for drawing in LateUpdate.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? rect;
    private UISystem? system;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference pixel, from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public RectTransform RectTransform => rect ?? throw new InvalidOperationException("Canvas is not attached to an object");

    internal int RegistrationIndex { get; set; }

    /// <summary>The scale for a window of the given size.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        var reference = ReferenceResolution;
        if (screenSize.X <= 0f || screenSize.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log(screenSize.X / reference.X);
        var logHeight = MathF.Log(screenSize.Y / reference.Y);
        return MathF.Exp(logWidth + ((logHeight - logWidth) * match));
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        rect = RectTransform.Ensure(GameObject);
        rect.OwnCanvas ??= this;
    }

    internal override void OnDetached()
    {
        if (rect != null && rect.OwnCanvas == this)
        {
            rect.OwnCanvas = null;
        }

        base.OnDetached();
    }

    protected internal override void OnEnable()
    {
        system = UISystem.For(World);
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    protected internal override void Update() => system?.ProcessInput();

    protected internal override void LateUpdate() => system?.LayoutForDraw();
}
