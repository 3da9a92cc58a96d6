namespace Tobo.Platform;

/// <summary>Clips what its children draw to its object's rectangle (and the pointer too).</summary>
public sealed class RectMask : Component;
