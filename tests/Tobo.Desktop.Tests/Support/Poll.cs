using System.Diagnostics;

namespace Tobo.Desktop.Tests.Support;

public static class Poll
{
    /// <summary>Checks the condition every 50 ms until it holds or the time is up.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return true;
            if (clock.Elapsed > timeout) return false;
            Thread.Sleep(50);
        }
    }
}
