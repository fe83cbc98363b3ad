namespace Engine.Storage;

/// <summary>Diagnostics listener on the store's writes (the crash test's view of what reached the file).</summary>
public interface IStoreCommitObserver
{
    /// <summary>
    /// Called inside the write's transaction just before it commits. <paramref name="replacesAll"/> means the file
    /// holds only <paramref name="rows"/> afterwards; otherwise the rows change it. The list is reused by the store.
    /// </summary>
    void Committing(bool replacesAll, IReadOnlyList<StoreRow> rows);

    /// <summary>Called once the transaction of the last <see cref="Committing"/> has committed.</summary>
    void Committed();
}
