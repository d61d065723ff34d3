namespace Tanglemoor.Platform.Audio;

/// <summary>One overtone of a tone: its frequency as a multiple of the tone's, and its loudness relative to the fundamental.</summary>
public readonly record struct Partial(double Ratio, double Level);

/// <summary>
/// A pitched voice of an effect. The pitch glides (exponentially) from <see cref="Frequency"/> to <see cref="EndFrequency"/>;
/// the loudness rises over <see cref="Attack"/> seconds, then falls away at <see cref="Decay"/> per second and fades to nothing at the end.
/// </summary>
public sealed record Tone(double Start, double Length, double Frequency)
{
    public double? EndFrequency { get; init; }
    public Partial[] Timbre { get; init; } = [new(1, 1)];
    public double Attack { get; init; } = 0.006;
    public double Decay { get; init; } = 6;
    public double Level { get; init; } = 1;
    /// <summary>Depth of a gentle 5.5 Hz pitch wobble, as a fraction of the pitch.</summary>
    public double Vibrato { get; init; }
}

/// <summary>A band of soft noise (a breath, a whoosh): white noise through a low-pass whose cutoff moves from one value to another.</summary>
public sealed record NoiseBand(double Start, double Length, double CutoffFrom, double CutoffTo, double Level, double Attack);

/// <summary>Everything one effect is made of; <see cref="Peak"/> is the loudest sample after rendering, as a fraction of full scale.</summary>
public sealed record EffectRecipe(double Length, double Peak, Tone[] Tones)
{
    public NoiseBand[] Noise { get; init; } = [];
}
