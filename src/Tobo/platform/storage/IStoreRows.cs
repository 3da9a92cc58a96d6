using Microsoft.Data.Sqlite;

namespace Tobo.Platform;

/// <summary>
/// Rows of another table of the save file that ride in the settings store's commit, so that a
/// frame still writes the file once, in one transaction. <see cref="HasPending"/> is asked on the
/// frame's thread, <see cref="Write"/> and <see cref="Committed"/> are called on the store's
/// writer thread. <see cref="Write"/> must not commit and must leave its rows waiting until
/// <see cref="Committed"/>, so that a failed transaction is simply written again later.
/// </summary>
public interface IStoreRows
{
    /// <summary>True while rows wait to be written.</summary>
    bool HasPending { get; }

    /// <summary>
    /// Writes the waiting rows with the store's connection, inside its open transaction (begun on
    /// the connection itself: commands take no <see cref="SqliteTransaction"/>).
    /// </summary>
    void Write(SqliteConnection connection);

    /// <summary>The transaction that held the rows of the last <see cref="Write"/> is committed.</summary>
    void Committed();

    /// <summary>
    /// The store has just handed its changes to its writer (on the thread that committed, under
    /// the store's lock): the next <see cref="Write"/> writes the rows made up to now and no later
    /// ones, so that the file holds the rows of the same frames as the settings beside them.
    /// </summary>
    void HandedOff() { }
}
