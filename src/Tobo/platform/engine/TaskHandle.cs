using System.Collections;

namespace Tobo.Platform;

/// <summary>A running timed task. Yield it from another task to wait for its end.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal long ResumeFrame;
    internal double ResumeTime;
    internal Func<bool>? Condition;
    internal TaskHandle? Awaited;

    internal TaskHandle(Behaviour? owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Behaviour? Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}
