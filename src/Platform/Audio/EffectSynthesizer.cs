namespace Tanglemoor.Platform.Audio;

/// <summary>Renders the effects of <see cref="EffectRecipes"/> into samples and WAV bytes (44.1 kHz, mono, 16-bit).</summary>
public static class EffectSynthesizer
{
    public const int SampleRate = 44100;
    /// <summary>Overtones above this are left out: they would only add harshness (and alias near Nyquist).</summary>
    private const double HighestPartialHz = 16000;
    private const double VibratoHz = 5.5;
    /// <summary>Every tone fades out over its last part, so nothing stops abruptly (an abrupt stop clicks).</summary>
    private const double ReleaseSeconds = 0.025;
    /// <summary>A last guard at the very edges of the effect, in case voices overlap the ends.</summary>
    private const double EdgeFadeSeconds = 0.004;

    public static int SampleCount(EffectRecipe recipe) => (int)Math.Round(recipe.Length * SampleRate);

    public static byte[] RenderWav(SoundEffect effect) => WavFile.Encode(Render(EffectRecipes.For(effect), (int)effect + 1), SampleRate);

    public static float[] Render(SoundEffect effect) => Render(EffectRecipes.For(effect), (int)effect + 1);

    /// <summary>Mixes the recipe's voices and scales the result so its loudest sample is the recipe's peak.</summary>
    public static float[] Render(EffectRecipe recipe, int noiseSeed)
    {
        var mix = new double[SampleCount(recipe)];
        foreach (var tone in recipe.Tones) AddTone(mix, tone);
        var noise = new NoiseSource((uint)noiseSeed);
        foreach (var band in recipe.Noise) AddNoise(mix, band, noise);
        FadeEdges(mix);

        var loudest = mix.Max(Math.Abs);
        var scale = loudest > 0 ? recipe.Peak / loudest : 0;
        return mix.Select(s => (float)(s * scale)).ToArray();
    }

    private static void AddTone(double[] mix, Tone tone)
    {
        var (first, count) = Span(mix, tone.Start, tone.Length);
        var phases = new double[tone.Timbre.Length];
        var endFrequency = tone.EndFrequency ?? tone.Frequency;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var progress = t / tone.Length;
            var frequency = tone.Frequency * Math.Pow(endFrequency / tone.Frequency, progress);
            frequency *= 1 + tone.Vibrato * Math.Sin(2 * Math.PI * VibratoHz * t);
            double sample = 0;
            for (var p = 0; p < phases.Length; p++)
            {
                var partial = tone.Timbre[p];
                var partialHz = frequency * partial.Ratio;
                if (partialHz > HighestPartialHz) continue;
                phases[p] += 2 * Math.PI * partialHz / SampleRate;
                sample += partial.Level * Math.Sin(phases[p]);
            }
            mix[first + i] += tone.Level * sample * Envelope(t, tone.Length, tone.Attack, tone.Decay);
        }
    }

    private static void AddNoise(double[] mix, NoiseBand band, NoiseSource noise)
    {
        var (first, count) = Span(mix, band.Start, band.Length);
        double lowPassed = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var cutoff = band.CutoffFrom + (band.CutoffTo - band.CutoffFrom) * (t / band.Length);
            var smoothing = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
            lowPassed += smoothing * (noise.Next() - lowPassed);
            mix[first + i] += band.Level * lowPassed * Envelope(t, band.Length, band.Attack, decay: 0);
        }
    }

    /// <summary>Raised-cosine rise, exponential fall, raised-cosine release to exactly zero at the end.</summary>
    internal static double Envelope(double t, double length, double attack, double decay)
    {
        var rise = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
        var fall = Math.Exp(-decay * Math.Max(0, t - attack));
        var release = Math.Min(ReleaseSeconds, length * 0.3);
        var left = length - t;
        var end = left < release ? 0.5 - 0.5 * Math.Cos(Math.PI * Math.Max(0, left) / release) : 1;
        return rise * fall * end;
    }

    private static (int First, int Count) Span(double[] mix, double start, double length)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = Math.Min((int)Math.Round(length * SampleRate), mix.Length - first);
        return (first, Math.Max(0, count));
    }

    private static void FadeEdges(double[] mix)
    {
        var n = Math.Min(mix.Length / 2, (int)(EdgeFadeSeconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var gain = 0.5 - 0.5 * Math.Cos(Math.PI * i / n);
            mix[i] *= gain;
            mix[mix.Length - 1 - i] *= gain;
        }
    }

    /// <summary>A small fixed-seed generator, so an effect sounds (and tests) the same on every run.</summary>
    private sealed class NoiseSource(uint seed)
    {
        private uint _state = seed * 2654435761u + 1;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
