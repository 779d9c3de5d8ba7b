namespace Harrowdale.Sounds;

// The background tune: a pastoral waltz in G, sixteen bars of 3/4 at 120 beats a minute (24 s).
// Flute melody over a harp's oom-pah-pah and a plucked bass. Every note is written into the loop as
// a ring, so tails that run past the last bar sound again under the first and the loop has no seam.
public static partial class SoundBank
{
    const double Beat = 0.5;
    const int BeatsPerBar = 3;
    const int Bars = 16;

    public const double MusicLength = Beat * BeatsPerBar * Bars;

    static readonly Partial[] Flute = { new(1, 1), new(2, 0.22f), new(3, 0.07f), new(4, 0.03f) };
    static readonly Partial[] Bass = { new(1, 1, 1.2), new(2, 0.4f, 2.5), new(3, 0.15f, 4) };

    // One bar per line: (beats, midi note); −1 is a rest.
    static readonly (double beats, int midi)[][] Melody =
    {
        new[] { (1.0, 74), (1.0, 71), (1.0, 74) },
        new[] { (2.0, 76), (1.0, 72) },
        new[] { (1.0, 74), (1.0, 71), (1.0, 67) },
        new[] { (3.0, 69) },
        new[] { (1.0, 71), (1.0, 74), (1.0, 79) },
        new[] { (1.5, 79), (0.5, 78), (1.0, 76) },
        new[] { (1.0, 76), (1.0, 74), (1.0, 72) },
        new[] { (3.0, 74) },
        new[] { (1.0, 76), (1.0, 79), (1.0, 76) },
        new[] { (1.0, 74), (1.0, 71), (1.0, 67) },
        new[] { (1.0, 72), (1.0, 76), (1.0, 72) },
        new[] { (1.5, 69), (0.5, 71), (1.0, 69) },
        new[] { (1.0, 67), (1.0, 71), (1.0, 74) },
        new[] { (1.5, 76), (0.5, 74), (1.0, 72) },
        new[] { (1.0, 69), (1.0, 74), (1.0, 72) },
        new[] { (2.0, 71), (1.0, -1) },
    };

    // G C G D | G Em C D | C G Am D | G C D G: bass root, then the triad the harp plucks.
    static readonly (int root, int[] triad)[] Chords = BuildChords();

    static (int, int[])[] BuildChords()
    {
        var g = (43, new[] { 55, 59, 62 });
        var c = (48, new[] { 55, 60, 64 });
        var d = (50, new[] { 54, 57, 62 });
        var em = (40, new[] { 55, 59, 64 });
        var am = (45, new[] { 57, 60, 64 });
        return new[] { g, c, g, d, g, em, c, d, c, g, am, d, g, c, d, g };
    }

    static float[] BuildMusic()
    {
        var b = Synth.Buffer(MusicLength);
        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * BeatsPerBar * Beat;

            double at = barStart;
            foreach (var (beats, midi) in Melody[bar])
            {
                if (midi >= 0)
                    Synth.Note(b, at, beats * Beat + 0.08, Synth.MidiToHz(midi), 0.5f, Flute, 0.06, 0.12, 5, 0.004, wrap: true);
                at += beats * Beat;
            }

            var (root, triad) = Chords[bar];
            Synth.Note(b, barStart, 1.3, Synth.MidiToHz(root), 0.55f, Bass, 0.005, 0.2, wrap: true);
            for (int beat = 1; beat < BeatsPerBar; beat++)
                for (int i = 0; i < triad.Length; i++)
                    Synth.Note(b, barStart + beat * Beat + i * 0.015, 0.9, Synth.MidiToHz(triad[i]), 0.16f, Harp, 0.003, 0.3, wrap: true);
        }
        Synth.RingEcho(b, 0.375, 0.3f, 0.22f);
        Synth.Normalise(b, 0.7f);
        return b;
    }
}
