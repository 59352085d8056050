namespace SoundForge.Dsp;

/// <summary>Note names ("C4", "A5") to frequencies, equal temperament with A4 = 440 Hz.</summary>
public static class Pitch
{
    static readonly Dictionary<char, int> Semitones = new()
    {
        ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2,
    };

    /// <summary>The notes every clip and the music draw from: C major pentatonic.</summary>
    public static readonly char[] Pentatonic = ['C', 'D', 'E', 'G', 'A'];

    public static double Hz(string note)
    {
        if (note.Length < 2 || !Semitones.TryGetValue(note[0], out var semis))
            throw new FormatException($"not a note: {note}");
        var at = 1;
        if (note[at] == '#') { semis++; at++; }
        var octave = int.Parse(note.AsSpan(at));
        return 440.0 * Math.Pow(2, (semis + 12 * (octave - 4)) / 12.0);
    }

    /// <summary>Whether the note's letter belongs to the pentatonic scale.</summary>
    public static bool InKey(string note) => note.Length >= 2 && note[1] != '#' && Pentatonic.Contains(note[0]);
}
