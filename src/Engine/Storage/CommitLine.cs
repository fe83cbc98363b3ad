namespace Engine.Storage;

/// <summary>One parsed line of a <see cref="CommitReport"/>: a begun write with its rows, or the end of one.</summary>
public readonly record struct CommitLine(long Frame, bool IsEnd, bool ReplacesAll, IReadOnlyList<StoreRow> Rows);
