namespace Tobo.Platform;

/// <summary>
/// A recording that cannot be replayed: damaged or hostile bytes, a build other than this one,
/// a chain of sessions that does not follow on. The message is one sentence for the player or
/// the log. <see cref="TooLarge"/> marks bytes that would unpack past their bound.
/// </summary>
public sealed class ReplayException(string message, bool tooLarge = false) : Exception(message)
{
    public bool TooLarge { get; } = tooLarge;
}
