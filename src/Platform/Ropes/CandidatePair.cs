namespace Tanglemoor.Platform.Ropes;

/// <summary>A pair of segments that may touch: particle numbers in the solver of each segment's first end.</summary>
internal struct CandidatePair
{
    public int A;
    public int B;
    public int RopeA;
    public int RopeB;

    /// <summary>The thicker end's radius of each segment, summed: the gap is measured beyond this.</summary>
    public float Radii;
}
