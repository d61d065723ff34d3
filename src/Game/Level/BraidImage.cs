namespace Tanglemoor.Game.Level;

/// <summary>
/// A braid told apart from every other braid of as many strands: the images of the free generators x₁…xₙ under the
/// braid's action on the free group (Artin's action, which no two braids share), each taken to 2×2 integer matrices
/// through xⱼ ↦ aʲ b a⁻ʲ with a = [[1, λ], [0, 1]] and b = [[1, 0], [λ, 1]] (a free group for λ ≥ 2, so nothing
/// is lost), counted modulo the prime 2⁶¹ − 1 for two values of λ. Two different braids give the same image only if
/// the primes divide all their differences at once: never seen, and not to be expected in any number of levels.
/// </summary>
internal sealed class BraidImage : IEquatable<BraidImage>
{
    private const ulong Prime = (1UL << 61) - 1;
    private static readonly ulong[] Lambdas = [2, 3];
    private const int PerMatrix = 4;

    // For each λ, for each strand position: a, b, c, d of the image of that position's generator.
    private readonly ulong[] _m;
    private readonly int _strands;

    private BraidImage(int strands, ulong[] m)
    {
        _strands = strands;
        _m = m;
    }

    /// <summary>The image of the braid with no crossings on <paramref name="strands"/> strands.</summary>
    public static BraidImage Identity(int strands)
    {
        var m = new ulong[Lambdas.Length * strands * PerMatrix];
        for (var l = 0; l < Lambdas.Length; l++)
        for (var j = 0; j < strands; j++)
        {
            // aʲ b a⁻ʲ with aʲ = [[1, jλ], [0, 1]]: [[1 + jλ², −j²λ³], [λ, 1 − jλ²]].
            var lam = Lambdas[l];
            var jl = Mul((ulong)(j + 1), lam);
            var jl2 = Mul(jl, lam);
            var at = (l * strands + j) * PerMatrix;
            m[at] = Add(1, jl2);
            m[at + 1] = Neg(Mul(jl, jl2));
            m[at + 2] = lam;
            m[at + 3] = Sub(1, jl2);
        }
        return new BraidImage(strands, m);
    }

    public static BraidImage Of(int strands, IEnumerable<int> word)
    {
        var image = Identity(strands);
        foreach (var g in word) image.Append(g);
        return image;
    }

    public BraidImage Clone() => new(_strands, (ulong[])_m.Clone());

    /// <summary>
    /// Appends a crossing below the rest: <paramref name="generator"/> is +(i + 1) for σᵢ (the strand at position i
    /// passes in front of the one at i + 1) or −(i + 1) for σᵢ⁻¹. σᵢ maps xᵢ ↦ xᵢ xᵢ₊₁ xᵢ⁻¹, xᵢ₊₁ ↦ xᵢ.
    /// </summary>
    public void Append(int generator)
    {
        var i = Math.Abs(generator) - 1;
        Span<ulong> result = stackalloc ulong[PerMatrix];
        for (var l = 0; l < Lambdas.Length; l++)
        {
            var p = (l * _strands + i) * PerMatrix;
            var q = p + PerMatrix;
            Span<ulong> mi = [_m[p], _m[p + 1], _m[p + 2], _m[p + 3]];
            Span<ulong> mj = [_m[q], _m[q + 1], _m[q + 2], _m[q + 3]];
            if (generator > 0)
            {
                // xᵢ ↦ Mᵢ Mᵢ₊₁ Mᵢ⁻¹, xᵢ₊₁ ↦ Mᵢ.
                Conjugate(mi, mj, result);
                Write(p, result);
                Write(q, mi);
            }
            else
            {
                // σᵢ⁻¹: xᵢ ↦ xᵢ₊₁, xᵢ₊₁ ↦ xᵢ₊₁⁻¹ xᵢ xᵢ₊₁.
                Span<ulong> inverse = [mj[3], Neg(mj[1]), Neg(mj[2]), mj[0]];
                Conjugate(inverse, mi, result);
                Write(p, mj);
                Write(q, result);
            }
        }
    }

    private void Write(int at, ReadOnlySpan<ulong> matrix) => matrix.CopyTo(_m.AsSpan(at, PerMatrix));

    // result = x y x⁻¹ for x in SL₂.
    private static void Conjugate(ReadOnlySpan<ulong> x, ReadOnlySpan<ulong> y, Span<ulong> result)
    {
        Span<ulong> xy = stackalloc ulong[PerMatrix];
        Multiply(x, y, xy);
        Span<ulong> inverse = [x[3], Neg(x[1]), Neg(x[2]), x[0]];
        Multiply(xy, inverse, result);
    }

    private static void Multiply(ReadOnlySpan<ulong> x, ReadOnlySpan<ulong> y, Span<ulong> result)
    {
        result[0] = Add(Mul(x[0], y[0]), Mul(x[1], y[2]));
        result[1] = Add(Mul(x[0], y[1]), Mul(x[1], y[3]));
        result[2] = Add(Mul(x[2], y[0]), Mul(x[3], y[2]));
        result[3] = Add(Mul(x[2], y[1]), Mul(x[3], y[3]));
    }

    private static ulong Mul(ulong a, ulong b)
    {
        var product = (UInt128)a * b;
        var folded = (ulong)(product & Prime) + (ulong)(product >> 61);
        return folded >= Prime ? folded - Prime : folded;
    }

    private static ulong Add(ulong a, ulong b)
    {
        var s = a + b;
        return s >= Prime ? s - Prime : s;
    }

    private static ulong Sub(ulong a, ulong b) => a >= b ? a - b : a + Prime - b;
    private static ulong Neg(ulong a) => a == 0 ? 0 : Prime - a;

    /// <summary>Adds the image into a hash.</summary>
    public void AddTo(ref HashCode hash)
    {
        foreach (var v in _m) hash.Add(v);
    }

    public bool Equals(BraidImage? other) => other is not null && _strands == other._strands && _m.AsSpan().SequenceEqual(other._m);
    public override bool Equals(object? obj) => Equals(obj as BraidImage);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        AddTo(ref hash);
        return hash.ToHashCode();
    }
}
