using System.Numerics;
using Engine.Coroutines;
using Engine.Core;
using Engine.Tweening;

namespace Game.Lobby;

/// <summary>
/// A burst of notes: its entries show one by one, 0.1 s apart, and the whole burst is put away after 2 s. Each
/// showing starts from the notes' resting places, so a burst taken again from its pool plays as a new one.
/// </summary>
public sealed class CashInCheck : Behaviour
{
    public const float LifeSeconds = 2f;

    /// <summary>How far and how fast each note rises once shown.</summary>
    public const float RiseHeight = 1.2f;

    public const float RiseSeconds = 0.8f;

    public const float GapSeconds = 0.1f;

    /// <summary>The notes, shown in order; empty entries are skipped.</summary>
    public GameObject?[] cash = Array.Empty<GameObject?>();

    private Vector3[] rest = Array.Empty<Vector3>();
    private int next;
    private Deadline nextNote;
    private Deadline end;

    /// <summary>Keeps where the notes rest now, to start every showing from; the template calls it once it has laid them.</summary>
    public void KeepRestingPlaces()
    {
        rest = new Vector3[cash.Length];
        for (var i = 0; i < cash.Length; i++)
        {
            rest[i] = cash[i]?.Transform.LocalPosition ?? Vector3.Zero;
        }
    }

    protected override void OnEnable()
    {
        if (rest.Length != cash.Length)
        {
            KeepRestingPlaces();
        }

        for (var i = 0; i < cash.Length; i++)
        {
            if (cash[i] is { } note)
            {
                note.Transform.KillTweens();
                note.Transform.LocalPosition = rest[i];
                note.SetActive(false);
            }
        }

        next = 0;
        end.Arm(World.Time, LifeSeconds);
        ShowNext();
    }

    protected override void OnDisable()
    {
        nextNote.Cancel();
        end.Cancel();
    }

    protected override void Update()
    {
        if (end.Expire(World.Time))
        {
            GameObject.SetActive(false);
        }
        else if (nextNote.Expire(World.Time))
        {
            ShowNext();
        }
    }

    private void ShowNext()
    {
        while (next < cash.Length && cash[next] == null)
        {
            next++;
        }

        if (next >= cash.Length)
        {
            return;
        }

        var note = cash[next]!;
        note.SetActive(true);
        note.Transform.LocalMoveYTo(rest[next].Y + RiseHeight, RiseSeconds).SetEase(Ease.OutQuad);
        next++;
        nextNote.Arm(World.Time, GapSeconds);
    }
}
