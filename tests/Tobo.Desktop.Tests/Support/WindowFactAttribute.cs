namespace Tobo.Desktop.Tests.Support;

/// <summary>A test of the real window: skipped, with the reason, where no virtual screen can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsInput = false)
    {
        var reason = needsInput ? WindowEnvironment.InputSkipReason : WindowEnvironment.SkipReason;
        if (reason != null) Skip = reason;
    }
}
