namespace Tobo.Platform;

/// <summary>
/// Marks an object whose pictures seldom change (the room's furniture): a host may draw it and
/// everything below it once into a picture of its own, and reuse that picture until something
/// below it changes. What shows stays the same.
/// </summary>
public sealed class StillLayers : Component;
