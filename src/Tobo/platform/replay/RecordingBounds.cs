namespace Tobo.Platform;

/// <summary>
/// What no hand or device makes, for a service to refuse before it replays anything: more pointer
/// events or key presses in one frame, or more of them in one second of play, than any player
/// gives, and a step other than the fixed one of normal play. One pass over the frames, no engine.
/// </summary>
public static class RecordingBounds
{
    /// <summary>The most pointer events (presses, moves, releases) one frame may hold.</summary>
    public const int MaxPointerPerFrame = 16;

    /// <summary>The most key presses one frame may hold.</summary>
    public const int MaxKeysPerFrame = 16;

    /// <summary>The most input events (pointer, keys, pad presses) one second of play may hold.</summary>
    public const int MaxEventsPerSecond = 300;

    /// <summary>
    /// The session's frames held against the bounds, in one pass: <see cref="BoundsScan.ImpossibleInput"/>
    /// is null when they keep them, else one sentence why not.
    /// </summary>
    public static BoundsScan Scan(SessionRecording session)
    {
        var reader = new FrameReader(session);
        const int window = 60;
        var perFrame = new int[window];
        int inWindow = 0;
        bool fixedSteps = true;
        int number = session.Header.Number;
        while (reader.Next() is { } f)
        {
            fixedSteps &= BitConverter.SingleToInt32Bits(f.Step) == BitConverter.SingleToInt32Bits(SessionRecorder.FixedStep);
            if (f.Pointer.Count > MaxPointerPerFrame)
                return new($"Frame {f.Index} of session {number} holds {f.Pointer.Count} pointer events; no pointer gives more than {MaxPointerPerFrame} in a frame.", fixedSteps);
            if (f.Keys.Count > MaxKeysPerFrame)
                return new($"Frame {f.Index} of session {number} holds {f.Keys.Count} key presses; no keyboard gives more than {MaxKeysPerFrame} in a frame.", fixedSteps);
            int slot = (int)(f.Index % window);
            inWindow -= perFrame[slot];
            perFrame[slot] = f.Pointer.Count + f.Keys.Count + (f.PadDown != PadButton.None ? 1 : 0);
            inWindow += perFrame[slot];
            if (inWindow > MaxEventsPerSecond)
                return new($"Session {number} holds {inWindow} input events within one second of play (at frame {f.Index}); no player gives more than {MaxEventsPerSecond}.", fixedSteps);
        }
        return new(null, fixedSteps);
    }
}

/// <summary>What <see cref="RecordingBounds.Scan"/> found of a session.</summary>
public readonly record struct BoundsScan(string? ImpossibleInput, bool FixedSteps);
