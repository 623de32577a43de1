using System.Globalization;

namespace BubbleSpa.Engine;

/// <summary>
/// Reads a melody written as tokens like "C5", "F#4:2", "E4+G4:0.5" (a chord) and "-:1" (a rest):
/// pitch names with an octave, and after a colon the beats the note is held (1 when left out). Bar lines "|" are ignored.
/// </summary>
internal static class NoteSequence
{
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>Parses <paramref name="text"/>; notes are placed at <paramref name="secondsPerBeat"/> per beat.</summary>
    public static List<SoundNote> Parse(string text, double secondsPerBeat, List<string> errors, out double totalBeats)
    {
        var notes = new List<SoundNote>();
        double beat = 0;
        foreach (string token in text.Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            string pitches = token;
            double beats = 1;
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                pitches = token[..colon];
                if (!double.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats)
                    || !double.IsFinite(beats) || beats <= 0 || beats > 64)
                {
                    errors.Add($"note '{token}': the beats after ':' must be a number above 0");
                    continue;
                }
            }
            if (pitches is not ("-" or "r"))
            {
                foreach (string name in pitches.Split('+'))
                {
                    if (TryFrequency(name, out double frequency))
                        notes.Add(new SoundNote(beat * secondsPerBeat, beats * secondsPerBeat, (float)frequency));
                    else
                        errors.Add($"note '{token}': '{name}' is not a note such as C4, F#5 or Bb3 (or '-' for a rest)");
                }
            }
            beat += beats;
        }
        totalBeats = beat;
        return notes;
    }

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#5" or "Eb3".</summary>
    public static bool TryFrequency(string name, out double frequency)
    {
        frequency = 0;
        if (name.Length < 2) return false;
        int letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter is < 0 or > 6) return false;
        int semitone = LetterSemitones[letter];
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 9)
            return false;
        int midi = 12 * (octave + 1) + semitone;
        frequency = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }
}
