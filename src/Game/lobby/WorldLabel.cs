using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;

namespace Game.Lobby;

/// <summary>
/// Keeps a screen element over a point of the world (a shop's price above its drop zone): its card shows while
/// the target is in the scene and in front of the camera.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 2.2f, 0f);
    public Camera? view;
    public GameObject? card;

    /// <summary>Closest the card's centre comes to the sides and to the top of the screen, in reference pixels.</summary>
    public static readonly Vector2 Margin = new(110f, 160f);

    private RectTransform? rect;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (rect == null || card == null)
        {
            return;
        }

        var shown = target != null && view != null && target.GameObject.ActiveInHierarchy;
        var screen = Vector3.Zero;
        if (shown)
        {
            screen = view!.WorldToScreenPoint(target!.Position + offset, World.Input.ScreenSize);
            shown = screen.Z > 0.1f;
        }

        if (card.ActiveSelf != shown)
        {
            card.SetActive(shown);
        }

        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        if (shown && scale > 0f)
        {
            // Kept on screen and below the counters along the top edge.
            var size = World.Input.ScreenSize / scale;
            var x = Math.Clamp(screen.X / scale, Margin.X, Math.Max(Margin.X, size.X - Margin.X));
            var y = Math.Clamp(screen.Y / scale, Margin.Y, Math.Max(Margin.Y, size.Y - Margin.X));
            rect.AnchoredPosition = new Vector2(x, -y);
        }
    }
}
