using Tobo.Platform;

namespace Tobo.Data;

/// <summary>The two text helpers every screen uses.</summary>
public static partial class Global
{
    /// <summary>True when the device is set to Korean; read afresh at every call.</summary>
    public static bool IsKorean() => Device.IsKorean;

    /// <summary>The keyed text of the run's text table.</summary>
    public static string GetLocal(string strKey) =>
        // Before the title made the manager there is no table: every key reads as missing.
        LocalizationManager.instance?.GetLocalizedValue(strKey) ?? LocalizationManager.MissingText;
}
