/*
 * Turns thirty recipes into sample buffers, which BuildEffects wraps as clips. BuildEffects walks
 * EffectBuilders and EffectNames with one shared index, running builders side by side; this works
 * because they share only read-only partial tables and keep buffers and noise generators local. A
 * builder allocates a buffer, Synth's Tone, Noise, Strike, Note and Voice add layers into it, and
 * Finish fades and scales the sum. Finish has to come last, since it measures the loudest sample
 * of the finished mix. Noise seeds are constants, so a rebuild gives the same samples.
 */
namespace Harrowdale.Sounds;

// The numbered effects, one builder each. Times are in seconds; every builder starts from silence,
// writes its layers, fades its edges and sets its own peak, so clips sit at sensible relative levels.
public static partial class SoundBank
{
    /// <summary>
    /// Entries are frequency ratio, level and decay per second, relative to the pitch given to
    /// Strike or Note. Higher partials die sooner, as in struck metal. Note skips a partial at or
    /// above 0.48 of the sample rate (10584 Hz): at MIDI 88, about 1318.5 Hz, the 8.93 partial
    /// would land near 11774 Hz and is left out.
    /// </summary>
    static readonly Partial[] Bell = { new(1, 1, 3), new(2.76, 0.4f, 6), new(5.40, 0.2f, 10), new(8.93, 0.08f, 16) };
    static readonly Partial[] SoftBell = { new(1, 1, 5), new(2, 0.3f, 9), new(3, 0.1f, 14) };
    static readonly Partial[] Coin = { new(1, 1, 18), new(1.668, 0.7f, 24), new(2.332, 0.45f, 30), new(2.99, 0.3f, 40) };
    static readonly Partial[] Wood = { new(1, 1, 35), new(2.3, 0.5f, 60), new(4.1, 0.2f, 90) };
    static readonly Partial[] Marimba = { new(1, 1, 6), new(4, 0.3f, 20), new(10, 0.06f, 40) };
    static readonly Partial[] Harp = { new(1, 1, 2.5), new(2, 0.5f, 4), new(3, 0.25f, 6), new(4, 0.12f, 8), new(5, 0.06f, 10) };
    /// <summary>
    /// The first two partials have no decay, so they hold until the note's release closes them; the
    /// upper ones fade slowly, dulling a long chord as it is held.
    /// </summary>
    static readonly Partial[] Brass = { new(1, 1), new(2, 0.7f), new(3, 0.5f, 0.5), new(4, 0.35f, 0.8), new(5, 0.2f, 1), new(6, 0.12f, 1.2) };
    /// <summary>
    /// Odd harmonics at roughly 1/n level approximate a square wave, which gives the harsh, hollow
    /// tone.
    /// </summary>
    static readonly Partial[] Buzz = { new(1, 1), new(3, 0.33f), new(5, 0.2f), new(7, 0.14f), new(9, 0.11f) };
    static readonly Partial[] Tick = { new(1, 1, 150), new(2.7, 0.4f, 250) };
    static readonly Partial[] Register = { new(1, 1, 3.5), new(2.43, 0.5f, 5), new(3.97, 0.3f, 8), new(5.6, 0.15f, 12) };

    /// <summary>
    /// Position is the clip number, so inserting or moving an entry renumbers the clips after it.
    /// The length must match EffectNames and EffectCount: BuildEffects reads indexes 0 to
    /// EffectCount - 1 from both arrays, so a short one throws and a surplus entry is never built.
    /// </summary>
    static readonly Func<float[]>[] EffectBuilders =
    {
        Birdsong, CricketsAndStream, Click, CloseSwish, OpenPop,
        JingleBells, JingleMarimba, JingleHarp, Sparkle, SoilCrunch,
        Rustle, PluckOut, WoodTap, Whoosh, Watering,
        CowShortMoo, CowMoo, CowRisingMoo, RoosterCrow, StrawRustle,
        CollectPop, CoinClink, Fanfare, ChestOpen, ErrorBuzz,
        NoticePing, TreeShake, CoinCascade, WheelTicks, CashRegister,
    };

    /// <summary>
    /// Same order as EffectBuilders. The index becomes a two-digit prefix, so entry 2 yields the
    /// clip name "02_button_click".
    /// </summary>
    static readonly string[] EffectNames =
    {
        "nature_birds", "nature_crickets", "button_click", "panel_close", "panel_open",
        "purchase_bells", "purchase_marimba", "purchase_harp", "goods_sparkle", "field_soil",
        "field_rustle", "field_pluck", "tap", "whoosh", "watering",
        "cow_short", "cow_long", "cow_rising", "rooster", "pen_straw",
        "collect_pop", "coin_paid", "level_up", "chest_open", "error",
        "notice", "tree_shake", "coins_received", "wheel_spin", "cash_register",
    };

    /// <summary>
    /// Takes cycles rather than radians, so Sin(5 * t) is a wobble of five turns a second.
    /// </summary>
    static double Sin(double cycles) => Math.Sin(2 * Math.PI * cycles);
    /// <summary>
    /// Half a sine: 0 at the start, 1 at dur / 2, back to 0 at the end and 0 outside. Short grains
    /// shaped by it need no fade of their own, and as it does not go negative here it can be raised
    /// to a fractional power.
    /// </summary>
    static double Hump(double t, double dur) => t < 0 || t > dur ? 0 : Math.Sin(Math.PI * t / dur);

    /// <summary>
    /// Works in place and returns the same array. Because the mix is rescaled to peak, the
    /// amplitudes in a builder matter only relative to one another and may exceed 1.
    /// </summary>
    static float[] Finish(float[] b, float peak, double fadeIn = 0.002, double fadeOut = 0.012)
    {
        // Fading precedes scaling because a fade can lower the loudest sample; in the other order
        // the clip could end up below its peak.
        Synth.FadeEdges(b, fadeIn, fadeOut);
        Synth.Normalise(b, peak);
        return b;
    }

    // 0: birdsong over a soft wind.
    static float[] Birdsong()
    {
        const double len = 5.0;
        var b = Synth.Buffer(len);
        // The level swings between 0.1 and 1 and the cutoff between 50 and 710 Hz, at unrelated
        // slow rates so the gusts do not audibly repeat.
        Synth.Noise(b, 0, len, t => 0.55 + 0.3 * Sin(0.23 * t) + 0.15 * Sin(0.61 * t + 0.2),
            t => 380 + 220 * Sin(0.17 * t) + 110 * Sin(0.53 * t), 0.7, FilterMode.Low, 1.2f, 11);
        var rnd = new NoiseSource(101);
        double at = 0.3;
        // The 0.7 s margin holds the longest phrase: six chirps 0.12 s apart, the last 0.07 s
        // long, take 0.67 s.
        while (at < len - 0.7)
        {
            // Truncating 0 to 3.99 gives 0 to 3, hence three to six chirps.
            int chirps = 3 + (int)rnd.Range(0, 3.99);
            double baseF = rnd.Range(2600, 4000);
            double spacing = rnd.Range(0.07, 0.12);
            // Next runs from −1 to 1, so about half the phrases fall; the choice is made once and
            // the whole phrase shares it.
            bool falling = rnd.Next() > 0;
            for (int c = 0; c < chirps; c++)
            {
                double d = rnd.Range(0.04, 0.07);
                double f0 = baseF * rnd.Range(0.92, 1.1);
                double f1 = falling ? f0 * 0.7 : f0 * 1.45;
                // The added term warbles the glide by 180 Hz, 38 times a second. The last argument
                // is a second harmonic, which Tone drops at moments when it would reach 10584 Hz.
                Synth.Tone(b, at + c * spacing, d, t => Synth.Glide(t, d, f0, f1) + 180 * Sin(38 * t),
                    t => Math.Pow(Hump(t, d), 2), 0.3f, 0.12f);
            }
            at += chirps * spacing + rnd.Range(0.35, 0.9);
        }
        return Finish(b, 0.55f, 0.4, 0.4);
    }

    // 1: crickets by a stream.
    static float[] CricketsAndStream()
    {
        const double len = 5.0;
        var b = Synth.Buffer(len);
        Synth.Noise(b, 0, len, t => 0.6 + 0.25 * Sin(0.9 * t) + 0.15 * Sin(2.3 * t + 0.3),
            t => 900 + 400 * Sin(3.1 * t) + 250 * Sin(7.7 * t), 1.2, FilterMode.Band, 0.9f, 21);
        // A different seed from the layer above matters: the same one would feed both filters
        // identical noise and they would blend as one sound.
        Synth.Noise(b, 0, len, _ => 1, _ => 250, 0.7, FilterMode.Low, 0.5f, 22);
        var rnd = new NoiseSource(23);
        for (int k = 0; k < 40; k++)
        {
            double st = rnd.Range(0.1, len - 0.2), d = rnd.Range(0.015, 0.035), f0 = rnd.Range(500, 900);
            // Rising to 1.8 times its starting pitch within 15 to 35 ms makes a blip sound like a
            // bubble.
            Synth.Tone(b, st, d, t => Synth.Glide(t, d, f0, f0 * 1.8), t => Hump(t, d), 0.08f);
        }
        // The two insects repeat at 0.47 s and 0.61 s, so their calls drift in and out of step.
        Cricket(b, 4300, 0.47, 0.2, len - 0.3, 0.1f);
        Cricket(b, 3800, 0.61, 0.45, len - 0.3, 0.07f);
        return Finish(b, 0.5f, 0.4, 0.4);
    }

    /// <summary>
    /// Writes a trio of 16 ms pulses per period, their starts 28 ms apart. A trio lasts 72 ms, so
    /// the period should stay above that, and "to" limits where a trio starts, not where it ends.
    /// </summary>
    static void Cricket(float[] b, double freq, double period, double from, double to, float amp)
    {
        for (double at = from; at < to; at += period)
            for (int p = 0; p < 3; p++)
                Synth.Tone(b, at + p * 0.028, 0.016, _ => freq, t => Hump(t, 0.016), amp);
    }

    // 2: a soft button click.
    static float[] Click()
    {
        var b = Synth.Buffer(0.08);
        Synth.Strike(b, 0, 1900, 0.8f, new Partial[] { new(1, 1, 110), new(2.4, 0.3f, 180) }, 0.08);
        Synth.Noise(b, 0, 0.006, t => 1 - t / 0.006, _ => 3000, 0.7, FilterMode.High, 0.5f, 31);
        // The shorter fade-in, 22 samples instead of the default 44, keeps the attack crisp.
        return Finish(b, 0.6f, 0.001);
    }

    // 3: a panel closing: a swish that falls.
    static float[] CloseSwish()
    {
        var b = Synth.Buffer(0.3);
        // Glide is exponential, so the centre falls by equal musical steps: halfway, at 0.15 s, it
        // is at 1200 Hz, the geometric mean of 3200 and 450.
        Synth.Noise(b, 0, 0.3, t => Math.Pow(Hump(t, 0.3), 1.5), t => Synth.Glide(t, 0.3, 3200, 450), 1.8, FilterMode.Band, 1f, 41);
        Synth.Tone(b, 0, 0.22, t => Synth.Glide(t, 0.22, 700, 260), t => Synth.Ar(t, 0.22, 0.01, 0.12), 0.12f);
        return Finish(b, 0.7f);
    }

    // 4: a panel opening: a pop that rises.
    static float[] OpenPop()
    {
        var b = Synth.Buffer(0.18);
        Synth.Tone(b, 0, 0.16, t => Synth.Glide(t, 0.16, 330, 990), t => Synth.Ar(t, 0.16, 0.004, 0.09), 0.8f, 0.3f, 0.1f);
        Synth.Noise(b, 0, 0.02, t => 1 - t / 0.02, _ => 1500, 1, FilterMode.Band, 0.3f, 51);
        return Finish(b, 0.7f);
    }

    // 5: purchase: a glockenspiel run up to the octave.
    static float[] JingleBells()
    {
        var b = Synth.Buffer(0.95);
        int[] notes = { 76, 79, 84, 88 };
        // Start plus length equals 0.95 s for each note, so they ring together and close at the
        // buffer's end. A longer note would be cut off before its release.
        for (int i = 0; i < notes.Length; i++)
            Synth.Strike(b, i * 0.08, Synth.MidiToHz(notes[i]), i == 3 ? 1f : 0.8f, Bell, 0.95 - i * 0.08);
        return Finish(b, 0.85f);
    }

    // 6: purchase: two marimba notes and a struck chord.
    static float[] JingleMarimba()
    {
        var b = Synth.Buffer(1.0);
        Synth.Strike(b, 0, Synth.MidiToHz(79), 0.8f, Marimba, 0.5);
        Synth.Strike(b, 0.12, Synth.MidiToHz(86), 0.8f, Marimba, 0.5);
        // The four notes start together at about half level, so the chord does not swamp the two
        // notes leading to it.
        foreach (int m in new[] { 79, 83, 86, 91 })
            Synth.Strike(b, 0.26, Synth.MidiToHz(m), 0.45f, Marimba, 0.74);
        return Finish(b, 0.85f);
    }

    // 7: purchase: a harp run and a ringing chord.
    static float[] JingleHarp()
    {
        var b = Synth.Buffer(1.25);
        int[] run = { 77, 81, 84, 89 };
        for (int i = 0; i < run.Length; i++)
            Synth.Note(b, i * 0.06, 0.5, Synth.MidiToHz(run[i]), 0.6f, Harp, 0.003, 0.1);
        foreach (int m in new[] { 77, 81, 84 })
            Synth.Note(b, 0.32, 0.93, Synth.MidiToHz(m), 0.5f, Harp, 0.003, 0.3);
        return Finish(b, 0.85f);
    }

    // 8: goods or gems received: a glitter of high bells.
    static float[] Sparkle()
    {
        var b = Synth.Buffer(0.9);
        int[] scale = { 84, 86, 88, 91, 93, 96, 98, 100 };
        var rnd = new NoiseSource(81);
        for (int k = 0; k < 12; k++)
        {
            // The 0.01 keeps the truncated index within 0 to 7.
            int m = scale[(int)rnd.Range(0, scale.Length - 0.01)];
            // Levels step down from 1 to 0.45 over the twelve strikes, so the glitter thins out.
            Synth.Strike(b, k * 0.045, Synth.MidiToHz(m), (float)(1 - k * 0.05), Bell, 0.35);
        }
        Synth.Noise(b, 0, 0.8, t => Math.Exp(-4 * t), _ => 6500, 0.7, FilterMode.High, 0.15f, 82);
        return Finish(b, 0.8f);
    }

    // 9: field work: soil crunching under the hoe.
    static float[] SoilCrunch()
    {
        var b = Synth.Buffer(0.35);
        Synth.Tone(b, 0, 0.12, t => Synth.Glide(t, 0.12, 140, 70), t => Synth.Perc(t, 0.12, 30), 0.6f);
        var rnd = new NoiseSource(91);
        for (int k = 0; k < 10; k++)
        {
            // The random offset is smaller than the 0.028 s step, so grains keep their order while
            // losing their regular beat.
            double st = 0.005 + k * 0.028 + rnd.Range(0, 0.012), d = rnd.Range(0.012, 0.03), cut = rnd.Range(900, 2200);
            // Dividing by 11.0 avoids integer division and leaves the tenth grain audible, at
            // about 0.29 against 1.6 for the first. The seed moves with k so the grains differ in
            // texture.
            Synth.Noise(b, st, d, t => Synth.Perc(t, d, 120), _ => cut, 0.8, FilterMode.Low, (float)(1.6 * (1 - k / 11.0)), (uint)(92 + k));
        }
        return Finish(b, 0.8f);
    }

    // 10: field work: leaves rustling.
    static float[] Rustle()
    {
        var b = Synth.Buffer(0.45);
        // Multiplying two sines gives an uneven flutter, with the second factor staying between
        // 0.2 and 1.
        Synth.Noise(b, 0, 0.45, t => Synth.Ar(t, 0.45, 0.05, 0.2) * (0.6 + 0.4 * Sin(23 * t) * Sin(7 * t)),
            t => 4200 + 1500 * Sin(9 * t), 0.6, FilterMode.High, 0.7f, 101);
        var rnd = new NoiseSource(102);
        for (int k = 0; k < 8; k++)
        {
            double st = rnd.Range(0.02, 0.38), d = rnd.Range(0.006, 0.018);
            Synth.Noise(b, st, d, t => Hump(t, d), _ => 5500, 0.7, FilterMode.High, 0.6f, (uint)(103 + k));
        }
        return Finish(b, 0.7f);
    }

    // 11: field work: a crop plucked out of the ground.
    static float[] PluckOut()
    {
        var b = Synth.Buffer(0.3);
        Synth.Noise(b, 0, 0.05, t => Synth.Perc(t, 0.05, 60), _ => 1800, 0.9, FilterMode.Band, 0.8f, 111);
        // Starts while the tearing noise still sounds and drops from 520 to 160 Hz, joining the
        // tear to the knock at 0.09 s.
        Synth.Tone(b, 0.02, 0.09, t => Synth.Glide(t, 0.09, 520, 160), t => Synth.Perc(t, 0.09, 25, 0.003), 0.8f, 0.4f);
        Synth.Strike(b, 0.09, 1250, 0.25f, new Partial[] { new(1, 1, 40), new(2.1, 0.4f, 70) }, 0.15);
        return Finish(b, 0.8f);
    }

    // 12: a wooden tap.
    static float[] WoodTap()
    {
        var b = Synth.Buffer(0.15);
        Synth.Strike(b, 0, 880, 0.9f, Wood, 0.15);
        Synth.Noise(b, 0, 0.003, _ => 1, _ => 2500, 0.7, FilterMode.Band, 0.6f, 121);
        // The noise burst is only 66 samples long; the default 44-sample fade would swallow most
        // of its attack, so this one takes 11.
        return Finish(b, 0.7f, 0.0005);
    }

    // 13: a whoosh past the ear.
    static float[] Whoosh()
    {
        var b = Synth.Buffer(0.55);
        // One hump drives loudness and brightness together: the centre climbs from 500 to 2700 Hz
        // at 0.275 s and returns, like something passing by.
        Synth.Noise(b, 0, 0.55, t => Math.Pow(Hump(t, 0.55), 2), t => 500 + 2200 * Hump(t, 0.55), 2.0, FilterMode.Band, 1f, 131);
        Synth.Noise(b, 0, 0.55, t => Hump(t, 0.55), _ => 400, 0.7, FilterMode.Low, 0.4f, 132);
        return Finish(b, 0.75f);
    }

    // 14: watering: a trickle with droplets.
    static float[] Watering()
    {
        const double len = 1.6;
        var b = Synth.Buffer(len);
        Synth.Noise(b, 0, len, t => Synth.Ar(t, len, 0.08, 0.3) * (0.7 + 0.3 * Sin(5.3 * t) * Sin(11.1 * t)),
            t => 2600 + 600 * Sin(4.1 * t), 1.5, FilterMode.Band, 0.6f, 141);
        Synth.Noise(b, 0, len, t => 0.5 * Synth.Ar(t, len, 0.08, 0.3), _ => 700, 0.7, FilterMode.Low, 0.3f, 142);
        var rnd = new NoiseSource(143);
        for (int k = 0; k < 45; k++)
        {
            double st = rnd.Range(0.05, 1.4), d = rnd.Range(0.01, 0.025), f0 = rnd.Range(700, 1500);
            Synth.Tone(b, st, d, t => Synth.Glide(t, d, f0, f0 * 2.2), t => Hump(t, d), 0.18f);
        }
        return Finish(b, 0.7f, 0.05, 0.2);
    }

    // 15–17: the cow pen's calls, one of the three at random: a short low moo, a long moo, and a
    // moo that rises at its end. Each opens from the nose into the mouth.
    static float[] CowShortMoo() =>
        Moo(0.9, t => t < 0.2 ? 80 + 25 * t / 0.2 : 105 - 30 * (t - 0.2) / 0.7, 151);

    /// <summary>
    /// Climbs from 88 to 120 Hz by 0.35 s, wavers by 3 Hz until 1.05 s, then sinks to 85 Hz at 1.5
    /// s. The pieces meet with small pitch steps, but Voice accumulates phase, so the wave itself
    /// does not break.
    /// </summary>
    static float[] CowMoo() =>
        Moo(1.5, t => t < 0.35 ? 88 + 32 * t / 0.35 : t < 1.05 ? 120 + 3 * Sin(5 * t) : 120 - 35 * (t - 1.05) / 0.45, 161);

    /// <summary>
    /// The last 0.4 s lifts the pitch from 110 to 150 Hz. The breakpoints are absolute seconds, so
    /// changing the length means changing them too.
    /// </summary>
    static float[] CowRisingMoo() =>
        Moo(1.2, t => t < 0.3 ? 95 + 15 * t / 0.3 : t < 0.8 ? 110 + 3 * Sin(5 * t) : 110 + 40 * (t - 0.8) / 0.4, 171);

    /// <summary>
    /// Pitch is a function of seconds, while the mouth movement scales with len. The first
    /// resonance goes from 280 to 520 Hz by len / 3, holds, then falls back to 376 Hz as morph
    /// drops to 0.4.
    /// </summary>
    static float[] Moo(double len, Func<double, double> pitch, uint seed)
    {
        var b = Synth.Buffer(len);
        var formants = new Formant[] { new(280, 520, 4, 1), new(900, 800, 5, 0.5f), new(2300, 2400, 6, 0.15f) };
        // The mouth opens over the first third and half closes over the last fifth.
        Synth.Voice(b, 0, len, pitch, t => Synth.Ar(t, len, 0.18, 0.35), formants, 1f, seed, 0.03f,
            t => t < len / 3 ? 3 * t / len : t > 0.8 * len ? 1 - 0.6 * (t / len - 0.8) / 0.2 : 1);
        return Finish(b, 0.8f);
    }

    // 18: a rooster's crow.
    static float[] RoosterCrow()
    {
        var b = Synth.Buffer(1.5);
        var formants = new Formant[] { new(650, 800, 4, 1), new(1300, 1500, 5, 0.55f), new(2700, 2800, 7, 0.25f) };
        (double at, double d, double f0, double f1)[] parts =
        {
            (0.0, 0.12, 520, 600), (0.16, 0.10, 600, 640), (0.30, 0.28, 640, 820),
        };
        uint seed = 181;
        // Without a morph function, Voice slides the formants from start to end over the length of
        // each call. The seed increment gives each call its own breath noise and leaves the next
        // value for the long one.
        foreach (var (at, d, f0, f1) in parts)
            Synth.Voice(b, at, d, t => Synth.Glide(t, d, f0, f1), t => Synth.Ar(t, d, 0.01, 0.05), formants, 1f, seed++, 0.12f);
        // Picks up at 820 Hz, where the third call ended, peaks near 860 and falls to about 560.
        // Its morph runs from 1 to 0, so the formants travel backwards and the beak seems to
        // close.
        Synth.Voice(b, 0.62, 0.8, t => t < 0.2 ? 820 + 40 * t / 0.2 : 860 - 300 * (t - 0.2) / 0.6 + 10 * Sin(6 * t),
            t => Synth.Ar(t, 0.8, 0.02, 0.4), formants, 1f, seed, 0.12f, t => 1 - t / 0.8);
        return Finish(b, 0.8f);
    }

    // 19: an animal pen: straw rustling, a hoof now and then.
    static float[] StrawRustle()
    {
        const double len = 1.6;
        var b = Synth.Buffer(len);
        // Taking the absolute value doubles the rate, giving 5.4 swells a second between half and
        // full level.
        Synth.Noise(b, 0, len, t => Synth.Ar(t, len, 0.15, 0.4) * (0.5 + 0.5 * Math.Abs(Sin(2.7 * t))), _ => 2800, 0.8,
            FilterMode.Band, 0.6f, 191);
        var rnd = new NoiseSource(192);
        for (int k = 0; k < 60; k++)
        {
            // Draws come from one sequence, so adding, removing or reordering a call to rnd
            // changes the flecks that follow.
            double st = rnd.Range(0.05, len - 0.1), d = rnd.Range(0.004, 0.014), cut = rnd.Range(2500, 5000);
            float a = (float)rnd.Range(0.2, 0.8);
            Synth.Noise(b, st, d, t => Hump(t, d), _ => cut, 0.7, FilterMode.High, a, (uint)(200 + k));
        }
        foreach (double at in new[] { 0.5, 1.1 })
            Synth.Tone(b, at, 0.12, t => Synth.Glide(t, 0.12, 90, 60), t => Synth.Perc(t, 0.12, 30, 0.004), 0.5f);
        return Finish(b, 0.6f, 0.05, 0.2);
    }

    // 20: a product collected: a quick bloop and a ping.
    static float[] CollectPop()
    {
        var b = Synth.Buffer(0.22);
        Synth.Tone(b, 0, 0.05, t => Synth.Glide(t, 0.05, 500, 1500), t => Synth.Ar(t, 0.05, 0.003, 0.02), 0.7f, 0.2f);
        // Begins 10 ms before the bloop ends, so the two run together.
        Synth.Strike(b, 0.04, 1760, 0.6f, SoftBell, 0.18);
        return Finish(b, 0.8f);
    }

    // 21: a coin paid: one clink and its bounce.
    static float[] CoinClink()
    {
        var b = Synth.Buffer(0.35);
        Synth.Strike(b, 0, 2350, 0.9f, Coin, 0.35);
        // The bounce is 4% higher and under half as loud, enough to be heard as a second contact.
        Synth.Strike(b, 0.045, 2350 * 1.04, 0.4f, Coin, 0.3);
        return Finish(b, 0.75f);
    }

    // 22: level up: a brass arpeggio landing on a held major chord.
    static float[] Fanfare()
    {
        var b = Synth.Buffer(1.7);
        int[] run = { 72, 76, 79 };
        // Notes last 0.15 s but start 0.14 s apart, so each release is covered by the next attack;
        // the third ends at 0.43 s, just after the chord enters at 0.42 s.
        for (int i = 0; i < run.Length; i++)
            Synth.Note(b, i * 0.14, 0.15, Synth.MidiToHz(run[i]), 0.6f, Brass, 0.015, 0.03);
        // Only this top note has vibrato: 5.5 turns a second, 0.6% deep, or about 6 Hz either way
        // at 1046.5 Hz. It sets the melody apart from the steady chord below.
        Synth.Note(b, 0.42, 1.25, Synth.MidiToHz(84), 0.7f, Brass, 0.02, 0.5, 5.5, 0.006);
        foreach (int m in new[] { 60, 64, 67, 72 })
            Synth.Note(b, 0.42, 1.25, Synth.MidiToHz(m), 0.3f, Brass, 0.03, 0.5);
        Synth.Strike(b, 0.42, Synth.MidiToHz(96), 0.3f, Bell, 0.8);
        return Finish(b, 0.85f);
    }

    // 23: a reward chest: a creaking lid, a thunk and rising shimmer.
    static float[] ChestOpen()
    {
        var b = Synth.Buffer(1.4);
        var creak = new Formant[] { new(600, 900, 8, 1), new(1500, 1800, 9, 0.5f) };
        // A pitch between 37 and 103 Hz is low enough for single pulses to be heard as creaks, and
        // the fast 31-a-second term roughens them.
        Synth.Voice(b, 0, 0.4, t => 70 + 25 * Sin(3 * t) + 8 * Sin(31 * t), t => Synth.Ar(t, 0.4, 0.05, 0.1), creak, 0.8f, 231, 0.2f);
        Synth.Tone(b, 0.4, 0.15, t => Synth.Glide(t, 0.15, 140, 80), t => Synth.Perc(t, 0.15, 25, 0.003), 0.6f);
        Synth.Noise(b, 0.4, 0.06, t => Synth.Perc(t, 0.06, 50), _ => 600, 0.7, FilterMode.Low, 0.8f, 232);
        int[] rise = { 84, 86, 88, 91, 93, 96, 98, 100 };
        // Length shrinks as the start moves on, so the bells stop together at 1.4 s: the last
        // starts at 0.87 s and rings for 0.53 s.
        for (int i = 0; i < rise.Length; i++)
            Synth.Strike(b, 0.45 + i * 0.06, Synth.MidiToHz(rise[i]), 0.5f, Bell, 1.4 - 0.45 - i * 0.06);
        return Finish(b, 0.8f);
    }

    // 24: refused: a low double buzz.
    static float[] ErrorBuzz()
    {
        var b = Synth.Buffer(0.42);
        Synth.Note(b, 0, 0.14, 150, 0.6f, Buzz, 0.005, 0.02);
        // Starts 0.06 s after the first buzz ends; that silence is what makes it a double buzz,
        // and the lower pitch sounds like a refusal.
        Synth.Note(b, 0.2, 0.18, 118, 0.6f, Buzz, 0.005, 0.03);
        return Finish(b, 0.5f);
    }

    // 25: a notice: a soft two-note ping.
    static float[] NoticePing()
    {
        var b = Synth.Buffer(0.7);
        Synth.Strike(b, 0, Synth.MidiToHz(86), 0.5f, SoftBell, 0.6);
        Synth.Strike(b, 0.09, Synth.MidiToHz(91), 0.9f, SoftBell, 0.6);
        return Finish(b, 0.7f);
    }

    // 26: a fruit tree shaken: leaves thrashing and branches knocking.
    static float[] TreeShake()
    {
        var b = Synth.Buffer(0.8);
        // Squaring the sine keeps it positive and doubles its rate to 26 thrashes a second.
        Synth.Noise(b, 0, 0.8, t => Synth.Ar(t, 0.8, 0.02, 0.35) * (0.55 + 0.45 * Math.Pow(Sin(13 * t), 2)), _ => 2500, 0.7,
            FilterMode.High, 0.8f, 261);
        Synth.Noise(b, 0, 0.8, t => Synth.Ar(t, 0.8, 0.05, 0.3), t => 5000 + 800 * Sin(17 * t), 1.5, FilterMode.Band, 0.4f, 262);
        foreach (double at in new[] { 0.0, 0.18, 0.33 })
            Synth.Strike(b, at, 200, 0.7f, Wood, 0.15);
        return Finish(b, 0.75f);
    }

    // 27: coins received: a cascade of clinks.
    static float[] CoinCascade()
    {
        var b = Synth.Buffer(1.2);
        var rnd = new NoiseSource(271);
        for (int k = 0; k < 16; k++)
        {
            double at = k * 0.052 + rnd.Range(0, 0.02);
            // Random pitch from 0.92 to 1.15 of the base makes the coins sound different, and the
            // level sinks from 1 to 0.475 by the sixteenth.
            Synth.Strike(b, at, 2350 * rnd.Range(0.92, 1.15), (float)(1 - k * 0.035), Coin, Math.Min(0.3, 1.2 - at));
        }
        return Finish(b, 0.8f);
    }

    // 28: the wheel spinning: ticks slowing down.
    static float[] WheelTicks()
    {
        var b = Synth.Buffer(2.6);
        double interval = 0.05;
        int k = 0;
        // The order of the updates matters: "at" moves by the current interval before it grows,
        // giving gaps of 0.05, 0.0535, 0.0572 s and so on. Stopping at 2.45 s leaves room for a
        // full tick before the buffer ends, and k gives each tick its own noise seed.
        for (double at = 0; at < 2.45; at += interval, interval *= 1.07, k++)
        {
            Synth.Strike(b, at, 1500, 0.7f, Tick, 0.04);
            Synth.Noise(b, at, 0.003, _ => 1, _ => 4000, 0.7, FilterMode.High, 0.4f, (uint)(281 + k));
        }
        return Finish(b, 0.7f, 0.0005);
    }

    // 29: a sale: the drawer of a cash register and its bell.
    static float[] CashRegister()
    {
        var b = Synth.Buffer(1.0);
        Synth.Noise(b, 0, 0.08, t => Synth.Perc(t, 0.08, 40), _ => 900, 0.7, FilterMode.Low, 1.4f, 291);
        Synth.Tone(b, 0, 0.12, t => Synth.Glide(t, 0.12, 110, 70), t => Synth.Perc(t, 0.12, 20, 0.003), 0.5f);
        Synth.Strike(b, 0, 600, 0.4f, Wood, 0.1);
        // The bell waits until the drawer's thud is nearly over, then rings for 0.93 s to the end
        // of the clip.
        Synth.Strike(b, 0.07, 2093, 0.9f, Register, 0.93);
        var rnd = new NoiseSource(292);
        for (int k = 0; k < 5; k++)
            Synth.Strike(b, 0.1 + k * 0.045, 2350 * rnd.Range(0.9, 1.1), 0.25f, Coin, 0.25);
        return Finish(b, 0.85f, 0.001);
    }
}
