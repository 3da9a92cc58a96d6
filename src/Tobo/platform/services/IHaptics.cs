namespace Tobo.Platform;

public enum HapticStrength { Light, Medium, Heavy }

/// <summary>Short vibration pulses; does nothing on a machine without a device for them.</summary>
public interface IHaptics
{
    void Impact(HapticStrength strength);
}
