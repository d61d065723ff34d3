/*
 * Renders each sound effect, reads the resulting WAV bytes back and checks header, length,
 * loudness and edges. ReadPcm is the shared way in: it asserts the header fields before returning
 * samples, so a malformed file fails there and not in a later check. The comparison between
 * effects works on the raw float samples from Render instead, using Correlation.
 */
using System.Buffers.Binary;
using System.Text;
using Tanglemoor.Platform.Audio;

namespace Tanglemoor.Tests.Platform.Audio;

public sealed class EffectSynthesizerTests
{
    /// <summary>
    /// Built from the enum, so a newly added effect is put through the theories without editing
    /// them.
    /// </summary>
    public static TheoryData<SoundEffect> Effects => new(Enum.GetValues<SoundEffect>());

    /// <summary>Reads the WAV back the way a player would, checking each header field against 44.1 kHz mono 16-bit PCM.</summary>
    private static short[] ReadPcm(byte[] wav)
    {
        var s = wav.AsSpan();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(wav, 12, 4));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        var format = (Pcm: BinaryPrimitives.ReadInt16LittleEndian(s[20..]), Channels: BinaryPrimitives.ReadInt16LittleEndian(s[22..]),
            Rate: BinaryPrimitives.ReadInt32LittleEndian(s[24..]), ByteRate: BinaryPrimitives.ReadInt32LittleEndian(s[28..]),
            Align: BinaryPrimitives.ReadInt16LittleEndian(s[32..]), Bits: BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        // The fields depend on one another: align is 1 channel times 2 bytes, and byte rate is
        // 44100 times 2, or 88200.
        Assert.Equal(((short)1, (short)1, 44100, 88200, (short)2, (short)16), format);
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        // The RIFF size leaves out its first 8 bytes and the data size the whole 44-byte header.
        // Checking both against the array length rules out extra chunks or trailing bytes.
        Assert.Equal((wav.Length - 8, wav.Length - 44), (BinaryPrimitives.ReadInt32LittleEndian(s[4..]), dataBytes));
        var pcm = new short[dataBytes / 2];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]);
        return pcm;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_a_short_valid_wav_of_its_recipe_length(SoundEffect effect)
    {
        var pcm = ReadPcm(EffectSynthesizer.RenderWav(effect));
        var seconds = pcm.Length / 44100.0;

        // The rendered length has to agree with the count worked out from the recipe, and the wide
        // range then catches a recipe that is itself far too short or long.
        Assert.Equal(EffectSynthesizer.SampleCount(EffectRecipes.For(effect)), pcm.Length);
        Assert.InRange(seconds, 0.05, 1.2);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_audible_below_full_scale_and_starts_and_ends_in_silence(SoundEffect effect)
    {
        var pcm = ReadPcm(EffectSynthesizer.RenderWav(effect));
        // Widened to int first, because Math.Abs on a short of -32768 throws an overflow
        // exception.
        var peak = pcm.Max(v => Math.Abs((int)v)) / 32767.0;
        // A soft attack still rises within a few milliseconds; what must not happen is a jump at the very start or end.
        var start = pcm.Take(44).Max(v => Math.Abs((int)v)) / 32767.0; // 1 ms
        var end = pcm.TakeLast(88).Max(v => Math.Abs((int)v)) / 32767.0; // 2 ms

        Assert.True(peak is > 0.2 and < 0.9, $"{effect}: peak {peak:0.000} of full scale");
        Assert.True(start < 0.03 && end < 0.02, $"{effect}: first 1 ms reaches {start:0.0000}, last 2 ms {end:0.0000} of full scale");
        Assert.True((pcm[0], pcm[^1]) == (0, 0), $"{effect}: first sample {pcm[0]}, last {pcm[^1]}");
    }

    [Fact]
    public void The_effects_differ_from_one_another()
    {
        var rendered = Enum.GetValues<SoundEffect>().ToDictionary(e => e, EffectSynthesizer.Render);
        var alike = new List<string>();
        foreach (var (a, sa) in rendered)
            foreach (var (b, sb) in rendered)
            {
                // Skips an effect paired with itself and the mirror of a pair already compared.
                if (a >= b) continue;
                var correlation = Correlation(sa, sb);
                // Two effects are alike only if both hold: lengths within 441 samples (10 ms at
                // 44.1 kHz) and correlation above 0.5. Pairs are collected so that one failure
                // names them all.
                if (Math.Abs(sa.Length - sb.Length) < 441 && correlation > 0.5) alike.Add($"{a}~{b} ({correlation:0.00})");
            }
        Assert.True(alike.Count == 0, "too alike: " + string.Join(", ", alike));
    }

    [Fact]
    public void Rendering_again_gives_the_same_bytes()
    {
        Assert.Equal(EffectSynthesizer.RenderWav(SoundEffect.RopeRemoved), EffectSynthesizer.RenderWav(SoundEffect.RopeRemoved));
    }

    /// <summary>
    /// Half scale is 0.5 × 32767 = 16383.5, which rounds to 16384. The negative limit is -32767,
    /// not -32768, so both sides are symmetric.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 32767)]
    [InlineData(-1.5f, -32767)]
    [InlineData(0.5f, 16384)]
    public void Samples_beyond_full_scale_are_clamped_not_wrapped(float sample, short expected)
    {
        var pcm = ReadPcm(WavFile.Encode([sample], 44100));
        Assert.Equal(expected, pcm[0]);
    }

    /// <summary>
    /// Compares the overlapping part sample by sample without shifting either sound. Dividing by
    /// both energies removes loudness, and the absolute value makes an inverted copy count as
    /// alike.
    /// </summary>
    private static double Correlation(float[] a, float[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        // A silent input has zero energy, so it returns 0 here instead of dividing by zero.
        return aa == 0 || bb == 0 ? 0 : Math.Abs(ab) / Math.Sqrt(aa * bb);
    }
}
