namespace Tobo.Platform;

/// <summary>Sessions kept in memory only: beside a store in memory, and for a replay's own recording.</summary>
public sealed class MemoryRecordingStore : IRecordingStore, IRecordingSink
{
    private readonly List<SessionSlot> _slots = new();

    SessionSlot IRecordingSink.Open(SessionHeader header)
    {
        var slot = new SessionSlot(_slots.Count + 1, header);
        _slots.Add(slot);
        return slot;
    }

    public IReadOnlyList<SessionRecording> Sessions() => _slots.Select(s => s.ToRecording()).ToList();

    public IReadOnlyList<SessionRecording> Sessions(int gameSeed) =>
        _slots.Where(s => s.Header.GameSeed == gameSeed).Select(s => s.ToRecording()).ToList();

    public IReadOnlyList<SessionListing> Listings() => _slots.Select(s => new SessionListing(s.Header, s.JournalGame)).ToList();
}
