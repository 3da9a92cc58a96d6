namespace Tobo.Platform;

/// <summary>
/// Marks a single instance that lives for the whole run: the first one to wake stays the
/// instance; a later one is not entered, and removes itself when it sees another in place.
/// </summary>
public interface ILastingInstance : ISingleInstance;
