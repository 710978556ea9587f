/*
 * Renders the menu music from note tables into a stereo loop. Create writes each instrument into
 * its own mono buffer, filters some of them, and lets Place pan and mix them into left and right.
 * The buffers run past the loop's end so that late notes can ring out, and that tail is then
 * folded back onto the start. Both sides are finally scaled by one common factor. The tables are
 * indexed by bar, so chords, bass roots and melody must stay in step with each other.
 */
using Curbside.Engine.Audio;

namespace Curbside.Game.Content.Audio;

/// <summary>
/// The menu tune: eight bars in C major (C, G, Am, F, C, G, F, G) at about 122 beats a minute,
/// with a triangle bass, a pulse arpeggio below the lead, a soft low chord pad, a lead with vibrato and light
/// drums. Rendered with its ringing tails folded back onto the start, so it loops without a seam.
/// </summary>
internal static class MenuTune
{
    /// <summary>
    /// Tempo follows from Rate and Step together: a beat is four steps, so beats per minute are 15
    /// * Rate / Step. Changing either one alone changes the speed of the tune.
    /// </summary>
    public const int Rate = ClipSynth.DefaultRate;

    /// <summary>Samples per sixteenth note; a whole number so the loop is exactly 128 of them.</summary>
    public const int Step = 2700;

    /// <summary>
    /// Eight bars of sixteen steps. Create's bar loop and the tables assume the same eight bars.
    /// </summary>
    public const int Steps = 128;

    /// <summary>
    /// One row per bar, as MIDI-style note numbers in rising order. The fourth note repeats the
    /// first an octave higher, so the pad can take only three and still sound the full chord, while
    /// the arpeggio needs all four.
    /// </summary>
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67, 72 }, // C
        new[] { 59, 62, 67, 71 }, // G
        new[] { 57, 60, 64, 69 }, // Am
        new[] { 57, 60, 65, 69 }, // F
        new[] { 60, 64, 67, 72 }, // C
        new[] { 59, 62, 67, 71 }, // G
        new[] { 57, 60, 65, 69 }, // F
        new[] { 59, 62, 67, 71 }, // G
    };

    /// <summary>
    /// The bass note of each bar, in the same order as Chords.
    /// </summary>
    private static readonly int[] BassRoots = { 36, 43, 45, 41, 36, 43, 41, 43 };

    /// <summary>
    /// Semitones above the bar's root for each eighth note: 12 is the octave, 7 the fifth.
    /// </summary>
    private static readonly int[] BassPattern = { 0, 0, 12, 0, 7, 0, 12, 7 };

    // (bar, step in bar, length in steps, note)
    private static readonly (int Bar, int At, int Length, int Note)[] Melody =
    {
        (0, 0, 4, 76), (0, 4, 2, 79), (0, 6, 2, 76), (0, 8, 4, 72), (0, 12, 2, 74), (0, 14, 2, 76),
        (1, 0, 6, 74), (1, 6, 2, 71), (1, 8, 4, 67), (1, 12, 2, 71), (1, 14, 2, 74),
        (2, 0, 4, 72), (2, 4, 2, 76), (2, 6, 4, 81), (2, 10, 2, 79), (2, 12, 4, 76),
        (3, 0, 4, 77), (3, 4, 2, 76), (3, 6, 2, 72), (3, 8, 6, 69), (3, 14, 2, 72),
        (4, 0, 4, 79), (4, 4, 2, 76), (4, 6, 2, 79), (4, 8, 4, 84), (4, 12, 2, 83), (4, 14, 2, 79),
        (5, 0, 3, 81), (5, 3, 3, 79), (5, 6, 2, 74), (5, 8, 4, 71), (5, 12, 4, 74),
        (6, 0, 2, 72), (6, 2, 2, 77), (6, 4, 4, 81), (6, 8, 2, 79), (6, 10, 2, 77), (6, 12, 4, 76),
        (7, 0, 4, 74), (7, 4, 2, 67), (7, 6, 2, 71), (7, 8, 8, 74),
    };

    /// <summary>
    /// Indexes into a chord row, so values must stay between 0 and 3. The eight entries are played
    /// twice in each bar.
    /// </summary>
    private static readonly int[] ArpOrder = { 0, 1, 2, 3, 2, 1, 2, 3 };

    public static AudioClip Create()
    {
        // 2700 * 128 = 345600 samples. The 1.5 s added below hold what still rings after the last
        // bar.
        int loop = Step * Steps;
        int length = loop + ClipSynth.Samples(1.5f, Rate);
        float stepSeconds = Step / (float)Rate;
        // Parts stay apart until the mix because they get different filters, gains and pan
        // positions.
        var bass = new float[length];
        var arp = new float[length];
        var pad = new float[length];
        var lead = new float[length];
        var kick = new float[length];
        var snare = new float[length];
        var hats = new float[length];

        for (int bar = 0; bar < 8; bar++)
        {
            float barStart = bar * 16 * stepSeconds;
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float f = ClipSynth.NoteFrequency(BassRoots[bar] + BassPattern[eighth]);
                // Held for 1.6 of the eighth's two steps, which leaves a small gap so repeated
                // notes are heard separately.
                ClipSynth.AddNote(bass, Rate, barStart + eighth * 2 * stepSeconds, stepSeconds * 1.6f, f, 0.5f, Waveform.Triangle, new Adsr(0.004f, 0.12f, 0.6f, 0.04f));
            }

            for (int sixteenth = 0; sixteenth < 16; sixteenth++)
            {
                int note = Chords[bar][ArpOrder[sixteenth % ArpOrder.Length]];
                ClipSynth.AddNote(arp, Rate, barStart + sixteenth * stepSeconds, stepSeconds * 0.5f, ClipSynth.NoteFrequency(note), 0.12f, Waveform.Pulse, new Adsr(0.002f, 0.06f, 0.3f, 0.03f), new NoteShape(Duty: 0.25f));
            }

            foreach (int note in Chords[bar].Take(3))
            {
                // Played an octave below the table. The note ends 0.05 s before the bar does, but
                // its 0.25 s release overlaps the next chord.
                ClipSynth.AddNote(pad, Rate, barStart, 16 * stepSeconds - 0.05f, ClipSynth.NoteFrequency(note - 12), 0.1f, Waveform.Triangle, new Adsr(0.08f, 0.3f, 0.7f, 0.25f));
            }

            for (int beat = 0; beat < 4; beat++)
            {
                float at = barStart + beat * 4 * stepSeconds;
                if (beat % 2 == 0)
                {
                    ClipSynth.AddNote(kick, Rate, at, 0.12f, 150f, 0.9f, Waveform.Sine, new Adsr(0.001f, 0.14f, 0f, 0.02f), new NoteShape(SlideTo: 42f, SlideTime: 0.09f));
                }
                else
                {
                    // The seed depends on bar and beat, so no two snare hits share the same noise.
                    // The hats do the same from a separate range.
                    ClipSynth.AddNote(snare, Rate, at, 0.09f, 1f, 0.55f, Waveform.Noise, new Adsr(0.001f, 0.11f, 0f, 0.03f), new NoteShape(NoiseSeed: (uint)(bar * 4 + beat + 11)));
                    // The snare's tonal thud goes into the kick buffer because the snare buffer is
                    // band-passed around 1900 Hz, which would strip out a 190 Hz tone.
                    ClipSynth.AddNote(kick, Rate, at, 0.05f, 190f, 0.25f, Waveform.Sine, new Adsr(0.001f, 0.06f, 0f, 0.02f));
                }

                // Two steps after the beat, so the hats fall on the off-beats.
                ClipSynth.AddNote(hats, Rate, at + 2 * stepSeconds, 0.03f, 1f, 0.3f, Waveform.Noise, new Adsr(0.001f, 0.035f, 0f, 0.01f), new NoteShape(NoiseSeed: (uint)(bar * 8 + beat + 101)));
            }
        }

        foreach (var (bar, at, steps, note) in Melody)
        {
            // The entry (2, 6, 4, 81) starts at step 2 * 16 + 6 = 38 and is held for 3.68 of its 4
            // steps. The last note's echo starts at step 123 and runs past step 128, so it relies
            // on the tail.
            float start = (bar * 16 + at) * stepSeconds;
            float held = steps * stepSeconds * 0.92f;
            var shape = new NoteShape(Duty: 0.5f, VibratoDepth: 0.15f, VibratoRate: 5.5f, VibratoDelay: 0.18f);
            ClipSynth.AddNote(lead, Rate, start, held, ClipSynth.NoteFrequency(note), 0.26f, Waveform.Pulse, new Adsr(0.006f, 0.1f, 0.65f, 0.07f), shape);

            // A quiet echo a dotted eighth later fills the gaps between phrases.
            ClipSynth.AddNote(lead, Rate, start + 3 * stepSeconds, held, ClipSynth.NoteFrequency(note), 0.07f, Waveform.Pulse, new Adsr(0.006f, 0.1f, 0.65f, 0.07f), shape);
        }

        // Filtering happens before the mix and before the wrap, so filter ringing lands in the
        // tail and is folded back too. Bass, kick and pad stay unfiltered.
        var lowPass = BiquadFilter.LowPass(Rate, 3200f);
        lowPass.Process(lead);
        var arpSoft = BiquadFilter.LowPass(Rate, 2600f);
        arpSoft.Process(arp);
        var snareBand = BiquadFilter.BandPass(Rate, 1900f, 0.8f);
        snareBand.Process(snare);
        var hatHigh = BiquadFilter.HighPass(Rate, 6500f);
        hatHigh.Process(hats);

        var left = new float[length];
        var right = new float[length];
        Place(left, right, bass, 1f, 0f);
        Place(left, right, kick, 1f, 0f);
        Place(left, right, lead, 0.9f, 0f);
        Place(left, right, arp, 0.8f, -0.4f);
        Place(left, right, pad, 0.8f, 0.35f);
        Place(left, right, snare, 0.6f, 0.1f);
        Place(left, right, hats, 0.5f, 0.45f);

        // Both sides must wrap at the same length or they would drift apart.
        var loopLeft = ClipSynth.WrapTail(left, loop);
        var loopRight = ClipSynth.WrapTail(right, loop);
        ClipSynth.SoftLimit(loopLeft, 1.2f);
        ClipSynth.SoftLimit(loopRight, 1.2f);
        // The louder side sets the gain for both. Normalising each side alone would shift the
        // panned parts.
        float peak = Math.Max(loopLeft.Max(MathF.Abs), loopRight.Max(MathF.Abs));
        float k = 0.8f / peak;
        for (int i = 0; i < loop; i++)
        {
            loopLeft[i] *= k;
            loopRight[i] *= k;
        }

        return ClipSynth.ToClip("Menu Music", loopLeft, loopRight, Rate);
    }

    /// <summary>
    /// Adds a mono part to both sides with constant-power panning, where pan runs from -1 (left) to
    /// 1 (right).
    /// </summary>
    private static void Place(float[] left, float[] right, float[] part, float gain, float pan)
    {
        // Pan maps to an angle from 0 to a quarter turn, and the root of 2 below makes the centre
        // come out at exactly the gain. The arpeggio, with gain 0.8 and pan -0.4, gets about 1.01
        // on the left and 0.51 on the right.
        float angle = (pan + 1f) * MathF.PI * 0.25f;
        ClipSynth.MixInto(left, part, gain * MathF.Cos(angle) * MathF.Sqrt(2f));
        ClipSynth.MixInto(right, part, gain * MathF.Sin(angle) * MathF.Sqrt(2f));
    }
}
