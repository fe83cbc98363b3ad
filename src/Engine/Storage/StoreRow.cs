namespace Engine.Storage;

/// <summary>One row a store write puts in the file: the value as text (floats round-trip), or a delete when <see cref="Kind"/> is null.</summary>
public readonly record struct StoreRow(string Key, StoredKind? Kind, string Value);
