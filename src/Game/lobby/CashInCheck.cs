using System.Collections;
using Engine.Coroutines;
using Engine.Core;
using Engine.Tweening;

namespace Game.Lobby;

/// <summary>A burst of notes: its entries show one by one, 0.1 s apart, and the whole burst is gone after 2 s.</summary>
public sealed class CashInCheck : Behaviour
{
    public const float LifeSeconds = 2f;

    /// <summary>How far and how fast each note rises once shown.</summary>
    public const float RiseHeight = 1.2f;

    public const float RiseSeconds = 0.8f;

    private static readonly WaitForSeconds Gap = new(0.1f);

    /// <summary>The notes, shown in order; empty entries are skipped.</summary>
    public GameObject?[] cash = Array.Empty<GameObject?>();

    protected override void Start()
    {
        Invoke(DestroyObject, LifeSeconds);
        StartCoroutine(ShowNotes());
    }

    public void DestroyObject() => World.Destroy(GameObject);

    private IEnumerator ShowNotes()
    {
        foreach (var note in cash)
        {
            if (note == null)
            {
                continue;
            }

            note.SetActive(true);
            note.Transform.LocalMoveYTo(note.Transform.LocalPosition.Y + RiseHeight, RiseSeconds).SetEase(Ease.OutQuad);
            yield return Gap;
        }
    }
}
