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

    /// <summary>
    /// Gap between the capsules when last measured, never more than the true one, and the smaller odometer of
    /// each segment's two ends then: until the ends' odometers have run on by the gap between them, the pair
    /// cannot touch and is not looked at.
    /// </summary>
    public float Gap;
    public float SeenA;
    public float SeenB;
}
