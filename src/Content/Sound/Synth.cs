namespace Tovi.Content.Sound;

public enum Wave { Sine, Square, Saw, Triangle }

/// <summary>
/// A small deterministic synthesiser working on mono float buffers at <see cref="Rate"/> Hz:
/// oscillators with pitch curves, noise, envelopes, filters, echo and a little reverb.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public static int Len(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    // ---- sources ---------------------------------------------------------------------------

    /// <summary>An oscillator whose frequency follows <paramref name="freqAt"/> (seconds → Hz).</summary>
    public static float[] Osc(Wave wave, float seconds, Func<float, float> freqAt, float duty = 0.5f)
    {
        var buf = new float[Len(seconds)];
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            phase += freqAt(t) / Rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            buf[i] = wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Square => p < duty ? 0.8f : -0.8f,
                Wave.Saw => 2 * p - 1,
                _ => 1 - 4 * MathF.Abs(p - 0.5f),
            };
        }
        return buf;
    }

    public static float[] Osc(Wave wave, float seconds, float freq) => Osc(wave, seconds, _ => freq);

    /// <summary>A pitch slide from <paramref name="from"/> to <paramref name="to"/> Hz, exponential in pitch.</summary>
    public static float[] Sweep(Wave wave, float seconds, float from, float to)
        => Osc(wave, seconds, t => from * MathF.Pow(to / from, Math.Clamp(t / seconds, 0f, 1f)));

    /// <summary>A tone with vibrato (depth in semitones, rate in Hz).</summary>
    public static float[] Vibrato(Wave wave, float seconds, float freq, float depth, float rate)
        => Osc(wave, seconds, t => freq * MathF.Pow(2f, depth * MathF.Sin(2 * MathF.PI * rate * t) / 12f));

    /// <summary>White noise from a fixed seed, so every build sounds the same.</summary>
    public static float[] Noise(float seconds, uint seed)
    {
        var buf = new float[Len(seconds)];
        uint s = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < buf.Length; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            buf[i] = (s / (float)uint.MaxValue) * 2 - 1;
        }
        return buf;
    }

    // ---- shaping ---------------------------------------------------------------------------

    /// <summary>Attack, decay to the sustain level, hold, and release at the end of the buffer.</summary>
    public static float[] Adsr(this float[] buf, float attack, float decay, float sustain, float release)
    {
        int n = buf.Length, a = Len(attack), d = Len(decay), r = Math.Min(Len(release), n);
        for (int i = 0; i < n; i++)
        {
            float e = i < a ? i / (float)a
                : i < a + d ? 1 - (1 - sustain) * (i - a) / d
                : sustain;
            int fromEnd = n - i;
            if (fromEnd < r) e *= fromEnd / (float)r;
            buf[i] *= e;
        }
        return buf;
    }

    /// <summary>A quick attack and an exponential fall with time constant <paramref name="tau"/> seconds.</summary>
    public static float[] Pluck(this float[] buf, float tau, float attack = 0.004f)
    {
        int a = Len(attack);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float e = MathF.Exp(-t / tau);
            if (i < a) e *= i / (float)a;
            buf[i] *= e;
        }
        // a short fade so the cut never clicks
        int f = Math.Min(buf.Length, Len(0.01f));
        for (int i = 0; i < f; i++) buf[buf.Length - 1 - i] *= i / (float)f;
        return buf;
    }

    /// <summary>Slow amplitude wobble (tremolo).</summary>
    public static float[] Tremolo(this float[] buf, float rate, float depth)
    {
        for (int i = 0; i < buf.Length; i++)
            buf[i] *= 1 - depth * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * rate * i / Rate));
        return buf;
    }

    public static float[] Gain(this float[] buf, float g)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
        return buf;
    }

    /// <summary>Soft saturation for a warmer, louder tone.</summary>
    public static float[] Drive(this float[] buf, float amount)
    {
        float k = MathF.Tanh(amount);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * amount) / k;
        return buf;
    }

    // ---- filters ---------------------------------------------------------------------------

    public static float[] LowPass(this float[] buf, float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate), y = 0;
        for (int i = 0; i < buf.Length; i++) { y += a * (buf[i] - y); buf[i] = y; }
        return buf;
    }

    public static float[] HighPass(this float[] buf, float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate), low = 0;
        for (int i = 0; i < buf.Length; i++) { low += a * (buf[i] - low); buf[i] -= low; }
        return buf;
    }

    /// <summary>A resonant band-pass (biquad) around <paramref name="centre"/> Hz.</summary>
    public static float[] BandPass(this float[] buf, float centre, float q)
    {
        float w = 2 * MathF.PI * centre / Rate, alpha = MathF.Sin(w) / (2 * q), cos = MathF.Cos(w);
        float a0 = 1 + alpha, b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            buf[i] = y;
        }
        return buf;
    }

    // ---- space -----------------------------------------------------------------------------

    /// <summary>Repeats of the sound every <paramref name="delay"/> seconds, each <paramref name="feedback"/> as loud.</summary>
    public static float[] Echo(this float[] buf, float delay, float feedback, int repeats = 4)
    {
        int d = Len(delay);
        var outBuf = new float[buf.Length + d * repeats];
        Array.Copy(buf, outBuf, buf.Length);
        float g = 1;
        for (int k = 1; k <= repeats; k++)
        {
            g *= feedback;
            for (int i = 0; i < buf.Length; i++) outBuf[i + d * k] += buf[i] * g;
        }
        return outBuf;
    }

    /// <summary>A small room: four damped combs and two all-passes, mixed in at <paramref name="wet"/>.</summary>
    public static float[] Reverb(this float[] buf, float wet, float tail = 0.6f)
    {
        int extra = Len(tail);
        var dry = new float[buf.Length + extra];
        Array.Copy(buf, dry, buf.Length);
        var sum = new float[dry.Length];
        int[] combs = [1557, 1617, 1491, 1422];
        foreach (var len in combs)
        {
            var line = new float[len];
            int pos = 0; float store = 0;
            for (int i = 0; i < dry.Length; i++)
            {
                float y = line[pos];
                store = y * 0.7f + store * 0.3f;
                line[pos] = dry[i] + store * 0.78f;
                if (++pos == len) pos = 0;
                sum[i] += y * 0.25f;
            }
        }
        foreach (var len in new[] { 556, 441 })
        {
            var line = new float[len];
            int pos = 0;
            for (int i = 0; i < sum.Length; i++)
            {
                float b = line[pos];
                float y = -sum[i] + b;
                line[pos] = sum[i] + b * 0.5f;
                if (++pos == len) pos = 0;
                sum[i] = y;
            }
        }
        for (int i = 0; i < dry.Length; i++) dry[i] = dry[i] * (1 - wet * 0.5f) + sum[i] * wet;
        return dry;
    }

    // ---- assembly --------------------------------------------------------------------------

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> starting at <paramref name="at"/> seconds (growing it when needed).</summary>
    public static float[] Put(this float[] dst, float[] src, float at, float gain = 1)
    {
        int o = (int)MathF.Round(at * Rate);
        if (o + src.Length > dst.Length) Array.Resize(ref dst, o + src.Length);
        for (int i = 0; i < src.Length; i++) dst[o + i] += src[i] * gain;
        return dst;
    }

    public static float[] Silence(float seconds) => new float[Len(seconds)];

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(this float[] buf, float peak = 0.85f)
    {
        float max = 0;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return buf;
        return buf.Gain(peak / max);
    }

    /// <summary>Several oscillators in tune (a chord or a rich tone) summed.</summary>
    public static float[] Chord(Wave wave, float seconds, params float[] freqs)
    {
        var buf = new float[Len(seconds)];
        foreach (var f in freqs) buf = buf.Put(Osc(wave, seconds, f), 0, 1f / freqs.Length);
        return buf;
    }

    /// <summary>A note with a few overtones: a bell, a xylophone, a chime.</summary>
    public static float[] Bell(float freq, float seconds, float tau, params (float Ratio, float Gain)[] partials)
    {
        var buf = Osc(Wave.Sine, seconds, freq).Pluck(tau);
        foreach (var (ratio, gain) in partials)
            buf = buf.Put(Osc(Wave.Sine, seconds, freq * ratio).Pluck(tau * 0.5f), 0, gain);
        return buf;
    }

    /// <summary>A simple plucked string (Karplus-Strong), seeded.</summary>
    public static float[] String(float freq, float seconds, float damping, uint seed)
    {
        int period = Math.Max(2, (int)MathF.Round(Rate / freq));
        var line = Noise(period / (float)Rate + 0.001f, seed);
        var buf = new float[Len(seconds)];
        // the line is a little longer than the period, so every index below stays inside it
        int p = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            int next = p + 1 == period ? 0 : p + 1;
            float v = line[p];
            buf[i] = v;
            line[p] = damping * 0.5f * (v + line[next]);
            p = next;
        }
        return buf.Pluck(seconds * 0.6f, 0.001f);
    }
}
