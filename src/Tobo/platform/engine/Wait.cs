namespace Tobo.Platform;

/// <summary>What a timed task yields to wait. <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Waits the given game seconds (at least until the next frame).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Waits until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
