using System.Globalization;

namespace Sleuthwork.SoundGen.Music;

/// <summary>One note (or chord) of a part: start and length in beats.</summary>
public sealed record NoteEvent(double Beat, double Beats, int[] Notes, double Velocity);

/// <summary>
/// A tiny text notation so the music reads like music in the recipes:
///
///   "r:1 E5:1.5 D5:.5:0.8 C5:1 | B4:2 A4:2"
///
/// Each token is NOTE:BEATS[:VELOCITY]; "r" is a rest; "A2+E3+G3" is a chord.
/// A bar line "|" checks that the bar adds up, which catches a mistyped
/// duration long before it becomes a melody that drifts against its chords.
/// </summary>
public static class Score
{
    public static List<NoteEvent> Parse(string text, double beatsPerBar = 4, double startBeat = 0, double velocity = 0.8)
    {
        var events = new List<NoteEvent>();
        double beat = startBeat;
        double barStart = startBeat;
        int bar = 1;
        foreach (var token in text.Replace("|", " | ").Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                CheckBar(beat - barStart, beatsPerBar, bar, text);
                barStart = beat;
                bar++;
                continue;
            }
            var parts = token.Split(':');
            if (parts.Length is < 2 or > 3) throw new FormatException($"Bad token '{token}'.");
            double beats = double.Parse(parts[1], CultureInfo.InvariantCulture);
            double vel = parts.Length == 3 ? double.Parse(parts[2], CultureInfo.InvariantCulture) : velocity;
            if (parts[0] != "r")
            {
                int[] notes = parts[0].Split('+').Select(Pitch.Midi).ToArray();
                events.Add(new NoteEvent(beat, beats, notes, vel));
            }
            beat += beats;
        }
        if (Math.Abs(beat - barStart) > 1e-9) CheckBar(beat - barStart, beatsPerBar, bar, text);
        return events;
    }

    private static void CheckBar(double length, double beatsPerBar, int bar, string text)
    {
        if (Math.Abs(length - beatsPerBar) > 1e-9)
            throw new FormatException($"Bar {bar} has {length} beats, expected {beatsPerBar}: \"{text}\"");
    }
}
