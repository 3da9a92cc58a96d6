namespace Tobo.Platform;

/// <summary>
/// Marks a behaviour a run has one of at a time, found through <see cref="Registry.Of{T}"/>:
/// from its wake it is the instance of its type until it is destroyed or a newer one wakes.
/// </summary>
public interface ISingleInstance;
