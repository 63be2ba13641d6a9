/*
 * Turns note names into MIDI numbers, which Score stores in its events, and MIDI numbers into the
 * frequencies Song hands to the instruments.
 */
namespace Sleuthwork.SoundGen.Music;

/// <summary>Note names and equal-tempered frequencies (A4 = 440 Hz).</summary>
public static class Pitch
{
    /// <summary>
    /// Twelve semitones double the frequency, so 81 gives 880 Hz.
    /// </summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));

    /// <summary>"C4" = 60, "F#3", "Bb2". Scientific pitch notation.</summary>
    public static int Midi(string name)
    {
        if (name.Length < 2) throw new FormatException($"Bad note name '{name}'.");
        int semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Bad note name '{name}'."),
        };
        int i = 1;
        // Accidentals stack, and only a lowercase b counts as a flat.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semis += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out int octave))
            throw new FormatException($"Bad octave in note name '{name}'.");
        // Accidentals may cross the octave: Cb4 is 60 - 1 = 59, the same as B3.
        return 12 * (octave + 1) + semis;
    }
}
