using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes every contact callback into a journal as "Enter:other", "Stay:other", "Exit:other", "Collision:other".</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Journal { get; } = new();

    public int Enters { get; private set; }

    public int Stays { get; private set; }

    public int Exits { get; private set; }

    public int Collisions { get; private set; }

    /// <summary>When false only the counters move, so an allocation test can watch the callbacks too.</summary>
    public bool Record { get; set; } = true;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        Write("Enter:", other);
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        Stays++;
        Write("Stay:", other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        Write("Exit:", other);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions++;
        Write("Collision:", collision.Collider);
    }

    private void Write(string what, Collider other)
    {
        if (Record)
        {
            Journal.Add(what + other.GameObject.Name);
        }
    }
}
