using Engine.Coroutines;
using Engine.Core;
using Engine.Tweening;

namespace Game.Lobby;

/// <summary>
/// A note flying to <see cref="target"/> in half a second, put away 0.6 s after it starts; shown again from its
/// pool it flies again.
/// </summary>
public sealed class MoveCoins : Behaviour
{
    public const float FlySeconds = 0.5f;
    public const float LifeSeconds = 0.6f;

    // The note waits a frame where it appears before it flies.
    private const float StartWaitSeconds = 0.00001f;

    public Transform? target;
    public bool startMove;
    public bool oneTime;

    private Deadline start;
    private Deadline end;

    protected override void OnEnable()
    {
        startMove = false;
        oneTime = false;
        end.Cancel();
        start.Arm(World.Time, StartWaitSeconds);
    }

    protected override void OnDisable()
    {
        start.Cancel();
        end.Cancel();
        Transform.KillTweens();
    }

    protected override void Update()
    {
        if (end.Expire(World.Time))
        {
            GameObject.SetActive(false);
            return;
        }

        if (start.Expire(World.Time))
        {
            startMove = true;
            end.Arm(World.Time, LifeSeconds);
            return;
        }

        if (!startMove || oneTime || target == null || target.GameObject.IsDestroyed)
        {
            return;
        }

        // The target's world position: the note and the drop zone it flies to have different parents.
        oneTime = true;
        Transform.MoveTo(target.Position, FlySeconds).SetEase(Ease.OutQuad);
    }
}
