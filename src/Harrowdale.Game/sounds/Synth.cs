namespace Harrowdale.Sounds;

/// <summary>Deterministic white noise: the same seed always gives the same hiss, so every build of the bank matches.</summary>
internal struct NoiseSource
{
    uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>−1 to 1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>min to max.</summary>
    public double Range(double min, double max) => min + (max - min) * (Next() * 0.5 + 0.5);
}

internal enum FilterMode { Low, Band, High }

/// <summary>
/// Trapezoidal state-variable filter. Its cutoff may move every few samples without blowing up,
/// which the swishes, formants and trickles rely on.
/// </summary>
internal struct Svf
{
    double _ic1, _ic2, _a1, _a2, _a3, _k;

    public void Set(double cutoffHz, double q)
    {
        cutoffHz = Math.Clamp(cutoffHz, 10.0, Synth.Rate * 0.45);
        double g = Math.Tan(Math.PI * cutoffHz / Synth.Rate);
        _k = 1.0 / Math.Max(0.05, q);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double Process(double x, FilterMode mode)
    {
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return mode switch
        {
            FilterMode.Low => v2,
            FilterMode.Band => v1,
            _ => x - _k * v1 - v2,
        };
    }
}

/// <summary>One partial of an additive note: frequency ratio, level and exponential decay rate (1/s, 0 = held).</summary>
internal readonly record struct Partial(double Ratio, float Amp, double Decay = 0);

/// <summary>A resonance of a voiced call, moving from one frequency to another over the call.</summary>
internal readonly record struct Formant(double From, double To, double Q, float Gain);

/// <summary>
/// The small synthesiser behind the game's sounds: oscillators, filtered noise, formant voices,
/// envelopes. Everything writes into mono float buffers at <see cref="Rate"/> and is deterministic.
/// </summary>
internal static class Synth
{
    public const int Rate = 22050;
    const int TableSize = 4096;
    static readonly float[] Table = BuildTable();

    static float[] BuildTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in cycles.</summary>
    public static float Sine(double phase)
    {
        phase -= Math.Floor(phase);
        double idx = phase * TableSize;
        int i = (int)idx;
        float f = (float)(idx - i);
        return Table[i] + (Table[i + 1] - Table[i]) * f;
    }

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Linear rise over attack, flat, linear fall over release; t in seconds within dur.</summary>
    public static double Ar(double t, double dur, double attack, double release)
    {
        if (t < 0 || t > dur) return 0;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Min(1, (dur - t) / release) : 1;
        return Math.Min(a, r);
    }

    /// <summary>Instant-ish rise then exponential decay, closed at dur.</summary>
    public static double Perc(double t, double dur, double decay, double attack = 0.002)
    {
        if (t < 0 || t > dur) return 0;
        double a = Math.Min(1, t / attack);
        double tail = Math.Min(1, (dur - t) / Math.Min(0.01, dur * 0.5));
        return a * Math.Exp(-decay * t) * tail;
    }

    /// <summary>Frequency gliding exponentially from f0 to f1 over dur.</summary>
    public static double Glide(double t, double dur, double f0, double f1) => f0 * Math.Pow(f1 / f0, Math.Clamp(t / dur, 0, 1));

    /// <summary>
    /// An additive note: partials share one fundamental (with optional vibrato) and each decays at its
    /// own rate; the whole note rises over attack and closes over release. With wrap, samples past
    /// the end of the buffer come back in at its start, so a looping track joins without a seam.
    /// </summary>
    public static void Note(float[] buf, double start, double dur, double freq, float amp, ReadOnlySpan<Partial> partials,
        double attack, double release, double vibratoHz = 0, double vibratoDepth = 0, bool wrap = false)
    {
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        if (n <= 0 || buf.Length == 0) return;
        if (wrap) s0 = ((s0 % buf.Length) + buf.Length) % buf.Length;
        double attackN = Math.Max(1, attack * Rate), releaseN = Math.Max(1, release * Rate);
        double[]? vibratoPhase = null;
        for (int p = 0; p < partials.Length; p++)
        {
            double pf = freq * partials[p].Ratio;
            if (pf >= Rate * 0.48) continue;
            double level = amp * partials[p].Amp;
            double decay = Math.Exp(-partials[p].Decay / Rate);
            // Once a decaying partial is 80 dB under the note it is inaudible; stop there.
            double floor = partials[p].Decay > 0 ? amp * 1e-4 : 0;
            int idx = s0;
            if (vibratoDepth <= 0)
            {
                // A rotating phasor: two multiplies a sample instead of a sine.
                double w = 2 * Math.PI * pf / Rate, cr = Math.Cos(w), sr = Math.Sin(w);
                double c = 1, s = 0;
                double invA = 1 / attackN, invR = 1 / releaseN;
                int len = buf.Length;
                for (int i = 0; i < n; i++)
                {
                    double e = i * invA, r = (n - i) * invR;
                    if (r < e) e = r;
                    if (e > 1) e = 1;
                    if (idx >= 0) buf[idx] += (float)(level * e * s);
                    double c2 = c * cr - s * sr;
                    s = c * sr + s * cr;
                    c = c2;
                    level *= decay;
                    if (level < floor) break;
                    if (++idx == len) { if (!wrap) break; idx = 0; }
                }
            }
            else
            {
                vibratoPhase ??= VibratoPhase(n, freq, vibratoHz, vibratoDepth);
                double ratio = partials[p].Ratio;
                for (int i = 0; i < n; i++)
                {
                    if (idx >= 0) buf[idx] += (float)(level * Envelope(i, n, attackN, releaseN) * Sine(vibratoPhase[i] * ratio));
                    level *= decay;
                    if (level < floor) break;
                    if (++idx == buf.Length) { if (!wrap) break; idx = 0; }
                }
            }
        }
    }

    // Phase (in cycles) of a fundamental with vibrato that fades in over its first quarter second.
    static double[] VibratoPhase(int n, double freq, double vibratoHz, double depth)
    {
        var ph = new double[n];
        double phase = 0, dt = 1.0 / Rate;
        for (int i = 0; i < n; i++)
        {
            ph[i] = phase;
            double t = i * dt;
            phase += freq * (1 + depth * Math.Min(1, t / 0.25) * Sine(vibratoHz * t)) * dt;
        }
        return ph;
    }

    static double Envelope(int i, int n, double attackN, double releaseN)
    {
        double a = i / attackN, r = (n - i) / releaseN;
        double e = a < r ? a : r;
        return e < 1 ? e : 1;
    }

    /// <summary>A sine (with optional harmonics) whose frequency and level follow functions of local time.</summary>
    public static void Tone(float[] buf, double start, double dur, Func<double, double> freq, Func<double, double> env, float amp,
        params float[] harmonics)
    {
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        double phase = 0, dt = 1.0 / Rate;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i * dt;
            double f = freq(t);
            double v = Sine(phase);
            for (int h = 0; h < harmonics.Length; h++)
                if (f * (h + 2) < Rate * 0.48) v += harmonics[h] * Sine(phase * (h + 2));
            if (s0 + i >= 0) buf[s0 + i] += (float)(amp * env(t) * v);
            phase += f * dt;
            if (phase > 1e6) phase -= Math.Floor(phase);
        }
    }

    /// <summary>Inharmonic struck partials (bells, coins, wood): each partial a decaying sine.</summary>
    public static void Strike(float[] buf, double start, double freq, float amp, ReadOnlySpan<Partial> partials, double length)
        => Note(buf, start, length, freq, amp, partials, 0.0015, Math.Min(0.02, length * 0.3));

    /// <summary>Noise through a moving state-variable filter, shaped by an envelope.</summary>
    public static void Noise(float[] buf, double start, double dur, Func<double, double> env, Func<double, double> cutoff, double q,
        FilterMode mode, float amp, uint seed)
    {
        var noise = new NoiseSource(seed);
        var f = new Svf();
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        double dt = 1.0 / Rate;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i * dt;
            if ((i & 7) == 0) f.Set(cutoff(t), q);
            double y = f.Process(noise.Next(), mode);
            if (s0 + i >= 0) buf[s0 + i] += (float)(amp * env(t) * y);
        }
    }

    /// <summary>
    /// A voiced call: a band-limited sawtooth (the throat) through parallel resonances (the mouth),
    /// with pitch and level following functions of time and a little breath noise. The formants move
    /// from their start to their end frequencies as morph(t) goes from 0 to 1.
    /// </summary>
    public static void Voice(float[] buf, double start, double dur, Func<double, double> f0, Func<double, double> env,
        Formant[] formants, float amp, uint seed, float breath = 0.05f, Func<double, double>? morph = null)
    {
        var noise = new NoiseSource(seed);
        var filters = new Svf[formants.Length];
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        double phase = 0, dt = 1.0 / Rate;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i * dt;
            double f = f0(t);
            double inc = f * dt;
            phase += inc;
            if (phase >= 1) phase -= 1;
            // Sawtooth with a polyBLEP step correction, so high calls do not fizz with aliasing.
            double saw = 2 * phase - 1 - PolyBlep(phase, inc);
            double src = saw + breath * noise.Next();
            if ((i & 7) == 0)
            {
                double m = morph != null ? Math.Clamp(morph(t), 0, 1) : t / dur;
                for (int k = 0; k < formants.Length; k++)
                    filters[k].Set(formants[k].From + (formants[k].To - formants[k].From) * m, formants[k].Q);
            }
            double y = 0;
            for (int k = 0; k < formants.Length; k++) y += formants[k].Gain * filters[k].Process(src, FilterMode.Band);
            if (s0 + i >= 0) buf[s0 + i] += (float)(amp * env(t) * y);
        }
    }

    static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>Short linear fades at both ends so a clip never starts or stops with a click.</summary>
    public static void FadeEdges(float[] buf, double fadeIn, double fadeOut)
    {
        int a = Math.Min(buf.Length, (int)(fadeIn * Rate));
        for (int i = 0; i < a; i++) buf[i] *= (float)i / a;
        int b = Math.Min(buf.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>Scales the clip so its loudest sample sits at peak.</summary>
    public static void Normalise(float[] buf, float peak)
    {
        float max = 0;
        for (int i = 0; i < buf.Length; i++) max = Math.Max(max, Math.Abs(buf[i]));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>A soft feedback echo that treats the buffer as a ring, so a loop keeps its seam clean.</summary>
    public static void RingEcho(float[] buf, double delaySeconds, float feedback, float wet)
    {
        int d = (int)(delaySeconds * Rate);
        int n = buf.Length;
        if (d <= 0 || d >= n) return;
        var echo = new float[n];
        // Two laps: the first fills the delay line from the end of the loop, the second is kept.
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0) j += n;
                echo[i] = buf[j] + feedback * echo[j];
            }
        for (int i = 0; i < n; i++) buf[i] += wet * echo[i];
    }
}
