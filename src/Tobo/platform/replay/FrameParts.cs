namespace Tobo.Platform;

/// <summary>
/// The parts a frame's record may hold, as bits of its first byte, in the order they follow.
/// A frame with none of them (the same step as the frame before, no input, no reading) is not
/// written at all: the gap before the next record counts it.
/// </summary>
[Flags]
internal enum FrameParts : byte
{
    None = 0,
    /// <summary>The frame's step, when it differs from the one before (a float).</summary>
    Step = 1 << 0,
    /// <summary>Pointer events: a count, then a kind byte each (bit 7: at the place of the one before) and the place.</summary>
    Pointer = 1 << 1,
    /// <summary>Key presses in order: a count, then a byte each.</summary>
    Keys = 1 << 2,
    /// <summary>The keys held from this frame on: a count, then a byte each.</summary>
    Held = 1 << 3,
    /// <summary>The wheel's notches (a float).</summary>
    Wheel = 1 << 4,
    /// <summary>The pad: buttons pressed and held, and the stick when it moved.</summary>
    Pad = 1 << 5,
    /// <summary>Readings of the outside world in the order the game made them: a count, then a source byte and its value each.</summary>
    Readings = 1 << 6,
    /// <summary>A minute's check: its number and the first eight bytes of the state's hash.</summary>
    Check = 1 << 7,
}

/// <summary>Where a reading came from.</summary>
internal enum ReadingSource : byte
{
    /// <summary>The local date and time (Device.Now).</summary>
    Now = 0,
    /// <summary>Whether the network could be reached.</summary>
    Reachable = 1,
    /// <summary>The services' id of the local player.</summary>
    PlayerId = 2,
    /// <summary>An answer of the game services, delivered as the game got it.</summary>
    Answer = 3,
}

/// <summary>The game services' requests that have an answer.</summary>
internal enum ServiceCall : byte { Authenticate = 0, ReportScore = 1, LoadScores = 2, LoadProfiles = 3 }
