namespace Tanglemoor.Game.Level;

/// <summary>
/// What a level's ropes are, however they swing: a braid of one strand per rope, read from the rod down to the hubs.
/// The rod's turn puts half twists at the top (a half turn with direction 1 is Δ⁻¹, the right strand of each pair
/// passing in front of the left); where the ropes' straight lines cross as the level is laid out, the rope reaching
/// further sideways lies in front (<see cref="TangleLayout"/>); and every move carries an end in front of the others
/// from its hub to a free hub, adding one crossing at the bottom for each end it passes: σ (the carried strand in
/// front, moving right) left to right, σ⁻¹ right to left. A carry that goes home changes nothing.
/// <para>
/// Ropes are numbered by their start point (as <see cref="LevelMove.Rope"/>), hubs by index left to right. A rope is
/// free when its strand hangs straight past all the others (the braid is the same with the strand taken out and put
/// back straight, in front of every other or behind every other); such a rope can come away without touching another.
/// A rope left alone is always free. Braids are compared exactly (see <see cref="BraidImage"/>).
/// </para>
/// </summary>
public sealed class TangleBraid
{
    private readonly int[] _hubOf;
    private int[] _top;
    private int[] _bottom;
    private List<int> _word;
    private BraidImage _image;
    private readonly int[,] _wound;

    private TangleBraid(int[] hubOf, int hubCount, int[] top, List<int> word)
    {
        _hubOf = hubOf;
        HubCount = hubCount;
        _top = top;
        _word = word;
        _bottom = [.. top];
        _wound = new int[hubOf.Length, hubOf.Length];
        foreach (var g in word) Cross(g);
        _image = BraidImage.Of(top.Length, word);
        if (!_bottom.SequenceEqual(ByHub())) throw new InvalidOperationException("The braid does not end in the ropes' hub order.");
    }

    private TangleBraid(TangleBraid other)
    {
        _hubOf = (int[])other._hubOf.Clone();
        HubCount = other.HubCount;
        _top = other._top;
        _bottom = (int[])other._bottom.Clone();
        _word = [.. other._word];
        _image = other._image.Clone();
        _wound = (int[,])other._wound.Clone();
    }

    /// <summary>
    /// The braid of a level as it starts, once the rod has turned: ropes from the level's start points (0 to n − 1)
    /// to its hubs, in the standard layout unless told.
    /// </summary>
    /// <param name="hubCount">Hubs in play (6; 7 once the extra hub has joined).</param>
    public static TangleBraid FromLevel(LevelParameters level, int hubCount = 6, TangleLayout? layout = null)
    {
        layout ??= TangleLayout.Standard;
        var settings = level.ropeSettings;
        var n = settings.Length;
        var hubOf = new int[n];
        foreach (var s in settings)
        {
            if (s.startPointIndex < 0 || s.startPointIndex >= n) throw new ArgumentException($"Start point {s.startPointIndex} is not one of 0 to {n - 1}.", nameof(level));
            hubOf[s.startPointIndex] = s.hubIndex;
        }
        if (hubOf.Distinct().Count() != n || hubOf.Any(h => h < 0 || h >= hubCount))
            throw new ArgumentException($"The ropes' hubs ({string.Join(", ", hubOf)}) must be distinct, of 0 to {hubCount - 1}.", nameof(level));
        var halfTurns = Math.Abs(level.tieUpStrength * level.tieUpDirection);
        var turnSign = -Math.Sign(level.tieUpStrength * level.tieUpDirection);
        var word = new List<int>();
        for (var k = 0; k < halfTurns; k++) word.AddRange(HalfTwist(n, turnSign));
        word.AddRange(LaidOut(hubOf, layout));
        var top = Enumerable.Range(0, n).ToArray();
        if (halfTurns % 2 == 1) Array.Reverse(top);
        return new TangleBraid(hubOf, hubCount, top, word);
    }

    /// <summary>A tangle written out: rope r (in start order, top to bottom) in <paramref name="hubOf"/>[r], crossing as <paramref name="word"/> says (+(i + 1) for σᵢ, −(i + 1) for σᵢ⁻¹).</summary>
    internal static TangleBraid FromWord(int[] hubOf, int[] word, int hubCount = 6) =>
        new([.. hubOf], hubCount, [.. Enumerable.Range(0, hubOf.Length)], [.. word]);

    /// <summary>The half twist Δ (or Δ⁻¹ for <paramref name="sign"/> −1) of <paramref name="n"/> strands: every pair crosses once.</summary>
    public static IEnumerable<int> HalfTwist(int n, int sign)
    {
        for (var k = n - 1; k >= 1; k--)
        for (var i = 0; i < k; i++)
            yield return sign * (i + 1);
    }

    // From the start points' order to the hubs' by swapping neighbours out of order, the rope laid in front crossing in front.
    private static List<int> LaidOut(int[] hubOf, TangleLayout layout)
    {
        var n = hubOf.Length;
        var order = Enumerable.Range(0, n).ToArray();
        var word = new List<int>();
        for (var sorted = false; !sorted;)
        {
            sorted = true;
            for (var i = 0; i + 1 < n; i++)
            {
                int left = order[i], right = order[i + 1];
                if (hubOf[left] < hubOf[right]) continue;
                sorted = false;
                word.Add(layout.LaidInFront(n, left, hubOf[left], right, hubOf[right]) ? i + 1 : -(i + 1));
                (order[i], order[i + 1]) = (right, left);
            }
        }
        return word;
    }

    /// <summary>A copy that changes apart from this one.</summary>
    public TangleBraid Clone() => new(this);

    /// <summary>Ropes the level began with (in play or not).</summary>
    public int RopeCount => _hubOf.Length;

    /// <summary>Hubs in play.</summary>
    public int HubCount { get; private set; }

    /// <summary>The ropes still in play, by start point.</summary>
    public IEnumerable<int> Ropes => Enumerable.Range(0, _hubOf.Length).Where(r => _hubOf[r] >= 0);

    /// <summary>How many ropes are still in play.</summary>
    public int RopesInPlay => _top.Length;

    /// <summary>Every rope has come away.</summary>
    public bool IsCleared => _top.Length == 0;

    /// <summary>The hub of <paramref name="rope"/>, or −1 once it has come away.</summary>
    public int HubOf(int rope) => rope >= 0 && rope < _hubOf.Length ? _hubOf[rope] : -1;

    /// <summary>The hubs that hold no rope, left to right.</summary>
    public IEnumerable<int> FreeHubs => Enumerable.Range(0, HubCount).Where(h => Array.IndexOf(_hubOf, h) < 0);

    /// <summary>Crossings in the braid's word as it stands (not reduced).</summary>
    public int WordLength => _word.Count;

    /// <summary>
    /// The signed count of the crossings between two ropes (σ +1, σ⁻¹ −1): it is the same however the braid is
    /// written, so two ropes whose count is not 0 are wound round each other.
    /// </summary>
    public int Wound(int ropeA, int ropeB) => _wound[ropeA, ropeB];

    /// <summary>Another hub joins at the right end of the row (the booster's extra hub).</summary>
    public void AddHub() => HubCount++;

    /// <summary>Whether <paramref name="move"/> can be made now: its rope in play, its hub in play and free.</summary>
    public bool CanApply(LevelMove move) =>
        HubOf(move.Rope) >= 0 && move.Hub >= 0 && move.Hub < HubCount && Array.IndexOf(_hubOf, move.Hub) < 0;

    /// <summary>
    /// The move: the rope's end is carried in front of the others from its hub to the free hub, crossing each end
    /// between. Refused (false, nothing changes) when it cannot be made.
    /// </summary>
    public bool Apply(LevelMove move)
    {
        if (!CanApply(move)) return false;
        var from = _hubOf[move.Rope];
        var at = Array.IndexOf(_bottom, move.Rope);
        var passed = 0;
        foreach (var h in _hubOf)
            if (h >= 0 && h > Math.Min(from, move.Hub) && h < Math.Max(from, move.Hub)) passed++;
        for (var k = 0; k < passed; k++)
            Append(move.Hub > from ? at + k + 1 : -(at - k));
        _hubOf[move.Rope] = move.Hub;
        return true;
    }

    private void Append(int generator)
    {
        _word.Add(generator);
        _image.Append(generator);
        Cross(generator);
    }

    // Follows the crossing at the bottom: its two strands swap places and count one crossing more between them.
    private void Cross(int generator)
    {
        var i = Math.Abs(generator) - 1;
        int a = _bottom[i], b = _bottom[i + 1];
        _wound[a, b] += Math.Sign(generator);
        _wound[b, a] += Math.Sign(generator);
        (_bottom[i], _bottom[i + 1]) = (b, a);
    }

    private int[] ByHub() => [.. Enumerable.Range(0, _hubOf.Length).Where(r => _hubOf[r] >= 0).OrderBy(r => _hubOf[r])];

    /// <summary>Whether <paramref name="rope"/> can come away now: it hangs straight past every other rope.</summary>
    public bool IsFree(int rope)
    {
        if (HubOf(rope) < 0) return false;
        if (_top.Length == 1) return true;
        var t = Array.IndexOf(_top, rope);
        if (t != Array.IndexOf(_bottom, rope)) return false;
        foreach (var other in _top)
            if (_wound[rope, other] != 0) return false;
        var without = WithoutStrand(_word, t);
        return _image.Equals(BraidImage.Of(_top.Length, Straight(without, t, front: true)))
               && _image.Equals(BraidImage.Of(_top.Length, Straight(without, t, front: false)));
    }

    /// <summary>The ropes that can come away now, by start point.</summary>
    public IReadOnlyList<int> FreeRopes() => [.. Ropes.Where(IsFree)];

    /// <summary>
    /// Takes <paramref name="rope"/> out (a freed rope leaving, or one cut): its strand goes from the braid and its
    /// hub becomes free. Refused (false) for a rope not in play.
    /// </summary>
    public bool Remove(int rope)
    {
        if (HubOf(rope) < 0) return false;
        var t = Array.IndexOf(_top, rope);
        _word = WithoutStrand(_word, t);
        _top = [.. _top.Where(r => r != rope)];
        _bottom = [.. _bottom.Where(r => r != rope)];
        _hubOf[rope] = -1;
        _image = BraidImage.Of(_top.Length, _word);
        return true;
    }

    /// <summary>
    /// Takes away every rope that is free, again until none is (the last rope left is free): what the game does after
    /// each move. Returns the ropes taken, in order.
    /// </summary>
    public IReadOnlyList<int> RemoveFreeRopes()
    {
        var taken = new List<int>();
        for (var free = FreeRopes(); free.Count > 0; free = FreeRopes())
            foreach (var rope in free)
                if (Remove(rope)) taken.Add(rope);
        return taken;
    }

    // The word with the strand that starts at top position t taken out: its crossings go, the strands right of it close up.
    private static List<int> WithoutStrand(List<int> word, int t)
    {
        var result = new List<int>(word.Count);
        var pos = t;
        foreach (var g in word)
        {
            var i = Math.Abs(g) - 1;
            if (i == pos || i + 1 == pos)
            {
                pos = i == pos ? i + 1 : i;
                continue;
            }
            result.Add(i + 1 < pos ? g : g - Math.Sign(g));
        }
        return result;
    }

    // The word with a straight strand put in at position t, passing every crossing over its place in front of it (or behind).
    private static IEnumerable<int> Straight(List<int> word, int t, bool front)
    {
        foreach (var g in word)
        {
            var i = Math.Abs(g) - 1;
            if (i + 1 < t) yield return g;
            else if (i >= t) yield return g + Math.Sign(g);
            else
            {
                // The crossing of positions t − 1 and t + 1 about the straight strand at t.
                var around = front ? -(t + 1) : t + 1;
                yield return around;
                yield return g;
                yield return -around;
            }
        }
    }

    /// <summary>The state exactly: which rope is in which hub, and the braid. Equal keys are the same tangle.</summary>
    public TangleKey Key => new([.. _hubOf, HubCount], _image);

    public override string ToString() =>
        $"ropes {string.Join(" ", Enumerable.Range(0, _hubOf.Length).Select(r => _hubOf[r] < 0 ? $"{r}:gone" : $"{r}:hub {_hubOf[r]}"))}; " +
        $"word {string.Join(" ", _word.Select(g => g > 0 ? $"s{g}" : $"S{-g}"))}";
}

/// <summary>A tangle's exact state, for telling states apart (a search's visited set).</summary>
public sealed class TangleKey : IEquatable<TangleKey>
{
    private readonly int[] _hubs;
    private readonly BraidImage _image;
    private readonly int _hash;

    internal TangleKey(int[] hubs, BraidImage image)
    {
        _hubs = hubs;
        _image = image.Clone();
        var hash = new HashCode();
        foreach (var h in hubs) hash.Add(h);
        _image.AddTo(ref hash);
        _hash = hash.ToHashCode();
    }

    public bool Equals(TangleKey? other) => other is not null && _hash == other._hash && _hubs.AsSpan().SequenceEqual(other._hubs) && _image.Equals(other._image);
    public override bool Equals(object? obj) => Equals(obj as TangleKey);
    public override int GetHashCode() => _hash;
}
