namespace Tobo.Platform;

/// <summary>
/// A recorded session as a list of a save's games needs it: its header and the journal's game it
/// plays, without its frames (which stay packed in the store until the game is watched).
/// </summary>
public sealed record SessionListing(SessionHeader Header, int JournalGame);
