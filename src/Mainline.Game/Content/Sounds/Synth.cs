using System.Runtime.CompilerServices;

namespace Mainline.Game.Content.Sounds;

/// <summary>
/// The few building blocks every synthesised clip is made of: a table sine, stateless (index-hashed)
/// noise, a seeded random generator, biquad filters and note helpers. Loops are made periodic by
/// construction: every tone has a whole number of cycles per loop (<see cref="LoopFrequency"/>),
/// noise is a function of the wrapped sample index, and filters are warmed up on the loop's tail.
/// </summary>
internal static class Synth
{
    const int TableSize = 4096;
    static readonly float[] sine = BuildSine();

    static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in cycles (any real value).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double cycles)
    {
        double p = cycles - Math.Floor(cycles);
        double x = p * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        return sine[i] + (sine[i + 1] - sine[i]) * f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cos(double cycles) => Sin(cycles + 0.25);

    /// <summary>The nearest frequency with a whole number (at least one) of cycles in the loop.</summary>
    public static double LoopFrequency(double hz, int loopSamples, int rate) =>
        Math.Max(1.0, Math.Round(hz * loopSamples / rate)) * rate / loopSamples;

    /// <summary>White noise in [-1, 1) that depends only on the sample index and the seed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Noise(int index, uint seed)
    {
        uint h = (uint)index * 0x9E3779B1u ^ seed * 0x85EBCA77u;
        h ^= h >> 16; h *= 0x85EBCA6Bu;
        h ^= h >> 13; h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return (h >> 8) * (1f / 8388608f) - 1f;
    }

    public static int Wrap(int i, int n) { i %= n; return i < 0 ? i + n : i; }

    /// <summary>Frequency of a MIDI note number (60 = middle C, 69 = A 440 Hz).</summary>
    public static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    public static float Smooth01(float x) { x = Math.Clamp(x, 0f, 1f); return x * x * (3f - 2f * x); }

    /// <summary>Adds <paramref name="amount"/> to a buffer slot, wrapping the index around a loop.</summary>
    public static void AddWrapped(Span<float> buf, int i, float amount) => buf[Wrap(i, buf.Length)] += amount;
}

/// <summary>Seeded xorshift generator for the choices a recipe makes (times, pitches).</summary>
internal struct Rng(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return state = x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);
    public float Range(float min, float max) => min + (max - min) * Next();
    public int Range(int min, int maxExclusive) => min + (int)(Next() * (maxExclusive - min));
}

/// <summary>Second-order filter (transposed direct form II) with the usual audio designs.</summary>
internal struct Biquad
{
    float b0, b1, b2, a1, a2, z1, z2;

    public static Biquad BandPass(double hz, double q, int rate) { var f = new Biquad(); f.SetBandPass(hz, q, rate); return f; }
    public static Biquad LowPass(double hz, double q, int rate) { var f = new Biquad(); f.SetLowPass(hz, q, rate); return f; }
    public static Biquad HighPass(double hz, double q, int rate) { var f = new Biquad(); f.SetHighPass(hz, q, rate); return f; }

    /// <summary>Band-pass with unit gain at the centre; keeps the state so it can be swept.</summary>
    public void SetBandPass(double hz, double q, int rate)
    {
        Prepare(hz, q, rate, out double cos, out double alpha);
        double a0 = 1 + alpha;
        Set(alpha / a0, 0, -alpha / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public void SetLowPass(double hz, double q, int rate)
    {
        Prepare(hz, q, rate, out double cos, out double alpha);
        double a0 = 1 + alpha;
        Set((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public void SetHighPass(double hz, double q, int rate)
    {
        Prepare(hz, q, rate, out double cos, out double alpha);
        double a0 = 1 + alpha;
        Set((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    static void Prepare(double hz, double q, int rate, out double cos, out double alpha)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 10, rate * 0.45) / rate;
        cos = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * q);
    }

    void Set(double nb0, double nb1, double nb2, double na1, double na2)
    {
        b0 = (float)nb0; b1 = (float)nb1; b2 = (float)nb2; a1 = (float)na1; a2 = (float)na2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    /// <summary>
    /// Adds the filtered <paramref name="input"/> times <paramref name="gain"/> to <paramref name="output"/>
    /// as if the input repeated forever: the filter first runs over the input's last
    /// <paramref name="warmup"/> samples, so its state at the start matches the state at the end.
    /// </summary>
    public void AddCircular(ReadOnlySpan<float> input, Span<float> output, float gain, int warmup)
    {
        int n = input.Length;
        for (int i = Math.Max(0, n - warmup); i < n; i++) Process(input[i]);
        for (int i = 0; i < n; i++) output[i] += gain * Process(input[i]);
    }

    /// <summary>Filters a buffer in place, loop-aware as <see cref="AddCircular"/>.</summary>
    public void ApplyCircular(Span<float> buf, int warmup)
    {
        int n = buf.Length;
        for (int i = Math.Max(0, n - warmup); i < n; i++) Process(buf[i]);
        for (int i = 0; i < n; i++) buf[i] = Process(buf[i]);
    }
}
