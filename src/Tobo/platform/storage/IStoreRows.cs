using Microsoft.Data.Sqlite;

namespace Tobo.Platform;

/// <summary>
/// Rows of another table of the save file that ride in the settings store's commit, so that a
/// frame still writes the file once, in one transaction. The store calls these under its own
/// lock; <see cref="Write"/> must not commit and must leave its rows waiting until
/// <see cref="Committed"/>, so that a failed transaction is simply written again later.
/// </summary>
public interface IStoreRows
{
    /// <summary>True while rows wait to be written.</summary>
    bool HasPending { get; }

    /// <summary>Writes the waiting rows with the store's connection, inside its open transaction.</summary>
    void Write(SqliteConnection connection, SqliteTransaction transaction);

    /// <summary>The transaction that held the rows of the last <see cref="Write"/> is committed.</summary>
    void Committed();
}
