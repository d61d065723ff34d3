namespace Tanglemoor.Platform.Audio;

/// <summary>
/// What each effect sounds like. They differ in pitch, timbre and rhythm so a player can tell them apart
/// without looking: a rising pluck for picking up, a falling one for setting down, a rushing sweep for a freed rope,
/// a wooden tick for buttons, a two-note bell for coins, a jingle for keys, a rising fanfare and a falling sigh; a rope that comes free is a bright upward strum over a soft glow.
/// </summary>
public static class EffectRecipes
{
    /// <summary>
    /// Equal temperament: twelve semitones double the frequency, so Note(3) is 440 * 2^0.25, about
    /// 523 Hz, and Note(-9) about 262 Hz. Dividing by 12.0 keeps the fraction; integer division
    /// would collapse the steps to whole octaves.
    /// </summary>
    private static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    public static EffectRecipe For(SoundEffect effect) => effect switch
    {
        SoundEffect.RopeUp => new(0.16, 0.5,
        [
            new Tone(0, 0.16, 520) { EndFrequency = 780, Timbre = Timbres.Pluck, Attack = 0.008, Decay = 14 },
        ]),
        SoundEffect.RopeDown => new(0.18, 0.5,
        [
            new Tone(0, 0.18, 600) { EndFrequency = 360, Timbre = Timbres.Pluck, Attack = 0.006, Decay = 16 },
            new Tone(0, 0.12, 180) { Timbre = Timbres.Pure, Attack = 0.004, Decay = 30, Level = 0.5 },
        ]),
        SoundEffect.RopeRemoved => new(0.5, 0.55,
        [
            new Tone(0, 0.45, 300) { EndFrequency = 1200, Timbre = Timbres.Flute, Attack = 0.06, Decay = 3 },
            new Tone(0.32, 0.18, Note(15)) { Timbre = Timbres.Bell, Attack = 0.004, Decay = 14, Level = 0.45 },
        ])
        {
            Noise = [new NoiseBand(0, 0.4, 600, 4000, 0.35, 0.1)],
        },
        SoundEffect.ButtonClick => new(0.06, 0.35,
        [
            new Tone(0, 0.06, 1150) { Timbre = Timbres.Wood, Attack = 0.004, Decay = 60 },
        ]),
        SoundEffect.Coin => new(0.38, 0.5,
        [
            new Tone(0, 0.09, Note(14)) { Timbre = Timbres.Bell, Attack = 0.004, Decay = 12 },
            new Tone(0.07, 0.31, Note(19)) { Timbre = Timbres.Bell, Attack = 0.004, Decay = 9 },
        ]),
        SoundEffect.Key => new(0.42, 0.45,
        [
            new Tone(0, 0.14, Note(20)) { Timbre = Timbres.Metal, Attack = 0.004, Decay = 22 },
            new Tone(0.09, 0.14, Note(24)) { Timbre = Timbres.Metal, Attack = 0.004, Decay = 22 },
            new Tone(0.18, 0.24, Note(27)) { Timbre = Timbres.Metal, Attack = 0.004, Decay = 14 },
        ]),
        SoundEffect.Win => new(1.1, 0.6,
        [
            new Tone(0, 0.3, Note(3)) { Timbre = Timbres.Warm, Attack = 0.01, Decay = 5 },
            new Tone(0.12, 0.3, Note(7)) { Timbre = Timbres.Warm, Attack = 0.01, Decay = 5 },
            new Tone(0.24, 0.3, Note(10)) { Timbre = Timbres.Warm, Attack = 0.01, Decay = 5 },
            new Tone(0.36, 0.74, Note(15)) { Timbre = Timbres.Warm, Attack = 0.012, Decay = 2.5, Vibrato = 0.004 },
            new Tone(0.36, 0.74, Note(10)) { Timbre = Timbres.Flute, Attack = 0.03, Decay = 2.5, Level = 0.45 },
        ]),
        SoundEffect.Lose => new(0.95, 0.5,
        [
            new Tone(0, 0.3, Note(-2)) { Timbre = Timbres.Flute, Attack = 0.02, Decay = 3 },
            new Tone(0.26, 0.3, Note(-6)) { Timbre = Timbres.Flute, Attack = 0.02, Decay = 3 },
            new Tone(0.52, 0.43, Note(-9)) { EndFrequency = Note(-10), Timbre = Timbres.Flute, Attack = 0.02, Decay = 2.5, Vibrato = 0.008 },
        ]),
        SoundEffect.HubAdded => new(0.42, 0.5,
        [
            new Tone(0, 0.42, Note(0) * 0.9) { EndFrequency = Note(0), Timbre = Timbres.Pluck, Attack = 0.02, Decay = 6 },
            new Tone(0, 0.42, Note(7) * 0.9) { EndFrequency = Note(7), Timbre = Timbres.Flute, Attack = 0.02, Decay = 6, Level = 0.6 },
            new Tone(0.05, 0.2, 140) { Timbre = Timbres.Pure, Attack = 0.005, Decay = 20, Level = 0.5 },
        ]),
        // A major triad strummed upwards (C, E, G, C an octave up), over a breathy swell that rises with it.
        SoundEffect.RopeFreed => new(0.42, 0.55,
        [
            new Tone(0, 0.3, Note(3)) { Timbre = Timbres.Pluck, Attack = 0.003, Decay = 9, Level = 0.7 },
            new Tone(0.04, 0.3, Note(7)) { Timbre = Timbres.Pluck, Attack = 0.003, Decay = 9, Level = 0.75 },
            new Tone(0.08, 0.3, Note(10)) { Timbre = Timbres.Pluck, Attack = 0.003, Decay = 9, Level = 0.8 },
            new Tone(0.12, 0.3, Note(15)) { Timbre = Timbres.Bell, Attack = 0.003, Decay = 8 },
            new Tone(0, 0.4, Note(15)) { EndFrequency = Note(22), Timbre = Timbres.Flute, Attack = 0.08, Decay = 5, Level = 0.25 },
        ]),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, null),
    };
}
