/*
 * Renders the background loops as sample arrays, one method per track. Each method parses a chord
 * list and a melody into data, then walks the chords bar by bar and adds pads, bass, chord hits
 * and drums to a Score at beats counted from the loop start. The melody goes on in a second pass,
 * and Mixdown turns the sum into the finished loop. Because Mixdown normalises its result, the
 * gains given to Add set the balance between parts, not the final loudness. Each track owns one
 * seeded random generator, whose draws depend on the order of the calls.
 */
using Glimmerpop.SoundGen.Dsp;

namespace Glimmerpop.SoundGen.Music;

/// <summary>The three background loops. Each is an exact number of bars, so it repeats without a seam.</summary>
public static class Songs
{
    /// <summary>
    /// Must give a whole number of samples for each track, or the Score constructor throws. The 112
    /// BPM track is 48 beats, 48 * 60 / 112 * 22050 = 567000 samples; at 48000 Hz it would be
    /// 1234285.7 and fail.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// The map: calm and dreamy, F major at 90 BPM, 12 bars (32 s). A soft pad, a rippling bell arpeggio,
    /// a bell melody with a dotted-eighth echo, a lazy bass, brushes and a shaker.
    /// </summary>
    public static double[] LevelScene()
    {
        // The drums and the loudness variation share this generator, so adding, removing or moving
        // a draw changes the random values that come after it.
        var rng = new Rng(0x1E7E15CE);
        var s = new Score(Rate, 90, 12);
        var chords = Chord.Bars("F Am Bb C F Am Bb C Dm Bb Gm7 Csus4");
        var melody = Part.Parse("""
            C5:.5 F5:.5 A5:1.5 G5:.5 F5:1 | E5:1.5 C5:.5 E5:1 A5:1 | D5:.5 F5:.5 Bb5:1.5 A5:.5 G5:1 | G5:1.5 F5:.5 E5:1 C5:1 |
            C5:.5 F5:.5 A5:1 C6:1 A5:1 | G5:.5 A5:.5 E5:2 C5:1 | D5:.5 F5:.5 Bb5:1 A5:1 F5:1 | G5:3 r:1 |
            F5:1 E5:.5 D5:.5 A5:2 | D5:1 F5:1 Bb5:1.5 A5:.5 | G5:1.5 F5:.5 D5:1 Bb4:1 | C5:1 F5:1 G5:1.5 r:.5
            """);

        // One chord is one bar, so the chord list has to hold as many entries as the Score has
        // bars. A thirteenth chord would start at beat 48, which wraps around and sounds on top of
        // bar 0.
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            var b0 = bar * 4.0;
            // Held 0.2 beats past the bar line so neighbouring chords overlap; in the last bar the
            // excess wraps onto the start of the loop.
            s.Add(b0, Instruments.Pad(Rate, chord.Voice(53).Select(Pitch.Hz).ToArray(), s.Seconds(4.2), 0.9, 1200), 0.5, reverb: 0.6);

            // A rippling arpeggio: quarter notes in the first phrase, eighths after, up and back down the chord.
            var tones = chord.Voice(60).Take(3).ToList();
            // Taking three tones and adding the first an octave up gives exactly the four entries
            // that the indices in shape need, even for a four-note chord such as Gm7.
            tones.Add(tones[0] + 12);
            int[] shape = [0, 1, 2, 3, 2, 1, 2, 1];
            var step = bar < 4 ? 1.0 : 0.5;
            // With quarter notes k stops at 3, so only the climbing half of shape is played;
            // eighths run through all eight entries.
            for (var k = 0; k * step < 4; k++)
            {
                var note = tones[shape[k % shape.Length]];
                // Full strength falls on beats 0 and 2 at either step size: k = 0 and 2 for
                // quarters, k = 0 and 4 for eighths.
                var accent = k * step % 2 == 0 ? 1.0 : 0.8;
                s.Add(b0 + (k * step), Instruments.Bell(Rate, Pitch.Hz(note), s.Seconds(step), 0.45 * accent, 0.5), 0.16, reverb: 0.5, echo: 0.15);
            }

            // A lazy bounce in the bass: root, a pickup, the fifth, and a lift to the octave.
            var root = chord.RootFrom(36);
            // A chord without a perfect fifth (7 semitones) gets the fourth above the root
            // instead.
            var fifth = chord.Intervals.Contains(7) ? root + 7 : root + 5;
            s.Add(b0, Instruments.Bass(Rate, Pitch.Hz(root), s.Seconds(1.3), 0.9), 0.5);
            s.Add(b0 + 1.5, Instruments.Bass(Rate, Pitch.Hz(root), s.Seconds(0.4), 0.6), 0.5);
            s.Add(b0 + 2, Instruments.Bass(Rate, Pitch.Hz(fifth), s.Seconds(1.3), 0.8), 0.5);
            s.Add(b0 + 3.5, Instruments.Bass(Rate, Pitch.Hz(root + 12), s.Seconds(0.4), 0.6), 0.5);

            s.Add(b0, Instruments.Kick(Rate, 0.8, rng), 0.45);
            s.Add(b0 + 2.5, Instruments.Kick(Rate, 0.6, rng), 0.4);
            s.Add(b0 + 1, Instruments.Brush(Rate, 0.8, rng), 0.25, reverb: 0.3);
            s.Add(b0 + 3, Instruments.Brush(Rate, 0.8, rng), 0.25, reverb: 0.3);
            for (var k = 0; k < 8; k++)
            {
                s.Add(b0 + (k * 0.5), Instruments.Shaker(Rate, (k % 2 == 1 ? 1.0 : 0.55) * rng.Range(0.85, 1), rng), 0.12);
            }
        }

        // Rests carry no pitch, and filtering them out here is what makes the forced n.Midi value
        // below valid.
        foreach (var n in melody.Where(n => n.Midi is not null))
        {
            // n.Beat already counts from the start of the loop, so no bar offset is added.
            s.Add(n.Beat, Instruments.Bell(Rate, Pitch.Hz(n.Midi!.Value), s.Seconds(n.Beats), 0.85 * rng.Range(0.93, 1)), 0.42, reverb: 0.4, echo: 0.3);
        }
        // The echo time is in beats, so it follows the tempo: 0.75 beats at 90 BPM is 0.5 s.
        return s.Mixdown(echoBeats: 0.75, echoFeedback: 0.35, reverbSize: 0.85, reverbFeedback: 0.84, reverbWet: 0.9);
    }

    /// <summary>
    /// The first puzzle groove: C major at 112 BPM, 12 bars (25.7 s). A plucky pulse lead, off-beat stabs,
    /// an octave-jumping bass, kick, clap and hats; a shaker joins for the last phrase.
    /// </summary>
    public static double[] GameScene1()
    {
        var rng = new Rng(0x6A3E0001);
        var s = new Score(Rate, 112, 12);
        var chords = Chord.Bars("C G Am F C G F G Am F Dm G");
        var melody = Part.Parse("""
            C5:.5 E5:.5 G5:.5 E5:.5 A5:.75 G5:.75 E5:.5 | D5:.5 G5:.5 B5:.5 G5:.5 D6:1 B5:1 |
            C6:.5 B5:.5 A5:.5 E5:.5 A5:1 C6:1 | A5:.5 G5:.5 F5:.5 C5:.5 F5:1 G5:1 |
            C5:.5 E5:.5 G5:.5 E5:.5 A5:.75 G5:.75 E5:.5 | D5:.5 G5:.5 B5:.5 D6:.5 G6:1 D6:1 |
            C6:.5 A5:.5 F5:.5 A5:.5 C6:.75 D6:.75 C6:.5 | B5:1.5 A5:.5 G5:1 r:1 |
            E5:1 A5:.5 B5:.5 C6:1 A5:1 | F5:1 A5:.5 C6:.5 A5:1 F5:1 |
            D5:.5 F5:.5 A5:.5 F5:.5 D6:1 C6:1 | B5:.5 A5:.5 G5:.5 F5:.5 D5:1 G4:.5 B4:.5
            """);

        (double Beat, double Beats, int Step)[] bassLine = [(0, 0.45, 0), (0.75, 0.3, 0), (1.5, 0.45, 12), (2, 0.45, 0), (2.75, 0.3, 7), (3.5, 0.45, 12)];
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            var b0 = bar * 4.0;
            var root = chord.RootFrom(36);
            foreach (var (beat, beats, step) in bassLine)
            {
                // The step is in semitones above the chord root: 12 is the octave, 7 the fifth.
                // Notes on a whole beat (0 and 2) are struck harder than the syncopated ones.
                s.Add(b0 + beat, Instruments.Bass(Rate, Pitch.Hz(root + step), s.Seconds(beats), beat % 1 == 0 ? 0.95 : 0.75), 0.55);
            }

            var stab = chord.Voice(55).Select(Pitch.Hz).ToArray();
            for (var k = 0; k < 4; k++)
            {
                s.Add(b0 + k + 0.5, Instruments.Stab(Rate, stab, s.Seconds(0.22), 0.9), 0.3, reverb: 0.25, echo: 0.1);
            }

            s.Add(b0, Instruments.Kick(Rate, 1, rng), 0.55);
            s.Add(b0 + 2, Instruments.Kick(Rate, 0.9, rng), 0.55);
            // Bars 3, 7 and 11 close a four-bar phrase and get an extra kick and an open hat on
            // beat 3.5.
            if (bar % 4 == 3)
            {
                s.Add(b0 + 3.5, Instruments.Kick(Rate, 0.7, rng), 0.5);
                s.Add(b0 + 3.5, Instruments.Hat(Rate, 1, rng, open: true), 0.16);
            }
            s.Add(b0 + 1, Instruments.Clap(Rate, 1, rng), 0.38, reverb: 0.25);
            s.Add(b0 + 3, Instruments.Clap(Rate, 1, rng), 0.38, reverb: 0.25);
            for (var k = 0; k < 8; k++)
            {
                // Step 7 is beat 3.5, already taken by the open hat in these bars, so the closed
                // hat stays out.
                if (bar % 4 == 3 && k == 7)
                {
                    continue;
                }
                s.Add(b0 + (k * 0.5), Instruments.Hat(Rate, (k % 2 == 1 ? 1.0 : 0.6) * rng.Range(0.85, 1), rng), 0.2);
            }
            if (bar >= 8)
            {
                for (var k = 0; k < 16; k++)
                {
                    // Sixteenths with the accent on k = 2, 6, 10 and 14, which are the off-beat
                    // eighths.
                    s.Add(b0 + (k * 0.25), Instruments.Shaker(Rate, (k % 4 == 2 ? 1.0 : 0.6) * rng.Range(0.8, 1), rng), 0.1);
                }
            }
        }

        foreach (var n in melody.Where(n => n.Midi is not null))
        {
            // Sounding for 85% of the written length leaves a small gap that keeps the lead
            // detached; the start times are unaffected.
            s.Add(n.Beat, Instruments.Lead(Rate, Pitch.Hz(n.Midi!.Value), s.Seconds(n.Beats * 0.85), 0.9 * rng.Range(0.92, 1)), 0.5, reverb: 0.3, echo: 0.18);
        }
        return s.Mixdown(echoBeats: 0.75, echoFeedback: 0.3, reverbSize: 0.6, reverbFeedback: 0.78, reverbWet: 0.7);
    }

    /// <summary>
    /// The second puzzle groove: G major at 120 BPM, 16 bars (32 s). A marimba melody, bell chords on a
    /// 3-3-2 rhythm, a boogie bass, four-on-the-floor soft kick, claps, off-beat hats, and a snare fill into the loop.
    /// </summary>
    public static double[] GameScene2()
    {
        var rng = new Rng(0x6A3E0002);
        var s = new Score(Rate, 120, 16);
        var chords = Chord.Bars("G Em C D G Em Am D C D Bm Em Am C D D");
        var melody = Part.Parse("""
            D5:.5 G5:.5 r:.5 G5:.5 A5:.5 B5:.5 G5:1 | E5:.5 G5:.5 r:.5 B5:.5 A5:.5 G5:.5 E5:1 |
            C5:.5 E5:.5 G5:.5 C6:.5 B5:.5 G5:.5 E5:.5 G5:.5 | A5:1.5 F#5:.5 D5:1 r:1 |
            D5:.5 G5:.5 r:.5 G5:.5 A5:.5 B5:.5 G5:1 | E5:.5 G5:.5 r:.5 B5:.5 D6:.5 B5:.5 G5:1 |
            C6:.5 B5:.5 A5:.5 E5:.5 A5:.5 B5:.5 C6:1 | D6:1.5 C6:.5 A5:1 F#5:1 |
            E5:1 G5:.5 C6:1 B5:.5 A5:1 | F#5:1 A5:.5 D6:1 C6:.5 A5:1 |
            B5:.5 A5:.5 F#5:.5 D5:.5 F#5:1 B5:1 | G5:.5 F#5:.5 E5:.5 B4:.5 E5:1 G5:1 |
            A5:.5 C6:.5 E6:.5 C6:.5 A5:1 E5:1 | G5:.5 E5:.5 C5:.5 E5:.5 G5:1 C6:1 |
            D6:.5 C6:.5 A5:.5 F#5:.5 D5:1 A5:1 | F#5:.5 G5:.5 A5:.5 B5:.5 C6:.5 A5:.5 F#5:.5 D5:.5
            """);

        for (var bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            var b0 = bar * 4.0;
            var root = chord.RootFrom(38);
            // Eight semitone offsets, one per eighth note. Only the seventh differs: 10 (minor
            // seventh) over minor chords, 9 (major sixth) over the others.
            int[] boogie = chord.IsMinor ? [0, 12, 7, 12, 0, 12, 10, 7] : [0, 12, 7, 12, 0, 12, 9, 7];
            for (var k = 0; k < 8; k++)
            {
                s.Add(b0 + (k * 0.5), Instruments.Bass(Rate, Pitch.Hz(root + boogie[k]), s.Seconds(0.42), k % 2 == 0 ? 0.95 : 0.7), 0.5);
            }

            var voicing = chord.Voice(57).Select(Pitch.Hz).ToArray();
            // Hits at beats 0, 1.5 and 3 are 3, 3 and 2 eighths apart, and each gate is 80% of the
            // space to the next hit.
            foreach (var (beat, beats) in (ReadOnlySpan<(double, double)>)[(0, 1.2), (1.5, 1.2), (3, 0.8)])
            {
                foreach (var f in voicing)
                {
                    // The gain applies to each chord tone, so a chord with more notes comes out
                    // louder.
                    s.Add(b0 + beat, Instruments.Bell(Rate, f, s.Seconds(beats), 0.5, 0.4), 0.11, reverb: 0.35);
                }
            }
            // From bar 8 the second half is thickened by this pad, the shaker below and a louder
            // octave lead under the melody.
            if (bar >= 8)
            {
                s.Add(b0, Instruments.Pad(Rate, chord.Voice(50).Select(Pitch.Hz).ToArray(), s.Seconds(4.1), 0.8, 1000), 0.28, reverb: 0.5);
            }

            for (var k = 0; k < 4; k++)
            {
                s.Add(b0 + k, Instruments.Kick(Rate, k % 2 == 0 ? 1 : 0.8, rng), 0.5);
                s.Add(b0 + k + 0.5, Instruments.Hat(Rate, rng.Range(0.85, 1), rng, open: k == 3), 0.17);
            }
            if (bar == chords.Length - 1)
            {
                for (var k = 0; k < 8; k++)
                {
                    // Eight sixteenths from beat 2 to 3.75, rising in strength from 0.4 to 0.96 to
                    // lead back into bar 0. The clap on beat 3 is left out to make room.
                    s.Add(b0 + 2 + (k * 0.25), Instruments.Snare(Rate, 0.4 + (0.08 * k), rng), 0.4, reverb: 0.25);
                }
                s.Add(b0 + 1, Instruments.Clap(Rate, 1, rng), 0.35, reverb: 0.3);
            }
            else
            {
                s.Add(b0 + 1, Instruments.Clap(Rate, 1, rng), 0.35, reverb: 0.3);
                s.Add(b0 + 3, Instruments.Clap(Rate, 1, rng), 0.35, reverb: 0.3);
            }
            if (bar >= 8)
            {
                for (var k = 0; k < 16; k++)
                {
                    s.Add(b0 + (k * 0.25), Instruments.Shaker(Rate, (k % 2 == 1 ? 1.0 : 0.55) * rng.Range(0.8, 1), rng), 0.09);
                }
            }
        }

        foreach (var n in melody.Where(n => n.Midi is not null))
        {
            var hz = Pitch.Hz(n.Midi!.Value);
            s.Add(n.Beat, Instruments.Marimba(Rate, hz, s.Seconds(n.Beats), 0.95 * rng.Range(0.9, 1)), 0.6, reverb: 0.3, echo: 0.2);
            // Halving the frequency doubles the marimba an octave lower, faintly at first and
            // stronger from bar 8.
            s.Add(n.Beat, Instruments.Lead(Rate, hz / 2, s.Seconds(n.Beats * 0.8), 0.5, 0.5), BarOf(n) >= 8 ? 0.14 : 0.05, reverb: 0.3);
        }
        return s.Mixdown(echoBeats: 0.75, echoFeedback: 0.28, reverbSize: 0.65, reverbFeedback: 0.8, reverbWet: 0.7);

        // Truncation gives the zero-based bar: beat 31.5 is bar 7, beat 32 is bar 8. It assumes
        // four beats to a bar, as b0 does.
        static int BarOf(Note n) => (int)(n.Beat / 4);
    }
}
