namespace Tobo.Platform;

/// <summary>Multiplies the opacity of everything drawn below its object; can also shut out the pointer.</summary>
public sealed class AlphaGroup : Component
{
    public float alpha { get; set; } = 1f;

    /// <summary>When false, nothing below takes presses.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, presses pass through to what lies under the group.</summary>
    public bool blocksPointer { get; set; } = true;
}
