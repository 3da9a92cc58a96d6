using System.Collections;
using Tobo.Platform;

namespace Tobo.Tests.Platform;

/// <summary>A behaviour that writes its frame callbacks into a shared log.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Log = new();
    public System.Action? OnUpdate;

    protected internal override void Update()
    {
        Log.Add($"update {Name}");
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Log.Add($"late {Name}");

    public string Name => gameObject.Name;

    /// <summary>A routine that logs each step with the frame it ran in, waiting a frame between steps.</summary>
    public IEnumerator Steps(string label, int frames)
    {
        Log.Add($"{label} 0 @{Clock.FrameCount}");
        for (int i = 0; i < frames; i++)
        {
            yield return null;
            Log.Add($"{label} {i + 1} @{Clock.FrameCount}");
        }
    }

    /// <summary>A routine that logs its step before and after one wait.</summary>
    public IEnumerator Steps(string label, Wait wait)
    {
        Log.Add($"{label} 0 @{Clock.FrameCount}");
        yield return wait;
        Log.Add($"{label} 1 @{Clock.FrameCount}");
    }
}

/// <summary>A headless game with two probes sharing one log.</summary>
public sealed class TaskStage : IDisposable
{
    private const int ScreenIndex = 92;

    public TaskStage(float frameTime = 0.1f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Tobo.Platform.Screens.Register(ScreenIndex, screen =>
        {
            A = new ScreenObject("A", screen).AddComponent<Probe>();
            B = new ScreenObject("B", screen).AddComponent<Probe>();
            B.Log = A.Log;
        });
        Host.LoadScreen(ScreenIndex);
    }

    public HeadlessHost Host { get; }
    public Probe A { get; private set; } = null!;
    public Probe B { get; private set; } = null!;
    public List<string> Log => A.Log;

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
