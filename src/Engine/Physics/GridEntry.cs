namespace Engine.Physics;

/// <summary>One collider filed under one grid cell; <see cref="Next"/> chains the entries of a hash bucket.</summary>
internal struct GridEntry
{
    public int X;
    public int Y;
    public int Z;
    public int Collider;
    public int Next;
}
