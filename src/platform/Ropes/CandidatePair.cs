namespace Tanglemoor.Platform.Ropes;

/// <summary>A pair of segments that may touch: particle numbers in the solver of each segment's first end.</summary>
internal struct CandidatePair
{
    public int A;
    public int B;
    public int RopeA;
    public int RopeB;

    /// <summary>
    /// Squared distance of the segments' midpoints beyond which they cannot touch, from their rest lengths and
    /// radii with room for a quarter again their length in stretch: a cheap first test in every substep.
    /// </summary>
    public float Reach2;

    /// <summary>The thicker end's radius of each segment, summed: the gap is measured beyond this.</summary>
    public float Radii;
}
