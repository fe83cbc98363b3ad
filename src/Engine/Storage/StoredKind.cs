namespace Engine.Storage;

/// <summary>The three value kinds of the store, written as 'int', 'float' and 'string' in the database.</summary>
public enum StoredKind
{
    Int,
    Float,
    String,
}
