using static Tavlora.Desktop.Sound.Instruments;

namespace Tavlora.Desktop.Sound;

/// <summary>
/// Every sound of the game made by code: the effects ("sfx/…") and the two music loops ("music/menu",
/// "music/game"), as 16-bit mono WAV bytes. Loops are rendered wrapping around so they join without a click.
/// </summary>
static partial class SoundBook
{
    /// <summary>Bumped whenever a synthesis or the cache file changes, so sounds cached on disk are made again.</summary>
    public const int Version = 3;

    public const string MenuMusic = "music/menu";
    public const string GameMusic = "music/game";

    static readonly Dictionary<string, Func<Voice>> makers = new(StringComparer.Ordinal)
    {
        ["sfx/click"] = Click,
        ["sfx/popup"] = Popup,
        ["sfx/roll"] = Roll,
        ["sfx/step"] = Step,
        ["sfx/capture"] = Capture,
        ["sfx/home"] = Home,
        ["sfx/six"] = Six,
        ["sfx/chest"] = Chest,
        ["sfx/powerup"] = PowerUp,
        ["sfx/shield"] = Shield,
        ["sfx/thunder"] = Thunder,
        ["sfx/swap"] = Swap,
        ["sfx/dash"] = Dash,
        ["sfx/win"] = Win,
        ["sfx/lose"] = Lose,
        ["sfx/coins"] = Coins,
        ["sfx/reward"] = Reward,
        ["sfx/error"] = Error,
        ["sfx/turn"] = Turn,
        ["sfx/reaction"] = Reaction,
        ["sfx/unlock"] = Unlock,
        [MenuMusic] = Music.Menu,
        [GameMusic] = Music.Game,
    };

    public static IEnumerable<string> Names => makers.Keys;

    public static bool Has(string name) => makers.ContainsKey(name);

    public static bool IsMusic(string name) => name.StartsWith("music/", StringComparison.Ordinal);

    /// <summary>The samples of one sound, -1..1, or null for a name without a synthesis.</summary>
    public static float[]? Samples(string name) => makers.TryGetValue(name, out var make) ? make().Samples : null;

    /// <summary>The sound as a WAV file in memory, or null for a name without a synthesis.</summary>
    public static byte[]? Wav(string name) => Samples(name) is { } s ? WavFile.Encode(s, Voice.Rate) : null;

    static Voice OneShot(double seconds, Action<Voice> draw, float peak = 0.85f)
    {
        var v = new Voice(Voice.At(seconds));
        draw(v);
        v.FadeEnds();
        v.Normalise(peak);
        return v;
    }

    // A soft, short tick with a little body: pressing a glossy button.
    static Voice Click() => OneShot(0.07, v =>
    {
        Sweep(v, 0, 1900, 1200, 0.05, 0.6f, Wave.Sine, 0.012, 0.0005);
        Hiss(v, 0, 0.01, 0.25f, 0.003, 1f, 1f, 11);
    }, 0.7f);

    // A bubbly upward "bloop" as a panel springs open.
    static Voice Popup() => OneShot(0.22, v =>
    {
        Sweep(v, 0, 380, 980, 0.16, 0.7f, Wave.Sine, 0.09, 0.006);
        Chime(v, 0.05, 1320, 0.15f, 0.16);
    }, 0.7f);

    // Dice rattling in a cup and tumbling onto the board: a run of knocks that thins out.
    static Voice Roll() => OneShot(0.52, v =>
    {
        var noise = new Noise(21);
        var t = 0.0;
        var i = 0;
        while (t < 0.44)
        {
            var pitch = 900 + 700 * (noise.Next() + 1) / 2;
            var g = 0.9f - (float)t * 1.2f;
            Sweep(v, t, pitch, pitch * 0.7, 0.035, g * 0.5f, Wave.Triangle, 0.008, 0.0005);
            Hiss(v, t, 0.03, g * 0.6f, 0.006, 0.9f, 0.7f, (uint)(31 + i));
            t += 0.025 + 0.05 * (noise.Next() + 1) / 2 + t * 0.08;
            i++;
        }
    });

    // A wooden tock of a piece set down on a square.
    static Voice Step() => OneShot(0.1, v =>
    {
        Sweep(v, 0, 620, 380, 0.08, 0.8f, Wave.Sine, 0.025, 0.0008);
        Hiss(v, 0, 0.012, 0.35f, 0.003, 0.7f, 0.6f, 41);
    }, 0.75f);

    // A hit and a falling whistle: a token knocked back to its yard.
    static Voice Capture() => OneShot(0.55, v =>
    {
        Kick(v, 0, 0.9f);
        Hiss(v, 0, 0.12, 0.7f, 0.04, 0.8f, 0.4f, 51);
        Sweep(v, 0.03, 900, 160, 0.45, 0.45f, Wave.Square, 0.2, 0.004);
    });

    // A rising arpeggio of bells: a token safely home.
    static Voice Home() => OneShot(1.0, v =>
    {
        double[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++) Bell(v, i * 0.08, Midi(notes[i]), 0.5f, 0.9 - i * 0.08);
    });

    // A bright double chime with sparkle: a six.
    static Voice Six() => OneShot(0.7, v =>
    {
        Chime(v, 0, Midi(79), 0.6f, 0.5);
        Chime(v, 0.09, Midi(86), 0.6f, 0.55);
        for (var i = 0; i < 5; i++) Bell(v, 0.12 + i * 0.04, Midi(96 + i * 2), 0.08f, 0.25);
    });

    // A magical glissando of bells over a soft thump: a treasure chest.
    static Voice Chest() => OneShot(0.95, v =>
    {
        Sweep(v, 0, 160, 90, 0.15, 0.5f, Wave.Sine, 0.06, 0.002);
        double[] notes = [76, 79, 83, 86, 88, 91, 95];
        for (var i = 0; i < notes.Length; i++) Bell(v, 0.06 + i * 0.045, Midi(notes[i]), 0.3f, 0.6);
    });

    // A rising, wobbling sweep: something gained.
    static Voice PowerUp() => OneShot(0.6, v =>
    {
        var s0 = 0;
        var n = Voice.At(0.5);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Voice.Rate;
            var f = 300 * Math.Pow(4, t / 0.5) * (1 + 0.05 * Math.Sin(2 * Math.PI * 18 * t));
            phase += 2 * Math.PI * f / Voice.Rate;
            var env = Math.Min(1, t / 0.01) * Math.Min(1, (0.5 - t) / 0.08);
            v.Add(s0 + i, (float)((Math.Sin(phase) + 0.3 * Math.Sin(3 * phase)) * env * 0.5));
        }
        Chime(v, 0.42, Midi(91), 0.4f, 0.18);
    });

    // A shimmering chord with tremolo: a protective bubble.
    static Voice Shield() => OneShot(0.75, v =>
    {
        double[] chord = [67, 71, 74, 79];
        foreach (var m in chord) Pad(v, 0, Midi(m), 0.7, 0.35f);
        var len = v.Length;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Voice.Rate;
            v.Samples[i] *= (float)(0.7 + 0.3 * Math.Sin(2 * Math.PI * 11 * t));
        }
        Sweep(v, 0, 500, 1500, 0.25, 0.2f, Wave.Sine, 0.15, 0.01);
    });

    // A crack, then a long rolling rumble.
    static Voice Thunder() => OneShot(1.5, v =>
    {
        Hiss(v, 0, 0.15, 1f, 0.05, 1f, 0.7f, 61);
        Hiss(v, 0.02, 1.45, 1.1f, 0.5, 0.25f, 0.05f, 62, 0.03);
        Hiss(v, 0.25, 1.0, 0.6f, 0.35, 0.2f, 0.05f, 63, 0.05);
        Sweep(v, 0, 70, 40, 1.2, 0.35f, Wave.Sine, 0.4, 0.01);
    });

    // Two quick slides past each other: up then down.
    static Voice Swap() => OneShot(0.5, v =>
    {
        Sweep(v, 0, 400, 1000, 0.2, 0.45f, Wave.Triangle, 0, 0.005);
        Sweep(v, 0.2, 1000, 400, 0.22, 0.45f, Wave.Triangle, 0, 0.005);
        Chime(v, 0.18, Midi(84), 0.2f, 0.2);
    });

    // A quick whoosh of air rising in pitch: dashing ahead.
    static Voice Dash() => OneShot(0.45, v =>
    {
        Hiss(v, 0, 0.42, 0.9f, 0, 0.3f, 0.95f, 71, 0.05);
        Sweep(v, 0.02, 250, 900, 0.35, 0.25f, Wave.Sine, 0.2, 0.02);
    });

    // A brass-like fanfare ending on a held major chord.
    static Voice Win() => OneShot(2.2, v =>
    {
        (double t, double m, double len)[] line = [(0, 72, 0.14), (0.15, 72, 0.14), (0.3, 72, 0.14), (0.45, 76, 0.3), (0.78, 74, 0.14), (0.93, 76, 0.14), (1.08, 79, 1.0)];
        foreach (var (t, m, len) in line)
        {
            Sweep(v, t, Midi(m), Midi(m), len, 0.35f, Wave.Saw, len * 1.5, 0.02);
            Lead(v, t, Midi(m + 12), len, 0.15f);
        }
        foreach (var m in new double[] { 60, 64, 67, 72 }) Pad(v, 1.08, Midi(m), 1.1, 0.3f);
        for (var i = 0; i < 6; i++) Bell(v, 1.1 + i * 0.06, Midi(88 + i * 2), 0.08f, 0.6);
        v.Echo(0.12, 0.35f, 0.25f);
    });

    // A slow, sagging line downwards.
    static Voice Lose() => OneShot(1.8, v =>
    {
        double[] line = [67, 66, 65];
        for (var i = 0; i < line.Length; i++) Lead(v, i * 0.38, Midi(line[i]), 0.36, 0.55f);
        Sweep(v, 1.14, Midi(64), Midi(60), 0.6, 0.35f, Wave.Triangle, 0.5, 0.02);
        Lead(v, 1.14, Midi(64) * 0.999, 0.6, 0.35f);
        Bass(v, 0, Midi(43), 1.7, 0.35f);
    });

    // Coins clinking into a pile.
    static Voice Coins() => OneShot(0.8, v =>
    {
        var noise = new Noise(81);
        for (var i = 0; i < 7; i++)
        {
            var t = i * 0.075 + 0.02 * (noise.Next() + 1);
            var f = 2000 + 600 * (noise.Next() + 1);
            Partials(v, t, f, 0.3, 0.3f, [(1, 1f, 0.08), (1.5, 0.6f, 0.06), (2.2, 0.3f, 0.04)], 0.0005);
        }
    });

    // A swelling chord with twinkles: a gift opens.
    static Voice Reward() => OneShot(1.4, v =>
    {
        foreach (var m in new double[] { 65, 69, 72, 77 }) Pad(v, 0, Midi(m), 1.3, 0.3f);
        double[] sparkle = [84, 88, 91, 96, 91, 96, 100];
        for (var i = 0; i < sparkle.Length; i++) Bell(v, 0.1 + i * 0.09, Midi(sparkle[i]), 0.18f, 0.6);
        v.Echo(0.15, 0.4f, 0.3f);
    });

    // A low double buzz: not allowed.
    static Voice Error() => OneShot(0.36, v =>
    {
        Sweep(v, 0, 190, 180, 0.13, 0.45f, Wave.Square, 0, 0.004);
        Sweep(v, 0.17, 150, 140, 0.17, 0.45f, Wave.Square, 0, 0.004);
    }, 0.7f);

    // A soft two-note chime calling the next player.
    static Voice Turn() => OneShot(0.55, v =>
    {
        Chime(v, 0, Midi(76), 0.5f, 0.35);
        Chime(v, 0.11, Midi(81), 0.5f, 0.42);
    }, 0.7f);

    // A cartoon boing of a sticker popping up.
    static Voice Reaction() => OneShot(0.42, v =>
    {
        var n = Voice.At(0.38);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Voice.Rate;
            var f = 420 + 260 * Math.Exp(-t / 0.08) * Math.Sin(2 * Math.PI * 14 * t) + 200 * t;
            phase += 2 * Math.PI * f / Voice.Rate;
            var env = Math.Min(1, t / 0.004) * Math.Exp(-t / 0.16);
            v.Add(i, (float)((Math.Sin(phase) + 0.2 * Math.Sin(2 * phase)) * env));
        }
    }, 0.75f);

    // A shimmering rise and a "ta-da": something new is yours.
    static Voice Unlock() => OneShot(1.1, v =>
    {
        Hiss(v, 0, 0.35, 0.3f, 0, 0.5f, 1f, 91, 0.2);
        Chime(v, 0.3, Midi(79), 0.45f, 0.3);
        Chime(v, 0.42, Midi(84), 0.45f, 0.65);
        Chime(v, 0.42, Midi(88), 0.3f, 0.65);
        for (var i = 0; i < 4; i++) Bell(v, 0.45 + i * 0.05, Midi(96 + i * 3), 0.07f, 0.45);
        v.Echo(0.11, 0.35f, 0.25f);
    });
}
