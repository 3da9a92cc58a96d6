using System.Numerics;
using Tobo.Action;
using Tobo.Platform;

namespace Tobo.Tests.Action;

/// <summary>A controller that animates, with a hook into its every-frame callback.</summary>
public sealed class Actor : AnimatingBehaviour
{
    public System.Action? OnUpdate;

    protected internal override void Update() => OnUpdate?.Invoke();
}

/// <summary>
/// A running headless game with one animating controller and one object to animate. The frame
/// time is a power of two by default, so that times and positions add up exactly.
/// </summary>
public sealed class ActionStage : IDisposable
{
    private const int ScreenIndex = 91;

    public ActionStage(float frameTime = 0.125f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Tobo.Platform.Screens.Register(ScreenIndex, screen =>
        {
            Actor = new ScreenObject("Actor", screen).AddComponent<Actor>();
            Other = new ScreenObject("OtherActor", screen).AddComponent<Actor>();
            Target = new ScreenObject("Target", screen) { IsUi = false };
        });
        Host.LoadScreen(ScreenIndex);
    }

    public HeadlessHost Host { get; }
    public Actor Actor { get; private set; } = null!;
    /// <summary>A second controller, for ownership rules.</summary>
    public Actor Other { get; private set; } = null!;
    public ScreenObject Target { get; private set; } = null!;

    public List<(float Per, int Tag, bool Done)> Reports { get; } = new();

    public onCompleteDele Record => (per, tag, _, done) => Reports.Add((per, tag, done));

    public void Frames(int n) => Host.RunFrames(n);

    public static Dictionary<int, TaskHandle?>? Entries(ScreenObject g) =>
        AnimatingBehaviour.m_gameObject.TryGetValue(g, out var tags) ? tags : null;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Xunit.Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public void Dispose() => Host.Dispose();
}
