/*
 * Resolves a note name to a MIDI number with Midi, which the string overload of Hz passes to the
 * integer one; Shift works on frequencies alone.
 */
namespace Tobo.AssetGen.Sound;

/// <summary>Equal-tempered pitches: MIDI numbers and note names ("A4" = 440 Hz, "C#5", "Eb3").</summary>
public static class Pitch
{
    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static double Hz(string note) => Hz(Midi(note));

    /// <summary>Shifts a frequency by semitones (fractions allowed, for detune).</summary>
    public static double Shift(double hz, double semitones) => hz * Math.Pow(2.0, semitones / 12.0);

    public static int Midi(string note)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(note);
        int step = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"not a note: {note}"),
        };
        int i = 1;
        // Accidentals accumulate, and only a lower-case b is a flat, though the note letter may be
        // either case.
        for (; i < note.Length && (note[i] == '#' || note[i] == 'b'); i++)
        {
            step += note[i] == '#' ? 1 : -1;
        }
        if (!int.TryParse(note.AsSpan(i), out int octave))
        {
            throw new FormatException($"not a note: {note}");
        }
        // Step may leave 0..11 and cross the octave: "Cb4" gives 5 * 12 - 1 = 59, the same as
        // "B3".
        return (octave + 1) * 12 + step;
    }
}
