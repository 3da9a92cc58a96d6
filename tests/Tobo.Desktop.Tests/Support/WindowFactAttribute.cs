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

/// <summary>A test that reads the real window's X properties (xprop), skipped where that cannot be done.</summary>
public sealed class WindowPropertyFactAttribute : FactAttribute
{
    public WindowPropertyFactAttribute()
    {
        if (WindowEnvironment.PropertySkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A table test of the real window, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsInput = false)
    {
        var reason = needsInput ? WindowEnvironment.InputSkipReason : WindowEnvironment.SkipReason;
        if (reason != null) Skip = reason;
    }
}

/// <summary>A test of the real window under a window manager (openbox), skipped where one cannot be had.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        if (WindowEnvironment.WindowManagerSkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A table test of the real window under a window manager, skipped like <see cref="WindowManagerFactAttribute"/>.</summary>
public sealed class WindowManagerTheoryAttribute : TheoryAttribute
{
    public WindowManagerTheoryAttribute()
    {
        if (WindowEnvironment.WindowManagerSkipReason is { } reason) Skip = reason;
    }
}
