using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// A run driven by a script instead of a player (the look fixtures): every frame lasts exactly
/// <see cref="FrameTime"/> and is drawn, so the same script gives the same pictures whatever
/// the machine's speed.
/// </summary>
internal interface IFrameScript
{
    float FrameTime { get; }

    /// <summary>The engine exists and its services are in; the first screen is not built yet.</summary>
    void Started(Engine engine);

    /// <summary>Before the engine runs the frame with this number (from 0).</summary>
    void BeforeFrame(Engine engine, long frame);

    /// <summary>
    /// The frame with this number is drawn; <paramref name="capture"/> draws it again into a
    /// canvas-sized picture (RGBA, rows from the top), as often as the script likes.
    /// </summary>
    void Drawn(Engine engine, long frame, Func<byte[]> capture) { }
}
