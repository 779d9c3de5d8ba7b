/*
 * Checks the sound bank's clips and music by measuring their raw samples, without starting a game.
 * Rms gives the loudness of a whole clip or a stretch of it and Peak its largest swing; the tests
 * compare these with fixed limits. Further tests look at likeness between clips, silence at the
 * ends, and the point where the music loops.
 */
using Harrowdale.Engine;
using Harrowdale.Sounds;

namespace Harrowdale.Game.Tests.Sounds;

public sealed class SoundBankTests
{
    /// <summary>
    /// A negative count means from the start position to the end. An empty stretch gives 0, as the
    /// divisor is at least 1. Samples 0.5 and -0.5 give 0.5.
    /// </summary>
    static double Rms(float[] s, int from = 0, int count = -1)
    {
        if (count < 0) count = s.Length - from;
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / Math.Max(1, count));
    }

    static float Peak(float[] s)
    {
        float p = 0;
        foreach (var x in s) p = Math.Max(p, Math.Abs(x));
        return p;
    }

    [Fact]
    public void TheBankHoldsThirtyAudibleClipsBelowFullScaleAtTheGamesRate()
    {
        var clips = SoundBank.Effects;
        Assert.Equal(30, clips.Count);
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            Assert.True(c.SampleRate == 22050, $"clip {i} ({c.Name}) runs at {c.SampleRate} Hz");
            Assert.True(c.Length >= 0.05f, $"clip {i} ({c.Name}) lasts only {c.Length} s");
            Assert.False(c.Samples.Any(float.IsNaN), $"clip {i} ({c.Name}) holds NaN samples");
            float peak = Peak(c.Samples);
            Assert.True(peak < 0.9f && peak > 0.3f, $"clip {i} ({c.Name}) peaks at {peak}");
            Assert.True(Rms(c.Samples) > 0.02, $"clip {i} ({c.Name}) is nearly silent (rms {Rms(c.Samples)})");
        }
    }

    [Fact]
    public void NoTwoClipsSoundAlike()
    {
        // Identical or near-identical clips would show as a high correlation of their waveforms.
        var clips = SoundBank.Effects;
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
            {
                var x = clips[a].Samples;
                var y = clips[b].Samples;
                // Clips of different length are compared over the shorter one, both from their
                // first sample.
                int n = Math.Min(x.Length, y.Length);
                double xy = 0, xx = 0, yy = 0;
                for (int i = 0; i < n; i++)
                {
                    xy += (double)x[i] * y[i];
                    xx += (double)x[i] * x[i];
                    yy += (double)y[i] * y[i];
                }
                // Dividing by both energies makes loudness irrelevant: a clip and its double score
                // 1. The absolute value also catches an inverted copy, and the small constant
                // avoids dividing by zero on silence.
                double corr = Math.Abs(xy) / Math.Sqrt(xx * yy + 1e-12);
                Assert.True(corr < 0.9, $"clips {clips[a].Name} and {clips[b].Name} are alike (correlation {corr:F3})");
            }
    }

    [Fact]
    public void EveryClipStartsAndEndsAtRestSoNothingClicks()
    {
        foreach (var c in SoundBank.Effects)
        {
            Assert.True(Math.Abs(c.Samples[0]) < 0.01f, $"{c.Name} starts at {c.Samples[0]}");
            Assert.True(Math.Abs(c.Samples[^1]) < 0.01f, $"{c.Name} ends at {c.Samples[^1]}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheNatureAmbiencesLastSeveralSeconds(int id)
    {
        var c = SoundBank.Effects[id];
        Assert.InRange(c.Length, 3f, 8f);
        // Sound all the way through, not a short call padded with silence.
        int second = c.SampleRate;
        // Leaves out the first second and the last whole one, where a clip may fade. A length of
        // 5.4 s checks seconds 1, 2 and 3.
        for (int s = 1; s + 1 < (int)c.Length; s++)
            Assert.True(Rms(c.Samples, s * second, second) > 0.02, $"{c.Name} goes quiet in second {s}");
    }

    [Fact]
    public void TheMusicLoopsWithoutAJumpAtItsSeam()
    {
        var m = SoundBank.Music;
        var s = m.Samples;
        Assert.Equal(22050, m.SampleRate);
        Assert.InRange(m.Length, 20f, 40f);
        float peak = Peak(s);
        Assert.True(peak < 0.9f, $"music peaks at {peak}");

        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The step that 99% of neighbouring samples stay within; with 1000 steps it is the sorted
        // entry at index 990. The seam must be no rougher than that.
        float typical = steps[(int)(steps.Length * 0.99)];
        float seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"the loop jumps by {seam} at its seam; 99% of steps are under {typical}");

        // Playing across the seam: no fade-out to silence and back either.
        int half = m.SampleRate / 2;
        Assert.True(Rms(s, s.Length - half, half) > 0.02, "the tune fades out before the loop point");
        Assert.True(Rms(s, 0, half) > 0.02, "the tune starts from silence after the loop point");
    }
}
