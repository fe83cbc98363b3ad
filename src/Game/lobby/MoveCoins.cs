using System.Collections;
using Engine.Coroutines;
using Engine.Core;
using Engine.Tweening;

namespace Game.Lobby;

/// <summary>A note flying to <see cref="target"/> in half a second, gone 0.6 s after it starts.</summary>
public sealed class MoveCoins : Behaviour
{
    public const float FlySeconds = 0.5f;
    public const float LifeSeconds = 0.6f;

    private static readonly WaitForSeconds StartWait = new(0.00001f);

    public Transform? target;
    public bool startMove;
    public bool oneTime;

    protected override void Start() => StartCoroutine(Begin());

    protected override void Update()
    {
        if (!startMove || oneTime || target == null || target.GameObject.IsDestroyed)
        {
            return;
        }

        // The target's world position: the note and the drop zone it flies to have different parents.
        oneTime = true;
        Transform.MoveTo(target.Position, FlySeconds).SetEase(Ease.OutQuad);
    }

    private IEnumerator Begin()
    {
        yield return StartWait;
        startMove = true;
        World.Destroy(GameObject, LifeSeconds);
    }
}
