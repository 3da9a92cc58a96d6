namespace Tobo.Platform;

/// <summary>
/// Marks the control that takes the focus first when its popup or screen comes up (the safe or
/// the likely choice), instead of the first control in reading order.
/// </summary>
public sealed class PreferredFocus : Component
{
}
