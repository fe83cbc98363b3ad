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
            rect.AnchoredPosition = new Vector2(screen.X / scale, -screen.Y / scale);
        }
    }
}
