namespace Engine.Physics;

/// <summary>The inclusive block of grid cells a collider's bounds cover.</summary>
internal struct GridRange
{
    public int MinX;
    public int MinY;
    public int MinZ;
    public int MaxX;
    public int MaxY;
    public int MaxZ;
    public CellPlacement Placement;
}
