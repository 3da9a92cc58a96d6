namespace Tobo.Platform;

/// <summary>
/// A recording that cannot be replayed: damaged or hostile bytes, a build other than this one,
/// a chain of sessions that does not follow on. The message is one sentence for the player or
/// the log.
/// </summary>
public sealed class ReplayException(string message) : Exception(message);
