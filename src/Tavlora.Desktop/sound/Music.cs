/*
 * Renders two looping tunes into sample buffers by adding notes one at a time through the shared
 * instrument functions. Menu and Game work alike: a chord table fixes the length, a loop over the
 * bars layers accompaniment, percussion and melody into a wrapping Voice, then echo and
 * normalising finish the mix. Note times are in seconds from the loop's start. SoundBook lists
 * both methods as makers and calls them when the samples are wanted.
 */
using static Tavlora.Desktop.Sound.Instruments;

namespace Tavlora.Desktop.Sound;

/// <summary>The two music loops, written as bars of chords with a few simple parts over them.</summary>
static class Music
{
    // Chords as MIDI notes of their triad in the middle register.
    static readonly int[] C = [60, 64, 67];
    /// <summary>
    /// Every triad is in root position, so index 0 is the root and index 2 the fifth; the bass and
    /// arpeggio parts rely on that order.
    /// </summary>
    static readonly int[] Am = [57, 60, 64];
    static readonly int[] F = [53, 57, 60];
    static readonly int[] G = [55, 59, 62];
    static readonly int[] Em = [52, 55, 59];
    static readonly int[] Dm = [50, 53, 57];

    /// <summary>Menus: an easy-going 96 bpm tune of marimba, pad and bass, 12 bars (30 s).</summary>
    public static Voice Menu()
    {
        const double beat = 60.0 / 96;
        const double bar = beat * 4;
        int[][] chords = [C, Am, F, G, C, Em, F, G, Am, F, Dm, G];
        // The buffer is exactly as long as the chord table, and wrapping carries tails of the last
        // bar into the first.
        var v = new Voice(Voice.At(bar * chords.Length), wrap: true);
        int[] arp = [0, 1, 2, 1, 3, 2, 1, 2];
        // Melody: scale degrees over each bar (-1 rests), two notes per beat at most.
        int[][] tune =
        [
            [76, -1, 79, -1, 76, 74, 72, -1], [72, -1, 76, -1, 74, 72, 69, -1], [69, -1, 72, -1, 77, 76, 74, -1], [74, -1, -1, -1, 71, 72, 74, -1],
            [76, -1, 79, -1, 84, -1, 83, 81], [79, -1, 76, -1, 79, -1, -1, -1], [77, 76, 74, -1, 72, -1, 74, -1], [74, -1, -1, -1, -1, -1, -1, -1],
            [72, -1, 76, -1, 81, -1, 79, -1], [77, -1, 76, -1, 72, -1, 69, -1], [74, -1, 77, -1, 76, -1, 74, -1], [71, -1, 74, -1, 79, -1, -1, -1],
        ];
        for (var b = 0; b < chords.Length; b++)
        {
            var t0 = b * bar;
            var ch = chords[b];
            // Each chord is held 0.3 s past its bar so that it overlaps the next one.
            foreach (var m in ch) Pad(v, t0, Midi(m), bar + 0.3, 0.11f);
            Bass(v, t0, Midi(ch[0] - 24), beat * 1.8, 0.42f);
            Bass(v, t0 + beat * 2, Midi(ch[0] - 24), beat * 1.2, 0.36f);
            Bass(v, t0 + beat * 3.5, Midi(ch[2] - 24), beat * 0.5, 0.3f);
            for (var e = 0; e < 8; e++)
            {
                var idx = arp[e];
                // Index 3 lies beyond the triad and means the root an octave up: for C, 60 becomes
                // 72, then 84 with the marimba's own octave.
                var note = idx == 3 ? ch[0] + 12 : ch[idx];
                Marimba(v, t0 + e * beat / 2, Midi(note + 12), e % 2 == 0 ? 0.2f : 0.14f, 0.45);
                Hat(v, t0 + e * beat / 2 + beat / 4, 0.05f, (uint)(1000 + b * 8 + e), 0.02);
            }
            // The melody waits for bar 4, leaving the first 10 s to the accompaniment; rows are
            // picked by bar number.
            if (b >= 4)
            {
                var line = tune[b];
                for (var e = 0; e < 8; e++)
                {
                    if (line[e] < 0) continue;
                    var len = beat / 2;
                    // Rests lengthen the note before them, within the bar only: 76 followed by one
                    // -1 lasts two half beats, 0.625 s.
                    for (var k = e + 1; k < 8 && line[k] < 0; k++) len += beat / 2;
                    Chime(v, t0 + e * beat / 2, Midi(line[e]), 0.22f, Math.Min(len + 0.2, 1.4));
                }
            }
            Kick(v, t0, 0.25f);
            Kick(v, t0 + beat * 2, 0.18f);
        }
        // Echo comes before normalising, so the final peak of 0.8 includes the echoes.
        v.Echo(beat * 0.75, 0.35f, 0.18f);
        v.Normalise(0.8f);
        return v;
    }

    /// <summary>Matches: a livelier 120 bpm groove with drums, plucked arpeggios and a lead, 16 bars (32 s).</summary>
    public static Voice Game()
    {
        const double beat = 0.5;
        const double bar = beat * 4;
        int[][] chords = [Am, F, C, G, Am, F, C, G, F, G, Em, Am, F, G, C, G];
        var v = new Voice(Voice.At(bar * chords.Length), wrap: true);
        int[] arp = [0, 2, 1, 2, 0, 2, 1, 2];
        int[][] lead =
        [
            [76, -1, 76, 77, 79, -1, 77, 76], [74, -1, 72, -1, 69, -1, -1, -1], [72, -1, 74, 76, 79, -1, 76, -1], [74, -1, -1, -1, 71, -1, 74, -1],
            [81, -1, 79, 77, 76, -1, 72, -1], [77, -1, 76, -1, 74, -1, 72, -1], [76, -1, 79, -1, 84, -1, 83, -1], [79, -1, -1, -1, -1, -1, -1, -1],
        ];
        for (var b = 0; b < chords.Length; b++)
        {
            var t0 = b * bar;
            var ch = chords[b];
            foreach (var m in ch) Pad(v, t0, Midi(m), bar + 0.2, 0.07f);
            for (var q = 0; q < 4; q++)
            {
                Kick(v, t0 + q * beat, q == 0 ? 0.7f : 0.55f);
                // The snare falls on the second and fourth beats, with a different last argument
                // for each hit.
                if (q % 2 == 1) Snare(v, t0 + q * beat, 0.38f, (uint)(2000 + b * 4 + q));
            }
            for (var e = 0; e < 8; e++)
            {
                var t = t0 + e * beat / 2;
                Hat(v, t, e % 2 == 1 ? 0.13f : 0.07f, (uint)(3000 + b * 8 + e));
                // The bass alternates between two octaves and one octave below the chord's root on
                // each half beat.
                var root = e % 2 == 0 ? ch[0] - 24 : ch[0] - 12;
                Bass(v, t, Midi(root), beat / 2 * 0.9, 0.33f);
                Marimba(v, t, Midi(ch[arp[e]] + 12), 0.13f, 0.3);
            }
            if (b >= 4 && b < 12 || b >= 12)
            {
                // Eight rows serve twelve bars: bars 4 to 11 take rows 0 to 7, then bars 12 to 15
                // repeat rows 0 to 3.
                var line = lead[(b - 4 + 8) % 8];
                for (var e = 0; e < 8; e++)
                {
                    if (line[e] < 0) continue;
                    var len = beat / 2;
                    for (var k = e + 1; k < 8 && line[k] < 0; k++) len += beat / 2;
                    // Playing 95% of the length leaves a small gap before the next note.
                    Lead(v, t0 + e * beat / 2, Midi(line[e]), len * 0.95, 0.16f);
                }
            }
        }
        v.Echo(beat * 0.75, 0.3f, 0.15f);
        v.Normalise(0.8f);
        return v;
    }
}
