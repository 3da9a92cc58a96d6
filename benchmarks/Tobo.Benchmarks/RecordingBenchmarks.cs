using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tobo.Platform;

namespace Tobo.Benchmarks;

/// <summary>
/// What recording costs the game's thread in a frame, on a busy game screen whose session is
/// being recorded: a frame without input at the usual step (most frames), a frame with a press
/// (a click's down and up, at a button's place pressed before), and the state check made once a
/// minute of play (the stored records, the journal and the live fields, hashed). The recorder's
/// calls of a frame are timed on their own, without the rest of the frame.
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private BusyGame _game = null!;
    private SessionRecorder _recorder = null!;
    private InputFeed _feed = null!;
    private Engine _engine = null!;

    [GlobalSetup(Targets = [nameof(IdleFrame), nameof(MinuteCheck)])]
    public void Setup() => Start(press: false);

    [GlobalSetup(Target = nameof(PressFrame))]
    public void SetupPress() => Start(press: true);

    private void Start(bool press)
    {
        _game = new BusyGame(seed: 7);
        _game.WarmUp();
        _engine = _game.Host.Engine;
        _recorder = _engine.Recorder ?? throw new InvalidOperationException("The game records nothing.");
        _feed = _engine.Input;
        // The frame's input as the engine took it in: nothing, or a click on a button pressed before.
        _feed.FramePointer.Clear();
        if (!press) return;
        _feed.FramePointer.Add(new PointerEvent(PointerEventKind.Down, new Vector2(-220, -598)));
        _feed.FramePointer.Add(new PointerEvent(PointerEventKind.Up, new Vector2(-220, -598)));
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Description = "recording a frame without input")]
    public void IdleFrame() => Frame();

    // The session's bytes are emptied first, so that millions of presses do not grow them past
    // what a session ever holds (an hour of busy play: some twenty kilobytes).
    [Benchmark(Description = "recording a frame with a press")]
    public void PressFrame()
    {
        _recorder.Current!.Frames.Clear();
        Frame();
    }

    [Benchmark(Description = "the state check of a minute (hash of the state)")]
    public ulong MinuteCheck() => _recorder.CheckHash().Short;

    private void Frame()
    {
        _recorder.BeginTick(1f / 60f);
        _recorder.Input(_feed, _engine.Focus);
        _recorder.EndFrame();
    }
}
