using System.Globalization;

namespace Glimmerpop.SoundGen.Music;

/// <summary>Note names ("C4", "F#5", "Bb3") to MIDI numbers and frequencies (A4 = 440 Hz, equal temperament).</summary>
public static class Pitch
{
    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Hz(string name) => Hz(Midi(name));

    public static int Midi(string name)
    {
        var pc = Class(name, out var used);
        var octave = int.Parse(name.AsSpan(used), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return (12 * (octave + 1)) + pc;
    }

    /// <summary>The pitch class (C = 0) at the start of a note or chord name, and how many characters it took.</summary>
    public static int Class(string name, out int used)
    {
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"bad note \"{name}\""),
        };
        used = 1;
        if (name.Length > 1 && name[1] == '#')
        {
            pc++;
            used = 2;
        }
        else if (name.Length > 1 && name[1] == 'b')
        {
            pc--;
            used = 2;
        }
        return (pc + 12) % 12;
    }
}

/// <summary>A chord symbol ("F", "Am", "Gm7", "Csus4", "Fmaj7", "G7") as a root and intervals.</summary>
public sealed record Chord(int Root, int[] Intervals)
{
    public bool IsMinor => Intervals.Contains(3);

    public static Chord Parse(string symbol)
    {
        var root = Pitch.Class(symbol, out var used);
        int[] intervals = symbol[used..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            "add9" => [0, 4, 7, 14],
            _ => throw new FormatException($"unknown chord \"{symbol}\""),
        };
        return new Chord(root, intervals);
    }

    /// <summary>One chord per bar, separated by spaces.</summary>
    public static Chord[] Bars(string symbols) => symbols.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToArray();

    /// <summary>The lowest MIDI note of the root at or above <paramref name="low"/>.</summary>
    public int RootFrom(int low) => low + ((Root - low) % 12 + 12) % 12;

    /// <summary>Close voicing: every chord tone placed in the octave starting at <paramref name="low"/>, low to high.</summary>
    public int[] Voice(int low) => Intervals.Select(i => low + ((Root + i - low) % 12 + 12) % 12).Distinct().Order().ToArray();
}

/// <summary>A note of a part: start and length in beats from the start of the loop; Midi is null for a rest.</summary>
public readonly record struct Note(double Beat, double Beats, int? Midi);

/// <summary>
/// Parts written as text: notes "name:beats" separated by spaces, bars separated by '|', "r" for a rest.
/// Every bar must add up to the bar length, which catches slips in the writing.
/// </summary>
public static class Part
{
    public static List<Note> Parse(string text, int beatsPerBar = 4)
    {
        var notes = new List<Note>();
        var bars = text.Split('|');
        for (var b = 0; b < bars.Length; b++)
        {
            var beat = 0.0;
            foreach (var token in bars[b].Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = token.IndexOf(':', StringComparison.Ordinal);
                var name = token[..colon];
                var beats = double.Parse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
                notes.Add(new Note((b * beatsPerBar) + beat, beats, name == "r" ? null : Pitch.Midi(name)));
                beat += beats;
            }
            if (Math.Abs(beat - beatsPerBar) > 1e-9)
            {
                throw new FormatException($"bar {b + 1} has {beat} beats: {bars[b].Trim()}");
            }
        }
        return notes;
    }
}
